using System.Runtime.InteropServices;

namespace Brassdrop.Desktop.Render;

/// <summary>Turns GL's multisampled rasterization on and off (raylib has no call for it). The table is drawn
/// multisampled for smooth coin edges; the interface, flat pictures that are smooth already, is drawn without, which
/// saves software GL most of the multisampling cost.</summary>
internal static unsafe class GlMultisample
{
    private const int GlMultisampleCap = 0x809D;
    private static delegate* unmanaged<int, void> enable, disable;
    private static bool looked;

    public static void Set(bool on)
    {
        if (!looked)
        {
            looked = true;
            if ((NativeLibrary.TryLoad("libGL.so.1", out var gl) || NativeLibrary.TryLoad("libGL.so", out gl))
                && NativeLibrary.TryGetExport(gl, "glEnable", out var e) && NativeLibrary.TryGetExport(gl, "glDisable", out var d))
            {
                enable = (delegate* unmanaged<int, void>)e;
                disable = (delegate* unmanaged<int, void>)d;
            }
        }
        if (enable == null) return;
        if (on) enable(GlMultisampleCap);
        else disable(GlMultisampleCap);
    }
}
