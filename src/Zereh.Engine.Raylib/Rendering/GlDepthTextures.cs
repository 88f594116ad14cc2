using System.Runtime.InteropServices;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// The depth-texture calls rlgl does not wrap: a 16-bit depth texture, and copying texels between textures. The
/// pointers are the ones raylib's own loader filled in when its window opened, so the same context answers.
/// </summary>
internal static unsafe class GlDepthTextures
{
    private const uint Texture2D = 0x0DE1;
    private const uint DepthComponent = 0x1902;
    private const uint DepthComponent16 = 0x81A5;
    private const uint UnsignedShort = 0x1403;

    private static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Load("glad_glGenTextures");
    private static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)Load("glad_glBindTexture");
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Load("glad_glTexImage2D");

    private static readonly delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> CopyImage =
        (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)Load("glad_glCopyImageSubData");

    /// <summary>Whether <see cref="CopyRegion"/> can copy texels (the driver has glCopyImageSubData).</summary>
    public static bool CanCopy => CopyImage != null;

    /// <summary>
    /// Copies a rectangle of texels from one texture to another of the same format: a plain copy in the driver,
    /// where drawing a quad would shade every texel.
    /// </summary>
    public static void CopyRegion(uint source, int sourceX, int sourceY, uint destination, int x, int y, int width, int height)
    {
        if (CopyImage != null && width > 0 && height > 0)
        {
            CopyImage(source, Texture2D, 0, sourceX, sourceY, 0, destination, Texture2D, 0, x, y, 0, width, height, 1);
        }
    }

    /// <summary>
    /// A 16-bit depth texture (nearest, clamped, as rlgl makes its own), half the memory of rlgl's 24-bit one; 0 when
    /// the driver's entry points are missing.
    /// </summary>
    public static uint LoadDepth16(int width, int height)
    {
        if (GenTextures == null || BindTexture == null || TexImage2D == null)
        {
            return 0;
        }

        uint id;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        TexImage2D(Texture2D, 0, (int)DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        BindTexture(Texture2D, 0);
        Raylib_cs.Rlgl.TextureParameters(id, Raylib_cs.Rlgl.TEXTURE_MIN_FILTER, Raylib_cs.Rlgl.TEXTURE_FILTER_NEAREST);
        Raylib_cs.Rlgl.TextureParameters(id, Raylib_cs.Rlgl.TEXTURE_MAG_FILTER, Raylib_cs.Rlgl.TEXTURE_FILTER_NEAREST);
        Raylib_cs.Rlgl.TextureParameters(id, Raylib_cs.Rlgl.TEXTURE_WRAP_S, Raylib_cs.Rlgl.TEXTURE_WRAP_CLAMP);
        Raylib_cs.Rlgl.TextureParameters(id, Raylib_cs.Rlgl.TEXTURE_WRAP_T, Raylib_cs.Rlgl.TEXTURE_WRAP_CLAMP);
        return id;
    }

    private static void* Load(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, name, out var slot))
        {
            return *(void**)slot;
        }

        return null;
    }
}
