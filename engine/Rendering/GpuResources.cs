using System.Numerics;
using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// The GPU copies of meshes, textures and render textures. Each is made on first use and made again
/// when its <c>Version</c> changes; copies whose owner was collected are let go of once a second.
/// All of it belongs to the window: closing it drops everything, and a new window starts afresh.
/// Without a window (headless) nothing is uploaded.
/// </summary>
internal static class GpuResources
{
    /// <summary>Every upload, with the engine object it copies (held weakly, so dropping the object frees the upload).</summary>
    static readonly Dictionary<IGpuResource, WeakReference> Tracked = new(ReferenceEqualityComparer.Instance);
    static readonly List<IGpuResource> Dead = new();
    static int _generation;
    static bool _open;
    static double _lastSweep;

    /// <summary>True while a window (and so an OpenGL context) is open.</summary>
    public static bool Available => _open;

    /// <summary>Counts windows opened; an upload made under an older count belongs to a closed window.</summary>
    internal static int Generation => _generation;

    /// <summary>The window opened: uploads start again from nothing.</summary>
    internal static void Open()
    {
        Tracked.Clear();
        _generation++;
        _open = true;
    }

    /// <summary>The window is about to close: free every upload while the context still lives.</summary>
    internal static void CloseAll()
    {
        foreach (var r in Tracked.Keys) r.Release();
        Tracked.Clear();
        _open = false;
    }

    /// <summary>
    /// The GPU copy of a texture, uploaded on first use and again whenever its version changes.
    /// Without a window, an empty texture (id 0).
    /// </summary>
    internal static unsafe Texture2D TextureOf(Texture t)
    {
        if (!_open) return default;
        if (t.Native is GpuTexture g && g.Generation == _generation)
        {
            if (g.Version != t.Version)
            {
                fixed (byte* p = t.Pixels) Raylib.UpdateTexture(g.Texture, p);
                g.Version = t.Version;
            }
            return g.Texture;
        }
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        var made = new GpuTexture(tex, t.Version, _generation);
        t.Native = made;
        Tracked[made] = new WeakReference(t);
        return tex;
    }

    /// <summary>
    /// The colour picture of a render texture, made on first use. Like every OpenGL target it is
    /// stored bottom row first: draw it with <see cref="SourceRect"/> (a negative height) to see it upright.
    /// Null without a window.
    /// </summary>
    internal static Texture2D? TextureOf(RenderTexture rt) => TargetOf(rt)?.Texture;

    /// <summary>The source rectangle that shows a render texture upright in raylib's 2D drawing.</summary>
    internal static Rectangle SourceRect(RenderTexture rt) => new(0, 0, rt.Width, -rt.Height);

    /// <summary>The raylib render texture behind a <see cref="RenderTexture"/>, made on first use.</summary>
    internal static RenderTexture2D? TargetOf(RenderTexture rt)
    {
        if (!_open) return null;
        if (rt.Native is GpuRenderTarget g && g.Generation == _generation) return g.Target;
        var target = Raylib.LoadRenderTexture(Math.Max(1, rt.Width), Math.Max(1, rt.Height));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var made = new GpuRenderTarget(target, _generation);
        rt.Native = made;
        Tracked[made] = new WeakReference(rt);
        return target;
    }

    /// <summary>The GPU copy of a mesh, made again after a change; null for a mesh with nothing to draw.</summary>
    internal static GpuMesh? MeshOf(Mesh m)
    {
        if (!_open) return null;
        if (m.Native is GpuMesh g && g.Generation == _generation)
        {
            if (g.Version == m.Version) return g.IsEmpty ? null : g;
            g.Release();
            Tracked.Remove(g);
        }
        var made = GpuMesh.Upload(m, _generation);
        m.Native = made;
        if (made.IsEmpty) return null;
        Tracked[made] = new WeakReference(m);
        return made;
    }

    /// <summary>Frees uploads whose mesh or texture is gone; cheap enough to call every frame.</summary>
    internal static void SweepIfDue(double now)
    {
        if (now - _lastSweep < 1.0 && now >= _lastSweep) return;
        _lastSweep = now;
        foreach (var (resource, owner) in Tracked)
            if (!owner.IsAlive) Dead.Add(resource);
        foreach (var r in Dead) { r.Release(); Tracked.Remove(r); }
        Dead.Clear();
    }

    internal static int TrackedCount => Tracked.Count;

    /// <summary>Row-vector System.Numerics matrix to raylib's column-vector one.</summary>
    internal static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
