using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Content;

/// <summary>Scene 0: the start-up scene, which loads the game scene in the background.</summary>
public static class StartupScene
{
    public const int Index = 0;

    public static IEnumerable<float> Build()
    {
        new SceneObject("Loading").AddComponent<Loading>();
        yield return 1f;
    }
}
