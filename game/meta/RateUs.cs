using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The rate-us prompt the game manager opens at a level start. Rate takes the player to the
/// game's store page and the prompt never comes back; later (or close) asks again 30 levels on.
/// </summary>
public sealed class RateUs : Component
{
    /// <summary>The store page in its web form: the desktop opens web addresses only.</summary>
    public const string StorePage = "https://play.google.com/store/apps/details?id=";
    /// <summary>Levels until a put-off prompt comes back.</summary>
    public const int LaterLevels = 30;

    /// <summary>The settings key holding the game's store identifier.</summary>
    public const string StoreIdSetting = "CrossPromotionBundle";

    /// <summary>The game's store identifier, as the app's settings give it.</summary>
    public string storeId = AppSettings.GetString(StoreIdSetting, "");
    public MainValues? mainValues;
    public LoadSave? loadSave;

    bool _answered;

    public string StoreAddress => StorePage + storeId;

    MainValues? Values => mainValues ??= MainValues.mainValues;

    protected override void OnEnable() => _answered = false;

    public void Rate()
    {
        if (!Answer()) return;
        if (Values is { } mv) mv.wasShowmRateUs = true;
        Save();
        // A build without its store identifier has no page to open; the answer still counts.
        if (storeId.Length == 0) Log.Warning($"Setting {StoreIdSetting} is empty: no store page to open");
        else Url.Open(StoreAddress);
    }

    public void Later()
    {
        if (!Answer()) return;
        if (Values is { } mv) mv.whenToShowRateUs = MainValues.Plus(mv.whenToShowRateUs, LaterLevels);
        Save();
    }

    public void Close() => Later();

    /// <summary>Takes the first answer of a showing and fades the prompt out; presses during the fade count for nothing.</summary>
    bool Answer()
    {
        if (_answered) return false;
        _answered = true;
        var fade = GetComponent<Fade>();
        if (fade != null) fade.SetActiveState(false);
        else SceneObject.SetActive(false);
        return true;
    }

    void Save()
    {
        var save = loadSave ?? SceneObject.Find(GameManager.ObjectName)?.GetComponent<LoadSave>();
        save?.SaveGame();
    }
}
