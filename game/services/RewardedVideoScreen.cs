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

    bool _done;
    Image? _progress;
    Text? _countdown;
    readonly List<Image> _stripes = new();

    protected override void Awake() => Build();

    protected override void Update()
    {
        if (_done) return;
        Elapsed += Time.UnscaledDeltaTime;
        float t = Length > 0 ? Math.Clamp(Elapsed / Length, 0f, 1f) : 1f;
        if (_progress != null) _progress.FillAmount = t;
        if (_countdown != null)
            _countdown.Value = "Reward in " + Math.Max(1, (int)MathF.Ceiling(Length - Elapsed)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < _stripes.Count; i++)
        {
            float x = ((Elapsed * 0.35f + i / (float)_stripes.Count) % 1f) * 1140f - 570f;
            _stripes[i].Rect.AnchoredPosition = new Vector2(x, 0);
        }
        if (Elapsed >= Length) End(true);
    }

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
        var root = canvas.Transform;
        // The cover takes every touch, so nothing under it can be pressed or fired at.
        Box("Cover", root, Color.FromHex("#05060AF2"), 0).Rect.Stretch(0, 0, 0, 0);

        var title = Label("Title", root, "Rewarded video", 64);
        title.Rect.Place(new Vector2(0.5f), new Vector2(900, 90), new Vector2(0, 420), new Vector2(0.5f));
        var screen = Box("Screen", root, Color.FromHex("#1B2233"), 24);
        screen.Rect.Place(new Vector2(0.5f), new Vector2(960, 540), new Vector2(0, 80), new Vector2(0.5f));
        // The picture drifts across the screen and is cut at its edges, like film in a frame.
        screen.SceneObject.AddComponent<RectMask>();
        var palette = new[] { "#FFB020", "#3C6FF0", "#E8453C", "#44C28A", "#B45CE6" };
        for (int i = 0; i < palette.Length; i++)
        {
            var stripe = Box("Stripe" + i, screen.Transform, Color.FromHex(palette[i] + "B0"), 40);
            stripe.RaycastTarget = false;
            stripe.Rect.Place(new Vector2(0.5f), new Vector2(150, 420), Vector2.Zero, new Vector2(0.5f));
            _stripes.Add(stripe);
        }

        var track = Box("ProgressTrack", root, Color.FromHex("#0E1124"), 18);
        track.Rect.Place(new Vector2(0.5f), new Vector2(960, 36), new Vector2(0, -240), new Vector2(0.5f));
        _progress = Box("Progress", track.Transform, Color.FromHex("#FFB020"), 18);
        _progress.Rect.Stretch(0, 0, 0, 0);
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0;
        _progress.RaycastTarget = false;

        _countdown = Label("Countdown", root, "Reward in " + MathF.Ceiling(Length).ToString(System.Globalization.CultureInfo.InvariantCulture), 56);
        _countdown.Rect.Place(new Vector2(0.5f), new Vector2(900, 80), new Vector2(0, -330), new Vector2(0.5f));

        var close = Box(CloseButtonName, root, Color.FromHex("#2B3148"), 40);
        close.Rect.Place(new Vector2(1f, 1f), new Vector2(300, 110), new Vector2(-40, -60), new Vector2(1f, 1f));
        Label("Label", close.Transform, "Close", 48).Rect.Stretch(0, 0, 0, 0);
        close.SceneObject.AddComponent<Button>().OnClick.AddListener(Close);
        var hint = Label("NoReward", root, "Closing now earns no reward", 36);
        hint.Color = Color.FromHex("#9AA3BF");
        hint.Rect.Place(new Vector2(1f, 1f), new Vector2(600, 60), new Vector2(-40, -180), new Vector2(1f, 1f));
        hint.Alignment = TextAnchor.MiddleRight;
    }

    static Image Box(string name, Transform parent, Color color, float radius)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>();
        return o.AddComponent(new Image { Color = color, CornerRadius = radius });
    }

    static Text Label(string name, Transform parent, string value, float size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>();
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = Color.FromHex("#F4F6FF"), Alignment = TextAnchor.MiddleCenter });
    }
}
