using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Content;

/// <summary>
/// The game scene driven to one moment for a look (the showcases of --scene): the plain game is
/// built, and once its lobby is up the showcase's own steps run, as a player's would.
/// </summary>
public static class ShowcaseDriver
{
    /// <summary>Builds the game scene with a driver that runs <paramref name="drive"/> once the lobby is up.</summary>
    public static void Install(string driverName, Func<GameManager, IEnumerator> drive)
        => SceneManager.Register(GameScene.Index, "Game", () => Build(driverName, drive));

    static IEnumerable<float> Build(string driverName, Func<GameManager, IEnumerator> drive)
    {
        foreach (var p in GameScene.Build()) yield return p;
        new SceneObject(driverName).AddComponent(new Driver { Drive = drive });
    }

    sealed class Driver : Component
    {
        public Func<GameManager, IEnumerator>? Drive;

        protected override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            GameManager? gm = null;
            yield return new WaitUntil(() => (gm = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>()) is { levelLoaded: true, gameState: GameState.Lobby });
            if (Drive != null) yield return Drive(gm!);
        }
    }
}
