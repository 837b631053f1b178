using System.Numerics;
using Floorbreaker.Content.Options;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using static Floorbreaker.Content.Options.OptionsArt;

namespace Floorbreaker.Content;

/// <summary>Scene 0, the start-up scene: the title over a loading bar while the game scene builds, and the first start's consent window.</summary>
public static class StartupScene
{
    public const int Index = 0;
    public const string Title = "FLOORBREAKER";
    public const string Tagline = "Break the floor. Spare your friends.";
    public const string LoadingText = "Loading";

    public static IEnumerable<float> Build()
    {
        GameFont.Install();
        var canvas = new SceneObject("Canvas_Startup").AddComponent(new Canvas());
        var root = canvas.Transform;
        var back = Box("Background", root, Color.White);
        back.Sprite = Ramp("StartupSky", Color.FromHex("#2B3A8C"), Color.FromHex("#0D1030"));
        back.Rect.Stretch();

        BuildLogo(root);
        var title = Label("Title", root, Title, 118, Ink);
        title.Rect.Place(new Vector2(0.5f), new Vector2(1040, 160), new Vector2(0, -40), new Vector2(0.5f));
        title.OutlineWidth = 5;
        title.OutlineColor = Color.FromHex("#0D1030C0");
        var tagline = Label("Tagline", root, Tagline, 46, Sand);
        tagline.Rect.Place(new Vector2(0.5f), new Vector2(1000, 80), new Vector2(0, -150), new Vector2(0.5f));

        var loading = Label("LoadingLabel", root, LoadingText, 44, Muted, TextAnchor.MiddleLeft);
        loading.Rect.Place(new Vector2(0.5f, 0f), new Vector2(800, 70), new Vector2(0, 330), new Vector2(0.5f));
        var percent = Label("Percent", root, "0%", 44, Ink, TextAnchor.MiddleRight);
        percent.Rect.Place(new Vector2(0.5f, 0f), new Vector2(800, 70), new Vector2(0, 330), new Vector2(0.5f));
        var track = Box("ProgressTrack", root, Track, 24);
        track.Rect.Place(new Vector2(0.5f, 0f), new Vector2(800, 48), new Vector2(0, 270), new Vector2(0.5f));
        var bar = Box("ProgressBar", track.Transform, Orange, 24);
        bar.Rect.Stretch(6, 6, 6, 6);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;

        var consent = ConsentWindow.Build(reopenWhenPending: false);
        new SceneObject("Loading").AddComponent(new Loading { progressBar = bar, progressText = percent, consentWindow = consent });
        yield return 1f;
    }

    /// <summary>Three rows of floor cubes with one broken out and its pieces falling.</summary>
    static void BuildLogo(Transform root)
    {
        var logo = new SceneObject("Logo", root);
        logo.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(420, 420), new Vector2(0, 270), new Vector2(0.5f));
        const float cell = 126f, gap = 14f;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 2) continue;
                var tone = (row + col) % 2 == 0 ? Sand : Color.FromHex("#E3B673");
                var cube = Box($"Cube{row}{col}", logo.Transform, tone, 16);
                cube.RaycastTarget = false;
                cube.Rect.Place(new Vector2(0.5f), new Vector2(cell, cell), new Vector2((col - 1) * (cell + gap), (1 - row) * (cell + gap)), new Vector2(0.5f));
            }
        var bits = new (float x, float y, float s)[] { (150, 8, 44), (222, -44, 30), (252, -108, 22), (228, -170, 14) };
        foreach (var (x, y, s) in bits)
        {
            var bit = Box("Piece", logo.Transform, Color.FromHex("#E3B673"), 6);
            bit.RaycastTarget = false;
            bit.Rect.Place(new Vector2(0.5f), new Vector2(s, s), new Vector2(x, y), new Vector2(0.5f));
        }
    }
}
