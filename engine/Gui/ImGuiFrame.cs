/*
 * Runs a Dear ImGui overlay on top of raylib. The constructor creates the context and builds the
 * font atlas; after that each frame calls Begin, then the code that lays out windows, then End.
 * Begin turns the engine's input into ImGui events and starts the frame, and End replays the
 * resulting draw lists through rlgl. The font texture belongs to one window generation, so Begin
 * checks it every frame before anything can refer to it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using ImGuiNET;
using Raylib_cs;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Engine.Gui;

/// <summary>
/// One Dear ImGui context over raylib: feeds it the engine's input in game-view pixels (top-left
/// origin), and draws its triangle lists with rlgl, a texture and a scissor box per command.
/// </summary>
internal sealed class ImGuiFrame
{
    static readonly (Key key, ImGuiKey imgui)[] KeyMap =
    [
        (Key.Tab, ImGuiKey.Tab), (Key.Left, ImGuiKey.LeftArrow), (Key.Right, ImGuiKey.RightArrow),
        (Key.Up, ImGuiKey.UpArrow), (Key.Down, ImGuiKey.DownArrow), (Key.Backspace, ImGuiKey.Backspace),
        (Key.Delete, ImGuiKey.Delete), (Key.Enter, ImGuiKey.Enter), (Key.Escape, ImGuiKey.Escape),
        (Key.Space, ImGuiKey.Space), (Key.LeftShift, ImGuiKey.LeftShift), (Key.LeftControl, ImGuiKey.LeftCtrl),
        (Key.A, ImGuiKey.A), (Key.C, ImGuiKey.C), (Key.V, ImGuiKey.V), (Key.X, ImGuiKey.X), (Key.Z, ImGuiKey.Z),
    ];

    readonly IntPtr _context;
    Texture2D _fontTexture;
    int _fontWindow = -1;
    GCHandle _glyphRanges;
    /// <summary>
    /// Keys last reported to ImGui as down; Begin compares against it to send an event only on a
    /// change.
    /// </summary>
    readonly HashSet<Key> _held = new();

    /// <summary>
    /// Needs an open raylib window, because LoadFont ends by uploading a texture.
    /// </summary>
    public ImGuiFrame()
    {
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        unsafe { io.NativePtr->IniFilename = null; }   // windows start where the code puts them, every run
        // Lets ImGui pass 65,535 vertices in one list despite 16-bit indices; End honours it by
        // adding each command's VtxOffset.
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        ImGui.StyleColorsDark();
        ImGui.GetStyle().WindowRounding = 6;
        LoadFont(io);
    }

    /// <summary>The game's font with its own characters (log lines may hold CJK); ImGui's built-in one when there is none.</summary>
    unsafe void LoadFont(ImGuiIOPtr io)
    {
        var font = Engine.UI.Font.Default;
        bool loaded = false;
        if (font != null && File.Exists(font.Path))
        {
            // ImGui wants inclusive first/last pairs closed by a zero, so each character becomes a
            // range of one: 65 and 66 give 65, 65, 66, 66, 0. Code points above 0xFFFF don't fit a
            // ushort and are left out.
            var ranges = new ushort[font.Codepoints.Count * 2 + 1];
            int n = 0;
            foreach (var cp in font.Codepoints)
                if (cp <= 0xFFFF) { ranges[n++] = (ushort)cp; ranges[n++] = (ushort)cp; }
            ranges[n] = 0;
            // ImGui keeps this pointer rather than a copy and reads it when the atlas is built, so
            // the array must not move or be collected before then.
            _glyphRanges = GCHandle.Alloc(ranges, GCHandleType.Pinned);
            var f = io.Fonts.AddFontFromFileTTF(font.Path, 17f, null, _glyphRanges.AddrOfPinnedObject());
            loaded = f.NativePtr != null;
        }
        if (!loaded) io.Fonts.AddFontDefault();
        UploadFontTexture(io);
    }

    /// <summary>
    /// Puts the font atlas on the GPU of the open window. The context outlives windows, so a new
    /// window gets a fresh upload (the pixels are kept for that).
    /// </summary>
    unsafe void UploadFontTexture(ImGuiIOPtr io)
    {
        if (_fontWindow == Rendering.GpuResources.Generation) return;
        io.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out int width, out int height, out _);
        var image = new Raylib_cs.Image
        {
            Data = (void*)pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _fontTexture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_fontTexture, TextureFilter.Bilinear);
        // Draw commands carry this id back as TextureId, which DrawTriangles binds.
        io.Fonts.SetTexID((IntPtr)_fontTexture.Id);
        _fontWindow = Rendering.GpuResources.Generation;
    }

    public void Begin()
    {
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        UploadFontTexture(io);
        io.DisplaySize = new Vector2(Screen.Width, Screen.Height);
        io.DisplayFramebufferScale = Vector2.One;
        // ImGui needs a time step above zero, so a zero-length frame counts as 0.0001 s.
        io.DeltaTime = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);

        var p = Input.MousePosition;
        // Flips y to a top-left origin: 700 on a 720-high screen becomes 20.
        io.AddMousePosEvent(p.X, Screen.Height - p.Y);
        io.AddMouseButtonEvent(0, Input.GetMouseButton(0));
        if (Input.MouseScroll != 0) io.AddMouseWheelEvent(0, Input.MouseScroll);
        foreach (var (key, imgui) in KeyMap)
        {
            bool down = Input.GetKey(key);
            if (down == _held.Contains(key)) continue;
            if (down) _held.Add(key); else _held.Remove(key);
            io.AddKeyEvent(imgui, down);
        }
        io.KeyCtrl = Input.GetKey(Key.LeftControl);
        io.KeyShift = Input.GetKey(Key.LeftShift);
        // Control characters are dropped here; Enter, Tab and Backspace arrive as key events
        // instead.
        foreach (var c in Input.TypedText) if (c >= ' ') io.AddInputCharacter(c);

        ImGui.NewFrame();
    }

    /// <summary>Renders the frame and notes where its windows are (top-left pixels).</summary>
    public unsafe void End(List<Rect> windowRects)
    {
        ImGui.Render();
        var data = ImGui.GetDrawData();
        windowRects.Clear();

        // Flushes what is already queued, so it is drawn under the old culling state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int l = 0; l < data.CmdListsCount; l++)
        {
            var list = data.CmdListsRange[l];
            if (list.VtxBuffer.Size == 0) continue;
            var vtx = (ImDrawVert*)list.VtxBuffer.Data;
            var idx = (ushort*)list.IdxBuffer.Data;
            windowRects.Add(Bounds(vtx, list.VtxBuffer.Size));
            for (int ci = 0; ci < list.CmdBuffer.Size; ci++)
            {
                var cmd = list.CmdBuffer[ci];
                if (cmd.UserCallback != IntPtr.Zero || cmd.ElemCount == 0) continue;
                var clip = cmd.ClipRect;
                // ClipRect holds two corners, not a size: (10, 20, 110, 70) gives a 100 by 50 box
                // at (10, 20).
                int x = (int)clip.X, y = (int)clip.Y, w = (int)(clip.Z - clip.X), h = (int)(clip.W - clip.Y);
                if (w <= 0 || h <= 0) continue;
                Raylib.BeginScissorMode(x, y, w, h);
                DrawTriangles(vtx + cmd.VtxOffset, idx + cmd.IdxOffset, (int)cmd.ElemCount, (uint)cmd.TextureId);
                Raylib.EndScissorMode();
            }
        }
        // Draws the queued triangles before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static unsafe void DrawTriangles(ImDrawVert* vtx, ushort* idx, int count, uint texture)
    {
        // A multiple of 3, so no triangle is split: 7,500 indices go out as 3,072, 3,072 and
        // 1,356.
        const int chunk = 3 * 1024;    // stay well inside one rlgl batch
        for (int start = 0; start < count; start += chunk)
        {
            int n = Math.Min(chunk, count - start);
            RlglTriangles.Begin(texture, n);
            for (int i = start; i < start + n; i++)
            {
                var v = vtx[idx[i]];
                // Red sits in the lowest byte and alpha in the highest: 0xFF0000FF is opaque red.
                uint c = v.col;
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.pos.X, v.pos.Y);
            }
            RlglTriangles.End();
        }
    }

    /// <summary>
    /// Expects at least one vertex; End skips empty lists first.
    /// </summary>
    static unsafe Rect Bounds(ImDrawVert* vtx, int count)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++) { min = Vector2.Min(min, vtx[i].pos); max = Vector2.Max(max, vtx[i].pos); }
        return Rect.FromMinMax(min, max);
    }
}
