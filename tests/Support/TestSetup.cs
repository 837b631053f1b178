// The engine keeps its clock, input and current scene in one place, as the game expects,
// so tests take turns rather than run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Floorbreaker.Tests
{
    using System.Runtime.CompilerServices;
    using Floorbreaker.Engine.Physics;

    static class TestRuns
    {
        // Each test plays the same way on every run: physics steps stay on one thread, as in headless play.
        [ModuleInitializer]
        internal static void RepeatExactly() => PhysicsWorld.MultithreadedByDefault = false;
    }
}
