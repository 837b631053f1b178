using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Game.Tools;

/// <summary>
/// Keeps the text beside it saying <see cref="key"/> in the player's language: set when it shows,
/// and again when the language is switched (<see cref="SayAll"/>).
/// </summary>
public sealed class LocalText : Component
{
    public string key = "";
    /// <summary>What fills the text's "{0}", "{1}"…</summary>
    public object?[] args = [];

    protected override void Awake() => Say();
    protected override void OnEnable() => Say();

    public void Say()
    {
        if (GetComponent<Text>() is { } text && key.Length > 0) text.Value = Strings.Format(key, args);
    }

    /// <summary>Every kept text of the scene, shown or hidden, says its key again.</summary>
    public static void SayAll()
    {
        if (Scene.Current is not { } scene) return;
        foreach (var text in scene.FindAll<LocalText>(includeInactive: true)) text.Say();
    }
}
