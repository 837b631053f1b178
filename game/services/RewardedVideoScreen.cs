using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The rewarded video on screen: a full-screen cover over every canvas with the "video" (a drifting
/// picture and a progress bar), the seconds left until the reward and a close button. It reports
/// once, through <see cref="Finished"/>: true when watched to the end, false when closed or gone.
/// </summary>
public sealed class RewardedVideoScreen : Component
{
    public const string ObjectName = "RewardedVideo";
    public const string CloseButtonName = "CloseVideo";

    public float Length = 3f;
    public float Elapsed { get; private set; }
    public event Action<bool>? Finished;

    /// <summary>
    /// Lays out the screen's look on its canvas (set by the game's content, which owns the look):
    /// a cover that takes every touch, the parts below, and a button named <see cref="CloseButtonName"/>
    /// that calls <see cref="Close"/>.
    /// </summary>
    public static Action<RewardedVideoScreen, Transform>? Layout;

    /// <summary>The bar that fills as the video plays.</summary>
    public Image? progress;
    /// <summary>The seconds left until the reward.</summary>
    public Text? countdown;
    /// <summary>The bands of the "video", drifting across its screen.</summary>
    public readonly List<Image> stripes = new();

    bool _done;

    protected override void Awake() => Build();

    protected override void Update()
    {
        if (_done) return;
        Elapsed += Time.UnscaledDeltaTime;
        float t = Length > 0 ? Math.Clamp(Elapsed / Length, 0f, 1f) : 1f;
        if (progress != null) progress.FillAmount = t;
        if (countdown != null) countdown.Value = CountdownText(Length - Elapsed);
        for (int i = 0; i < stripes.Count; i++)
        {
            float x = ((Elapsed * 0.35f + i / (float)stripes.Count) % 1f) * 1140f - 570f;
            stripes[i].Rect.AnchoredPosition = new Vector2(x, 0);
        }
        if (Elapsed >= Length) End(true);
    }

    /// <summary>"Reward in N" in the player's language, N the whole seconds left, at least 1.</summary>
    public static string CountdownText(float secondsLeft)
        => Tools.Strings.Format("video.countdown", Math.Max(1, (int)MathF.Ceiling(secondsLeft)));

    /// <summary>Closed before the end: no reward.</summary>
    public void Close() => End(false);

    protected override void OnDestroy()
    {
        // The scene went away under the video: it was never watched to the end.
        if (!_done) { _done = true; Finished?.Invoke(false); }
    }

    void End(bool watched)
    {
        if (_done) return;
        _done = true;
        Destroy(SceneObject);
        Finished?.Invoke(watched);
    }

    void Build()
    {
        var canvas = SceneObject.AddComponent(new Canvas { SortOrder = 10000 });
        if (Layout != null) Layout(this, canvas.Transform);
        else Log.Warning("The rewarded video has no screen to show: no layout was set.");
    }
}
