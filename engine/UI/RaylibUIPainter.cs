/*
 * Turns the UI renderer's fills, camera previews and laid-out text into textured triangles, and
 * clip rectangles into raylib scissor calls. Points arrive with y up and pass through Flip;
 * Triangle then evens out their winding before the vertices go into the batch opened by
 * RlglTriangles. Glyphs also needs a font atlas, which AtlasOf bakes on first use per size and
 * keeps on the font, tagged with the window generation whose textures it belongs to.
 */
using System.Numerics;
using Raylib_cs;
using Floorbreaker.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// Puts the UI on screen with raylib's immediate 2D batch (rlgl triangles). Runs inside the
/// window's game-view render target, whose pixels are the engine's screen pixels with the
/// origin at the top left.
/// </summary>
internal sealed class RaylibUIPainter : IUIPainter
{
    /// <summary>
    /// Must stay in ascending order: AtlasOf takes the first size that is large enough and falls
    /// back to the last.
    /// </summary>
    static readonly int[] BakeSizes = [16, 24, 32, 48, 64, 96, 128];
    /// <summary>
    /// On a screen 720 high, y = 100 becomes 620. Mirroring also reverses the winding of a polygon,
    /// which Triangle makes up for.
    /// </summary>
    static Vector2 Flip(Vector2 p) => new(p.X, Screen.Height - p.Y);

    public void SetClip(Rect? clip)
    {
        // The scissor acts when a batch is drawn, not when vertices are queued, so earlier
        // triangles are flushed under the clip they were meant for.
        Rlgl.DrawRenderBatchActive();
        if (clip is not { } c) { Raylib.EndScissorMode(); return; }
        // The scissor wants its top-left corner, hence YMax: on a 720-high screen a clip from y =
        // 100 to 150 starts at 570.
        int x = (int)MathF.Floor(c.XMin), y = (int)MathF.Floor(Screen.Height - c.YMax);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
    }

    public void Fill(ReadOnlySpan<Vector2> fan, ReadOnlySpan<Vector2> uv, Color color, Texture? texture)
    {
        // The default texture is white, so an untextured fill shows the plain vertex colour.
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : GpuResources.TextureOf(texture).Id;
        var c = ToRl(color);
        // A fan of n points makes n - 2 triangles, so 5 points reserve 9 vertices. uv needs an
        // entry for each point, even without a texture.
        RlglTriangles.Begin(id, (fan.Length - 2) * 3);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < fan.Length; i++)
            Triangle(Flip(fan[0]), Flip(fan[i]), Flip(fan[i + 1]), uv[0], uv[i], uv[i + 1]);
        RlglTriangles.End();
    }

    public void Preview(ReadOnlySpan<Vector2> quad, Color color, RenderTexture texture)
    {
        // Until the render texture has a GPU counterpart, nothing is drawn.
        if (PreviewTextureOf(texture) is not { } gpu) return;
        var c = ToRl(color);
        // Render targets are stored bottom row first.
        Vector2 bl = new(0, 0), tl = new(0, 1), tr = new(1, 1), br = new(1, 0);
        RlglTriangles.Begin(gpu.Id, 6);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Triangle(Flip(quad[0]), Flip(quad[1]), Flip(quad[2]), bl, tl, tr);
        Triangle(Flip(quad[0]), Flip(quad[2]), Flip(quad[3]), bl, tr, br);
        RlglTriangles.End();
    }

    public unsafe void Glyphs(Engine.UI.Font font, string text, TextLayout layout, Matrix4x4 textToScreen, Color color)
    {
        // The length of the transformed x axis is the number of screen pixels per canvas unit, and
        // rotation leaves it unchanged. It only chooses the atlas; positions stay in canvas units
        // until UIWalker.Apply.
        float pixelScale = new Vector2(textToScreen.M11, textToScreen.M12).Length();
        var atlas = AtlasOf(font, layout.FontSize * pixelScale);
        // Converts atlas pixels to canvas units: size 24 text from a 48-pixel atlas uses 0.5.
        float k = layout.FontSize / atlas.BaseSize;
        float pad = atlas.GlyphPadding;
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        var c = ToRl(color);

        foreach (var line in layout.Lines)
        {
            float pen = line.X;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                int cp = text[i];
                // A surrogate pair is one character: the extra i++ skips its second half, so it is
                // drawn and advanced once.
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
                if (cp != ' ' && cp != '\t')
                {
                    // A character the font lacks is drawn as '?', while the pen below still moves
                    // by the advance of the original character.
                    int index = Raylib.GetGlyphIndex(atlas, font.HasGlyph(cp) ? cp : '?');
                    var rec = atlas.Recs[index];
                    var glyph = atlas.Glyphs[index];
                    // The quad and its texture rectangle grow by the same padding, so the glyph
                    // keeps its place and scale while its soft edges fit in.
                    float x0 = pen + (glyph.OffsetX - pad) * k, y0 = line.Top + (glyph.OffsetY - pad) * k;
                    float x1 = x0 + (rec.Width + 2 * pad) * k, y1 = y0 + (rec.Height + 2 * pad) * k;
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                    float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    var p00 = Flip(UIWalker.Apply(textToScreen, new Vector2(x0, y0)));
                    var p01 = Flip(UIWalker.Apply(textToScreen, new Vector2(x0, y1)));
                    var p11 = Flip(UIWalker.Apply(textToScreen, new Vector2(x1, y1)));
                    var p10 = Flip(UIWalker.Apply(textToScreen, new Vector2(x1, y0)));
                    RlglTriangles.Begin(atlas.Texture.Id, 6);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Triangle(p00, p01, p11, new(u0, v0), new(u0, v1), new(u1, v1));
                    Triangle(p00, p11, p10, new(u0, v0), new(u1, v1), new(u1, v0));
                    RlglTriangles.End();
                }
                // Uses the same measure as TextLayout, not the atlas's own advances, so drawn
                // letters match the computed line widths and caret. Spaces and tabs move the pen
                // too.
                pen += font.Advance(cp, layout.FontSize);
            }
        }
    }

    /// <summary>One triangle, wound the way raylib's culling keeps (clockwise on a y-down screen).</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        // Points (0,0), (10,0), (0,10) give 100, so b and c swap, together with their texture
        // coordinates to keep the picture in place. Callers may therefore pass either winding.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); }
        Rlgl.TexCoord2f(ua.X, ua.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uc.X, uc.Y); Rlgl.Vertex2f(c.X, c.Y);
    }

    static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>The baked atlas nearest above the pixel size on screen (so letters stay sharp).</summary>
    static Raylib_cs.Font AtlasOf(Engine.UI.Font font, float pixelSize)
    {
        // A request for 40 pixels gets the 48 atlas; one for 200 keeps 128 and is scaled up.
        int size = BakeSizes[^1];
        foreach (var s in BakeSizes) if (s >= pixelSize) { size = s; break; }
        // An atlas from a window since closed went with that window's textures.
        if (font.Atlases.TryGetValue(size, out var made) && made.window == GpuResources.Generation) return (Raylib_cs.Font)made.atlas;
        // With no entry for this size, made is a default tuple whose atlas is null, so this is
        // skipped and only an atlas of another generation is freed.
        if (made.atlas is Raylib_cs.Font stale)
        {
            // Its texture died with the old window; only the glyph tables are left to free.
            unsafe { Raylib.UnloadFontData(stale.Glyphs, stale.GlyphCount); Raylib.MemFree(stale.Recs); }
        }
        // Bakes every character the font maps, so any cp that passes HasGlyph in Glyphs was
        // requested for the atlas.
        var baked = Raylib.LoadFontEx(font.Path, size, font.Codepoints.ToArray(), font.Codepoints.Count);
        Raylib.SetTextureFilter(baked.Texture, TextureFilter.Bilinear);
        font.Atlases[size] = (baked, GpuResources.Generation);
        return baked;
    }

    /// <summary>The picture a camera drew into the render texture, once the renderer has made it.</summary>
    static Texture2D? PreviewTextureOf(RenderTexture texture) => GpuResources.TextureOf(texture);
}
