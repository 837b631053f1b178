using Floorbreaker.Content.Options;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.UI;

namespace Floorbreaker.Tests.Meta;

/// <summary>The options panel and the rate prompt drawn in a real window over the lobby.</summary>
public class OptionsWindowTests
{
    const int W = 540, H = 960;

    static (byte r, byte g, byte b) Pixel(byte[] rgba, float x, float yFromBottom)
    {
        int k = ((H - 1 - (int)yFromBottom) * W + (int)x) * 4;
        return (rgba[k], rgba[k + 1], rgba[k + 2]);
    }

    static Rect RectOf(string name, string? child = null)
    {
        var obj = SceneObject.Find(name)!;
        if (child != null) obj = obj.Transform.Find(child)!.SceneObject;
        return obj.GetComponent<UIRect>()!.ScreenRect;
    }

    /// <summary>How much of a screen rectangle is near a colour.</summary>
    static double Share(byte[] rgba, Rect r, Func<(byte r, byte g, byte b), bool> test)
    {
        int hit = 0, all = 0;
        for (float y = r.YMin + 3; y < r.YMax - 3; y += 2)
            for (float x = r.XMin + 3; x < r.XMax - 3; x += 2) { all++; if (test(Pixel(rgba, x, y))) hit++; }
        return hit / (double)Math.Max(1, all);
    }

    [Fact]
    public void The_options_panel_and_the_rate_prompt_show_over_the_lobby()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);

        using (var game = new GameFixture(save: d => { d.mainLevel = 2; d.stageLevel = 2; d.standardLevelNumber = 2; }))
        using (var window = new WindowSession(W, H))
        {
            game.WaitForLobby();
            game.TapButton(OptionsScreen.ButtonName);
            game.TapButton("VibroOn");
            game.Host.Step(2);
            var pixels = window.Snapshot(Path.Combine(shots, "options.png"));
            // The panel's dark blue card, its green sound switch and its grey vibration switch.
            Assert.True(Share(pixels, RectOf(OptionsScreen.PanelName, "Body"), p => p.b > p.r + 20 && p.r < 70) > 0.5);
            Assert.True(Share(pixels, RectOf("SoundOn"), p => p.g > 150 && p.r < 90) > 0.4);
            Assert.True(Share(pixels, RectOf("VibroOff"), p => Math.Abs(p.r - 0x5B) < 25 && Math.Abs(p.b - 0x85) < 25) > 0.4);
        }

        using (var game = new GameFixture(save: d => { d.mainLevel = 6; d.stageLevel = 0; d.whenToShowRateUs = 6; }))
        using (var window = new WindowSession(W, H))
        {
            game.WaitForLobby();
            game.Host.StepSeconds(0.6f);
            // The stars are pictures painted at the lowest priority: on a busy machine they come late.
            Assert.True(Floorbreaker.Content.Toolkit.Painter.WaitForPictures(TimeSpan.FromSeconds(60)), "the pictures were never painted");
            game.Host.Step(2);
            var pixels = window.Snapshot(Path.Combine(shots, "rate-prompt.png"));
            // Gold stars over the card, a green rate button.
            Assert.True(Share(pixels, RectOf("Star2"), p => p.r > 220 && p.g > 160 && p.b < 120) > 0.3);
            Assert.True(Share(pixels, RectOf(RatePrompt.RateButtonName), p => p.g > 150 && p.r < 90) > 0.5);
        }
    }
}
