using System.Globalization;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// Writes down the input of every frame into a <see cref="Recording"/>, or plays a recording's
/// input back in place of the live one, whichever host runs the frames. Every
/// <see cref="CheckEvery"/> frames it notes the state hash; a replay compares its own there and
/// says at which frame it first parted from the recording.
/// </summary>
public static class InputTape
{
    /// <summary>Frames between two state checkpoints, unless told otherwise.</summary>
    public const int DefaultCheckEvery = 300;

    /// <summary>Frames between two state checkpoints written into recordings (1: every frame, to find where two runs part).</summary>
    public static int CheckEvery { get; set; } = DefaultCheckEvery;

    public static Recording? Tape { get; private set; }
    public static bool IsRecording { get; private set; }
    public static bool IsPlaying => Tape != null && !IsRecording;
    /// <summary>A tape is being written or played: frames must take the fixed frame time.</summary>
    public static bool Active => Tape != null;

    /// <summary>The run's state hash as text, for the checkpoints (the game sets it).</summary>
    public static Func<string>? Hasher { get; set; }

    /// <summary>While playing: the first checkpoint frame where this run's state differed from the recording's (0: none yet).</summary>
    public static int PartedAt { get; private set; }

    /// <summary>While playing: the last recorded frame has run.</summary>
    public static bool PlayedToEnd => IsPlaying && Tape!.Frames > 0 && Time.FrameCount >= Tape.Frames;

    // What the recorded finger and keys are doing (recording: as last written; playing: as played so far).
    static bool _down;
    static System.Numerics.Vector2 _at;
    static readonly SortedSet<Key> _keys = new();
    static int _next;
    static IReadOnlyDictionary<string, Action> _commands = new Dictionary<string, Action>();

    /// <summary>Starts writing every frame's input into <paramref name="tape"/>.</summary>
    public static void Record(Recording tape)
    {
        Stop();
        Tape = tape;
        IsRecording = true;
    }

    /// <summary>Starts playing <paramref name="tape"/> in place of the live input; <paramref name="commands"/> carry out its command events.</summary>
    public static void Play(Recording tape, IReadOnlyDictionary<string, Action>? commands = null)
    {
        Stop();
        Tape = tape;
        IsRecording = false;
        _commands = commands ?? new Dictionary<string, Action>();
    }

    /// <summary>Ends recording or playing; the tape stays with whoever started it.</summary>
    public static void Stop()
    {
        Tape = null;
        IsRecording = false;
        _down = false;
        _at = default;
        _keys.Clear();
        _next = 0;
        PartedAt = 0;
        _commands = new Dictionary<string, Action>();
    }

    /// <summary>
    /// Carries out something a driver does that isn't input (the bot's own shortcuts), and writes it
    /// down when recording, so a replay does the same before the same frame.
    /// </summary>
    public static void Command(string name, Action action)
    {
        if (IsRecording) Tape!.Events.Add(new Recording.Event(Time.FrameCount + 1, Recording.Command, name));
        action();
    }

    /// <summary>First thing in a frame: writes down how the input changed, or replaces it with the recorded one.</summary>
    internal static void BeginFrame(ref InputSample sample)
    {
        if (Tape == null) return;
        int frame = Time.FrameCount + 1;
        if (IsRecording) Write(frame, sample);
        else sample = PlayUpTo(frame);
    }

    /// <summary>Last thing in a frame: the state checkpoint, written or compared.</summary>
    internal static void EndFrame()
    {
        if (Tape == null || Hasher == null) return;
        int frame = Time.FrameCount;
        if (IsRecording)
        {
            if (frame % CheckEvery == 0) Tape.Events.Add(new Recording.Event(frame, Recording.Check, Hasher()));
            return;
        }
        while (_next < Tape.Events.Count && Tape.Events[_next].Frame == frame && Tape.Events[_next].Kind == Recording.Check)
        {
            var recorded = Tape.Events[_next++].Args;
            if (PartedAt != 0) continue;
            var mine = Hasher();
            if (mine == recorded) continue;
            PartedAt = frame;
            Log.Warning($"Replay parted from the recording at frame {frame}: state hash {mine}, recorded {recorded}.");
        }
    }

    static void Write(int frame, in InputSample s)
    {
        var events = Tape!.Events;
        if (s.PointerPosition != _at && !(s.PointerDown && !_down))
            events.Add(new Recording.Event(frame, Recording.Move, Recording.Point(s.PointerPosition)));
        if (s.PointerDown != _down)
            events.Add(s.PointerDown
                ? new Recording.Event(frame, Recording.Down, Recording.Point(s.PointerPosition))
                : new Recording.Event(frame, Recording.Up, ""));
        _down = s.PointerDown;
        _at = s.PointerPosition;
        if (!SameKeys(s.KeysHeld))
        {
            _keys.Clear();
            if (s.KeysHeld != null) _keys.UnionWith(s.KeysHeld);
            events.Add(new Recording.Event(frame, Recording.Keys, string.Join(' ', _keys)));
        }
        if (s.Scroll != 0) events.Add(new Recording.Event(frame, Recording.Scroll, s.Scroll.ToString("R", CultureInfo.InvariantCulture)));
        if (!string.IsNullOrEmpty(s.TypedText)) events.Add(new Recording.Event(frame, Recording.Text, Recording.Escape(s.TypedText)));
    }

    static bool SameKeys(HashSet<Key>? held) => held == null || held.Count == 0 ? _keys.Count == 0 : _keys.SetEquals(held);

    static InputSample PlayUpTo(int frame)
    {
        var events = Tape!.Events;
        float scroll = 0;
        string? text = null;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next];
            // A checkpoint belongs to the end of its frame.
            if (e.Kind == Recording.Check && e.Frame == frame) break;
            _next++;
            switch (e.Kind)
            {
                case Recording.Down: _down = true; _at = Recording.ParsePoint(e.Args); break;
                case Recording.Up: _down = false; break;
                case Recording.Move: _at = Recording.ParsePoint(e.Args); break;
                case Recording.Keys:
                    _keys.Clear();
                    foreach (var k in e.Args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                        if (Enum.TryParse<Key>(k, out var key)) _keys.Add(key);
                    break;
                case Recording.Scroll: scroll = float.Parse(e.Args, CultureInfo.InvariantCulture); break;
                case Recording.Text: text = Recording.Unescape(e.Args); break;
                case Recording.Command:
                    if (_commands.TryGetValue(e.Args, out var run))
                    {
                        try { run(); } catch (Exception ex) { Log.Exception(ex); }
                    }
                    else Log.Warning($"Replay: the recording asks for \"{e.Args}\", which this build doesn't know; going on without it.");
                    break;
            }
        }
        return new InputSample
        {
            PointerDown = _down,
            PointerPosition = _at,
            KeysHeld = _keys.Count > 0 ? new HashSet<Key>(_keys) : null,
            Scroll = scroll,
            TypedText = text,
        };
    }
}
