using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Coarse copies of meshes for the sun's depth alone: vertices that fall in one cube of a grid as fine as a shadow
/// texel are merged and the triangles that collapse are dropped. The shadow map cannot tell the two apart (no
/// outline moves by more than a cell), but every triangle costs the rasteriser's drawing thread alike, seen or
/// not: the bolts, bevels and track links of a tank are most of its triangles and none of its shadow.
/// </summary>
public sealed class ShadowProxies
{
    /// <summary>A proxy must save at least this share of the triangles to be worth a mesh of its own.</summary>
    private const float MinSaving = 0.2f;

    private readonly ConditionalWeakTable<Mesh, Entry> _proxies = new();

    /// <summary>What is drawn into the shadow map for <paramref name="mesh"/> with texels of <paramref name="cell"/>.</summary>
    public Mesh For(Mesh mesh, float cell)
    {
        if (cell <= 0f)
        {
            return mesh;
        }

        if (_proxies.TryGetValue(mesh, out var e) && e.Version == mesh.Version && MathF.Abs(e.Cell - cell) <= cell * 0.01f)
        {
            return e.Proxy;
        }

        var proxy = Simplify(mesh, cell) is { } coarse && coarse.TriangleCount <= mesh.TriangleCount * (1f - MinSaving) ? coarse : mesh;
        _proxies.AddOrUpdate(mesh, new Entry(proxy, mesh.Version, cell));
        return proxy;
    }

    /// <summary>
    /// <paramref name="mesh"/> with its vertices merged per cube of side <paramref name="cell"/> (each at the
    /// mean of its vertices), keeping the winding of every triangle that survives; null when none does.
    /// </summary>
    public static Mesh? Simplify(Mesh mesh, float cell)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var positions = mesh.Positions;
        var cells = new Dictionary<(int, int, int), int>();
        var remap = new int[positions.Length];
        var sums = new List<Vector3>();
        var counts = new List<int>();
        var inv = 1f / cell;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var key = ((int)MathF.Floor(p.X * inv), (int)MathF.Floor(p.Y * inv), (int)MathF.Floor(p.Z * inv));
            if (!cells.TryGetValue(key, out var c))
            {
                c = sums.Count;
                cells.Add(key, c);
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }

            remap[i] = c;
            sums[c] += p;
            counts[c]++;
        }

        var indices = mesh.Indices;
        var kept = new List<ushort>(indices.Length / 2);
        var seen = new HashSet<long>();
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = remap[indices[t]];
            var b = remap[indices[t + 1]];
            var c = remap[indices[t + 2]];
            if (a == b || b == c || a == c)
            {
                continue;
            }

            // The same three merged vertices in the same turn are one triangle, whichever corner it starts at.
            var (x, y, z) = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(((long)x << 32) | ((long)y << 16) | (long)z))
            {
                continue;
            }

            kept.Add((ushort)a);
            kept.Add((ushort)b);
            kept.Add((ushort)c);
        }

        if (kept.Count == 0)
        {
            return null;
        }

        var merged = new Vector3[sums.Count];
        for (var i = 0; i < merged.Length; i++)
        {
            merged[i] = sums[i] / counts[i];
        }

        // Depth alone is drawn from it: normals and texture coordinates are only there to make a whole mesh.
        var normals = new Vector3[merged.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(mesh.Name + " shadow", merged, normals, new Vector2[merged.Length], kept.ToArray());
    }

    private sealed record Entry(Mesh Proxy, int Version, float Cell);
}
