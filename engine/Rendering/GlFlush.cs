using System.Runtime.InteropServices;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// OpenGL's glFlush through raylib's own function table: hands what was drawn so far to the
/// driver at once. A software rasteriser (Mesa's, without a GPU) otherwise starts painting only
/// when a picture is needed, so painting and the game's scripts take turns instead of running side
/// by side. Does nothing where raylib's table can't be found.
/// </summary>
internal static unsafe class GlFlush
{
    // The table's entry is read at every call: a new window's context loads it afresh.
    static IntPtr* _entry;
    static bool _looked;

    public static void Now()
    {
        if (!_looked)
        {
            _looked = true;
            try
            {
                var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
                if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out var entry)) _entry = (IntPtr*)entry;
            }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException) { }
        }
        if (_entry != null && *_entry != IntPtr.Zero) ((delegate* unmanaged<void>)*_entry)();
    }
}
