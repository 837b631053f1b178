using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// The start-up scene: loads the game scene in the background behind a progress bar and, on the
/// very first start, asks for the player's consent. The game scene takes over once it has loaded
/// and the consent step is over, or 8 seconds after start-up at the latest.
/// </summary>
public sealed class Loading : Component
{
    public const int GameSceneIndex = 1;
    public const string FirstStartKey = PublisherSdk.FirstStartKey;
    /// <summary>The longest the consent step may hold the game back, in seconds.</summary>
    public const float ConsentWait = 8f;

    /// <summary>Shows the load, 0 to 1 (full once the game scene is built).</summary>
    public Image? progressBar;
    /// <summary>The same progress as a percentage, beside the bar.</summary>
    public Text? progressText;
    /// <summary>The consent window of the first start.</summary>
    public ConsentUI? consentWindow;
    public SceneLoad? loadGame;
    /// <summary>Game time at which the component started.</summary>
    public float timer;

    bool _flowFinished;

    protected override void Start()
    {
        StartRoutine(LoadAsync());
        if (Preferences.HasKey(FirstStartKey))
        {
            SDKFlowFinished();
        }
        else
        {
            PublisherSdk.Initialize();
            if (PublisherSdk.IsInGDPRCountry() && consentWindow != null)
            {
                PublisherSdk.GdprResult += OnGDPRResult;
                ShowGDPR();
                Preferences.SetString(FirstStartKey, "+");
            }
            else
            {
                Preferences.SetString(FirstStartKey, "+");
                SDKFlowFinished();
            }
        }
        timer = Time.Now;
    }

    protected override void Update()
    {
        if (Time.Now >= timer + ConsentWait) SDKFlowFinished();
    }

    protected override void OnDestroy() => PublisherSdk.GdprResult -= OnGDPRResult;

    IEnumerator LoadAsync()
    {
        loadGame = SceneManager.LoadSceneAsync(GameSceneIndex);
        loadGame.AllowSceneActivation = _flowFinished;
        while (!loadGame.IsDone)
        {
            // A built scene waits at 0.9 until it may switch in; that is a full bar to the player.
            float shown = Math.Clamp(loadGame.Progress / 0.9f, 0f, 1f);
            if (progressBar != null) progressBar.FillAmount = shown;
            if (progressText != null) progressText.Value = ((int)MathF.Round(shown * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Lets the game scene replace this one once it has loaded (at once when it has). Later calls do nothing.</summary>
    public void SDKFlowFinished()
    {
        if (_flowFinished) return;
        _flowFinished = true;
        if (loadGame != null) loadGame.AllowSceneActivation = true;
    }

    /// <summary>The consent answer, whatever it is, ends the step.</summary>
    public void OnGDPRResult(bool hasBeenAccepted) => SDKFlowFinished();

    void ShowGDPR()
    {
        PublisherSdk.ConsentAsked();
        consentWindow!.Show();
    }
}
