using System.Numerics;
using Floorbreaker.Content.Toolkit;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The look of the rewarded video: a cover over everything, the "film" of drifting bands in its
/// frame, the progress bar, the seconds to the reward and the close button that forfeits it.
/// </summary>
public static class RewardedVideoLayout
{
    static readonly string[] Bands = ["#FFB020", "#3C6FF0", "#E8453C", "#44C28A", "#B45CE6"];

    public static void Register() => RewardedVideoScreen.Layout = Build;

    static void Build(RewardedVideoScreen screen, Transform root)
    {
        // The cover takes every touch, so nothing under it can be pressed or fired at.
        Cover(root, "Cover", Color.FromHex("#05060AF2"));
        Label(root, "Title", "", 64, Ink, new Vector2(900, 90), new Vector2(0, 420)).Says("video.title");
        var film = Box(root, "Screen", new Vector2(960, 540), Color.FromHex("#1B2233"), 24, new Vector2(0, 80));
        // The picture drifts across the screen and is cut at its edges, like film in a frame.
        film.SceneObject.AddComponent<RectMask>();
        for (int i = 0; i < Bands.Length; i++)
            screen.stripes.Add(Box(film.Transform, "Stripe" + i, new Vector2(150, 420), Color.FromHex(Bands[i] + "B0"), 40));

        screen.progress = Bar(root, "Progress", new Vector2(960, 36), new Vector2(0, -240), Color.FromHex("#FFB020"), inset: 0);
        screen.countdown = Label(root, "Countdown", RewardedVideoScreen.CountdownText(screen.Length), 56, Ink, new Vector2(900, 80), new Vector2(0, -330));

        var corner = new Vector2(1f, 1f);
        WideButton(root, RewardedVideoScreen.CloseButtonName, ButtonDark, new Vector2(300, 110), Vector2.Zero, "", radius: 40).Says("video.close")
            .Placed(corner, new Vector2(-40, -60)).OnClick.AddListener(screen.Close);
        Label(root, "NoReward", "", 36, Color.FromHex("#9AA3BF"), new Vector2(600, 60), align: TextAnchor.MiddleRight)
            .Placed(corner, new Vector2(-40, -180)).Says("video.no.reward");
    }
}
