using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.UI;

/// <summary>
/// A small line at the top of the screen while progress can't be saved ("Progress can't be saved:
/// the disk is full"); it goes when a save works again. It never takes a touch.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The notice itself, shown and hidden.</summary>
    public SceneObject? panel;
    public Text? text;

    LoadSave? _loadSave;

    protected override void Start()
    {
        _loadSave = SceneObject.Find(GameManager.ObjectName)?.GetComponent<LoadSave>();
        if (_loadSave == null) return;
        _loadSave.SaveStateChanged += Show;
        Show(_loadSave.saveProblem);
    }

    protected override void OnDestroy()
    {
        if (_loadSave != null) _loadSave.SaveStateChanged -= Show;
    }

    /// <summary>Shows the reason, or hides the notice when there is none.</summary>
    public void Show(string? problem)
    {
        if (text != null && problem != null) text.Value = Strings.Format("save.problem", Strings.Get(problem));
        panel?.SetActive(problem != null);
    }
}
