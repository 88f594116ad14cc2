using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Enemies;

/// <summary>The small textures the enemies' effects are drawn with, made once for the whole run.</summary>
internal static class EnemyEffectTextures
{
    private static readonly object Gate = new();
    private static Texture? _beam;
    private static Texture? _arc;
    private static Texture? _flash;

    /// <summary>Bright down the middle, fading to nothing at both edges (V runs across a line).</summary>
    public static Texture Beam
    {
        get
        {
            lock (Gate)
            {
                return _beam ??= Make("Beam", 4, 32, static (x, y, w, h) =>
                {
                    var d = MathF.Abs(((y + 0.5f) / h) - 0.5f) * 2f;
                    return MathF.Exp(-d * d * 5f) * (1f - d);
                });
            }
        }
    }

    /// <summary>Broken bright streaks along U over a soft core, for electric arcs that crawl along the line.</summary>
    public static Texture Arc
    {
        get
        {
            lock (Gate)
            {
                return _arc ??= Make("Arc", 64, 16, static (x, y, w, h) =>
                {
                    var d = MathF.Abs(((y + 0.5f) / h) - 0.5f) * 2f;
                    var streak = 0.55f + (0.45f * MathF.Sin((x * 0.9f) + (MathF.Sin(x * 0.37f) * 3f)));
                    return MathF.Max(0f, 1f - (d * d * 1.6f)) * streak;
                }, repeat: true);
            }
        }
    }

    /// <summary>A four-pointed star with a hot centre.</summary>
    public static Texture Flash
    {
        get
        {
            lock (Gate)
            {
                return _flash ??= Make("Muzzle flash", 32, 32, static (x, y, w, h) =>
                {
                    var u = ((x + 0.5f) / w * 2f) - 1f;
                    var v = ((y + 0.5f) / h * 2f) - 1f;
                    var r = MathF.Sqrt((u * u) + (v * v));
                    var rays = MathF.Max(0f, 1f - (MathF.Abs(u * v) * 14f)) * MathF.Max(0f, 1f - r);
                    return MathF.Min(1f, MathF.Max(0f, 1f - (r * 1.6f)) + rays);
                });
            }
        }
    }

    private static Texture Make(string name, int w, int h, Func<int, int, int, int, float> alpha, bool repeat = false)
    {
        var t = new Texture(name, w, h) { Smooth = true, Repeat = repeat };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = Math.Clamp(alpha(x, y, w, h), 0f, 1f);
                t.SetPixel(x, y, 255, 255, 255, (byte)(a * 255f));
            }
        }

        return t;
    }
}
