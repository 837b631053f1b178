using System.Runtime.InteropServices;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls rlgl doesn't wrap, looked up in the system's OpenGL library (which the
/// window has already loaded). Where a platform doesn't offer them, they do nothing.
/// </summary>
internal static unsafe class GlExtras
{
    const int PolygonOffsetFill = 0x8037;

    static bool _looked;
    static delegate* unmanaged<float, float, void> _polygonOffset;
    static delegate* unmanaged<int, void> _enable, _disable;

    static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    static void Look()
    {
        if (_looked) return;
        _looked = true;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glPolygonOffset", out var offset)
                && NativeLibrary.TryGetExport(lib, "glEnable", out var enable)
                && NativeLibrary.TryGetExport(lib, "glDisable", out var disable))
            {
                _polygonOffset = (delegate* unmanaged<float, float, void>)offset;
                _enable = (delegate* unmanaged<int, void>)enable;
                _disable = (delegate* unmanaged<int, void>)disable;
                return;
            }
        }
    }

    /// <summary>
    /// Pushes the depth of faces seen edge-on further back than faces seen square-on. Where two
    /// neighbouring boxes meet, the hidden side of one then never wins the depth test against the
    /// top of the other along their shared edge (single dark pixels in a floor of cubes).
    /// </summary>
    public static void SlopeDepthOffset(bool on)
    {
        Look();
        if (_polygonOffset == null) return;
        if (on)
        {
            _polygonOffset(1f, 0f);
            _enable(PolygonOffsetFill);
        }
        else _disable(PolygonOffsetFill);
    }
}
