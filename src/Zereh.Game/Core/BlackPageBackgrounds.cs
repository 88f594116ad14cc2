/*
 * Paints three landscapes pixel by pixel for the loading page to show behind its other parts. The
 * first read of All paints them and keeps the array, which later reads return as it is. Paint goes
 * row by row from the top and gives each pixel to the near ground, the far ridge or the sky, using
 * Mix to blend colours and ToByte to store them.
 */
using Zereh.Engine.Rendering;

namespace Zereh.Game.Core;

/// <summary>The loading page's background pictures, painted in code: battlefields at dusk, at night and in haze.</summary>
internal static class BlackPageBackgrounds
{
    private const int Width = 640;
    private const int Height = 360;

    private static Texture[]? _pictures;

    /// <summary>Painted once per run and shared: the page only ever reads them.</summary>
    public static IReadOnlyList<Texture> All => _pictures ??= new[]
    {
        Paint("loading-dusk", (236, 128, 64), (58, 30, 52), (40, 22, 30), 11),
        Paint("loading-night", (34, 52, 96), (8, 10, 24), (12, 16, 22), 23),
        Paint("loading-haze", (170, 176, 160), (92, 102, 96), (46, 52, 44), 37),
    };

    private static Texture Paint(string name, (int R, int G, int B) horizon, (int R, int G, int B) sky, (int R, int G, int B) ground, int seed)
    {
        var texture = new Texture(name, Width, Height);
        // The fixed seed repeats the same ridges and grain; an added or moved draw would change
        // the picture.
        var rng = new Random(seed);
        var phaseA = rng.NextSingle() * 6.28f;
        var phaseB = rng.NextSingle() * 6.28f;
        for (var y = 0; y < Height; y++)
        {
            // Sky from the top colour to the horizon colour, a little below the middle.
            var t = Math.Clamp(y / (Height * 0.62f), 0f, 1f);
            for (var x = 0; x < Width; x++)
            {
                var far = Height * 0.58f + 20f * MathF.Sin(x * 0.0105f + phaseA) + 10f * MathF.Sin(x * 0.0285f + phaseB);
                var near = Height * 0.74f + 28f * MathF.Sin(x * 0.0065f + phaseB) + 8f * MathF.Sin(x * 0.055f + phaseA);
                float r, g, b;
                // The near ridge lies within rows 230.4 to 302.4 and the far one within 178.8 to
                // 238.8, so they can cross; testing the near one first keeps it in front.
                if (y >= near)
                {
                    var d = Math.Clamp((y - near) / (Height - near + 1f), 0f, 1f);
                    r = ground.R * (1f - 0.5f * d);
                    g = ground.G * (1f - 0.5f * d);
                    b = ground.B * (1f - 0.5f * d);
                }
                else if (y >= far)
                {
                    r = Mix(ground.R, horizon.R, 0.35f);
                    g = Mix(ground.G, horizon.G, 0.35f);
                    b = Mix(ground.B, horizon.B, 0.35f);
                }
                else
                {
                    // Squaring t holds the sky colour longer: at t = 0.5 only a quarter of the
                    // horizon colour is mixed in.
                    r = Mix(sky.R, horizon.R, t * t);
                    g = Mix(sky.G, horizon.G, t * t);
                    b = Mix(sky.B, horizon.B, t * t);
                }

                // One draw serves all three channels, so the grain changes brightness by up to 1.5
                // and adds no tint.
                var grain = (rng.NextSingle() - 0.5f) * 3f;
                texture.SetPixel(x, y, ToByte(r + grain), ToByte(g + grain), ToByte(b + grain));
            }
        }

        return texture;
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)v, 0, 255);
}
