/*
 * Converts engine colours and rectangles into raylib's structs.
 */
namespace Zereh.Engine.Raylib;

/// <summary>Engine values to raylib values.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(this Core.Color c) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Rectangle ToRaylib(this Core.Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// NaN counts as 0; adding 0.5 before truncating rounds to nearest, so 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
}
