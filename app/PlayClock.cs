using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.App;

/// <summary>
/// Passes every frame and touch on to the host, and counts the game seconds spent in play: from
/// the first shot of a level (the state turns to in-game) until its last enemy falls or a friend does.
/// </summary>
public sealed class PlayClock(IGameHost host) : IGameHost
{
    bool _playing;
    float _since;
    readonly ManagerLookup _manager = new();

    /// <summary>Game seconds of play so far, over all levels.</summary>
    public float PlaySeconds { get; private set; }

    public int FramesRun => host.FramesRun;
    public bool Ended => host.Ended;

    public void Step()
    {
        host.Step();
        var state = _manager.Current?.gameState;
        bool playing = state == GameState.InGame;
        if (playing && !_playing) _since = Time.Now;
        if (!playing && _playing) PlaySeconds += Time.Now - _since;
        _playing = playing;
    }

    public void Press(Vector2 screen) => host.Press(screen);
    public void MoveTo(Vector2 screen) => host.MoveTo(screen);
    public void Release() => host.Release();
}
