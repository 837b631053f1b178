/*
 * Puts the title screen together in one pass and hands its moving parts to a Loading component.
 * Build is an iterator, so nothing in it, the audio workers included, starts until a caller
 * enumerates it, and its single yield comes after everything exists. Audio is started first so
 * that it overlaps the rest of the work.
 */
using System.Numerics;
using Floorbreaker.Content.Options;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Content.Toolkit;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content;

/// <summary>Scene 0, the start-up scene: the title over a loading bar while the game scene builds, and the first start's consent window.</summary>
public static class StartupScene
{
    public const int Index = 0;

    public static IEnumerable<float> Build()
    {
        // The sounds and the music are made while the loading bar runs; a clip is the same on any thread.
        Sounds.GameSounds.Prepare();
        // Loop sits behind a Lazy, so a caller that asks for it before the worker is done waits
        // for that same clip instead of making a second.
        Sounds.GameMusic.Prepare();
        GameFont.Install();
        var canvas = new SceneObject("Canvas_Startup").AddComponent(new Canvas());
        var root = canvas.Transform;
        Cover(root, "Background", Color.White).Sprite = Icons.Ramp("StartupSky", Color.FromHex("#2B3A8C"), Color.FromHex("#0D1030"));

        BuildLogo(root);
        Label(root, "Title", "", 118, Ink, new Vector2(1040, 160), new Vector2(0, -40)).Outlined(5, Color.FromHex("#0D1030C0")).Says("startup.title");
        Label(root, "Tagline", "", 46, Sand, new Vector2(1000, 80), new Vector2(0, -150)).Says("startup.tagline");

        var bottom = new Vector2(0.5f, 0f);
        Label(root, "LoadingLabel", "", 44, Muted, new Vector2(800, 70), align: TextAnchor.MiddleLeft).Placed(bottom, new Vector2(0, 330), new Vector2(0.5f)).Says("startup.loading");
        // Shares the loading label's 800-wide box but aligns right, so the two texts sit at
        // opposite ends above the equally wide bar.
        var percent = Label(root, "Percent", "0%", 44, Ink, new Vector2(800, 70), align: TextAnchor.MiddleRight).Placed(bottom, new Vector2(0, 330), new Vector2(0.5f));
        var bar = Bar(root, "Progress", new Vector2(800, 48), Vector2.Zero, ButtonOrange);
        // The parent is moved, not the bar itself, so the bar keeps its place inside it.
        bar.Transform.Parent!.SceneObject.Placed(bottom, new Vector2(0, 270), new Vector2(0.5f));

        var consent = ConsentWindow.Build(reopenWhenPending: false);
        // The initialiser fills the references before AddComponent attaches the component.
        new SceneObject("Loading").AddComponent(new Loading { progressBar = bar, progressText = percent, consentWindow = consent });
        yield return 1f;
    }

    /// <summary>Three rows of floor cubes with one broken out and its pieces falling.</summary>
    static void BuildLogo(Transform root)
    {
        var logo = Group(root, "Logo", new Vector2(420, 420), new Vector2(0, 270));
        const float cell = 126f, gap = 14f;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Leaves the hole at the right of the middle row, centred on (140, 0) since cell +
                // gap is 140.
                if (row == 1 && col == 2) continue;
                var tone = (row + col) % 2 == 0 ? Sand : Color.FromHex("#E3B673");
                Box(logo.Transform, $"Cube{row}{col}", new Vector2(cell, cell), tone, 16, new Vector2((col - 1) * (cell + gap), (1 - row) * (cell + gap)));
            }
        // Offsets from the logo's centre: the first piece lies in the hole, the others shrink from
        // 30 to 14 as they drop. Their colour is that of the missing cube, whose row + col is 3,
        // odd.
        var bits = new (float x, float y, float s)[] { (150, 8, 44), (222, -44, 30), (252, -108, 22), (228, -170, 14) };
        foreach (var (x, y, s) in bits)
        {
            Box(logo.Transform, "Piece", new Vector2(s, s), Color.FromHex("#E3B673"), 6, new Vector2(x, y));
        }
    }
}
