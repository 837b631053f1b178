/*
 * Plays whole games through Program and compares their frame counts and state hashes, to show that
 * a run follows from its start and input alone. Play runs the game in this process and returns
 * both values; Run goes through Main and captures the console, for tests that judge exit codes and
 * messages. The runtime, the input tape and Program's results are process-wide, so a result has to
 * be read before the next run. TempDir gives each test its files and resets the runtime at the
 * end. The last tests cover the recording format, the command-line options, Runtime.Reset and the
 * calendar.
 */
using Floorbreaker.App;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Tests.App;

/// <summary>
/// Same seed, clock and input, same run: the bot's run twice, and its recording played back, end
/// with the same state hash; what a recording keeps comes back when it is read.
/// </summary>
public class RepeatAndReplayTests
{
    /// <summary>
    /// Only makes up a unique path; the folder itself isn't created here. A test that writes a file
    /// before the game has run must call Directory.CreateDirectory first.
    /// </summary>
    sealed class TempDir : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fb-replay-" + Guid.NewGuid().ToString("N"));
        public string Sub(string name) => System.IO.Path.Combine(Path, name);
        public void Dispose()
        {
            // Runs through using even when an assert fails, so a broken test doesn't hand its
            // runtime state to the next one.
            Runtime.Reset();
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so it is passed over as well.
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }

    static (int frames, ulong hash) Play(params string[] args)
    {
        int frames = Program.Run(GameOptions.Parse(args));
        // The hash is static state of Program, so it is paired with the frame count before another
        // run can change it; the tuple then lets one Assert.Equal compare both.
        return (frames, Program.FinalHash);
    }

    [Fact]
    public void Six_bot_levels_with_a_boss_repeat_exactly_and_their_recording_replays_to_the_same_hash()
    {
        using var dir = new TempDir();
        var tape = dir.Sub("six.rec");
        // Level 6 is the first boss level: floors, a climb, a wider walkable-ground box.
        var first = Play("--headless", "--autoplay", "--levels", "6", "--seed", "11", "--data-dir", dir.Sub("a"), "--record", tape);
        Assert.Equal(6, Program.Bot!.LevelsWon);
        // A data folder of its own keeps the first run's saved progress from changing the second;
        // otherwise the arguments differ only in the recording, which must not affect play.
        var second = Play("--headless", "--autoplay", "--levels", "6", "--seed", "11", "--data-dir", dir.Sub("b"));
        Assert.Equal(first, second);

        var recording = Recording.Load(tape);
        Assert.Equal(first.frames, recording.Frames);
        // The recording holds the hash as text: 16 lowercase hex digits padded with zeros, so 255
        // would read 00000000000000ff.
        Assert.Equal(first.hash.ToString("x16"), recording.FinalHash);
        Assert.Contains(recording.Events, e => e.Kind == Recording.Down);
        Assert.Contains(recording.Events, e => e.Kind == Recording.Check);

        // Neither seed nor autoplay is given, so matching the first run depends on what the
        // recording supplies.
        int frames = Program.Run(new GameOptions { Headless = true, DataDir = dir.Sub("replay") }, recording);
        // Zero means the replay never parted from its recording.
        Assert.Equal(0, InputTape.PartedAt);
        Assert.Equal(first, (frames, Program.FinalHash));
    }

    [Fact]
    public void A_run_of_one_level_file_keeps_the_level_in_its_recording_and_replays_it()
    {
        using var dir = new TempDir();
        var tape = dir.Sub("one.rec");
        // Copied away, as a designer's file would be, so the replay can't find it by its path.
        var level = dir.Sub("mine.json");
        // File.Copy doesn't create folders, and the game hasn't run yet to make this one.
        Directory.CreateDirectory(dir.Path);
        File.Copy(System.IO.Path.Combine(Floorbreaker.Content.Levels.LevelLibrary.DataFolder, "boss_03.json"), level);
        var first = Play("--headless", "--autoplay", "--levels", "1", "--seed", "3", "--level", level, "--data-dir", dir.Sub("a"), "--record", tape);
        File.Delete(level);

        int frames = Program.Run(new GameOptions { Headless = true, DataDir = dir.Sub("replay") }, Recording.Load(tape));
        Assert.Equal(0, InputTape.PartedAt);
        Assert.Equal(first, (frames, Program.FinalHash));
    }

    /// <summary>A level proved on one machine must play the same on another, whatever its vector instructions.</summary>
    [Fact]
    public async Task A_run_gives_the_same_bits_without_fused_multiply_add_or_wide_vectors()
    {
        using var dir = new TempDir();
        // A four-floor boss level whose ragdolls once took another path there.
        var level = System.IO.Path.Combine(Floorbreaker.Content.Levels.LevelLibrary.DataFolder, "boss_16.json");
        // Shared by both runs so that they can't drift apart; each adds just its own data folder.
        string[] args = ["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--level", level];
        var here = Play([.. args, "--data-dir", dir.Sub("a")]);
        // The .NET runtime reads its instruction-set switches as it starts, so they can't be
        // changed for this process and the second run needs one of its own.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { System.IO.Path.Combine(AppContext.BaseDirectory, "Floorbreaker.dll"), "--data-dir", dir.Sub("b") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // As a CPU without AVX2 (and so without FMA) runs it.
        start.Environment["DOTNET_EnableAVX2"] = "0";
        using var run = System.Diagnostics.Process.Start(start)!;
        // Both streams are drained at the same time: if standard error were left unread, its pipe
        // could fill and block the game while this test waits for standard output.
        var error = run.StandardError.ReadToEndAsync();
        string output = await run.StandardOutput.ReadToEndAsync();
        Assert.True(run.WaitForExit(300_000), "the run never ended");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {await error}");
        // The space after the number matters: without it, frames=12 would also match frames=120.
        Assert.Contains($"frames={here.frames} ", output);
        Assert.Contains($"state_hash={here.hash:x16}", output);
    }

    [Fact]
    public void A_replay_by_another_build_says_so_and_plays_on_and_a_stalled_bot_keeps_its_recording_beside_the_data_folder()
    {
        using var dir = new TempDir();
        // The widget showcase has no level to win: the bot gives up after its stall time.
        var output = Run(["--headless", "--autoplay", "--scene", "ui-demo", "--data-dir", dir.Sub("data")], out int code);
        Assert.Equal(0, code);
        // The name starts with the data folder's own name, "data", and the search is in its
        // parent, which shows the recording was kept beside the folder and not in it.
        var kept = Directory.GetFiles(dir.Path, "data-stall-frame*.rec");
        Assert.Single(kept);
        Assert.Contains($"Autoplay stalled; its recording is kept at {kept[0]}", output);

        var recording = Recording.Load(kept[0]);
        Assert.Equal("ui-demo", recording.Scene);
        // Changes nothing but the build mark, so the replay still has to reach the recorded frame
        // and hash after its notice.
        recording.Build = "0123456789abcdef";
        var other = dir.Sub("other.rec");
        recording.Save(other);
        output = Run(["--headless", "--replay", other, "--data-dir", dir.Sub("replay")], out code);
        Assert.Equal(0, code);
        Assert.Contains("This recording was made by another build (0123456789abcdef", output);
        Assert.Contains($"Replay ended as the recording did: frame {recording.Frames}, state_hash={recording.FinalHash}.", output);
    }

    /// <summary>
    /// Calls Main in this process with the console redirected to a string, and gives back the exit
    /// code through code. Standard error is captured only with withErrors, into the same text. The
    /// console is process-wide, so both writers are put back even when Main throws.
    /// </summary>
    static string Run(string[] args, out int code, bool withErrors = false)
    {
        var was = Console.Out;
        var wasError = Console.Error;
        var text = new StringWriter();
        Console.SetOut(text);
        if (withErrors) Console.SetError(text);
        try { code = Program.Main(args); }
        finally { Console.SetOut(was); Console.SetError(wasError); }
        return text.ToString();
    }

    [Fact]
    public void A_recording_keeps_what_the_run_started_from_and_every_event_in_order()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.Path);
        var r = new Recording
        {
            Build = "b", Seed = 42, Clock = new DateTime(2026, 3, 31, 23, 59, 30), Width = 600, Height = 1000,
            Scene = "shots", CommandLine = "--autoplay --data-dir /tmp/some dir",
        };
        r.Settings["RewardedVideos"] = "0";
        r.Files["SavedData.sav"] = [0, 1, 2, 250];
        // The events cover a repeated frame number, 4, whose two entries must keep their order,
        // and an empty argument.
        r.Events.Add(new Recording.Event(3, Recording.Down, Recording.Point(new(12.5f, 0.1f))));
        r.Events.Add(new Recording.Event(4, Recording.Keys, "A LeftShift"));
        // A space, a percent sign and a line break could each be mistaken for part of a line-based
        // text format, so they go through Escape.
        r.Events.Add(new Recording.Event(4, Recording.Text, Recording.Escape("a b%\n")));
        r.Events.Add(new Recording.Event(5, Recording.Up, ""));
        r.Frames = 9;
        r.FinalHash = "00000000000000ff";
        var path = dir.Sub("r.rec");
        r.Save(path);

        var back = Recording.Load(path);
        // The collections are compared separately below, because inside a tuple they would be
        // compared by their own Equals, which for arrays and dictionaries means the same object.
        Assert.Equal((r.Build, r.Seed, r.Clock, r.Width, r.Height, r.Scene, r.CommandLine, r.Frames, r.FinalHash),
            (back.Build, back.Seed, back.Clock, back.Width, back.Height, back.Scene, back.CommandLine, back.Frames, back.FinalHash));
        Assert.Equal(r.Settings, back.Settings);
        Assert.Equal(r.Files["SavedData.sav"], back.Files["SavedData.sav"]);
        Assert.Equal(r.Events, back.Events);
        // 0.1 has no exact binary form, so this equality needs text that reads back to the very
        // same float.
        Assert.Equal(new System.Numerics.Vector2(12.5f, 0.1f), Recording.ParsePoint(back.Events[0].Args));
        Assert.Equal("a b%\n", Recording.Unescape(back.Events[2].Args));
    }

    [Theory]
    [InlineData("not a recording\n", "is not a Floorbreaker recording")]
    [InlineData("floorbreaker-recording 1\nseed seven\n", "line 2")]
    [InlineData("floorbreaker-recording 1\n5 up\n3 up\n", "frame order")]
    [InlineData("floorbreaker-recording 1\nfile ../SavedData.sav AAAA\n", "a file needs a plain name")]
    [InlineData("floorbreaker-recording 1\nfile  AAAA\n", "line 2: can't read \"file  AAAA\" (a file needs a plain name")]
    [InlineData("floorbreaker-recording 1\n300 check c27083\n12 up\n", "frame order")]
    public void A_damaged_recording_is_refused_with_the_line_at_fault(string text, string said)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.Path);
        var path = dir.Sub("bad.rec");
        File.WriteAllText(path, text);
        var e = Assert.Throws<FormatException>(() => Recording.Load(path));
        Assert.Contains(said, e.Message);
    }

    /// <summary>
    /// A recording cut short in the middle of a checkpoint's hash (or of its end line) lost that
    /// line: the replay plays what is left and says there is nothing to compare, never that it parted.
    /// </summary>
    [Theory]
    [InlineData("check")]
    [InlineData("end")]
    public void A_recording_cut_inside_its_last_hash_replays_without_a_false_parting(string cutInside)
    {
        using var dir = new TempDir();
        var tape = dir.Sub("run.rec");
        Play("--headless", "--frames", "400", "--seed", "2", "--data-dir", dir.Sub("a"), "--record", tape);
        Runtime.Reset();
        var lines = File.ReadAllLines(tape).ToList();
        // Without the end line a checkpoint comes last, so the same cut below falls in its hash;
        // the assert on the last line confirms which kind is being cut.
        if (cutInside == "check") lines.RemoveAll(l => l.StartsWith("end ", StringComparison.Ordinal));
        var last = lines[^1];
        Assert.Contains(cutInside == "check" ? " check " : "end ", last);
        var cut = dir.Sub("cut.rec");
        // Drops the last six characters and the closing line break, as if writing had stopped
        // partway through the line.
        File.WriteAllText(cut, string.Join('\n', lines[..^1]) + "\n" + last[..^6]);

        // Errors are captured too, so a message about parting would be noticed on either stream.
        var output = Run(["--headless", "--replay", cut, "--data-dir", dir.Sub("replay")], out int code, withErrors: true);
        Assert.Equal(0, code);
        Assert.Equal(0, InputTape.PartedAt);
        Assert.DoesNotContain("parted", output);
        Assert.Contains("nothing to compare", output);
    }

    /// <summary>
    /// A null error marks arguments that must parse. Both of those cases expect 23:59:30, so the
    /// +05:00 offset must not shift the time. The --replay cases add options that compete with what
    /// a recording already holds; no x.rec is created, so the refusal can't depend on reading it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--clock", "2026-03-31T23:59:30" }, null)]
    [InlineData(new[] { "--clock", "2026-03-31T23:59:30+05:00" }, null)]
    [InlineData(new[] { "--clock", "yesterday" }, "--clock needs an ISO date and time")]
    [InlineData(new[] { "--replay", "x.rec", "--seed", "3" }, "--replay takes the seed")]
    [InlineData(new[] { "--replay", "x.rec", "--autoplay" }, "--replay takes the seed")]
    public void Clock_record_and_replay_options(string[] args, string? error)
    {
        if (error == null)
        {
            // The clock face as written: the game's days go by local time.
            Assert.Equal(new DateTime(2026, 3, 31, 23, 59, 30), GameOptions.Parse(args).Clock);
            return;
        }
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void A_fresh_start_of_the_runtime_puts_every_switch_back()
    {
        // The on/off switches are set opposite to the values expected after the reset, so the
        // asserts can't pass unless Reset changes them.
        PhysicsWorld.MultithreadedByDefault = true;
        NavMeshBuilder.BuildOnCallingThread = false;
        NavMeshDebug.ShowOnStart = true;
        Url.LaunchBrowser = true;
        Runtime.FramesSeen = false;
        InputTape.CheckEvery = 1;
        InputTape.Record(new Recording());
        Time.StartDate = new DateTime(2030, 1, 1);
        Rng.Seed(99);
        int drawAfter99 = Rng.Range(0, 1 << 30);

        Runtime.Reset();

        Assert.False(PhysicsWorld.MultithreadedByDefault);
        Assert.True(NavMeshBuilder.BuildOnCallingThread);
        Assert.False(NavMeshDebug.ShowOnStart);
        Assert.False(Url.LaunchBrowser);
        Assert.True(Runtime.FramesSeen);
        Assert.False(InputTape.Active);
        Assert.Equal(InputTape.DefaultCheckEvery, InputTape.CheckEvery);
        Assert.Equal(Time.DefaultStartDate, Time.StartDate);
        // Takes the default seed's first draw as the reference. That draw also moves the generator
        // on, so getting the same number after the second Reset shows that Reset seeds it again.
        Rng.Seed(Runtime.DefaultSeed);
        int fresh = Rng.Range(0, 1 << 30);
        Runtime.Reset();
        Assert.Equal(fresh, Rng.Range(0, 1 << 30));
        // Guards the check above: a generator that ignored its seed and repeated one number would
        // fail here.
        Assert.NotEqual(drawAfter99, fresh);
    }

    [Fact]
    public void The_calendar_starts_at_the_given_time_and_moves_on_with_unscaled_game_time()
    {
        Runtime.Reset();
        try
        {
            Time.StartDate = new DateTime(2026, 3, 31, 23, 59, 58);
            var host = new HeadlessHost();
            Time.TimeScale = 0f; // a paused game still sees midnight come
            // 180 steps are three seconds at 60 steps a second, taking 23:59:58 on March 31 to
            // 00:00:01 on April 1.
            host.Step(180);
            var now = Time.Date;
            // Cuts off the fraction of a second, so the comparison is by whole seconds.
            Assert.Equal(new DateTime(2026, 4, 1, 0, 0, 1), now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)));
            // The game's daily clock must cross midnight along with the engine's calendar.
            Assert.Equal(1, Floorbreaker.Game.Progress.DailyClock.Now.Day);
        }
        finally { Runtime.Reset(); }
    }
}
