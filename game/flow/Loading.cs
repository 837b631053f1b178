using System.Collections;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Flow;

/// <summary>The start-up scene's one job: load the game scene in the background and switch to it when built.</summary>
public sealed class Loading : Component
{
    public const int GameSceneIndex = 1;

    public SceneLoad? loadGame;

    protected override void Start() => StartRoutine(LoadAsync());

    IEnumerator LoadAsync()
    {
        loadGame = SceneManager.LoadSceneAsync(GameSceneIndex);
        while (!loadGame.IsDone) yield return WaitForEndOfFrame.Instance;
    }
}
