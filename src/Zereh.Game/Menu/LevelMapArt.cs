/*
 * Draws textures texel by texel and keeps them in Lazy fields, so a picture is made when first
 * asked for and the same Texture is returned from then on. A sign is a function giving the
 * distance from a point to its outline; Sign samples it over a square and turns the distance into
 * alpha on white. Shapes are joined with Min, intersected with Max and cut away with a negated
 * distance. Terrain works differently: Hash feeds ValueNoise, Fractal sums that into heights, and
 * Terrain colours the height field.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// The level map's pictures, drawn in code: terrain for each stretch of the campaign, and white signs (star,
/// padlock, glow, ring, kind and power-up icons) that the images tint. Signs are rasterised from distance
/// functions with a one-texel soft edge, so they stay clean when scaled. Made once per run and shared: they are
/// never written after they are made.
/// </summary>
internal static class LevelMapArt
{
    private const int SignSize = 96;

    /// <summary>
    /// The array order is the section number TerrainFor takes. One Lazy holds the whole array, so
    /// the first request for any terrain draws all three.
    /// </summary>
    private static readonly Lazy<Texture[]> terrains = new(() => new[]
    {
        Terrain("Map terrain plains", 11, new Color(0.33f, 0.42f, 0.22f), new Color(0.55f, 0.58f, 0.32f), new Color(0.2f, 0.3f, 0.42f)),
        Terrain("Map terrain desert", 23, new Color(0.62f, 0.47f, 0.27f), new Color(0.82f, 0.68f, 0.44f), new Color(0.5f, 0.34f, 0.2f)),
        Terrain("Map terrain mountains", 37, new Color(0.36f, 0.4f, 0.46f), new Color(0.86f, 0.89f, 0.93f), new Color(0.22f, 0.26f, 0.34f)),
    });

    /// <summary>
    /// Adding to y moves the shape up, as Y runs down: the top point lands at -0.96, still inside
    /// the picture.
    /// </summary>
    private static readonly Lazy<Texture> star = new(() => Sign("Map star", (x, y) => StarDistance(x, y + 0.04f, 0.92f, 0.4f)));

    /// <summary>
    /// The body's top edge is at y -0.08 and the shackle's legs end at y 0, so the two overlap and
    /// no gap shows between them.
    /// </summary>
    private static readonly Lazy<Texture> padlock = new(() => Sign("Map padlock", (x, y) =>
        MathF.Min(RoundBox(x, y - 0.4f, 0.66f, 0.48f, 0.14f), RingDistance(x, y + 0.3f, 0.38f, 0.12f, onlyTop: true))));

    private static readonly Lazy<Texture> glow = new(() => Radial("Map glow"));

    private static readonly Lazy<Texture> ring = new(() => Sign("Map ring", (x, y) => RingDistance(x, y, 0.9f, 0.07f, onlyTop: false)));

    private static readonly Lazy<Texture> disc = new(() => Sign("Map disc", (x, y) => MathF.Sqrt((x * x) + (y * y)) - 0.95f));

    private static readonly Lazy<Texture> skull = new(() => Sign("Map hard sign", (x, y) =>
    {
        // Crossed blades: the sign of a mission off the main road.
        var a = Capsule(x, y, new Vector2(-0.7f, -0.7f), new Vector2(0.7f, 0.7f), 0.13f);
        var b = Capsule(x, y, new Vector2(0.7f, -0.7f), new Vector2(-0.7f, 0.7f), 0.13f);
        return MathF.Min(a, b);
    }));

    /// <summary>
    /// A ring, four ticks that cross it from 0.95 in to 0.35, and a dot in the middle, all joined
    /// by Min.
    /// </summary>
    private static readonly Lazy<Texture> crosshair = new(() => Sign("Map kind normal", (x, y) =>
    {
        var d = RingDistance(x, y, 0.62f, 0.09f, onlyTop: false);
        d = MathF.Min(d, Capsule(x, y, new Vector2(0f, -0.95f), new Vector2(0f, -0.35f), 0.08f));
        d = MathF.Min(d, Capsule(x, y, new Vector2(0f, 0.95f), new Vector2(0f, 0.35f), 0.08f));
        d = MathF.Min(d, Capsule(x, y, new Vector2(-0.95f, 0f), new Vector2(-0.35f, 0f), 0.08f));
        d = MathF.Min(d, Capsule(x, y, new Vector2(0.95f, 0f), new Vector2(0.35f, 0f), 0.08f));
        return MathF.Min(d, MathF.Sqrt((x * x) + (y * y)) - 0.12f);
    }));

    private static readonly Lazy<Texture> rocket = new(() => Sign("Map rocket", (x, y) => Rocket(x, y)));

    private static readonly Lazy<Texture> flag = new(() => Sign("Map kind secure", (x, y) =>
    {
        var pole = Capsule(x, y, new Vector2(-0.55f, 0.9f), new Vector2(-0.55f, -0.9f), 0.07f);
        // The sine shifts the cloth's centre up or down by up to 0.08 depending on x, which makes
        // the flag wave. Its left edge at -0.52 lies inside the pole, which reaches -0.48.
        var cloth = Box(x - 0.1f, y + 0.45f - (0.08f * MathF.Sin(x * 6f)), 0.62f, 0.38f);
        return MathF.Min(pole, cloth);
    }));

    private static readonly Lazy<Texture> shield = new(() => Sign("Map shield", (x, y) =>
    {
        // A heater shield: a box on top, a circle's lower arc narrowing to a point.
        var top = Box(x, y + 0.35f, 0.72f, 0.5f);
        // The circle is centred at y -0.45 with radius 1.25, so its arc reaches y 0.8 in the
        // middle and about 0.55 at the sides, where the body is cut at 0.72. The second term drops
        // everything above y -0.1, leaving that part to the box.
        var bottom = MathF.Max(MathF.Sqrt((x * x * 1.1f) + ((y + 0.45f) * (y + 0.45f))) - 1.25f, -y - 0.1f);
        var body = MathF.Max(MathF.Min(top, MathF.Max(bottom, -(y + 0.2f))), MathF.Abs(x) - 0.72f);
        return MathF.Max(body, y - 0.95f);
    }));

    private static readonly Lazy<Texture> plane = new(() => Sign("Map airstrike", (x, y) =>
    {
        // Seen from above, nose up: swept wings from mid-body, a small tail.
        var body = Capsule(x, y, new Vector2(0f, -0.88f), new Vector2(0f, 0.8f), 0.12f);
        var wingL = Capsule(x, y, new Vector2(0f, -0.15f), new Vector2(-0.88f, 0.28f), 0.12f);
        var wingR = Capsule(x, y, new Vector2(0f, -0.15f), new Vector2(0.88f, 0.28f), 0.12f);
        var tailL = Capsule(x, y, new Vector2(0f, 0.62f), new Vector2(-0.36f, 0.86f), 0.08f);
        var tailR = Capsule(x, y, new Vector2(0f, 0.62f), new Vector2(0.36f, 0.86f), 0.08f);
        return MathF.Min(MathF.Min(body, MathF.Min(wingL, wingR)), MathF.Min(tailL, tailR));
    }));

    private static readonly Lazy<Texture> box = new(() => Sign("Map secret box", (x, y) =>
    {
        var outer = RoundBox(x, y, 0.82f, 0.7f, 0.1f);
        var band = MathF.Abs(y + 0.15f) - 0.06f;
        // Max with the negated band cuts a clear stripe through the box, from y -0.21 to -0.09.
        return MathF.Max(outer, -band);
    }));

    private static readonly Lazy<Texture> check = new(() => Sign("Map check", (x, y) =>
        MathF.Min(Capsule(x, y, new Vector2(-0.6f, 0.05f), new Vector2(-0.15f, 0.5f), 0.13f),
                  Capsule(x, y, new Vector2(-0.15f, 0.5f), new Vector2(0.7f, -0.45f), 0.13f))));

    /// <summary>
    /// Three strokes, each starting where the last one ends, so the round caps close the corners of
    /// the zigzag.
    /// </summary>
    private static readonly Lazy<Texture> bolt = new(() => Sign("Map energy", (x, y) =>
    {
        var a = Capsule(x, y, new Vector2(0.3f, -0.9f), new Vector2(-0.35f, 0.1f), 0.12f);
        var b = Capsule(x, y, new Vector2(-0.35f, 0.1f), new Vector2(0.35f, -0.1f), 0.12f);
        var c = Capsule(x, y, new Vector2(0.35f, -0.1f), new Vector2(-0.3f, 0.9f), 0.12f);
        return MathF.Min(a, MathF.Min(b, c));
    }));

    /// <summary>
    /// An out-of-range section gets the nearest terrain: -1 gives the first, 5 the last.
    /// </summary>
    public static Texture TerrainFor(int section) => terrains.Value[Math.Clamp(section, 0, terrains.Value.Length - 1)];

    public static Texture Star => star.Value;

    public static Texture Padlock => padlock.Value;

    public static Texture Glow => glow.Value;

    public static Texture Ring => ring.Value;

    public static Texture Disc => disc.Value;

    public static Texture HardSign => skull.Value;

    public static Texture SecretBox => box.Value;

    public static Texture Check => check.Value;

    public static Texture Energy => bolt.Value;

    /// <summary>
    /// Game types not named here fall to the crosshair. The rocket also serves as a power-up icon
    /// below, so a change to it shows in both places.
    /// </summary>
    public static Texture KindIcon(GameType type) => type switch
    {
        GameType.Defend => rocket.Value,
        GameType.Secure => flag.Value,
        _ => crosshair.Value,
    };

    public static Texture PowerUpIcon(PowerUpType type) => type switch
    {
        PowerUpType.Shield => shield.Value,
        PowerUpType.AutoMissile => rocket.Value,
        _ => plane.Value,
    };

    /// <summary>The colour of a stretch of the campaign, for its nodes' outlines, its tab and its title.</summary>
    public static Color SectionColor(int section) => section switch
    {
        0 => new Color(0.55f, 0.82f, 0.36f),
        1 => new Color(0.98f, 0.74f, 0.3f),
        _ => new Color(0.6f, 0.8f, 1f),
    };

    // ---- rasterising ----

    private static Texture Sign(string name, Func<float, float, float> distance)
    {
        var t = new Texture(name, SignSize, SignSize) { Smooth = true };
        // The picture is 2 units wide, so a texel is 2/96, about 0.021. Sampling at texel centres
        // runs from about -0.99 to 0.99, which keeps signs symmetric.
        var texel = 2f / SignSize;
        for (var py = 0; py < SignSize; py++)
        {
            for (var px = 0; px < SignSize; px++)
            {
                // -1..1 each way, Y down as the picture is stored.
                var x = ((px + 0.5f) * texel) - 1f;
                var y = ((py + 0.5f) * texel) - 1f;
                var d = distance(x, y);
                // The outline itself gets alpha 0.5; 0.6 of a texel (0.0125) inside it is fully
                // opaque, and as far outside fully clear. A distance function therefore has to be
                // accurate near its outline, while far from it only the sign matters.
                var a = Math.Clamp(0.5f - (d / (texel * 1.2f)), 0f, 1f);
                // The colour stays white even where alpha is 0, so smoothing between texels brings
                // no dark fringe to the edge.
                t.SetPixel(px, py, 255, 255, 255, (byte)(255f * a));
            }
        }

        return t;
    }

    /// <summary>
    /// Alpha falls with the square of the closeness to the centre: halfway out, 0.5 squared gives
    /// 63 of 255. The Max keeps the corners, where r passes 1, clear; squaring a negative value
    /// would light them up again.
    /// </summary>
    private static Texture Radial(string name)
    {
        const int n = 64;
        var t = new Texture(name, n, n) { Smooth = true };
        for (var py = 0; py < n; py++)
        {
            for (var px = 0; px < n; px++)
            {
                var x = ((px + 0.5f) / n * 2f) - 1f;
                var y = ((py + 0.5f) / n * 2f) - 1f;
                var r = MathF.Sqrt((x * x) + (y * y));
                var a = MathF.Max(0f, 1f - r);
                t.SetPixel(px, py, 255, 255, 255, (byte)(255f * a * a));
            }
        }

        return t;
    }

    /// <summary>
    /// Terrain seen from above: fractal noise as height, shaded by its slope against a light from the upper left,
    /// coloured from low to high, with water in the hollows and faint contour lines every few steps of height.
    /// </summary>
    private static Texture Terrain(string name, int seed, Color low, Color high, Color water)
    {
        const int w = 384, h = 192;
        // All heights are worked out first, because the slope at a texel needs its neighbours on
        // both sides.
        var heights = new float[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // One noise cell spans 64 texels, so the coarsest octave has 6 by 3 cells over the
                // picture.
                heights[(y * w) + x] = Fractal(x / 64f, y / 64f, seed);
            }
        }

        var t = new Texture(name, w, h) { Smooth = true };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var e = heights[(y * w) + x];
                // Height differences across the two neighbours. At the border the missing
                // neighbour is replaced by the texel itself, which halves the span there but keeps
                // the index in range.
                var ex = heights[(y * w) + Math.Min(w - 1, x + 1)] - heights[(y * w) + Math.Max(0, x - 1)];
                var ey = heights[(Math.Min(h - 1, y + 1) * w) + x] - heights[(Math.Max(0, y - 1) * w) + x];
                // Ground that rises toward the right or the bottom is darkened, and ground that
                // falls that way is lightened. A summed difference of 0.05 gives 0.7; the clamp
                // keeps steep slopes from going black or washing out.
                var shade = Math.Clamp(1f - ((ex + ey) * 6f), 0.65f, 1.3f);
                // Runs from 0 at height 0.33 to 1 at 0.93. Squaring it below favours the low
                // colour: height 0.63 gives 0.5, so only a quarter of the high colour.
                var f = Math.Clamp((e - 0.33f) / 0.6f, 0f, 1f);
                var land = Scale(Lerp(low, high, f * f), shade);

                // Contour lines: thin dark bands where the height crosses a step, soft-edged.
                var step = e * 14f;
                // Lines fall at multiples of 1/14 of the height range; this is the distance to the
                // nearest one, from 0 to 0.5 of a step.
                var line = MathF.Abs(step - MathF.Round(step));
                // The limits are given in falling order, so the result is 1 on the line and 0 from
                // 0.09 of a step away. The darkening is 14% at most.
                land = Scale(land, 1f - (0.14f * SmoothStep(0.09f, 0.03f, line)));

                // The shore is blended over a narrow band of height, so it stays smooth when the map is scaled up.
                var wet = Lerp(Scale(water, 0.8f), water, Math.Clamp(e / 0.33f, 0f, 1f));
                // Below 0.315 only water shows, which also hides the contour lines there; from
                // 0.345 up only land, and at 0.33 half of each.
                var c = Lerp(wet, land, SmoothStep(0.315f, 0.345f, e));

                t.SetPixel(x, y, ToByte(c.R), ToByte(c.G), ToByte(c.B));
            }
        }

        return t;
    }

    /// <summary>
    /// Sums five layers of noise, each half as strong and about twice as fine as the last. Dividing
    /// by the summed amplitudes keeps the result in 0..1, which the height limits in Terrain rely
    /// on. The factor 2.03 and the changing seed keep the layers' grids from lining up.
    /// </summary>
    private static float Fractal(float x, float y, int seed)
    {
        var sum = 0f;
        var amplitude = 0.55f;
        var frequency = 1f;
        var norm = 0f;
        for (var octave = 0; octave < 5; octave++)
        {
            sum += amplitude * ValueNoise(x * frequency, y * frequency, seed + (octave * 101));
            norm += amplitude;
            amplitude *= 0.5f;
            frequency *= 2.03f;
        }

        return sum / norm;
    }

    /// <summary>
    /// Blends the hashed values of the four surrounding grid points. The curved weights flatten out
    /// at the cell borders, so no creases show there: a quarter of the way across, the weight is
    /// about 0.16, not 0.25.
    /// </summary>
    private static float ValueNoise(float x, float y, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sx = fx * fx * (3f - (2f * fx));
        var sy = fy * fy * (3f - (2f * fy));
        var a = Hash(x0, y0, seed);
        var b = Hash(x0 + 1, y0, seed);
        var c = Hash(x0, y0 + 1, seed);
        var d = Hash(x0 + 1, y0 + 1, seed);
        return (a + ((b - a) * sx)) + (((c + ((d - c) * sx)) - (a + ((b - a) * sx))) * sy);
    }

    private static float Hash(int x, int y, int seed)
    {
        // The products overflow int and must wrap; in a checked context they would throw. The
        // result depends only on the arguments, so a seed gives the same terrain on each run.
        unchecked
        {
            var n = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            n = (n ^ (n >> 13)) * 1274126177u;
            n ^= n >> 16;
            // Keeps 24 bits, which a float holds exactly, and maps them to 0..1 with both ends
            // included.
            return (n & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));

    /// <summary>
    /// Also takes from greater than to, which turns the ramp round: from 0.09 to 0.03, an x of 0.06
    /// gives 0.5 and smaller values rise to 1. The two must differ, or the division has no usable
    /// result.
    /// </summary>
    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>
    /// Clamps before the cast, since shading by up to 1.3 can push a bright channel past 1.
    /// </summary>
    private static byte ToByte(float v) => (byte)(255f * Math.Clamp(v, 0f, 1f));

    // ---- distance functions (negative inside), on -1..1 with Y down ----

    private static float Box(float x, float y, float halfW, float halfH)
    {
        var dx = MathF.Abs(x) - halfW;
        var dy = MathF.Abs(y) - halfH;
        // Outside, the distance to the nearest side or corner: 0.3 past one side and 0.4 past the
        // other gives 0.5. Inside this is 0, and the Min below supplies the negative distance to
        // the nearest side.
        var outside = MathF.Sqrt((MathF.Max(dx, 0f) * MathF.Max(dx, 0f)) + (MathF.Max(dy, 0f) * MathF.Max(dy, 0f)));
        return outside + MathF.Min(MathF.Max(dx, dy), 0f);
    }

    /// <summary>
    /// Shrinks the box by r and grows it again, which rounds the corners and keeps the full size. r
    /// must not exceed either half size.
    /// </summary>
    private static float RoundBox(float x, float y, float halfW, float halfH, float r) => Box(x, y, halfW - r, halfH - r) - r;

    private static float RingDistance(float x, float y, float radius, float halfWidth, bool onlyTop)
    {
        var d = MathF.Abs(MathF.Sqrt((x * x) + (y * y)) - radius) - halfWidth;
        if (onlyTop && y > 0f)
        {
            // Below the centre the shackle runs straight down into the body.
            d = MathF.Abs(MathF.Abs(x) - radius) - halfWidth;
            // Ends the legs 0.3 below the ring's centre. At y 0 the arc and the legs give the same
            // distance, so they meet without a seam.
            d = MathF.Max(d, y - 0.3f);
        }

        return d;
    }

    private static float Capsule(float x, float y, Vector2 a, Vector2 b, float r)
    {
        var p = new Vector2(x, y);
        var pa = p - a;
        var ba = b - a;
        // Position of the nearest point along the stroke, clamped so that the ends become round
        // caps. a and b must differ, or this divides zero by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    private static float Rocket(float x, float y)
    {
        var body = Capsule(x, y, new Vector2(0f, -0.7f), new Vector2(0f, 0.55f), 0.2f);
        var nose = Capsule(x, y, new Vector2(0f, -0.92f), new Vector2(0f, -0.7f), 0.08f);
        var finL = Capsule(x, y, new Vector2(-0.18f, 0.35f), new Vector2(-0.5f, 0.85f), 0.09f);
        var finR = Capsule(x, y, new Vector2(0.18f, 0.35f), new Vector2(0.5f, 0.85f), 0.09f);
        return MathF.Min(MathF.Min(body, nose), MathF.Min(finL, finR));
    }

    /// <summary>A five-pointed star, point up, outer radius <paramref name="r"/>, inner ratio <paramref name="inner"/>.</summary>
    private static float StarDistance(float x, float y, float r, float inner)
    {
        // Fold into one of the ten wedges and measure against the edge from an outer to an inner point.
        var angle = MathF.Atan2(x, -y);
        var wedge = MathF.PI / 5f;
        // The remainder of a negative angle is negative, hence the second pass: -90 degrees gives
        // -18, then 54. The fold below turns that into 18, its mirror image within the 36-degree
        // wedge.
        var a = ((angle % (2f * wedge)) + (2f * wedge)) % (2f * wedge);
        if (a > wedge)
        {
            a = (2f * wedge) - a;
        }

        var len = MathF.Sqrt((x * x) + (y * y));
        // The point is rebuilt inside the wedge, where Y now points out along the star's tip.
        var p = new Vector2(MathF.Sin(a) * len, MathF.Cos(a) * len);
        var outer = new Vector2(0f, r);
        var innerPoint = new Vector2(MathF.Sin(wedge) * r * inner, MathF.Cos(wedge) * r * inner);
        var edge = innerPoint - outer;
        var n = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
        // The normal has to point away from the centre, so that the distance comes out negative
        // inside the star.
        if (Vector2.Dot(n, -outer) > 0f)
        {
            n = -n;
        }

        // Measures to the endless line through the edge, not to the segment, so the tips stay
        // sharp.
        return Vector2.Dot(p - outer, n);
    }
}
