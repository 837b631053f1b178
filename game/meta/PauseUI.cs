using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// Esc stops the game and shows a small panel: go on, the options, or leave (saved, as closing the
/// window is). The game's clock stands still while it shows; the panel's cover takes every touch.
/// Esc again, or "Resume", goes on where it stopped.
/// </summary>
public sealed class PauseUI : Component
{
    /// <summary>The panel's canvas (cover and card).</summary>
    public SceneObject? panel;
    /// <summary>The card on it, put away while the options show over the cover.</summary>
    public SceneObject? card;
    public OptionsUI? options;
    /// <summary>Sort order the options canvas takes while it shows over the pause.</summary>
    public int optionsOnTopOrder = 100;

    float _timeScaleBefore = 1f;
    int _optionsOrderBefore;
    bool _showingOptions;

    public bool IsPaused { get; private set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (!IsPaused) Pause();
            else if (_showingOptions) BackFromOptions();
            else Resume();
            return;
        }
        // The options closed (their gear, or a second press): back to the pause card.
        if (_showingOptions && options is { isOpen: false }) BackFromOptions();
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        panel?.SetActive(true);
        card?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        if (_showingOptions) BackFromOptions();
        IsPaused = false;
        Time.TimeScale = _timeScaleBefore;
        panel?.SetActive(false);
    }

    /// <summary>The options panel over the pause, until it is closed.</summary>
    public void ShowOptions()
    {
        if (!IsPaused || options == null || _showingOptions) return;
        _showingOptions = true;
        card?.SetActive(false);
        if (options.GetComponent<Canvas>() is { } canvas)
        {
            _optionsOrderBefore = canvas.SortOrder;
            canvas.SortOrder = optionsOnTopOrder;
        }
        if (!options.isOpen) options.OpenCloseOptions();
    }

    void BackFromOptions()
    {
        _showingOptions = false;
        if (options != null)
        {
            options.CloseOptions();
            if (options.GetComponent<Canvas>() is { } canvas) canvas.SortOrder = _optionsOrderBefore;
        }
        card?.SetActive(true);
    }

    /// <summary>Leaves the game: the host ends after this frame and the game is saved on the way out.</summary>
    public void Quit()
    {
        if (!IsPaused) return;
        Runtime.Quit();
    }
}
