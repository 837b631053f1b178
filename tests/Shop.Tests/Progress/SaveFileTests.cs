/*
 * Checks that player progress survives being written to disk and read back by a starting game.
 * Most tests put a save into a temporary folder, start a GameFixture on it, step to the lobby and
 * compare the live values with what the file held, or do the reverse and decode the file the game
 * wrote. The file is JSON of a SavedData record passed through LoadSave.EncryptDecrypt, which both
 * scrambles and unscrambles. Live state is spread over the fixture's Values and the statics Daily
 * and LoginSteps, and statics outlive a fixture, so a restart within one test proves nothing about
 * them unless they are cleared first. The remaining tests pin the key order, the start values and
 * the scrambling itself.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Progress;

public class SaveFileTests
{
    /// <summary>
    /// Only makes up a path and creates nothing, so a test that writes there with File directly
    /// must create the folder first.
    /// </summary>
    static string NewDir() => Path.Combine(Path.GetTempPath(), "fb-save-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The seconds are fixed at 7, so a load that drops them shows up in the comparison. The "o"
    /// format keeps full precision and, for a local time, the offset.
    /// </summary>
    static string Date(int y, int mo, int d, int h, int mi) => new DateTime(y, mo, d, h, mi, 7, DateTimeKind.Local).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts a save in place before any game runs. DataFolder.Use must come first, because
    /// WriteAllText gets only a file name and the folder chosen here decides where it lands.
    /// </summary>
    static void Write(string dir, SavedData data)
    {
        DataFolder.Use(dir);
        DataFolder.WriteAllText(LoadSave.FileName, LoadSave.EncryptDecrypt(JsonSerializer.Serialize(data, LoadSave.Json)));
    }

    /// <summary>
    /// Reads by full path rather than through DataFolder, so it shows what is really on the disk.
    /// The call that scrambled the text also restores it.
    /// </summary>
    static string ReadJson(string dir) => LoadSave.EncryptDecrypt(File.ReadAllText(Path.Combine(dir, LoadSave.FileName)));

    /// <summary>A game well under way: every key holds a value of its own.</summary>
    static SavedData Progressed() => new()
    {
        version = "5", firstStart = false,
        mainLevel = 7, standardLevelNumber = 6, bossLevelNumber = 1, numberOfLoops = 3, stageLevel = 2,
        coins = 1234, coinsForLevel = 45, coinsIncrement = 99,
        fillBoxNumber = 2, fillBoxFilled = 3, lastFillPercent = 60, keys = 2, getKeyOnLevel = 8, deathOnOneLevel = 4,
        lastGunPrice = 5, lastBulletPrice = 6, firstChestBox = false, isSoundOn = false, isVibroOn = true,
        epicGunsQueue = [4, 6, 7], epicBulletsQueue = [8], legendaryGunsQueue = [3, 0], legendaryBulletsQueue = [],
        classicGunsList = ["Cannon_classic_1", "Cannon_classic_4"], activeClassicGun = "Cannon_classic_4",
        epicGunsList = ["Cannon_epic_3"], activeEpicGun = "Cannon_epic_3",
        legendaryGunsList = ["Cannon_legendary_2", "Cannon_legendary_6"], activeLegendaryGun = "",
        classicBulletsList = ["Rocket_classic_1", "Rocket_classic_9"], activeClassicBullet = "Rocket_classic_9",
        epicBulletsList = [], activeEpicBullet = "",
        legendaryBulletsList = ["Rocket_legendary_1"], activeLegendaryBullet = "",
        dayNumber = 17, killedEnemies = 21, passedLevels = 3, itemsPurchased = 2, moneyEarned = 310,
        initQuestsForDay = 16, todayPrizeReceived = true, questDay = 4, firstQuestLowTime = Date(2024, 3, 5, 22, 15),
        quest1Type = 1, quest1id = 11, quest1valueToReach = 30, quest1prize = 150, quest1claimed = true,
        quest2Type = 2, quest2id = 12, quest2valueToReach = 5, quest2prize = 200, quest2claimed = false,
        quest3Type = 3, quest3id = 13, quest3valueToReach = 1000, quest3prize = 250, quest3claimed = true,
        moneyPercent = 130, powerPercent = 120, moneyUpgradePrice = 250, powerUpgradePrice = 175, notEnoughMoneyCount = 2,
        moneyUpgradeLevel = 3, powerUpgradelevel = 2, wasShowmRateUs = true, whenToShowRateUs = 12,
        firstDay = Date(2024, 3, 1, 9, 0), secondDay = Date(2024, 3, 2, 9, 0), thirdDay = DateTime.MinValue.ToString("o", CultureInfo.InvariantCulture),
        dayOnePrizeRecieved = true, dayTwoPrizeRecieved = false, dayThreePrizeRecieved = true,
        dayOnePrizeShown = true, dayTwoPrizeShown = true, dayThreePrizeShown = false,
    };

    [Fact]
    public void Every_key_comes_back_after_a_restart_and_is_written_again_unchanged()
    {
        var dir = NewDir();
        // Kept in a variable because the same record is first the input and later, with one field
        // changed, the expected output.
        var file = Progressed();
        Write(dir, file);
        // The day the quests were made on, so they and their counters are today's.
        using var clock = new Floorbreaker.Tests.Meta.DailyTestClock(new DateTime(2024, 3, 17, 10, 0, 0));
        using (var game = new GameFixture(dataDir: dir))
        {
            TestShopItems.Register();
            game.WaitForLobby();
            var v = game.Values;
            Assert.Equal((7, 6, 1, 3, 2, 1234), (v.mainLevel, v.standardLevelNumber, v.bossLevelNumber, v.numberOfLoops, v.stageLevel, v.coins));
            // The file keeps the base coins; the live amount is derived again: 130 % of 45 = 58.5, to even 58.
            Assert.Equal((45, 58), (v.stableCoinsForLevel, v.coinsForLevel));
            Assert.Equal([4, 6, 7], v.epicGunsQueue);
            // The day counters are loaded into the static Daily, not into Values. dayNumber 17 in
            // the file matches the clock's 17 March; on another day the counters would not count
            // as today's.
            Assert.Equal((21, 3, 2, 310, 17), (Daily.killedEnemies, Daily.passedLevels, Daily.itemsPurchased, Daily.moneyEarned, Daily.todayNumber));
            // The list counts from zero, so index 1 is the file's quest2: type 2 comes back as
            // Buy, with id 12, target 5, prize 200 and not claimed.
            var quest = Daily.questsToDo[1];
            Assert.Equal((QuestType.Buy, 12, 5, 200, false), (quest.questType, quest.questId, quest.valueToReach, quest.prize, quest.claimed));
            Assert.Equal(DateTime.MinValue, LoginSteps.thirdDay);
            // DateTime equality compares ticks and ignores the kind, so the expected value needs
            // no DateTimeKind. The 7 is the seconds that Date puts in.
            Assert.Equal(new DateTime(2024, 3, 1, 9, 0, 7), LoginSteps.firstDay);

            // The third Special gun is owned and equipped; an item the file doesn't name is not owned.
            var epic3 = LoadSave.ItemOf(v.epicGunsList[2]);
            Assert.True(epic3.itemOpen && epic3.itemActive);
            Assert.False(LoadSave.ItemOf(v.epicGunsList[0]).itemOpen);
            // Index 1 is Cannon_legendary_2. It is in the owned list but is not named as the
            // active gun, so owned and equipped must be restored separately.
            var legendary2 = LoadSave.ItemOf(v.legendaryGunsList[1]);
            Assert.True(legendary2.itemOpen && !legendary2.itemActive);
            // Two guns are marked equipped; walked number by number, Standard 4 comes after Special 3 and stays on the rig.
            var player = game.Gm.player!.GetComponent<Player>()!;
            Assert.Equal("Cannon_classic_4_L", player.leftCannon!.Name);
            Assert.Equal("Rocket_classic_9", player.rocketPrefab!.Name);

            // Saving twice without playing on must give the same text. A value that was converted
            // on load and not converted back would drift with each save.
            game.Gm.loadSave!.SaveGame();
            var once = ReadJson(dir);
            game.Gm.loadSave!.SaveGame();
            Assert.Equal(once, ReadJson(dir));

            file.coinsIncrement = 5; // never copied: always the record's own value
            // The file as the format is written down: every field by its name, text unescaped.
            var format = new JsonSerializerOptions { IncludeFields = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
            // Comparing whole texts checks every field and their order at once, with options built
            // here so a change to LoadSave.Json can't hide itself. It also proves that
            // coinsForLevel goes out as the base 45: if the live 58 were saved, the next load
            // would take 130 % of it and reach 75.
            Assert.Equal(JsonSerializer.Serialize(file, format), once);
            Assert.Contains("\"mainLevel\":7,", once);
            Assert.Contains("\"activeClassicGun\":\"Cannon_classic_4\"", once);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_won_level_and_a_taken_key_survive_a_restart_of_the_app_with_the_day_counters()
    {
        var dir = NewDir();
        int kills;
        using (var game = new GameFixture(dataDir: dir))
        {
            game.WaitForLobby();
            // Read before KillAll, since this is the number the day's kill counter must show after
            // the restart.
            kills = game.Gm.badMan;
            game.FirstTouch();
            game.KillAll();
            // Waiting for the lobby again lets the win be paid out and recorded before the key is
            // added.
            game.WaitForLobby();
            game.Gm.AddNewKey(); // saved at once; the level itself is left unfinished
        }
        // Nothing carried over in memory: what comes back comes from the file.
        Daily.killedEnemies = Daily.passedLevels = 0;
        using (var again = new GameFixture(dataDir: dir))
        {
            again.WaitForLobby();
            var v = again.Values;
            // One win in a new game: 0 coins plus the first level's 10 gives 10, and the next
            // level's reward rises by the increment of 5 to 15.
            Assert.Equal((1, 1, 10, 15), (v.mainLevel, v.stageLevel, v.coins, v.coinsForLevel));
            Assert.Equal((1, 2), (v.keys, v.getKeyOnLevel));
            Assert.Equal((kills, 1), (Daily.killedEnemies, Daily.passedLevels));
            // A start that finds a save reports a session, where a new game reports
            // ApplicationInstalled. It is second from the end because one more event has followed
            // it by the time the lobby is up.
            Assert.Equal("ApplicationSession", again.AnalyticsEvents()[^2]);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Written out by hand instead of being taken from the record, so a rename or a move in the
    /// code fails here. The odd spellings, such as powerUpgradelevel and wasShowmRateUs, are the
    /// real keys: with one corrected, the old name in existing saves would be ignored and its value
    /// lost.
    /// </summary>
    static readonly string[] KeysInFileOrder =
    [
        "version", "firstStart", "mainLevel", "standardLevelNumber", "bossLevelNumber", "numberOfLoops", "stageLevel", "coins",
        "coinsForLevel", "coinsIncrement", "fillBoxNumber", "fillBoxFilled", "lastFillPercent", "keys", "getKeyOnLevel",
        "deathOnOneLevel", "lastGunPrice", "lastBulletPrice", "firstChestBox", "isSoundOn", "isVibroOn",
        "epicGunsQueue", "epicBulletsQueue", "legendaryGunsQueue", "legendaryBulletsQueue",
        "classicGunsList", "activeClassicGun", "epicGunsList", "activeEpicGun", "legendaryGunsList", "activeLegendaryGun",
        "classicBulletsList", "activeClassicBullet", "epicBulletsList", "activeEpicBullet", "legendaryBulletsList", "activeLegendaryBullet",
        "dayNumber", "killedEnemies", "passedLevels", "itemsPurchased", "moneyEarned", "initQuestsForDay", "todayPrizeReceived",
        "questDay", "firstQuestLowTime",
        "quest1Type", "quest1id", "quest1valueToReach", "quest1prize", "quest1claimed",
        "quest2Type", "quest2id", "quest2valueToReach", "quest2prize", "quest2claimed",
        "quest3Type", "quest3id", "quest3valueToReach", "quest3prize", "quest3claimed",
        "moneyPercent", "powerPercent", "moneyUpgradePrice", "powerUpgradePrice", "notEnoughMoneyCount",
        "moneyUpgradeLevel", "powerUpgradelevel", "wasShowmRateUs", "whenToShowRateUs",
        "firstDay", "secondDay", "thirdDay",
        "dayOnePrizeRecieved", "dayTwoPrizeRecieved", "dayThreePrizeRecieved", "dayOnePrizeShown", "dayTwoPrizeShown", "dayThreePrizeShown",
    ];

    /// <summary>
    /// The record and the SaveFields table are two separate lists of the same keys. A new key has
    /// to go into both, and into KeysInFileOrder, at the same position.
    /// </summary>
    [Fact]
    public void The_save_table_has_one_row_per_key_of_the_record_in_file_order()
    {
        Assert.Equal(KeysInFileOrder, typeof(SavedData).GetFields().Select(f => f.Name));
        Assert.Equal(KeysInFileOrder, SaveFields.All.Select(f => f.Name));
    }

    [Fact]
    public void Each_key_row_gives_a_file_without_it_and_a_model_before_any_load_their_values()
    {
        // The upgrade prices differ on purpose: a save without them pays the old 100, a new game starts at 25.
        var blank = new SavedData();
        Assert.Equal((true, 10, 5, true, true, true, 100, 100, 100, 100, 6),
            (blank.firstStart, blank.coinsForLevel, blank.coinsIncrement, blank.firstChestBox, blank.isSoundOn, blank.isVibroOn,
             blank.moneyPercent, blank.powerPercent, blank.moneyUpgradePrice, blank.powerUpgradePrice, blank.whenToShowRateUs));
        // Loading an empty object must equal a newly made record, so a missing key and an
        // untouched field mean the same. Comparing as JSON covers all the fields, lists included.
        Assert.Equal(JsonSerializer.Serialize(blank, LoadSave.Json), JsonSerializer.Serialize(JsonSerializer.Deserialize<SavedData>("{}", LoadSave.Json), LoadSave.Json));
        var fresh = new MainValues();
        Assert.Equal((10, true, true, true, 100, 100, 25, 25, 6, 0, 0),
            (fresh.stableCoinsForLevel, fresh.firstChestBox, fresh.isSoundOn, fresh.isVibroOn, fresh.moneyPercent, fresh.powerPercent,
             fresh.moneyUpgradePrice, fresh.powerUpgradePrice, fresh.whenToShowRateUs, fresh.mainLevel, fresh.coins));
    }

    [Fact]
    public void A_new_game_writes_one_compact_object_owning_only_the_first_standard_gun_and_rocket()
    {
        using var game = new GameFixture();
        TestShopItems.Register();
        game.WaitForLobby();
        var v = game.Values;

        var lists = new[] { v.classicGunsList, v.epicGunsList, v.classicBulletsList, v.epicBulletsList, v.legendaryGunsList, v.legendaryBulletsList };
        // The counts follow the order of the array above, where the two legendary lists come last
        // with six items each and the others have nine.
        Assert.Equal([9, 9, 9, 9, 6, 6], lists.Select(l => l.Count));
        var owned = lists.SelectMany(l => l).Where(t => LoadSave.ItemOf(t).itemOpen).Select(t => t.Name);
        var equipped = lists.SelectMany(l => l).Where(t => LoadSave.ItemOf(t).itemActive).Select(t => t.Name);
        // The order matters too: the gun lists of the first two kinds stand before the rocket
        // lists, so the cannon comes out first.
        Assert.Equal(["Cannon_classic_1", "Rocket_classic_1"], owned);
        Assert.Equal(["Cannon_classic_1", "Rocket_classic_1"], equipped);
        var player = game.Gm.player!.GetComponent<Player>()!;
        Assert.Equal("Rocket_classic_1", player.rocketPrefab!.Name);
        Assert.NotNull(player.leftCannon);
        // The queues hold positions, not names: 0 to 8 for a list of nine items and 0 to 5 for a
        // list of six.
        Assert.Equal(Enumerable.Range(0, 9), v.epicGunsQueue);
        Assert.Equal(Enumerable.Range(0, 9), v.epicBulletsQueue);
        Assert.Equal(Enumerable.Range(0, 6), v.legendaryGunsQueue);
        Assert.Equal(Enumerable.Range(0, 6), v.legendaryBulletsQueue);

        // The first start wrote the file: UTF-8 without a byte-order mark, every unit scrambled.
        var bytes = File.ReadAllBytes(Path.Combine(game.DataDir, LoadSave.FileName));
        // The length is tested first so that a very short file fails a later check instead of
        // throwing on an index.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF);
        var raw = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("mainLevel", raw);
        var json = LoadSave.EncryptDecrypt(raw);
        // This covers values as well as layout, which works because no value in a new game's save
        // contains a space.
        Assert.DoesNotContain(' ', json);
        Assert.DoesNotContain('\n', json);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(KeysInFileOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("5", doc.RootElement.GetProperty("version").GetString());
        // The record starts with firstStart true, so false here shows that the first start has
        // already marked itself done on the disk. Otherwise the next start would count as the
        // first again.
        Assert.False(doc.RootElement.GetProperty("firstStart").GetBoolean());
        Assert.Equal("Cannon_classic_1", doc.RootElement.GetProperty("activeClassicGun").GetString());
        // The file lists only owned items, while the live list holds all nine and marks which are
        // open.
        Assert.Equal(["Rocket_classic_1"], doc.RootElement.GetProperty("classicBulletsList").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Keys_missing_from_the_file_take_the_record_start_values_and_unknown_names_are_ignored()
    {
        var dir = NewDir();
        DataFolder.Use(dir);
        // Written by hand because a serialized record could not leave keys out. It combines four
        // gaps: missing keys, an unknown key, a null list, and an item name that no item has.
        var json = "{\"version\":\"5\",\"firstStart\":false,\"coins\":70,\"somethingNew\":[1,2],\"epicGunsQueue\":null," +
                   "\"classicGunsList\":[\"Cannon_classic_2\",\"Cannon_classic_77\"],\"activeClassicGun\":\"Cannon_classic_77\"}";
        DataFolder.WriteAllText(LoadSave.FileName, LoadSave.EncryptDecrypt(json));
        using (var game = new GameFixture(dataDir: dir))
        {
            TestShopItems.Register();
            game.WaitForLobby();
            var v = game.Values;
            Assert.Equal(70, v.coins);
            // The missing coinsForLevel becomes 10, and 100 % of that leaves the live amount at
            // 10. The upgrade prices are the record's 100, not the 25 of a new game.
            Assert.Equal((10, 10, 100, 100, 100, 100, 6), (v.stableCoinsForLevel, v.coinsForLevel, v.moneyPercent, v.powerPercent, v.moneyUpgradePrice, v.powerUpgradePrice, v.whenToShowRateUs));
            Assert.True(v.firstChestBox && v.isSoundOn && v.isVibroOn);
            // A null list loads as an empty queue. It is not filled with 0 to 8 as in a new game.
            Assert.Empty(v.epicGunsQueue);
            Assert.Equal(["Cannon_classic_2"], v.classicGunsList.Where(t => LoadSave.ItemOf(t).itemOpen).Select(t => t.Name));
            // The active gun named in the file doesn't exist, so no standard gun is equipped. The
            // load doesn't fall back to the owned Cannon_classic_2.
            Assert.DoesNotContain(v.classicGunsList, t => LoadSave.ItemOf(t).itemActive);
            Assert.DoesNotContain("Reset game", game.LogLines);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Names are passed rather than bytes, so a failing case can be told by its kind. Each name
    /// needs its own arm in Damaged, which throws for one it doesn't know.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "empty", "cut short", "not scrambled", "another key", "wrong types", "a bare null", "not text",
    };

    static byte[] Damaged(string kind)
    {
        var good = JsonSerializer.Serialize(Progressed(), LoadSave.Json);
        // XOR with a key of choice. Flipping bits with 0x21 guarantees a key other than the real
        // one; unscrambled with the real key, the opening '{' (0x7B) comes out as 'Z' (0x5A),
        // which is not JSON.
        string Scramble(string s, int k) => new(s.Select(c => (char)(c ^ k)).ToArray());
        // The kinds break at different steps: no bytes at all, an object that never closes, text
        // that unscrambling turns into nonsense, valid JSON with a string where a number belongs,
        // JSON that parses but yields no record, and bytes that are not UTF-8.
        return kind switch
        {
            "empty" => [],
            "cut short" => Encoding.UTF8.GetBytes(LoadSave.EncryptDecrypt(good[..(good.Length / 2)])),
            "not scrambled" => Encoding.UTF8.GetBytes(good),
            "another key" => Encoding.UTF8.GetBytes(Scramble(good, (LoadSave.key ^ 0x21) & 0xFF)),
            "wrong types" => Encoding.UTF8.GetBytes(LoadSave.EncryptDecrypt("{\"version\":\"5\",\"mainLevel\":\"seven\"}")),
            "a bare null" => Encoding.UTF8.GetBytes(LoadSave.EncryptDecrypt("null")),
            "not text" => [0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x9F, 0x92, 0x96],
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_starts_a_new_game_and_is_kept_beside_it(string kind)
    {
        var dir = NewDir();
        // Created by hand because the bytes are written directly with File, past DataFolder, so
        // that they reach the disk exactly as given.
        Directory.CreateDirectory(dir);
        var bytes = Damaged(kind);
        File.WriteAllBytes(Path.Combine(dir, LoadSave.FileName), bytes);
        using (var game = new GameFixture(dataDir: dir))
        {
            game.WaitForLobby();
            Assert.Equal((0, 0), (game.Values.mainLevel, game.Values.coins));
            // The damaged file is treated like no file: the first event is an installation, not a
            // session.
            Assert.Equal("ApplicationInstalled", game.AnalyticsEvents()[0]);
            Assert.Contains(game.LogLines, l => l.StartsWith("Save file unreadable"));

            // The end of the name varies, hence the wildcard. There must be exactly one copy, byte
            // for byte the damaged file, so that nothing of the player's is lost when the new save
            // takes its name.
            var kept = Directory.GetFiles(dir, LoadSave.FileName + ".unreadable-*");
            Assert.Single(kept);
            Assert.Equal(bytes, File.ReadAllBytes(kept[0]));
            // The new game has a good save of its own.
            using var doc = JsonDocument.Parse(ReadJson(dir));
            Assert.Equal("5", doc.RootElement.GetProperty("version").GetString());
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Deleting_the_save_goes_back_through_the_start_up_scene_into_a_new_game()
    {
        using var game = new GameFixture(save: d => { d.mainLevel = 4; d.stageLevel = 4; d.standardLevelNumber = 4; d.coins = 90; });
        game.WaitForLobby();
        Assert.Equal(4, game.Values.mainLevel);
        // The file is gone as soon as this returns, but the scene changes only with the next step,
        // so the file is checked before stepping and the scene after it.
        game.Gm.loadSave!.ResetData();
        Assert.False(File.Exists(Path.Combine(game.DataDir, LoadSave.FileName)));
        game.Host.Step();
        Assert.False(game.InGameScene);
        game.WaitForGameScene();
        game.WaitForLobby();
        Assert.Equal((0, 0), (game.Values.mainLevel, game.Values.coins));
        Assert.Equal(1, game.Count("Reset game"));
        // Reaching the lobby of the new game has written a save again, which is why the next part
        // has to delete it by hand.
        Assert.True(File.Exists(Path.Combine(game.DataDir, LoadSave.FileName)));
        // With no file, deleting again does nothing.
        File.Delete(Path.Combine(game.DataDir, LoadSave.FileName));
        game.Gm.loadSave!.ResetData();
        // One step was enough to leave the game scene above, so still being in it after one step
        // shows that no restart was begun.
        game.Host.Step();
        Assert.True(game.InGameScene);
    }

    /// <summary>
    /// The texts cover plain ASCII, Cyrillic and Chinese, and a surrogate pair together with U+00FF
    /// and U+0100, the two sides of a block boundary.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"5\",\"coins\":12}")]
    [InlineData("Сharacter 关卡 获取 x3")]
    [InlineData("\U0001F3AF target \u00FF\u0100")]
    public void Scrambling_keeps_every_character_in_its_block_of_256_and_undoes_itself(string text)
    {
        var scrambled = LoadSave.EncryptDecrypt(text);
        Assert.Equal(text.Length, scrambled.Length);
        Assert.Equal(text, LoadSave.EncryptDecrypt(scrambled));
        Assert.NotEqual(text, scrambled);
        for (int i = 0; i < text.Length; i++)
        {
            // Only the low byte may change: U+00FF stays below 0x100 and U+0100 stays within 0x100
            // to 0x1FF. High and low surrogates each fill whole blocks of 256, so neither can turn
            // into the other or into an ordinary character.
            Assert.Equal(text[i] >> 8, scrambled[i] >> 8);
            if (text[i] < 0x80) Assert.True(scrambled[i] < 0x100);
        }
        // Still well-formed: surrogate pairs stay pairs, so UTF-8 carries it unchanged.
        Assert.Equal(scrambled, Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(scrambled)));
    }
}
