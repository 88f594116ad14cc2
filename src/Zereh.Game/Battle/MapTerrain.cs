using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>
/// The map's ground as a height field for the renderer and for placing things on it: <see cref="Resolution"/>
/// squared world heights over <see cref="Width"/> by <see cref="Depth"/> units centred on the object.
/// </summary>
public sealed class MapTerrain : Component
{
    public float Width { get; private set; }

    public float Depth { get; private set; }

    public int Resolution { get; private set; }

    /// <summary>Row by row (+Z rows), +X fastest; world heights.</summary>
    public float[] Heights { get; private set; } = Array.Empty<float>();

    public Color Color { get; set; }

    public void Set(float width, float depth, int resolution, float[] heights)
    {
        if (heights.Length != resolution * resolution)
        {
            throw new ArgumentException("A terrain of resolution " + resolution + " needs " + (resolution * resolution) + " heights.", nameof(heights));
        }

        Width = width;
        Depth = depth;
        Resolution = resolution;
        Heights = heights;
    }

    /// <summary>Takes the ground a map file describes: its listed heights, or the ones its seed makes.</summary>
    public void Set(TerrainSettings t)
    {
        ArgumentNullException.ThrowIfNull(t);
        float[] heights;
        if (t.Heights is { } given)
        {
            heights = new float[given.Count];
            for (var i = 0; i < heights.Length; i++)
            {
                heights[i] = given[i];
            }
        }
        else
        {
            heights = Generate(t.Seed ?? 0, t.Resolution, t.Width, t.Depth, t.HillHeight, t.FlatRadius);
        }

        Set(t.Width, t.Depth, t.Resolution, heights);
        Color = t.Color;
    }

    /// <summary>Bilinear height at a world (x, z) relative to the terrain's centre; clamped at the edges.</summary>
    public float HeightAt(float x, float z)
    {
        if (Resolution < 2)
        {
            return Heights.Length > 0 ? Heights[0] : 1f;
        }

        var n = Resolution - 1;
        var fx = Math.Clamp((x / Width + 0.5f) * n, 0f, n);
        var fz = Math.Clamp((z / Depth + 0.5f) * n, 0f, n);
        var ix = Math.Min((int)fx, n - 1);
        var iz = Math.Min((int)fz, n - 1);
        var tx = fx - ix;
        var tz = fz - iz;
        var h00 = Heights[(iz * Resolution) + ix];
        var h10 = Heights[(iz * Resolution) + ix + 1];
        var h01 = Heights[((iz + 1) * Resolution) + ix];
        var h11 = Heights[((iz + 1) * Resolution) + ix + 1];
        return ((h00 * (1 - tx)) + (h10 * tx)) * (1 - tz) + (((h01 * (1 - tx)) + (h11 * tx)) * tz);
    }

    /// <summary>
    /// The generated ground: exactly 1 (the battlefield's height) within <paramref name="flatRadius"/> of the
    /// centre, then rising smoothly into value-noise hills up to <paramref name="hillHeight"/> above it.
    /// </summary>
    public static float[] Generate(int seed, int resolution, float width, float depth, float hillHeight, float flatRadius)
    {
        var heights = new float[resolution * resolution];
        var random = new SeededRandom(seed);
        const int Lattice = 9;
        var noise = new float[Lattice * Lattice];
        for (var i = 0; i < noise.Length; i++)
        {
            noise[i] = random.Value();
        }

        var maxReach = MathF.Max(width, depth) * 0.5f;
        var ramp = MathF.Max(1f, maxReach - flatRadius);
        for (var iz = 0; iz < resolution; iz++)
        {
            for (var ix = 0; ix < resolution; ix++)
            {
                var u = resolution == 1 ? 0.5f : (float)ix / (resolution - 1);
                var v = resolution == 1 ? 0.5f : (float)iz / (resolution - 1);
                var x = (u - 0.5f) * width;
                var z = (v - 0.5f) * depth;
                var r = MathF.Max(MathF.Abs(x) * maxReach / (width * 0.5f), MathF.Abs(z) * maxReach / (depth * 0.5f));
                var t = Math.Clamp((r - flatRadius) / ramp, 0f, 1f);
                var rise = t * t * (3f - (2f * t));
                heights[(iz * resolution) + ix] = 1f + (rise * hillHeight * (0.35f + (0.65f * Sample(noise, Lattice, u, v))));
            }
        }

        return heights;
    }

    private static float Sample(float[] noise, int lattice, float u, float v)
    {
        var fx = u * (lattice - 1);
        var fz = v * (lattice - 1);
        var ix = Math.Min((int)fx, lattice - 2);
        var iz = Math.Min((int)fz, lattice - 2);
        var tx = fx - ix;
        var tz = fz - iz;
        tx = tx * tx * (3f - (2f * tx));
        tz = tz * tz * (3f - (2f * tz));
        var a = noise[(iz * lattice) + ix] + ((noise[(iz * lattice) + ix + 1] - noise[(iz * lattice) + ix]) * tx);
        var b = noise[((iz + 1) * lattice) + ix] + ((noise[((iz + 1) * lattice) + ix + 1] - noise[((iz + 1) * lattice) + ix]) * tx);
        return a + ((b - a) * tz);
    }
}
