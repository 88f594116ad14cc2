using System.Runtime.InteropServices;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// glBlitFramebuffer, which the raylib binding only wraps as "copy to the window": the pointer raylib's own
/// loader filled in when its window opened, so the same context answers.
/// </summary>
internal static unsafe class GlBlit
{
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> Blit = Load();

    /// <summary>Whether the copy can be made; without it the static shadow map is not used.</summary>
    public static bool Available => Blit != null;

    /// <summary>Copies the read framebuffer's rectangle (corners, not sizes) into the draw framebuffer's.</summary>
    public static void Framebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter)
    {
        if (Blit != null)
        {
            Blit(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, mask, filter);
        }
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> Load()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glBlitFramebuffer", out var slot))
        {
            return (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)*(void**)slot;
        }

        return null;
    }
}
