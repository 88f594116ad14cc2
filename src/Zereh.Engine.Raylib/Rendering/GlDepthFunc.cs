using System.Runtime.InteropServices;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// glDepthFunc, which rlgl does not wrap: the pointer raylib's own loader filled in when its window opened, so the
/// same context answers. rlgl leaves the test at "less or equal" and expects it back so.
/// </summary>
internal static unsafe class GlDepthFunc
{
    public const uint Always = 0x0207;
    public const uint LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<uint, void> Func = Load();

    /// <summary>Whether the test can be changed; without it the static shadow map is not used.</summary>
    public static bool Available => Func != null;

    public static void Set(uint func)
    {
        if (Func != null)
        {
            Func(func);
        }
    }

    private static delegate* unmanaged<uint, void> Load()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glDepthFunc", out var slot))
        {
            return (delegate* unmanaged<uint, void>)*(void**)slot;
        }

        return null;
    }
}
