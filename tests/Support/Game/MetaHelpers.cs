using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Audio;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Progress;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Meta;

static class MetaHelpers
{
    /// <summary>Taps the shown button of that name where the player would see it.</summary>
    public static void TapButton(this GameFixture game, string name) => TapButton(game.Host, name);

    public static void TapButton(Engine.Hosts.HeadlessHost host, string name)
    {
        var obj = SceneObject.Find(name);
        Assert.True(obj != null, $"no shown {name}");
        Assert.NotNull(obj!.GetComponent<Button>());
        var at = UIHitTest.ScreenPointOf(obj);
        Assert.True(at != null, $"{name} is not on screen");
        // What the finger lands on first must be this button, not something drawn over it.
        Assert.Equal(name, UIHitTest.ElementNamesUnder(at!.Value).FirstOrDefault());
        host.Tap(at.Value);
    }

    /// <summary>A data folder of the test's own, kept across several runs of the game.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "fb-meta-" + Guid.NewGuid().ToString("N"));

    public static bool Shown(string name) => SceneObject.Find(name) != null;

    /// <summary>The save file as it is on disk now.</summary>
    public static SavedData SavedNow(this GameFixture game)
    {
        var text = File.ReadAllText(Path.Combine(game.DataDir, LoadSave.FileName));
        return JsonSerializer.Deserialize<SavedData>(LoadSave.EncryptDecrypt(text), LoadSave.Json)!;
    }
}

/// <summary>Leaves the sound output as the other tests expect it: not muted.</summary>
sealed class Unmuted : IDisposable
{
    public void Dispose() => AudioOutput.Muted = false;
}
