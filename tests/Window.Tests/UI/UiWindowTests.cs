using System.Numerics;
using Floorbreaker.Content;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using Floorbreaker.Engine.UI;
using ImGuiNET;

namespace Floorbreaker.Tests.UI;

/// <summary>UI in a real window (Xvfb when there is no display): what the player sees and what the window's input does.</summary>
public class UiWindowTests
{
    const int W = 540, H = 960;

    /// <summary>
    /// The showcase: its CJK lines must come out as letters. Each character's cell must carry a
    /// glyph's worth of ink in the text's colour, and no two different characters may look alike
    /// (missing glyphs or an atlas drawn without its alpha would all come out as the same box).
    /// The 3D preview must show the turning cube its camera draws.
    /// </summary>
    [Fact]
    public void Demo_draws_its_CJK_texts_as_distinct_letters_and_its_preview_shows_the_cube()
    {
        Runtime.Reset();
        SceneManager.Register(0, UiDemoScene.Name, UiDemoScene.Build);
        SceneManager.LoadScene(0);
        byte[] pixels;
        using (var window = new WindowSession(W, H))
        {
            window.Host.Step(30);   // half a second: the fading panel is still fully shown
            pixels = window.Snapshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "ui-demo.png"));
        }

        foreach (var name in new[] { "LevelText", "ShopTitles" })
        {
            var text = Scene.Current!.Find(name)!.GetComponent<Text>()!;
            var chars = text.Value.Select((c, i) => (c, i)).Where(p => p.c >= 0x4E00 && p.c <= 0x9FFF).DistinctBy(p => p.c).ToList();
            Assert.True(chars.Count >= 4, $"{name} has too few CJK characters to judge");
            var masks = chars.Select(p => InkMask(pixels, CellOf(text, p.i), text.Color)).ToList();
            for (int i = 0; i < masks.Count; i++)
            {
                double ink = masks[i].Count(b => b) / (double)masks[i].Length;
                Assert.True(ink is > 0.08 and < 0.7, $"{name}: '{chars[i].c}' has {ink:P0} ink");
                for (int j = 0; j < i; j++)
                {
                    int differ = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                    Assert.True(differ > masks[i].Length / 10, $"{name}: '{chars[j].c}' and '{chars[i].c}' look the same");
                }
            }
        }

        // The cube is orange-lit; the preview camera clears to a dark blue.
        var preview = Scene.Current!.Find("Canvas/PreviewFrame/Preview")!.GetComponent<UIRect>()!.ScreenRect;
        int cube = 0, all = 0;
        for (int y = (int)preview.YMin + 2; y < (int)preview.YMax - 2; y++)
            for (int x = (int)preview.XMin + 2; x < (int)preview.XMax - 2; x++)
            {
                int k = ((H - 1 - y) * W + x) * 4;
                all++;
                if (pixels[k] > pixels[k + 2] + 50 && pixels[k + 1] > pixels[k + 2]) cube++;
            }
        Assert.InRange(cube / (double)all, 0.05, 0.8);
    }

    /// <summary>
    /// An immediate-mode window fed by the window's pointer: its title bar drags it, its button
    /// clicks on release, its checkbox flips, its coloured label is drawn in its colour, and a
    /// press on it never reaches the canvas button beneath.
    /// </summary>
    [Fact]
    public void Immediate_mode_window_drags_clicks_and_holds_the_pointer_back_from_the_canvas()
    {
        int imguiClicks = 0, canvasClicks = 0;
        bool check = false;
        Vector2 pos = default, buttonCentre = default, checkCentre = default;
        var f = UiScene.Start(() =>
        {
            var under = UiScene.Box("Under", UiScene.Canvas().Transform, Vector2.Zero, new Vector2(1080, 1920), Color.FromHex("#202020"));
            under.SceneObject.AddComponent(new Button()).OnClick.AddListener(() => canvasClicks++);
        });
        ImmediateGui.Register("test", () =>
        {
            ImGui.SetNextWindowPos(new Vector2(40, 60), ImGuiCond.FirstUseEver);
            ImGui.SetNextWindowSize(new Vector2(300, 220), ImGuiCond.Always);
            ImGui.Begin("Tools###window-test");
            pos = ImGui.GetWindowPos();
            ImGui.TextColored(new Vector4(0, 1, 0, 1), "GREEN GREEN GREEN GREEN");
            if (ImGui.Button("Press me", new Vector2(120, 40))) imguiClicks++;
            buttonCentre = (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) * 0.5f;
            ImGui.Checkbox("Flag", ref check);
            checkCentre = (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) * 0.5f;
            ImGui.BeginChild("scroll", new Vector2(0, 60), true);
            for (int i = 0; i < 20; i++) ImGui.TextUnformatted($"row {i}");
            ImGui.EndChild();
            ImGui.End();
        });
        // Engine pointer positions have their origin at the bottom left; the window's at the top left.
        static Vector2 Screen(Vector2 topLeft) => new(topLeft.X, H - topLeft.Y);
        byte[] pixels;
        try
        {
            using var window = new WindowSession(W, H);
            var h = window.Host;
            h.Step(3);
            Assert.Equal(new Vector2(40, 60), pos);

            h.Press(Screen(buttonCentre)); h.Step(2);
            Assert.Equal(0, imguiClicks);
            h.Release(); h.Step(2);
            Assert.Equal(1, imguiClicks);

            h.Press(Screen(checkCentre)); h.Step(2); h.Release(); h.Step(2);
            Assert.True(check);

            var title = pos + new Vector2(100, 8);
            h.Press(Screen(title)); h.Step(2);
            h.MoveTo(Screen(title + new Vector2(120, 300))); h.Step(3);
            h.Release(); h.Step(2);
            Assert.Equal(new Vector2(160, 360), pos);
            Assert.Equal(0, canvasClicks);

            // Away from the window the canvas takes the press as usual.
            h.Tap(Screen(new Vector2(40, 40))); h.Step(2);
            Assert.Equal(1, canvasClicks);
            pixels = window.Snapshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "imgui-window.png"));
        }
        finally { ImmediateGui.Unregister("test"); }

        int green = 0;
        for (int y = (int)pos.Y; y < (int)pos.Y + 60; y++)
            for (int x = (int)pos.X; x < (int)pos.X + 300; x++)
            {
                int k = (y * W + x) * 4;
                if (pixels[k + 1] > 180 && pixels[k] < 80 && pixels[k + 2] < 80) green++;
            }
        Assert.True(green > 200, $"only {green} green pixels in the label");
        _ = f;
    }

    /// <summary>The screen box (image pixels, top row 0) of one character of a text.</summary>
    static (int x0, int y0, int x1, int y1) CellOf(Text text, int index)
    {
        var layout = text.Layout()!;
        var font = text.ResolvedFont!;
        var line = layout.Lines.Last(l => l.Start <= index);
        var r = text.Rect.LocalRect;
        var canvas = text.GetComponentInParent<Canvas>()!;
        var m = text.Transform.LocalToWorldMatrix;
        float x = line.X;
        for (int k = line.Start; k < index; k++) x += font.Advance(text.Value[k], layout.FontSize);
        float adv = font.Advance(text.Value[index], layout.FontSize);
        var a = canvas.WorldToScreen(Vector3.Transform(new Vector3(r.XMin + x, r.YMax - line.Top, 0), m));
        var b = canvas.WorldToScreen(Vector3.Transform(new Vector3(r.XMin + x + adv, r.YMax - line.Top - layout.LineHeight, 0), m));
        return ((int)a.X, H - (int)a.Y, (int)b.X, H - (int)b.Y);
    }

    /// <summary>Which pixels of the box are near the text's own colour.</summary>
    static bool[] InkMask(byte[] rgba, (int x0, int y0, int x1, int y1) c, Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        var mask = new List<bool>();
        for (int y = c.y0; y < c.y1; y++)
            for (int x = c.x0; x < c.x1; x++)
            {
                int i = (y * W + x) * 4;
                mask.Add(Math.Abs(rgba[i] - r) + Math.Abs(rgba[i + 1] - g) + Math.Abs(rgba[i + 2] - b) < 120);
            }
        return mask.ToArray();
    }
}
