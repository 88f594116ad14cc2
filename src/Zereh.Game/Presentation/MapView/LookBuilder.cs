using System.Numerics;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// Puts a piece of scenery together from the engine's shapes and painted quads into one mesh whose texture
/// coordinates point into the <see cref="SceneryAtlas"/>. A shape is made with <see cref="Shape"/> and then
/// painted: every flat face takes one spot of a ramp, so faces differ in shade the way vertex colours would.
/// </summary>
internal sealed class LookBuilder
{
    private readonly MeshBuilder _shape = new();
    private readonly List<Vector3> _positions = new(1024);
    private readonly List<Vector3> _normals = new(1024);
    private readonly List<Vector2> _uvs = new(1024);
    private readonly List<ushort> _indices = new(2048);

    /// <summary>Where the following shapes and quads go; identity by default.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int Count => _positions.Count;

    /// <summary>An empty shape builder placed by <see cref="Placement"/>; paint it when done.</summary>
    public MeshBuilder Shape()
    {
        _shape.Clear();
        _shape.Placement = Placement;
        return _shape;
    }

    /// <summary>Takes the shape just made, each face shaded from <paramref name="ramp"/> by its facing and <paramref name="seed"/>.</summary>
    public void Paint(SceneryAtlas.Ramp ramp, int seed, float spread = 0.7f) =>
        Paint((n, _) => SceneryAtlas.RampUv(ramp, Shade(n, seed, spread)));

    /// <summary>Takes the shape just made, each vertex painted by <paramref name="uvOf"/>(normal, position).</summary>
    public void Paint(Func<Vector3, Vector3, Vector2> uvOf)
    {
        var mesh = _shape.Build("part");
        var first = _positions.Count;
        if (first + mesh.VertexCount > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException("A scenery look holds at most 65536 vertices.");
        }

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(mesh.Positions[i]);
            _normals.Add(mesh.Normals[i]);
            _uvs.Add(uvOf(mesh.Normals[i], mesh.Positions[i]));
        }

        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            _indices.Add((ushort)(first + mesh.Indices[i]));
        }
    }

    /// <summary>
    /// A box shaped by the engine (bevelled) and painted with a pattern: each face shows the whole cell
    /// once, projected along the axis it faces.
    /// </summary>
    public void PatternBox(Vector3 centre, Vector3 size, float bevel, SceneryAtlas.Pattern pattern)
    {
        Shape().AddBevelledBox(centre, size, bevel);
        var inverse = Matrix4x4.Invert(Placement, out var inv) ? inv : Matrix4x4.Identity;
        Paint((n, p) =>
        {
            var local = Vector3.Transform(p, inverse) - centre;
            var q = (local / size) + new Vector3(0.5f);
            var a = Vector3.Abs(Vector3.TransformNormal(n, inverse));
            return a.Y >= a.X && a.Y >= a.Z ? SceneryAtlas.PatternUv(pattern, q.X, q.Z)
                : a.X >= a.Z ? SceneryAtlas.PatternUv(pattern, q.Z, 1f - q.Y)
                : SceneryAtlas.PatternUv(pattern, q.X, 1f - q.Y);
        });
    }

    /// <summary>
    /// A flat quad (corners in order round it) facing <paramref name="outward"/>, cut into
    /// <paramref name="across"/> by <paramref name="down"/> tiles, each showing the whole of a cell:
    /// <paramref name="uvOf"/>(tile column, tile row, s, t) gives the spot, t = 0 at the top edge (d to c).
    /// </summary>
    public void Tiles(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, int across, int down, Func<int, int, float, float, Vector2> uvOf)
    {
        across = Math.Max(1, across);
        down = Math.Max(1, down);
        var n = Vector3.Normalize(Vector3.TransformNormal(outward, Placement));
        for (var row = 0; row < down; row++)
        {
            for (var col = 0; col < across; col++)
            {
                var u0 = col / (float)across;
                var u1 = (col + 1) / (float)across;
                var v0 = row / (float)down;
                var v1 = (row + 1) / (float)down;

                // v runs from the top (d, c) down to the bottom (a, b).
                var p00 = Lerp(a, b, d, c, u0, 1f - v1);
                var p10 = Lerp(a, b, d, c, u1, 1f - v1);
                var p11 = Lerp(a, b, d, c, u1, 1f - v0);
                var p01 = Lerp(a, b, d, c, u0, 1f - v0);
                var i0 = Add(p00, n, uvOf(col, row, 0f, 1f));
                var i1 = Add(p10, n, uvOf(col, row, 1f, 1f));
                var i2 = Add(p11, n, uvOf(col, row, 1f, 0f));
                var i3 = Add(p01, n, uvOf(col, row, 0f, 0f));
                Triangle(i0, i1, i2, n);
                Triangle(i0, i2, i3, n);
            }
        }
    }

    /// <summary>A flat polygon of solid paint facing <paramref name="outward"/>.</summary>
    public void Face(ReadOnlySpan<Vector3> points, Vector3 outward, Vector2 uv)
    {
        var n = Vector3.Normalize(Vector3.TransformNormal(outward, Placement));
        var first = _positions.Count;
        for (var i = 0; i < points.Length; i++)
        {
            Add(points[i], n, uv);
        }

        for (var i = 1; i + 1 < points.Length; i++)
        {
            Triangle(first, first + i, first + i + 1, n);
        }
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());

    /// <summary>A face's spot in a ramp: the same for every face turned the same way, different between faces.</summary>
    public static float Shade(Vector3 n, int seed, float spread)
    {
        var h = SceneryAtlas.Hash((int)MathF.Round(n.X * 8f) + (seed * 31), (int)MathF.Round(n.Z * 8f) + ((int)MathF.Round(n.Y * 8f) * 17), seed);
        return 0.5f + ((h - 0.5f) * spread);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, Vector3 d, Vector3 c, float u, float v) =>
        Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v);

    private int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        if (_positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException("A scenery look holds at most 65536 vertices.");
        }

        _positions.Add(Vector3.Transform(p, Placement));
        _normals.Add(n);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c, Vector3 n)
    {
        var pa = _positions[a];
        if (Vector3.Dot(Vector3.Cross(_positions[b] - pa, _positions[c] - pa), n) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
