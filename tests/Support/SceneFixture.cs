using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.Tests.Core;

/// <summary>A fresh engine with one empty running scene and a headless host to step it.</summary>
public sealed class SceneFixture
{
    public HeadlessHost Host { get; }
    public Scene Scene => Scene.Current!;

    public SceneFixture(Action? build = null)
    {
        Runtime.Reset();
        SceneManager.Register(0, "Test", () => Build(build));
        SceneManager.LoadScene(0);
        Host = new HeadlessHost();
    }

    static IEnumerable<float> Build(Action? build)
    {
        build?.Invoke();
        yield return 1f;
    }
}
