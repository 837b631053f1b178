using System.Numerics;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// Something that runs the game one frame at a time with a scripted finger: the headless host at
/// a fixed 1/60 s, or the window at real time. The bot plays through it, so it plays the same in both.
/// </summary>
public interface IGameHost
{
    /// <summary>Frames run so far.</summary>
    int FramesRun { get; }

    /// <summary>True once the run can't go on (the player closed the window); the headless host never ends.</summary>
    bool Ended { get; }

    /// <summary>Runs one frame with the scripted input as it stands.</summary>
    void Step();

    /// <summary>Finger 0 goes down at a game-view point (origin bottom left).</summary>
    void Press(Vector2 screen);

    void MoveTo(Vector2 screen);

    void Release();

    /// <summary>Press, hold one frame, release and step one more frame: a tap.</summary>
    void Tap(Vector2 screen)
    {
        Press(screen); Step();
        Release(); Step();
    }
}
