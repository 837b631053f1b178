using System.Runtime.CompilerServices;

namespace Floorbreaker.Tests;

static class GameHostSetup
{
    /// <summary>The engine runs this game in every test process, as the app's entry points make it.</summary>
    [ModuleInitializer]
    internal static void Install() => Floorbreaker.Content.GameHost.Install();
}
