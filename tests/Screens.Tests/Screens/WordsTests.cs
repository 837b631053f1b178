/*
 * Checks the player's texts at three depths: the string tables by themselves, the choice of
 * language, and the texts as the running game lays them out. The table tests call Strings
 * directly, and one also scans the game's sources for keys. The screen tests start a GameFixture,
 * wait for the lobby, drive the game by steps and read texts through At and TextAt, which search
 * Scene.Current, so a fixture must be alive when they are called. The fitting test gathers its
 * faults in one list through Measure and its callers and fails once, at the end, with the whole
 * list.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Screens;

/// <summary>The player's words: one string table per language, the language of the locale or the options, texts that fit, screens that explain themselves.</summary>
public class WordsTests
{
    /// <summary>
    /// Finds an object by the tail of its path: "Defeat/Title" matches a Title directly under a
    /// Defeat, whatever lies above. The first match in the scene's order wins, so a name used on
    /// several screens needs enough parents in front of it. Hidden objects are found too, so a hit
    /// doesn't prove that the player sees it.
    /// </summary>
    static SceneObject At(string pathEnd)
    {
        var names = pathEnd.Split('/');
        return Scene.Current!.AllObjects().FirstOrDefault(o =>
        {
            var t = o.Transform;
            // Walks the names from last to first while climbing the parents. Past the root t
            // becomes null, and the null test comes before the name is read, so a path longer than
            // the object's ancestry is a mismatch and not a crash.
            for (int i = names.Length - 1; i >= 0; i--, t = t.Parent!)
                if (t == null || t.SceneObject.Name != names[i]) return false;
            return true;
        }) ?? throw new Xunit.Sdk.XunitException($"no {pathEnd}");
    }
    /// <summary>
    /// A missing object fails in At with its path in the message; an object without a Text gives
    /// null here, and the caller's read of it fails.
    /// </summary>
    static Text TextAt(string pathEnd) => At(pathEnd).GetComponent<Text>()!;

    // ---- the tables ----

    [Fact]
    public void Every_key_is_in_every_table_with_the_same_blanks_to_fill_and_no_empty_text()
    {
        // Matches the bare blanks, such as {0} or {12}.
        var blanks = new Regex(@"\{\d+\}");
        var english = Strings.Table(Strings.English);
        // Without this floor, tables that had all failed to load would agree with each other and
        // pass.
        Assert.True(english.Count > 50, "the English table is missing or nearly empty");
        foreach (var language in Strings.Languages)
        {
            var table = Strings.Table(language);
            // Except looks one way only, so it is asked twice: first for keys this language lacks,
            // then for keys English doesn't have. The second also keeps the english[key] lookup
            // below from throwing.
            Assert.Empty(english.Keys.Except(table.Keys));
            Assert.Empty(table.Keys.Except(english.Keys));
            foreach (var (key, text) in table)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{language}: \"{key}\" is empty");
                // Sorted, because a translation may put its blanks in another order. Repeats still
                // count: {0} used twice in English must be used twice in the other table.
                Assert.Equal(blanks.Matches(english[key]).Select(m => m.Value).Order(), blanks.Matches(text).Select(m => m.Value).Order());
            }
        }
    }

    [Fact]
    public void Every_key_the_code_says_is_in_the_tables_and_every_table_key_is_said_somewhere()
    {
        // Climbs from the folder of the test binaries to the one that holds the solution file, as
        // the sources aren't beside the binaries. Past the drive's root it ends as null.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Floorbreaker.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        // Catches a key written as the first argument of a call; the \s* also lets it stand on the
        // next line.
        var said = new Regex(@"(?:Says|Strings\.Get|Strings\.Format)\(\s*""([^""]+)""");
        // Catches dotted lower-case literals, such as "item.gun.standard" in an array, which reach
        // a call through a variable. They only count as used and are never reported as unknown,
        // since such a literal may be something other than a key. A key without a dot, such as
        // "level", counts only through a call.
        var literal = new Regex(@"""([a-z]+(?:\.[a-z]+)+)""");
        var keys = Strings.Table(Strings.English).Keys.ToHashSet();
        var used = new HashSet<string>();
        var unknown = new List<string>();
        foreach (var folder in new[] { "game", "content" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Build output under obj would add literals that aren't in the game's own sources.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                var source = File.ReadAllText(file);
                foreach (Match m in said.Matches(source))
                {
                    used.Add(m.Groups[1].Value);
                    if (!keys.Contains(m.Groups[1].Value)) unknown.Add($"{Path.GetFileName(file)}: \"{m.Groups[1].Value}\"");
                }
                foreach (Match m in literal.Matches(source)) used.Add(m.Groups[1].Value);
            }
        // Checked after the scan, so one run lists all the missing keys with their files.
        Assert.True(unknown.Count == 0, "add these keys to content/data/strings/*.json:\n" + string.Join("\n", unknown));
        Assert.Empty(keys.Except(used));
    }

    /// <summary>
    /// Each row is language, key, the values for the blanks and the text expected; a text without
    /// blanks gets an empty array.
    /// </summary>
    public static TheoryData<string, string, object[], string> GameTexts => new()
    {
        // The game's own Chinese texts, exactly as they stood.
        { Strings.Chinese, "level", [1], "关卡 1" },
        { Strings.Chinese, "collect", [], "获取" },
        { Strings.Chinese, "collect.times", [3], "获取 x3" },
        { Strings.Chinese, "collect.times", [5], "获取 x5" },
        { Strings.Chinese, "shop.guns.standard", [], "经典的枪" },
        { Strings.Chinese, "shop.guns.special", [], "特殊的枪" },
        { Strings.Chinese, "shop.guns.legendary", [], "传奇的枪" },
        { Strings.Chinese, "shop.rockets.standard", [], "经典的子弹" },
        { Strings.Chinese, "shop.rockets.special", [], "特殊的子弹" },
        { Strings.Chinese, "shop.rockets.legendary", [], "传奇的子弹" },
        { Strings.Chinese, "powerup.levels", [3, 6], "关卡 3 → 6" },
        // English of its own, and the English texts as they stood.
        { Strings.English, "level", [3], "Level 3" },
        { Strings.English, "collect", [], "Collect" },
        { Strings.English, "collect.times", [3], "Collect x3" },
        { Strings.English, "shop.guns.standard", [], "Classic guns" },
        { Strings.English, "daily.timer", ["04:00:00"], "NEW MISSIONS IN 04:00:00" },
        { Strings.English, "login.countdown", ["15:59:59"], "NEXT REWARD IN 15:59:59" },
        { Strings.English, "quest.kill", [], "Kill enemies" },
        { Strings.English, "quest.open.boxes", [], "Open boxes" },
        { Strings.English, "video.countdown", [3], "Reward in 3" },
        { Strings.English, "save.problem", ["the disk is full"], "Progress can't be saved: the disk is full" },
    };

    [Theory]
    [MemberData(nameof(GameTexts))]
    public void The_tables_hold_the_games_texts(string language, string key, object[] args, string shown)
        => Assert.Equal(shown, Strings.FormatIn(language, key, args));

    /// <summary>
    /// The columns are LC_ALL, LC_MESSAGES, LANG, LANGUAGE, the culture and the language expected;
    /// null means the variable isn't set. Regions and scripts don't matter to the choice: zh_TW and
    /// zh-Hans-CN both lead to the one Chinese table.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", null, null, null, "en-US", Strings.Chinese)]
    [InlineData(null, null, "zh_TW.UTF-8", null, "", Strings.Chinese)]
    [InlineData("C.UTF-8", null, null, null, "", Strings.English)]
    [InlineData(null, null, "de_DE.UTF-8", null, "zh-CN", Strings.English)]        // the system's locale wins over the culture
    [InlineData("en_GB.UTF-8", null, "zh_CN.UTF-8", null, "", Strings.English)]    // LC_ALL before LANG
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", null, "", Strings.Chinese)]    // LC_MESSAGES before LANG
    [InlineData(null, null, "en_US.UTF-8", "zh_CN:en", "", Strings.Chinese)]       // LANGUAGE lists the preferred ones
    [InlineData("C", null, null, "zh_CN", "", Strings.English)]                    // not under the plain C locale
    [InlineData(null, null, null, null, "zh-Hans-CN", Strings.Chinese)]            // nothing set: the culture (Windows, macOS)
    [InlineData(null, null, null, null, "", Strings.English)]
    public void The_first_start_takes_the_language_of_the_locale(string? lcAll, string? lcMessages, string? lang, string? language, string culture, string expected)
    {
        // The lookup is handed in, so the row decides what is set and the locale of the machine
        // running the test has no say.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang, ["LANGUAGE"] = language };
        Assert.Equal(expected, Strings.FromLocale(n => env.GetValueOrDefault(n), culture));
    }

    [Fact]
    public void A_key_a_table_lacks_shows_in_english_or_as_itself_and_says_so_once()
    {
        var lines = new List<string>();
        void OnLog(string m, string s, LogType t) => lines.Add(m);
        // The event is static, so the handler must come off in the finally block, or it would go
        // on collecting lines from later tests.
        Log.MessageReceived += OnLog;
        try
        {
            Assert.Equal("no.such.text", Strings.In(Strings.Chinese, "no.such.text"));
            // Asked a second time on purpose: the single log line expected below proves that the
            // repeat stays silent.
            Assert.Equal("no.such.text", Strings.In(Strings.Chinese, "no.such.text"));
        }
        finally { Log.MessageReceived -= OnLog; }
        Assert.Single(lines, l => l.Contains("no.such.text"));
    }

    // ---- the language of a player ----

    [Fact]
    public void The_options_switch_the_language_at_once_and_the_next_start_keeps_it()
    {
        // Both games below use this one folder, which is how the choice made in the first reaches
        // the second.
        var dir = Path.Combine(Path.GetTempPath(), "fb-words-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameFixture(dataDir: dir))
            {
                game.WaitForLobby();
                Assert.Equal("Level 1", TextAt("Hud/LevelPanel/LevelText").Value);
                Assert.Equal("Settings", TextAt("OptionsPanel/Title").Value);
                // Raises the click itself instead of sending a pointer event, so the button's
                // place on the screen doesn't matter.
                At("OptionsPanel/LanguageRow/LanguageButton").GetComponent<Button>()!.OnClick.Invoke();
                Assert.Equal("关卡 1", TextAt("Hud/LevelPanel/LevelText").Value);
                Assert.Equal("设置", TextAt("OptionsPanel/Title").Value);
                Assert.Equal("中文", TextAt("LanguageButton/State").Value);
                // Hidden screens say it too when they come up.
                Assert.Equal("关卡失败", TextAt("Canvas/Defeat/Title").Value);
            }
            // With language null the fixture imposes none, so Chinese can only come from what the
            // first game stored. Naming a language here would hide a lost preference.
            using (var again = new GameFixture(dataDir: dir, language: null))
            {
                again.WaitForLobby();
                Assert.Equal(Strings.Chinese, Preferences.GetString(Strings.PreferenceKey));
                Assert.Equal("关卡 1", TextAt("Hud/LevelPanel/LevelText").Value);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    // ---- texts that fit ----

    /// <summary>Each text's faults: wider than its box, or (wrapped) taller, or shrunk past reading, measured with the game's font.</summary>
    static void Measure(Text text, string what, List<string> faults)
    {
        // Measures the text as it is laid out now, so the value to be judged must be set before
        // the call.
        var layout = text.Layout();
        Assert.NotNull(layout);
        var box = text.Rect.LocalRect;
        // Half a unit of slack absorbs rounding: in a box 200 wide, 200.5 passes and 201 is a
        // fault.
        if (layout!.Width > box.Width + 0.5f) faults.Add($"{what} \"{text.Value}\" is {layout.Width:0} wide in a box of {box.Width:0}");
        // Height is judged for wrapped texts only, since they are the ones that grow downwards
        // when a translation is longer.
        if (text.Wrap && layout.Height > box.Height + 0.5f) faults.Add($"{what} \"{text.Value}\" is {layout.Height:0} high in a box of {box.Height:0}");
        // A best-fit text can pass the width test by shrinking, so its size has a floor of its
        // own: a text set at 40 may go down to about 22.
        if (text.BestFit && layout.FontSize < text.FontSize * 0.55f) faults.Add($"{what} \"{text.Value}\" shrinks to {layout.FontSize:0} of {text.FontSize:0}");
    }

    /// <summary>
    /// Climbs to the root by recursion, giving a full path such as "Canvas/Defeat/Title" for the
    /// fault's message.
    /// </summary>
    static string PathOf(SceneObject o) => o.Transform.Parent == null ? o.Name : PathOf(o.Transform.Parent.SceneObject) + "/" + o.Name;

    /// <summary>
    /// Covers the objects with a LocalText, hidden ones included, so a screen needn't be opened to
    /// be measured. Texts that the game fills in as it plays are left to MeasureEach.
    /// </summary>
    static void MeasureAllSaid(List<string> faults)
    {
        foreach (var local in Scene.Current!.FindAll<LocalText>(includeInactive: true))
            Measure(local.GetComponent<Text>()!, PathOf(local.SceneObject), faults);
    }

    /// <summary>The longest of the texts a box can be given, each tried in it.</summary>
    static void MeasureEach(string pathEnd, IEnumerable<string> values, List<string> faults)
    {
        var text = TextAt(pathEnd);
        // Put back at the end, so the game and later measurements find the text as it was.
        var kept = text.Value;
        foreach (var v in values)
        {
            text.Value = v;
            Measure(text, pathEnd, faults);
        }
        text.Value = kept;
    }

    /// <summary>
    /// Runs once per language, because the same box has to hold both the English and the Chinese
    /// text.
    /// </summary>
    [Theory]
    [InlineData(Strings.English)]
    [InlineData(Strings.Chinese)]
    public void No_text_overflows_its_box_at_540_by_960(string language)
    {
        var faults = new List<string>();
        // The start: the loading screen and the first start's consent window.
        using (var start = new GameFixture(consentAnswered: false, language: language))
        {
            // A fixed number of frames instead of a wait for the lobby, because the screens to
            // measure are the ones that come before it.
            start.Host.Step(30);
            MeasureAllSaid(faults);
        }
        // Must stand before the video is asked for. As the using declarations end in reverse
        // order, the game is gone before its videos are.
        using var videos = new TestVideos();
        using var game = new GameFixture(language: language);
        game.WaitForLobby();
        // A rewarded video on screen, for its words.
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(_ => { });
        // The video's screen joins the scene only after it was asked for; its Countdown couldn't
        // be found below without these frames.
        game.Host.Step(2);
        MeasureAllSaid(faults);
        MeasureEach("Countdown", [Strings.Format("video.countdown", 30)], faults);

        string[] items = ["item.gun.standard", "item.gun.special", "item.gun.legendary", "item.rocket.standard", "item.rocket.special", "item.rocket.legendary"];
        // The six item names are tried in three different boxes below, as any box that names a
        // prize may get any of them.
        var names = items.Select(k => Strings.Format(k, 9)).ToArray();
        // From here on the values are long cases, such as level 999 or 99999 coins, set straight
        // into the box because playing up to them would take far too long.
        MeasureEach("Hud/LevelPanel/LevelText", [Strings.Format("level", 999)], faults);
        MeasureEach("RewardLayer/VideoRewardButton/Caption", [Strings.Format("collect.times", 5)], faults);
        MeasureEach("RewardLayer/CoinsWinForLevel", ["+99999", Strings.Format("victory.collected", 99999)], faults);
        MeasureEach("PrizeLayer/PrizeTitle", [Strings.Get("prize.gun.title"), Strings.Get("prize.coins.title")], faults);
        MeasureEach("PrizeLayer/PrizeName", names, faults);
        MeasureEach("PrizeLayer/MoneyBar/MoneyText", [Strings.Format("victory.collected", 9999)], faults);
        MeasureEach("RandomPrize/Card/PrizeName", names, faults);
        MeasureEach("ChestRoom/MainPrize/PrizeTitle", names, faults);
        // Takes its texts from the enum, so a new quest type is measured without a change here.
        MeasureEach("Quest1/QuestText", Enum.GetValues<QuestType>().Select(Daily.NameOf), faults);
        MeasureEach("TimerBack/TimeLeft", [Strings.Format("daily.timer", "23:59:59")], faults);
        MeasureEach("CloseTimeButton/NextRewardTime", [Strings.Format("login.countdown", "23:59:59")], faults);
        MeasureEach("PowerUp/Card/Levels", [Strings.Format("powerup.levels", 999, 1002)], faults);
        // Tries main tabs against sub-tabs in all pairs and asks the shop itself for the title, so
        // a new tab is covered too.
        MeasureEach("ShopTitle", Enum.GetValues<Floorbreaker.Game.Shop.MainTab>().SelectMany(t => Enum.GetValues<Floorbreaker.Game.Shop.SubTabsList>().Select(s => game.Gm.GetComponent<UIManager>()!.shop!.GetComponent<Floorbreaker.Game.Shop.ShopUI>()!.TitleFor(t, s))), faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // ---- screens that explain themselves ----

    [Fact]
    public void The_defeat_screen_says_what_happened_and_what_its_buttons_do()
    {
        // One death already on this level, so the loss below is not the first and the
        // NotFirstTimeDead part, with its skip button, is the one to show.
        using var game = new GameFixture(save: d => { d.deathOnOneLevel = 1; });
        game.WaitForLobby();
        game.FirstTouch();
        game.Gm.KillGreenLose();
        // The wait is needed as proof and not only for time: TextAt would read the hidden screen's
        // texts just as well.
        Assert.True(game.Host.StepUntil(() => SceneObject.Find("Canvas/Defeat") is { ActiveInHierarchy: true }, 300));
        Assert.Equal("Level failed", TextAt("Defeat/Title").Value);
        Assert.Equal("A friend got hurt", TextAt("Defeat/Why").Value);
        Assert.Equal("Skip level", TextAt("NotFirstTimeDead/SkipVideoButton/Caption").Value);
        Assert.Equal("Try again", TextAt("NotFirstTimeDead/RestartText").Value);
        // The text was right above even if hidden, so its visibility is checked separately.
        Assert.True(At("NotFirstTimeDead/RestartText").ActiveInHierarchy);
    }

    [Fact]
    public void After_its_coins_fly_the_reward_says_how_many_were_collected_not_plus_zero()
    {
        using var game = new GameFixture(save: d => { d.coinsForLevel = 120; });
        game.WaitForLobby();
        game.FirstTouch();
        game.KillAll();
        Assert.True(game.Host.StepUntil(() => game.Gm.GetComponent<UIManager>()!.WinSequenceRunning, 600));
        var ui = game.Gm.GetComponent<UIManager>()!;
        var reward = ui.coinsWinForLevelText!;
        // The reward is counted as the level is won; its coins then fly for show.
        int coins = game.Values.coins;
        game.Host.StepSeconds(2.2f);
        ui.ClaimButtonClick();
        var seen = new List<string>();
        // The condition also records the text on each check, and it ends the wait once the text
        // says "collected".
        Assert.True(game.Host.StepUntil(() => { seen.Add(reward.Value); return reward.Value.EndsWith("collected", StringComparison.Ordinal); }, 600));
        // Goes on a little, so that a late step of the count would have time to overwrite the
        // final text and be caught.
        game.Host.StepSeconds(0.3f);
        Assert.Equal("+120 collected", reward.Value);
        Assert.Equal(coins, game.Values.coins);
        Assert.DoesNotContain("+ 0", seen.Skip(seen.Count - 1));
    }

    [Fact]
    public void The_chest_that_gave_the_rocket_shows_the_rocket_and_the_prize_panel_names_it()
    {
        // Three keys for the three boxes clicked below, and a rocket queue whose head is 3.
        using var game = new GameFixture(save: d => { d.keys = 3; d.firstChestBox = true; d.coinsForLevel = 10; d.epicBulletsQueue = [3, 4, 5]; });
        game.WaitForLobby();
        var ui = game.Gm.GetComponent<UIManager>()!;
        ui.OpenChestBoxC();
        game.Host.StepSeconds(0.5f);
        var room = ui.chestBox!.GetComponent<ChestBox>()!;
        // Read before a box is opened, while the prize is still at the queue's head. Peek leaves
        // it there for the game to give out.
        var rocket = game.Values.epicBulletsList[game.Values.epicBulletsQueue.Peek()];
        // The first room: two boxes of coins, the third holds the rocket.
        foreach (int box in new[] { 4, 0, 8 })
        {
            room.BoxClick(box);
            game.Host.StepSeconds(0.6f);
        }
        Assert.True(room.win);
        var third = room.boxes[8].Transform;
        // A box holds both pictures and shows one: the winning box has the coins off and the prize
        // on, and box 4, checked further down, still has its coins on.
        Assert.False(third.Find(ChestBox.BoxCoinPath)!.SceneObject.ActiveSelf);
        var picture = third.Find(ChestBox.BoxPrizePath)!.SceneObject;
        Assert.True(picture.ActiveSelf);
        // Same asks for the very sprite of that rocket, so the picture of another one can't pass.
        Assert.Same(LoadSave.ItemOf(rocket).itemImage, picture.GetComponent<Image>()!.Sprite);
        Assert.True(room.boxes[4].Transform.Find(ChestBox.BoxCoinPath)!.SceneObject.ActiveSelf);
        // List positions start at 0 and the names at 1: the queue's head of 3 shows as "Special
        // rocket 4".
        Assert.Equal("Special rocket " + (game.Values.epicBulletsList.IndexOf(rocket) + 1), room.prizeTitle!.Value);
    }

    /// <summary>
    /// Enemies, friends and the place expected, for a resting place of (0, 560). In the third row
    /// the friend at (20, 720) is about 28 from the nearer enemy at (0, 700), so the hint goes to
    /// (200, 1200), which is about 513 from that friend.
    /// </summary>
    public static TheoryData<Vector2[], Vector2[], Vector2> HintPlaces => new()
    {
        // An enemy clear of friends: the hint sits on it.
        { [new(100, 900)], [new(-300, 400)], new(100, 900) },
        // Of two enemies, the one nearer the resting place, unless a friend stands by it.
        { [new(0, 700), new(200, 1200)], [], new(0, 700) },
        { [new(0, 700), new(200, 1200)], [new(20, 720)], new(200, 1200) },
        // No enemy in view: the resting place, when no friend is on it.
        { [], [new(300, 1500)], new(0, 560) },
    };

    [Theory]
    [MemberData(nameof(HintPlaces))]
    public void The_tap_hint_goes_on_an_enemy_and_never_on_a_friend(Vector2[] enemies, Vector2[] friends, Vector2 expected)
        => Assert.Equal(expected, TapHint.Choose(enemies, friends, new Vector2(0, 560), new Vector2(1080, 1920), 190f, 260f));

    /// <summary>
    /// The enemy at (10, 600) is about 41 and 36 from the two friends and the resting place has a
    /// friend on it, so neither will do. Only the distance is checked, which leaves the choice of
    /// the free spot open.
    /// </summary>
    [Fact]
    public void With_a_friend_on_the_resting_place_and_no_enemy_clear_the_hint_moves_off_every_friend()
    {
        Vector2[] friends = [new(0, 560), new(40, 620)];
        var place = TapHint.Choose([new(10, 600)], friends, new Vector2(0, 560), new Vector2(1080, 1920), 190f, 260f);
        Assert.All(friends, f => Assert.True(Vector2.Distance(f, place) >= 190f, $"{place} sits on the friend at {f}"));
    }

    [Fact]
    public void In_the_lobby_the_tap_hint_stands_clear_of_every_friend()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        game.Host.StepSeconds(0.5f);
        var tutor = SceneObject.Find("Canvas/Tutor")!;
        Assert.True(tutor.ActiveInHierarchy);
        var cam = Camera.Main!;
        var canvas = tutor.GetComponentInParent<Canvas>()!;
        // Measured from the middle of the canvas across and from its bottom up; the friends'
        // places must be brought to the same origin before they are compared.
        var hint = tutor.GetComponent<UIRect>()!.AnchoredPosition;
        foreach (var friend in Scene.Current!.FindAll<Floorbreaker.Game.Characters.GoodMan>())
        {
            // Aims 0.9 above the friend's position, at the figure instead of the ground under it.
            var s = cam.WorldToScreenPoint(friend.Transform.Position + new Vector3(0, 0.9f, 0));
            // From screen pixels to canvas units. With a scale of 0.5 and a canvas 1080 wide,
            // pixel (270, 480) becomes (0, 960).
            var p = new Vector2(s.X / canvas.ScaleFactor - canvas.Size.X * 0.5f, s.Y / canvas.ScaleFactor);
            Assert.True(Vector2.Distance(p, hint) >= 150f, $"the hint at {hint} sits on the friend at {p}");
        }
    }
}
