/*
 * Starts the real game on damaged or extreme input and checks what the player is left with. An
 * entry of Rows pairs an Arrange step, which fills a fresh data folder, with a Check made in the
 * lobby or a command line that must fail, and one theory runs them by name. Save, NoVersion, Level
 * and LevelFolder help to build the rows. The level folder, the environment and Console.Error
 * belong to the whole process, so finally blocks put them back. Settings that are read once per
 * run are tried in a process of their own through RunApp.
 */
using System.Diagnostics;
using System.Text.Json;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Meta;

namespace Floorbreaker.Tests.Progress;

/// <summary>
/// What a file, a disk or a value can do to the real game, one row each, with what must come of
/// it: the game plays on with the progress kept, or a new game starts with the bad file kept
/// aside, or the game stops at once with one clear line and an exit code. Never a frozen floor.
/// </summary>
public class BadInputTests
{
    /// <summary>
    /// Decides the path through the theory: PlaysOn goes straight to the row's Check,
    /// NewGameFileKeptAside first compares the file set aside with the one arranged, and
    /// ExitsWithError never opens a GameFixture.
    /// </summary>
    public enum Outcome { PlaysOn, NewGameFileKeptAside, ExitsWithError }

    /// <param name="Arrange">Sets up the data folder (and the level folder) before the game starts.</param>
    /// <param name="Check">What the player must find once the game is in the lobby.</param>
    /// <param name="Args">For rows that stop at once: the command line; "DIR" is the data folder.</param>
    public sealed record Row(Outcome Outcome, Action<string> Arrange, Action<GameFixture>? Check = null,
        string[]? Args = null, int ExitCode = 0, string? Env = null, string? Aside = null);

    /// <summary>
    /// Sorts before the shipped stage files, so if it weren't left out it would take the place of
    /// the first level.
    /// </summary>
    const string BadLevel = "stage_00_bad.json";

    /// <summary>
    /// The key is the test's name as well as the way to find the row, so it must be unique; a
    /// duplicate would quietly replace the earlier row.
    /// </summary>
    static readonly Dictionary<string, Row> Rows = new()
    {
        // ---- saves ----
        ["save with indices and counts past this build's lists"] = new(Outcome.PlaysOn, dir => Save(dir, d =>
        {
            // Each field is beyond its range in its own way: past a list's end, below zero or over
            // a maximum. mainLevel and stageLevel are valid and must come through untouched.
            d.mainLevel = 17; d.standardLevelNumber = 400; d.stageLevel = 3; d.fillBoxNumber = -1; d.fillBoxFilled = 50;
            d.keys = 9; d.coins = -5; d.lastGunPrice = -1; d.moneyUpgradePrice = 3; d.epicGunsQueue = [3, 3, 99, -1];
            d.quest1Type = 42; d.dayNumber = 77; d.classicGunsList = ["Cannon_classic_1"]; d.activeClassicGun = "Cannon_classic_1";
        }), game =>
        {
            var v = game.Values;
            Assert.Equal((17, 3), (v.mainLevel, v.stageLevel));
            // An index past the list goes to the point where the cycle wraps, which is 5 by the
            // warning checked below, and not to 0.
            Assert.Equal(LevelCycle.StageWrapIndex, v.standardLevelNumber);
            Assert.Equal((0, 3, 0, 0, 25), (v.fillBoxNumber, v.keys, v.coins, v.lastGunPrice, v.moneyUpgradePrice));
            // The limit belongs to the box number after its repair: -1 became 0, so the 50 is held
            // to the first entry of levelsToFillBox.
            Assert.InRange(v.fillBoxFilled, 0, v.levelsToFillBox[0]);
            // Of [3, 3, 99, -1] the repeat and the two positions outside the list are dropped and
            // one 3 stays.
            Assert.Equal([3], v.epicGunsQueue);
            // All repairs of one save share a single log line, which gives the old and the new
            // value of each field.
            var warning = Assert.Single(game.LogLines, l => l.StartsWith("Save values out of range"));
            foreach (var field in (string[])["standardLevelNumber 400 -> 5", "fillBoxNumber -1 -> 0", "keys 9 -> 3", "coins -5 -> 0", "lastGunPrice -1 -> 0", "moneyUpgradePrice 3 -> 25", "quest1Type 42 -> 0"])
                Assert.Contains(field, warning);
        }),
        ["save with a boss index past the boss list"] = new(Outcome.PlaysOn,
            dir => Save(dir, d => { d.mainLevel = 29; d.stageLevel = 5; d.bossLevelNumber = 90; d.standardLevelNumber = 11; }), game =>
        {
            // Only the boss index is put right; the player's level 29 is kept. That a boss level
            // exists shows the repaired index could be used.
            Assert.Equal((29, LevelCycle.BossWrapIndex), (game.Values.mainLevel, game.Values.bossLevelNumber));
            Assert.NotNull(game.Gm.bossLevel);
        }),
        ["save whose gun unlocks are -1 with the developer console on"] = new(Outcome.PlaysOn,
            dir => Save(dir, d => { d.mainLevel = 2; d.stageLevel = 2; d.standardLevelNumber = 2; d.lastGunPrice = -1; d.lastBulletPrice = -1; }),
            game => Assert.Equal((2, 0, 0), (game.Values.mainLevel, game.Values.lastGunPrice, game.Values.lastBulletPrice)), Env: "FLOORBREAKER_DEVMENU=1"),
        ["save at the 32-bit limits, one level won"] = new(Outcome.PlaysOn,
            dir => Save(dir, d => { d.mainLevel = int.MaxValue - 1; d.coins = int.MaxValue - 5; d.coinsForLevel = int.MaxValue - 2; d.whenToShowRateUs = int.MaxValue - 3; }), game =>
        {
            game.FirstTouch();
            game.KillAll();
            // The longer limit leaves room for the whole win sequence before the next lobby.
            game.WaitForLobby(3000);
            var v = game.Values;
            // The level goes from one below the limit to exactly the limit. The coins start 5
            // below it and gain a huge reward, where a plain int sum would wrap round to a
            // negative number.
            Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue), (v.mainLevel, v.coins, v.stableCoinsForLevel, v.coinsForLevel));
            Assert.Equal(int.MaxValue, v.whenToShowRateUs); // the rate prompt's next level saturates too
        }),
        ["save with dates in the year 9999"] = new(Outcome.PlaysOn, dir => Save(dir, d =>
        {
            // A save from the middle of the game, so that the far dates are the only thing wrong
            // with it.
            d.mainLevel = 9; d.stageLevel = 3; d.standardLevelNumber = 7; d.dayNumber = 1; d.initQuestsForDay = 1;
            d.firstQuestLowTime = SaveFields.FormatDate(new DateTime(9999, 12, 31, 23, 0, 0));
            d.firstDay = SaveFields.FormatDate(new DateTime(9999, 12, 31, 23, 59, 59));
            d.secondDay = d.thirdDay = d.firstDay;
        }), game =>
        {
            // The default headless calendar: 2026-06-01 09:00. No deadline lies further ahead than a run can set it.
            var now = new DateTime(2026, 6, 1, 9, 0, 0);
            // The game's clock runs on while it starts, so a deadline may be up to a minute later
            // than the one worked out from now, but not earlier.
            static void Near(DateTime expected, DateTime actual) => Assert.InRange(actual, expected, expected.AddMinutes(1));
            // The far dates are cut back to the longest wait a run could have set: the late quest
            // hours for the quest, and one, two and three days for the login steps.
            Near(now.AddHours(Floorbreaker.Game.Meta.Daily.LateQuestHours), Floorbreaker.Game.Meta.Daily.firstQuestLowTime);
            Near(now.AddDays(1), LoginSteps.firstDay);
            Near(now.AddDays(2), LoginSteps.secondDay);
            Near(now.AddDays(3), LoginSteps.thirdDay);
            var warning = Assert.Single(game.LogLines, l => l.StartsWith("Save values out of range"));
            foreach (var key in (string[])["firstQuestLowTime 9999-12-31T23:00:00", "firstDay 9999", "secondDay 9999", "thirdDay 9999"])
                Assert.Contains(key, warning);
            // The quest timer counts the few hours left, not millions.
            Assert.Equal("04:00:00", Floorbreaker.Game.Meta.Daily.TimeLeftText(now));
        }),
        ["save of another version"] = new(Outcome.NewGameFileKeptAside, dir => Save(dir, d => { d.version = "6"; d.mainLevel = 40; }),
            game => Assert.Equal("ApplicationInstalled", game.AnalyticsEvents()[0]), Aside: LoadSave.FileName + ".v6-*"),
        ["save without a version key, no good copy"] = new(Outcome.NewGameFileKeptAside,
            dir => File.WriteAllText(Path.Combine(dir, LoadSave.FileName), LoadSave.EncryptDecrypt("{\"mainLevel\":3}")),
            Aside: LoadSave.FileName + ".unreadable-*"),
        ["save of {} beside its last good copy"] = NoVersion("{}"),
        ["save with a null version beside its last good copy"] = NoVersion("{\"version\":null,\"mainLevel\":1}"),
        ["save of another version beside a last good copy"] = new(Outcome.NewGameFileKeptAside, dir =>
        {
            // Save writes under the main name, so the good record has to be moved to the backup
            // name before the second Save, or it would be overwritten.
            Save(dir, d => { d.mainLevel = 6; d.stageLevel = 0; d.coins = 90; });
            File.Move(Path.Combine(dir, LoadSave.FileName), Path.Combine(dir, LoadSave.BackupName));
            Save(dir, d => { d.version = "6"; d.mainLevel = 40; });
        }, game =>
        {
            // The new game's saves never land on the good copy: it waits aside, as it was.
            var kept = Assert.Single(Directory.GetFiles(game.DataDir, LoadSave.BackupName + ".v6-*"));
            // Read before the saves below, to compare the kept copy byte for byte afterwards.
            var bytes = File.ReadAllBytes(kept);
            // Saved twice, so that the new game's own file has had its turn as the last good copy.
            // A good copy still under that name would be lost by then.
            game.Gm.loadSave!.SaveGame();
            game.Gm.loadSave!.SaveGame();
            Assert.Equal(bytes, File.ReadAllBytes(kept));
            // EncryptDecrypt works both ways: the rows use the same call to write a scrambled file
            // and to read one.
            Assert.Contains("\"mainLevel\":6", LoadSave.EncryptDecrypt(File.ReadAllText(kept)));
        }, Aside: LoadSave.FileName + ".v6-*"),
        ["save and its last good copy both damaged"] = new(Outcome.NewGameFileKeptAside, dir =>
        {
            // Two kinds of damage: the copy is cut off in the middle of its JSON, while the main
            // file parses but names no version. Neither may be played, and both must be kept.
            File.WriteAllText(Path.Combine(dir, LoadSave.BackupName), LoadSave.EncryptDecrypt("{\"version\":\"5\",\"mainLevel\":8,\"coins\":"));
            File.WriteAllText(Path.Combine(dir, LoadSave.FileName), LoadSave.EncryptDecrypt("{}"));
        }, game =>
        {
            var kept = Assert.Single(Directory.GetFiles(game.DataDir, LoadSave.BackupName + ".unreadable-*"));
            game.Gm.loadSave!.SaveGame();
            game.Gm.loadSave!.SaveGame();
            Assert.Contains("\"mainLevel\":8", LoadSave.EncryptDecrypt(File.ReadAllText(kept)));
        }, Aside: LoadSave.FileName + ".unreadable-*"),
        ["save cut to nothing by a power cut, its last good copy beside it"] = new(Outcome.PlaysOn, dir =>
        {
            Save(dir, d => { d.mainLevel = 4; d.stageLevel = 4; d.standardLevelNumber = 4; d.coins = 80; });
            File.Move(Path.Combine(dir, LoadSave.FileName), Path.Combine(dir, LoadSave.BackupName));
            // An empty file is different from a missing one: it still counts as an unreadable
            // save, so it is set aside while the good copy plays.
            File.WriteAllBytes(Path.Combine(dir, LoadSave.FileName), []);
        }, game =>
        {
            Assert.Equal((4, 80), (game.Values.mainLevel, game.Values.coins));
            Assert.Single(Directory.GetFiles(game.DataDir, LoadSave.FileName + ".unreadable-*"));
        }),
        ["save missing, its last good copy left"] = new(Outcome.PlaysOn, dir =>
        {
            Save(dir, d => { d.mainLevel = 3; d.stageLevel = 3; d.standardLevelNumber = 3; d.keys = 2; });
            // Leaves nothing under the main name, so the game must look for the good copy even
            // when there is no bad file to replace.
            File.Move(Path.Combine(dir, LoadSave.FileName), Path.Combine(dir, LoadSave.BackupName));
        }, game => Assert.Equal((3, 2), (game.Values.mainLevel, game.Values.keys))),
        ["save damaged with no good copy"] = new(Outcome.NewGameFileKeptAside,
            dir => File.WriteAllText(Path.Combine(dir, LoadSave.FileName), LoadSave.EncryptDecrypt("{\"version\":\"5\",\"mainLevel\":")),
            Aside: LoadSave.FileName + ".unreadable-*"),
        ["a folder where the save goes, developer console on"] = new(Outcome.PlaysOn,
            dir => Directory.CreateDirectory(Path.Combine(dir, LoadSave.FileName)), game =>
        {
            // The first save failed before the console started: the floor is there and time runs.
            Assert.True(game.Gm.levelContainer!.Transform.ChildCount > 0);
            // There is one notice in the scene whether or not it shows; only its panel is
            // switched, which is why the checks look at the panel's ActiveSelf.
            var notice = Scene.Current!.FindAll<SaveNotice>().Single();
            Assert.True(notice.panel!.ActiveSelf);
            // The sentence is "save.problem" with one of the "save.reason" texts in its blank,
            // here the one for a folder in the way.
            Assert.Equal("Progress can't be saved: a folder is in its place", notice.text!.Value);
            NoticeFits(notice);
            // Once the way is clear the next save works, and the notice goes.
            Directory.Delete(Path.Combine(game.DataDir, LoadSave.FileName));
            game.Gm.loadSave!.SaveGame();
            Assert.False(notice.panel.ActiveSelf);
            Assert.True(File.Exists(Path.Combine(game.DataDir, LoadSave.FileName)));
        }, Env: "FLOORBREAKER_DEVMENU=1"),
        ["a save the disk refuses in a way of its own"] = new(Outcome.PlaysOn, dir => Save(dir, d => d.mainLevel = 2), game =>
        {
            // The temporary file's name taken by a folder: the system's message names the full path.
            Directory.CreateDirectory(Path.Combine(game.DataDir, LoadSave.FileName + ".tmp"));
            // A save passes through the .tmp name, so the folder there makes it fail although the
            // main file could be written.
            game.Gm.loadSave!.SaveGame();
            var notice = Scene.Current!.FindAll<SaveNotice>().Single();
            Assert.True(notice.panel!.ActiveSelf);
            // The player's line must not carry the long path, while the log line checked below
            // must, as it is what tells where the save failed.
            Assert.DoesNotContain(game.DataDir, notice.text!.Value);
            NoticeFits(notice);
            Assert.Contains(game.LogLines, l => l.StartsWith("Game not saved") && l.Contains(game.DataDir));
        }),
        ["the data folder deleted while the game runs"] = new(Outcome.PlaysOn, dir => Save(dir, d => { d.mainLevel = 2; d.stageLevel = 2; d.standardLevelNumber = 2; }), game =>
        {
            Directory.Delete(game.DataDir, true);
            // The save has to make the folder anew. The values come from memory, since nothing is
            // left on the disk to read, and it counts as a success, so no notice shows.
            game.Gm.loadSave!.SaveGame();
            var notice = Scene.Current!.FindAll<SaveNotice>().Single();
            Assert.False(notice.panel!.ActiveSelf);
            Assert.Contains("\"mainLevel\":2", LoadSave.EncryptDecrypt(File.ReadAllText(Path.Combine(game.DataDir, LoadSave.FileName))));
            // The preferences come back with it: the first start's question is not asked again.
            Assert.Contains(Loading.FirstStartKey, File.ReadAllText(Path.Combine(game.DataDir, Preferences.FileName)));
        }),

        // ---- preferences ----
        ["preferences unreadable, their last good copy beside them"] = new(Outcome.PlaysOn, dir =>
        {
            // The damaged pair is written before Save is called: Save leaves an existing
            // prefs.json alone, and otherwise it would put a good one there.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"firstStart\":");
            File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), $"{{\"{Loading.FirstStartKey}\":\"+\",\"{PublisherSdk.ConsentKey}\":1}}");
            Save(dir, d => d.mainLevel = 1);
        }, game =>
        {
            // The first start's question was answered before: it is not asked again.
            Assert.False(MetaHelpers.Shown(ConsentUI.ObjectName));
            // The progress is kept as well; damaged preferences must not cost the player the save
            // beside them.
            Assert.Equal(1, game.Values.mainLevel);
        }),

        // ---- level files: the bad one is left out, the rest play ----
        ["level file that is not JSON"] = Level("{ \"name\": \"Bad\", \"things\": [ { \"type\": bad_man } ] }", "$.things[0].type"),
        ["level file that is empty"] = Level("", "$"),
        ["level file with NaN"] = Level(Stage("[NaN, 0, 0]"), "$.things[0].position[0]"),
        ["level file with text where a number goes"] = Level(Stage("[\"left\", 0, 0]"), "$.things[0].position[0]"),
        ["level file with 1e39"] = Level(Stage("[1e39, 0, 0]"), "$.things[0].position"),
        ["level file with no enemy"] = Level("{ \"name\": \"Bad\", \"things\": [] }", "$.things: floor 1 has no enemy"),
        ["level file with an enemy off the floor"] = Level(Stage("[7.5, 0, 0]"), "$.things[0].position: bad_man at (7.5, 0, 0) is off the floor"),
        ["boss level file with no floor rows"] = Level("""
            { "name": "Bad", "kind": "boss", "floorRows": 0,
              "floors": [ { "things": [ {"type": "bad_man", "position": [3.5, 0, 3.5], "params": {"floor": 1}} ] } ] }
            """, "$.floorRows"),
        ["fewer level files than the cycle needs"] = new(Outcome.ExitsWithError, dir =>
        {
            var levels = LevelFolder(dir);
            // Leaves the first five stage files by name, too few for the cycle. The files are
            // whole, so it is their number alone that must stop the game.
            foreach (var f in Directory.GetFiles(levels, "stage_*.json").Order(StringComparer.Ordinal).Skip(5)) File.Delete(f);
        }, Args: ["--headless", "--frames", "10", "--data-dir", "DIR"], ExitCode: 3),

        // ---- data folders and settings ----
        ["--data-dir naming a file"] = new(Outcome.ExitsWithError, dir => File.WriteAllText(Path.Combine(dir, "a-file"), "x"),
            Args: ["--headless", "--frames", "10", "--data-dir", "DIR/a-file"], ExitCode: 2),
        ["--data-dir empty"] = new(Outcome.ExitsWithError, _ => { }, Args: ["--headless", "--frames", "10", "--data-dir", ""], ExitCode: 2),
        ["--clock at the calendar's end"] = new(Outcome.ExitsWithError, _ => { }, Args: ["--headless", "--frames", "10", "--data-dir", "DIR", "--clock", "9999-12-31T23:59:59"], ExitCode: 2),
        ["--clock past the year 9000"] = new(Outcome.ExitsWithError, _ => { }, Args: ["--headless", "--frames", "10", "--data-dir", "DIR", "--clock", "9001-01-01T00:00:00"], ExitCode: 2),
        ["--clock before the year 2000"] = new(Outcome.ExitsWithError, _ => { }, Args: ["--headless", "--frames", "10", "--data-dir", "DIR", "--clock", "1999-12-31T23:59:59"], ExitCode: 2),
    };

    /// <summary>
    /// Hands out names instead of rows: a name reads well in the test list, while a Row holds
    /// delegates, which can't be written out as test data.
    /// </summary>
    public static TheoryData<string> Names() => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Bad_input_never_wedges_the_game_or_loses_what_was_saved(string name)
    {
        var row = Rows[name];
        var dir = Directory.CreateTempSubdirectory("fb-bad-").FullName;
        // "FLOORBREAKER_DEVMENU=1" splits into a name and a value. A row without Env gives null,
        // which doesn't match the pattern, so both stay null and the environment isn't touched. A
        // value with a second "=" wouldn't match either.
        var (envName, envValue) = row.Env?.Split('=') is [var n, var val] ? (n, val) : (null, null);
        // Set before the game is built, so that it is there from the start.
        if (envName != null) Environment.SetEnvironmentVariable(envName, envValue);
        try
        {
            DataFolder.Use(dir);
            // Must run before the game starts, because the damage is to be met while loading.
            row.Arrange(dir);
            // Only rows that made a levels folder of their own get it used; the others play the
            // shipped levels.
            if (Directory.Exists(Path.Combine(dir, "levels"))) LevelLibrary.DataFolder = Path.Combine(dir, "levels");
            // These rows run the program's Main instead of a fixture. The finally block still
            // cleans up after this early return.
            if (row.Outcome == Outcome.ExitsWithError) { ExitsWithOneLine(row, dir); return; }

            // The files as arranged, read before the game can rename or rewrite them.
            var before = Snapshot(dir);
            // Lives to the end of the try block, so the game is closed before the finally block
            // deletes its folder.
            using var game = new GameFixture(dataDir: dir, consentAnswered: false);
            game.WaitForLobby(2400);
            // Reaching the lobby isn't enough: a game stuck in a pause would show here as a time
            // scale other than 1.
            Assert.Equal(1f, Time.TimeScale);
            if (row.Outcome == Outcome.NewGameFileKeptAside)
            {
                Assert.Equal(0, game.Values.mainLevel);
                // Aside is a file pattern, because the name of the kept file goes on after the
                // fixed part. Exactly one file may match it.
                var kept = Assert.Single(Directory.GetFiles(dir, row.Aside!));
                // Byte for byte, so setting a file aside must not repair or rewrite it.
                Assert.Equal(before[LoadSave.FileName], File.ReadAllBytes(kept));
            }
            row.Check?.Invoke(game);
        }
        finally
        {
            // A null value removes the variable, so the next row starts without it.
            if (envName != null) Environment.SetEnvironmentVariable(envName, null);
            LevelLibrary.DataFolder = LevelLibrary.ShippedFolder;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void ExitsWithOneLine(Row row, string dir)
    {
        // Puts the real folder in for DIR, also inside a longer argument such as "DIR/a-file". The
        // match is by case, so "--data-dir" stays as it is.
        var (code, lines) = MainWithErrors(row.Args!.Select(a => a.Replace("DIR", dir)).ToArray());
        Assert.Equal(row.ExitCode, code);
        // Lines that open with a bracket don't count; of the rest there must be exactly one, the
        // reason for stopping.
        var line = Assert.Single(lines, l => !l.StartsWith('['));
        // Lines of a stack trace begin with "at " after their indent.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at "));
        Assert.True(line.Length < 300, line);
    }

    /// <summary>The game run from its command line: its exit code and what it wrote on standard error.</summary>
    static (int code, string[] errorLines) MainWithErrors(string[] args)
    {
        var error = new StringWriter();
        var oldError = Console.Error;
        // Main runs inside the test process, so its error output is caught by swapping the writer.
        // The old one goes back and the runtime is reset even when Main throws.
        Console.SetError(error);
        int code;
        try { code = Floorbreaker.App.Program.Main(args); }
        finally { Console.SetError(oldError); Runtime.Reset(); }
        // Empty entries are dropped, so the line break at the end doesn't count as a line of its
        // own.
        return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The notice's line fits its strip on one line at its own size, and so does every other reason in every language.</summary>
    static void NoticeFits(SaveNotice notice)
    {
        var text = notice.text!;
        var lines = new List<string> { text.Value };
        // The texts are built from the tables, so a reason that is hard to bring about on a real
        // disk is measured as well.
        foreach (var language in Floorbreaker.Game.Tools.Strings.Languages)
            foreach (var reason in (string[])["folder", "readonly", "full", "permission", "gone", "refused"])
                lines.Add(Floorbreaker.Game.Tools.Strings.FormatIn(language, "save.problem", Floorbreaker.Game.Tools.Strings.In(language, "save.reason." + reason)));
        foreach (var line in lines)
        {
            // Measured at the full font size and without wrapping, so a line that only fits by
            // shrinking fails.
            var width = text.ResolvedFont!.Measure(line, text.FontSize);
            Assert.True(width <= text.Rect.LocalRect.Width, $"\"{line}\" is {width:0} wide in {text.Rect.LocalRect.Width:0}");
        }
        // A key missing from the tables comes back as itself, so a reason without a text would
        // show up here as "save.reason" and its name.
        Assert.DoesNotContain(lines, l => l.Contains("save.reason"));
    }

    /// <summary>A command line that can't be used: exit 2, and the first line names the option and what it needs; no stack trace.</summary>
    [Theory]
    [InlineData("--levels needs 1 or more", "--headless", "--autoplay", "--levels", "0")]
    [InlineData("--replay needs a file name", "--headless", "--replay", "")]
    [InlineData("--record needs a file name", "--headless", "--autoplay", "--levels", "1", "--record", " ")]
    [InlineData("--report needs a file name", "--headless", "--autoplay", "--levels", "1", "--report", "")]
    [InlineData("--level needs a file name", "--headless", "--frames", "10", "--level", "")]
    public void A_command_line_that_cant_be_used_stops_at_once_with_one_reason(string reason, params string[] args)
    {
        var (code, lines) = MainWithErrors(args);
        Assert.Equal(2, code);
        // Only the start of the first line is fixed; more lines may follow, as long as none is
        // from a stack trace.
        Assert.StartsWith(reason, lines[0]);
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at "));
    }

    /// <summary>
    /// Takes the files directly in the folder, by bare name; subfolders such as levels are left
    /// out.
    /// </summary>
    static Dictionary<string, byte[]> Snapshot(string dir)
        => Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>
    /// Writes a save as an earlier run would have left it, with the first start's question already
    /// answered, so that the game goes on to the lobby.
    /// </summary>
    static void Save(string dir, Action<SavedData> fill)
    {
        // The preferences and the save both go to the folder in use, so it must be chosen before
        // either is written.
        DataFolder.Use(dir);
        // Existing preferences are left alone: a row may have damaged them on purpose, or may be
        // calling Save a second time.
        if (!File.Exists(Path.Combine(dir, "prefs.json")))
        {
            Preferences.SetString(Loading.FirstStartKey, "+");
            Preferences.SetInt(PublisherSdk.ConsentKey, 1);
        }
        GameFixture.WriteSave(fill);
    }

    /// <summary>A record that names no version, its last good copy beside it: damage, so the copy is what plays.</summary>
    static Row NoVersion(string json) => new(Outcome.PlaysOn, dir =>
    {
        Save(dir, d => { d.mainLevel = 5; d.stageLevel = 5; d.standardLevelNumber = 5; d.coins = 120; });
        File.Move(Path.Combine(dir, LoadSave.FileName), Path.Combine(dir, LoadSave.BackupName));
        // Scrambled like a real save, so it is the missing version that makes it bad and not the
        // way it is written.
        File.WriteAllText(Path.Combine(dir, LoadSave.FileName), LoadSave.EncryptDecrypt(json));
    }, game =>
    {
        Assert.Equal((5, 120), (game.Values.mainLevel, game.Values.coins));
        var kept = Assert.Single(Directory.GetFiles(game.DataDir, LoadSave.FileName + ".unreadable-*"));
        Assert.Equal(json, LoadSave.EncryptDecrypt(File.ReadAllText(kept)));
        // After two saves the good copy has been written anew. It must hold the progress that was
        // played, level 5, and not the bad record.
        game.Gm.loadSave!.SaveGame();
        game.Gm.loadSave!.SaveGame();
        Assert.Contains("\"mainLevel\":5", LoadSave.EncryptDecrypt(File.ReadAllText(Path.Combine(game.DataDir, LoadSave.BackupName))));
    });

    /// <summary>
    /// With $$ single braces are plain JSON and only {{position}} is filled in. The text goes in as
    /// given, so "[NaN, 0, 0]" makes a file that isn't valid JSON.
    /// </summary>
    static string Stage(string position) => $$"""{ "name": "Bad", "things": [ {"type": "bad_man", "position": {{position}}} ] }""";

    /// <summary>The shipped level files and one bad file that sorts first, in a folder of the test's own.</summary>
    static Row Level(string json, string problem) => new(Outcome.PlaysOn, dir =>
    {
        // The other files are shipped ones, so whatever the log reports must come from this one.
        File.WriteAllText(Path.Combine(LevelFolder(dir), BadLevel), json);
        // Changes nothing in the save, so the game opens on the first level, where the bad file
        // would have been played.
        Save(dir, d => { });
    }, game =>
    {
        var error = Assert.Single(game.LogLines, l => l.StartsWith("Level file "));
        // The problem is matched as a beginning, so a row may give only the JSON path, such as
        // "$.floorRows", and leave the wording after it free.
        Assert.StartsWith($"Level file {BadLevel} left out: {problem}", error);
        // The first stage has moved up into the bad file's place. A copied object's name ends in
        // "(Clone)", which is cut off before comparing.
        Assert.Equal("Stage_01", game.Gm.envContainer!.Transform.GetChild(0).SceneObject.Name.Replace("(Clone)", ""));
    });

    /// <summary>
    /// The name "levels" is what the theory looks for when it picks the level folder. File.Copy
    /// refuses to overwrite, so call this once per data folder.
    /// </summary>
    static string LevelFolder(string dir)
    {
        var levels = Path.Combine(dir, "levels");
        Directory.CreateDirectory(levels);
        foreach (var f in Directory.GetFiles(LevelLibrary.ShippedFolder, "*.json")) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        return levels;
    }

    // ---- settings and the XDG folder: read once per run of the app, so each row is a run of its own ----

    [Theory]
    [InlineData("256")]
    [InlineData("seventy")]
    public void A_scrambling_key_that_cant_be_used_is_logged_and_the_save_is_scrambled_as_usual(string value)
    {
        var dir = Directory.CreateTempSubdirectory("fb-bad-key-").FullName;
        try
        {
            // Plays one whole level, so that the run has something to save. The two values miss in
            // different ways: 256 is just past the range, and "seventy" is no number.
            var (code, _, error) = RunApp(["--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", dir],
                ("FLOORBREAKER_SAVESCRAMBLEKEY", value));
            Assert.Equal(0, code);
            Assert.Contains($"Setting FLOORBREAKER_SAVESCRAMBLEKEY is '{value}', not a whole number from 0 to 255; using 77", error);
            var raw = File.ReadAllText(Path.Combine(dir, LoadSave.FileName));
            // A readable field name would mean that the bad key had switched the scrambling off.
            Assert.DoesNotContain("mainLevel", raw);
            // The file is read back with this process's own key, so it only parses if the other
            // run fell back to that same key.
            using var doc = JsonDocument.Parse(LoadSave.EncryptDecrypt(raw));
            Assert.Equal("5", doc.RootElement.GetProperty("version").GetString());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_relative_XDG_DATA_HOME_is_ignored()
    {
        var home = Directory.CreateTempSubdirectory("fb-bad-home-").FullName;
        try
        {
            // No --data-dir here, so the game has to find its own folder. The working directory is
            // the temporary home, so a relative folder, if used, would appear where the last check
            // looks for it.
            var (code, _, _) = RunApp(["--headless", "--autoplay", "--levels", "1", "--seed", "2"],
                ("XDG_DATA_HOME", "relative/data"), ("HOME", home), ("CWD", home));
            Assert.Equal(0, code);
            // With the relative value passed over, the place is the usual one under HOME.
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Floorbreaker", LoadSave.FileName)));
            Assert.False(Directory.Exists(Path.Combine(home, "relative")));
        }
        finally { Directory.Delete(home, true); }
    }

    static (int code, string output, string error) RunApp(string[] args, params (string name, string value)[] env)
    {
        // The shell must stay out of it: redirected streams and a changed environment both need
        // UseShellExecute off.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(KillTrial.AppPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        // CWD isn't passed on as a variable; it is this helper's own name for the working
        // directory.
        foreach (var (name, value) in env)
            if (name == "CWD") info.WorkingDirectory = value; else info.Environment[name] = value;
        using var app = Process.Start(info)!;
        // Both streams are being read before the wait begins. Otherwise a run that writes a lot
        // would fill a pipe and stop, and the wait would last until its limit.
        var output = app.StandardOutput.ReadToEndAsync();
        var error = app.StandardError.ReadToEndAsync();
        Assert.True(app.WaitForExit(120_000), "the game never ended");
        return (app.ExitCode, output.Result, error.Result);
    }
}
