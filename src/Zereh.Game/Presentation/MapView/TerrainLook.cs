using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// The ground of a map as one height-field mesh with a painted texture (sand on the battlefield, darker
/// earth on the hills, steep slopes darker still). Heights follow <see cref="MapTerrain.HeightAt"/>
/// exactly, so what stands on the ground in play stands on it in the picture. A rim of wide cells carries
/// the edge heights far out, so the ground meets the fog and not the sky at the map's border.
/// </summary>
public static class TerrainLook
{
    /// <summary>Drawn samples between two of the map's samples.</summary>
    public const int Subdivision = 3;

    /// <summary>How far the rim reaches past the map's edge, in world units.</summary>
    public const float RimReach = 900f;

    public const int TextureSize = 512;

    public static Mesh BuildMesh(MapTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        var inner = Math.Max(2, ((Math.Max(2, terrain.Resolution) - 1) * Subdivision) + 1);
        inner = Math.Min(inner, 250);
        var xs = Axis(terrain.Width, inner);
        var zs = Axis(terrain.Depth, inner);
        var columns = xs.Length;
        var rows = zs.Length;
        var positions = new Vector3[columns * rows];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var e = MathF.Max(0.5f, terrain.Width / (inner - 1));
        for (var iz = 0; iz < rows; iz++)
        {
            for (var ix = 0; ix < columns; ix++)
            {
                var x = xs[ix];
                var z = zs[iz];
                var i = (iz * columns) + ix;
                positions[i] = new Vector3(x, terrain.HeightAt(x, z), z);
                normals[i] = NormalAt(terrain, x, z, e);
                uvs[i] = UvOf(terrain, x, z);
            }
        }

        var indices = new ushort[(columns - 1) * (rows - 1) * 6];
        var k = 0;
        for (var iz = 0; iz < rows - 1; iz++)
        {
            for (var ix = 0; ix < columns - 1; ix++)
            {
                var a = (ushort)((iz * columns) + ix);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);

                // (c - a) x (b - a) points up: the ground's top is its front face.
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }

        return new Mesh("Terrain", positions, normals, uvs, indices);
    }

    /// <summary>
    /// One square of the ground: its mesh in full and, where the map's samples line up with the drawn ones, a coarse
    /// copy through the map's own samples alone, and how far (world units) that copy strays from the full one.
    /// </summary>
    public readonly record struct Tile(Mesh Full, Mesh? Far, float FarError);

    /// <summary>
    /// The ground of <see cref="BuildMesh"/> cut into <paramref name="tilesPerSide"/> squares a side (the rim goes with
    /// the edge squares), so what is behind the camera is not drawn, the near ground is drawn before the far, and a
    /// far square can be drawn from its coarse copy. Squares are cut along the map's sample lines, where the full
    /// and the coarse ground run straight between the same samples, so the two meet without a crack.
    /// </summary>
    public static Tile[] BuildTiles(MapTerrain terrain, int tilesPerSide = 4)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        var res = Math.Max(2, terrain.Resolution);
        var inner = Math.Min(Math.Max(2, ((res - 1) * Subdivision) + 1), 250);
        var aligned = inner == ((res - 1) * Subdivision) + 1;
        var xs = Axis(terrain.Width, inner);
        var zs = Axis(terrain.Depth, inner);
        var columns = xs.Length;
        var e = MathF.Max(0.5f, terrain.Width / (inner - 1));
        var heights = new float[columns * zs.Length];
        var normals = new Vector3[heights.Length];
        for (var iz = 0; iz < zs.Length; iz++)
        {
            for (var ix = 0; ix < columns; ix++)
            {
                heights[(iz * columns) + ix] = terrain.HeightAt(xs[ix], zs[iz]);
                normals[(iz * columns) + ix] = NormalAt(terrain, xs[ix], zs[iz], e);
            }
        }

        // Tile edges on map samples (drawn sample 1 + Subdivision * s), the outermost on the rim.
        var n = Math.Clamp(tilesPerSide, 1, res - 1);
        var cuts = new int[n + 1];
        for (var k = 0; k <= n; k++)
        {
            cuts[k] = k == 0 ? 0 : k == n ? columns - 1 : aligned ? 1 + (Subdivision * (int)MathF.Round(k * (res - 1) / (float)n)) : 1 + (int)MathF.Round(k * (inner - 1) / (float)n);
        }

        var tiles = new Tile[n * n];
        for (var tz = 0; tz < n; tz++)
        {
            for (var tx = 0; tx < n; tx++)
            {
                var full = Grid(terrain, xs, zs, heights, normals, cuts[tx], cuts[tx + 1], cuts[tz], cuts[tz + 1], 1);
                Mesh? far = null;
                var error = 0f;
                if (aligned)
                {
                    far = Grid(terrain, xs, zs, heights, normals, cuts[tx], cuts[tx + 1], cuts[tz], cuts[tz + 1], Subdivision);
                    error = CoarseError(xs, zs, heights, cuts[tx], cuts[tx + 1], cuts[tz], cuts[tz + 1]);
                }

                tiles[(tz * n) + tx] = new Tile(full, far, error);
            }
        }

        return tiles;
    }

    // Drawn columns from..to taken every `stride` counted from the first map sample, always with both ends.
    private static List<int> Picks(int from, int to, int stride)
    {
        var picks = new List<int>();
        for (var i = from; i <= to; i++)
        {
            if (i == from || i == to || stride == 1 || (i - 1) % stride == 0)
            {
                picks.Add(i);
            }
        }

        return picks;
    }

    private static Mesh Grid(MapTerrain terrain, float[] xs, float[] zs, float[] heights, Vector3[] normals, int x0, int x1, int z0, int z1, int stride)
    {
        var cols = Picks(x0, x1, stride);
        var rows = Picks(z0, z1, stride);
        var all = xs.Length;
        var positions = new Vector3[cols.Count * rows.Count];
        var nrm = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < cols.Count; c++)
            {
                var i = (r * cols.Count) + c;
                var g = (rows[r] * all) + cols[c];
                positions[i] = new Vector3(xs[cols[c]], heights[g], zs[rows[r]]);
                nrm[i] = normals[g];
                uvs[i] = UvOf(terrain, xs[cols[c]], zs[rows[r]]);
            }
        }

        var indices = new ushort[(cols.Count - 1) * (rows.Count - 1) * 6];
        var k = 0;
        for (var r = 0; r < rows.Count - 1; r++)
        {
            for (var c = 0; c < cols.Count - 1; c++)
            {
                var a = (ushort)((r * cols.Count) + c);
                var b = (ushort)(a + 1);
                var d0 = (ushort)(a + cols.Count);
                var d1 = (ushort)(d0 + 1);
                // As in BuildMesh: the top is the front face.
                indices[k++] = a;
                indices[k++] = d0;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = d0;
                indices[k++] = d1;
            }
        }

        return new Mesh(stride == 1 ? "Terrain" : "Terrain far", positions, nrm, uvs, indices);
    }

    /// <summary>The largest height gap between the full ground's samples and the coarse triangles over them.</summary>
    private static float CoarseError(float[] xs, float[] zs, float[] heights, int x0, int x1, int z0, int z1)
    {
        var cols = Picks(x0, x1, Subdivision);
        var rows = Picks(z0, z1, Subdivision);
        var all = xs.Length;
        var worst = 0f;
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            for (var c = 0; c + 1 < cols.Count; c++)
            {
                var ha = heights[(rows[r] * all) + cols[c]];
                var hb = heights[(rows[r] * all) + cols[c + 1]];
                var hc = heights[(rows[r + 1] * all) + cols[c]];
                var hd = heights[(rows[r + 1] * all) + cols[c + 1]];
                for (var iz = rows[r]; iz <= rows[r + 1]; iz++)
                {
                    for (var ix = cols[c]; ix <= cols[c + 1]; ix++)
                    {
                        var t = (xs[ix] - xs[cols[c]]) / (xs[cols[c + 1]] - xs[cols[c]]);
                        var u = (zs[iz] - zs[rows[r]]) / (zs[rows[r + 1]] - zs[rows[r]]);
                        // The cell's two triangles meet along the diagonal from b to c.
                        var h = t + u <= 1f
                            ? ha + (t * (hb - ha)) + (u * (hc - ha))
                            : hd + ((1f - t) * (hc - hd)) + ((1f - u) * (hb - hd));
                        worst = MathF.Max(worst, MathF.Abs(heights[(iz * all) + ix] - h));
                    }
                }
            }
        }

        return worst;
    }

    /// <summary>A stretch of worn ground the paint follows (under and beside a road): centre, direction, half length, half width.</summary>
    public readonly record struct Path(Vector2 Centre, Vector2 Along, float HalfLength, float HalfWidth);

    /// <summary>The ground's paint: one texel per <see cref="MapTerrain.Width"/> / <see cref="TextureSize"/> units.</summary>
    public static Texture BuildTexture(MapTerrain terrain, int seed) => BuildTexture(terrain, seed, Biome.Sand, Array.Empty<Path>());

    /// <summary>
    /// The ground's paint for a biome: grass with dry patches and bare earth, sand with ripples and gravel, or
    /// snow with frozen earth showing through; earth on the hills, rock on the steep slopes, and worn dirt
    /// along <paramref name="paths"/>.
    /// </summary>
    public static Texture BuildTexture(MapTerrain terrain, int seed, Biome biome, IReadOnlyList<Path> paths)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        ArgumentNullException.ThrowIfNull(paths);
        var size = TextureSize;
        var texture = new Texture("Terrain paint", size, size) { Smooth = true };
        var ground = terrain.Color;
        var (earth, patch, dirt, rock) = biome switch
        {
            Biome.Grass => (new Color(0.42f, 0.4f, 0.27f), new Color(0.66f, 0.64f, 0.38f), new Color(0.5f, 0.41f, 0.29f), new Color(0.47f, 0.46f, 0.43f)),
            Biome.Snow => (new Color(0.8f, 0.84f, 0.9f), new Color(0.74f, 0.8f, 0.88f), new Color(0.6f, 0.57f, 0.54f), new Color(0.45f, 0.46f, 0.49f)),
            _ => (new Color(ground.R * 0.72f, ground.G * 0.7f, ground.B * 0.6f), new Color(ground.R * 0.86f, ground.G * 0.8f, ground.B * 0.72f), new Color(ground.R * 0.68f, ground.G * 0.6f, ground.B * 0.5f), new Color(0.5f, 0.47f, 0.44f)),
        };
        var hill = 0f;
        for (var i = 0; i < terrain.Heights.Length; i++)
        {
            hill = MathF.Max(hill, terrain.Heights[i] - 1f);
        }

        hill = MathF.Max(1f, hill);
        var step = terrain.Width / size;
        for (var ty = 0; ty < size; ty++)
        {
            for (var tx = 0; tx < size; tx++)
            {
                var u = (tx + 0.5f) / size;
                var v = (ty + 0.5f) / size;
                var x = (u - 0.5f) * terrain.Width;
                var z = (0.5f - v) * terrain.Depth;
                var h = terrain.HeightAt(x, z) - 1f;
                var n = NormalAt(terrain, x, z, MathF.Max(step * 2f, 1f));

                // Broad patches tens of metres across, then blotches, then grain a metre across.
                var broad = Fractal(x * 0.02f, z * 0.02f, seed + 3);
                var blotch = Fractal(x * 0.09f, z * 0.09f, seed + 5);
                var grain = Noise(x * 0.7f, z * 0.7f, seed + 7) - 0.5f;
                var c = Color.Lerp(ground, patch, SmoothStep(0.5f, 0.72f, broad) * 0.8f);
                c = Color.Lerp(c, dirt, SmoothStep(0.62f, 0.74f, (blotch * 0.6f) + (broad * 0.4f)) * (biome == Biome.Snow ? 0.35f : biome == Biome.Grass ? 0.6f : 0.5f));
                if (biome == Biome.Sand)
                {
                    // Wind ripples, bent by the blotches.
                    var ripple = MathF.Sin((x * 0.9f) + (z * 0.35f) + (blotch * 6f));
                    c = Shade(c, 1f + (ripple * 0.035f));
                }
                else if (biome == Biome.Grass)
                {
                    // Tufts: dark and light specks at grass scale.
                    c = Shade(c, 1f + ((Noise(x * 1.6f, z * 1.6f, seed + 11) - 0.5f) * 0.14f));
                }

                c = Color.Lerp(c, earth, SmoothStep(0.05f, 0.6f, h / hill) * 0.8f);
                c = Color.Lerp(c, rock, SmoothStep(0.12f, 0.45f, 1f - n.Y));
                var worn = 0f;
                for (var p = 0; p < paths.Count; p++)
                {
                    worn = MathF.Max(worn, Worn(paths[p], x, z, blotch));
                }

                c = Color.Lerp(c, dirt, worn * (biome == Biome.Snow ? 0.55f : 0.85f));
                var shade = 1f + ((blotch - 0.5f) * 0.12f) + (grain * 0.07f);
                texture.SetPixel(tx, ty, Byte(c.R * shade), Byte(c.G * shade), Byte(c.B * shade));
            }
        }

        return texture;
    }

    // 1 on the path, fading out a few metres past its sides with a ragged edge.
    private static float Worn(Path p, float x, float z, float ragged)
    {
        var d = new Vector2(x, z) - p.Centre;
        var along = MathF.Abs(Vector2.Dot(d, p.Along));
        var across = MathF.Abs((d.X * p.Along.Y) - (d.Y * p.Along.X));
        var beyond = MathF.Max(across - p.HalfWidth, along - p.HalfLength);
        return 1f - SmoothStep(0f, 3.5f + (ragged * 3f), beyond);
    }

    // Two octaves on turned lattices: value noise on one square lattice shows its squares as patches.
    private static float Fractal(float x, float z, int seed)
    {
        var a = Noise((x * 0.8f) + (z * 0.6f), (z * 0.8f) - (x * 0.6f), seed);
        var b = Noise(((x * 0.28f) - (z * 0.96f)) * 2.1f, ((z * 0.28f) + (x * 0.96f)) * 2.1f, seed + 101);
        return (a * 0.68f) + (b * 0.32f);
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // Texture coordinates as the engine's grids have them: u along +X, v = 0 on the +Z edge.
    private static Vector2 UvOf(MapTerrain t, float x, float z) =>
        new(Math.Clamp((x / t.Width) + 0.5f, 0f, 1f), Math.Clamp(0.5f - (z / t.Depth), 0f, 1f));

    private static Vector3 NormalAt(MapTerrain t, float x, float z, float e)
    {
        var dx = t.HeightAt(x + e, z) - t.HeightAt(x - e, z);
        var dz = t.HeightAt(x, z + e) - t.HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    // Evenly spaced across the map, plus one far sample past each edge.
    private static float[] Axis(float extent, int samples)
    {
        var axis = new float[samples + 2];
        axis[0] = (-extent * 0.5f) - RimReach;
        for (var i = 0; i < samples; i++)
        {
            axis[i + 1] = ((i / (float)(samples - 1)) - 0.5f) * extent;
        }

        axis[^1] = (extent * 0.5f) + RimReach;
        return axis;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Smooth value noise in 0..1 over a lattice of hashed corners.
    private static float Noise(float x, float z, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iz = (int)MathF.Floor(z);
        var fx = x - ix;
        var fz = z - iz;
        fx = fx * fx * (3f - (2f * fx));
        fz = fz * fz * (3f - (2f * fz));
        var a = Hash(ix, iz, seed);
        var b = Hash(ix + 1, iz, seed);
        var c = Hash(ix, iz + 1, seed);
        var d = Hash(ix + 1, iz + 1, seed);
        return (a + ((b - a) * fx)) + (((c + ((d - c) * fx)) - (a + ((b - a) * fx))) * fz);
    }

    private static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (z * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
