using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Triangles held on the CPU (positions, unit normals, texture coordinates, 16-bit indices) in the
/// engine's left-handed frame. Front faces wind clockwise seen from outside, so
/// (b − a) × (c − a) points out of the surface. The backend uploads a mesh once and again after
/// <see cref="MarkChanged"/>. Meshes are meant to be built once and shared between renderers.
/// A mesh may carry a colour per vertex (<see cref="Colors"/>), so parts of several colours draw as one.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private static Mesh? _cube;
    private static Mesh? _cylinder;
    private static Mesh? _cone;
    private static Mesh? _sphere;
    private static Mesh? _plane;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException("Normals and texture coordinates must match the positions one to one.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in threes.", nameof(indices));
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        LocalBounds = ComputeBounds(positions);
    }

    public int Id { get; }

    public string Name { get; }

    public Vector3[] Positions { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Vector2[] Uvs { get; private set; }

    public ushort[] Indices { get; private set; }

    /// <summary>
    /// Null, or one colour per vertex: its RGB multiplies the material's colour, and an alpha below one makes the
    /// vertex glow, adding (1 − alpha) of its lit colour as light of its own (0.1 is a lamp's 0.9 emission).
    /// </summary>
    public Core.Color[]? Colors { get; private set; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Bounds LocalBounds { get; private set; }

    public int Version { get; private set; }

    /// <summary>A shared unit cube (1 × 1 × 1, centred).</summary>
    public static Mesh UnitCube => _cube ??= Box(Vector3.One);

    /// <summary>A shared cylinder of radius 0.5 and height 1 along Y, centred.</summary>
    public static Mesh UnitCylinder => _cylinder ??= Cylinder(0.5f, 1f, 16);

    /// <summary>A shared cone of base radius 0.5 and height 1 along Y, base at −0.5.</summary>
    public static Mesh UnitCone => _cone ??= Cone(0.5f, 1f, 16);

    /// <summary>A shared sphere of radius 0.5.</summary>
    public static Mesh UnitSphere => _sphere ??= Sphere(0.5f, 16, 10);

    /// <summary>A shared 1 × 1 plane in XZ facing +Y.</summary>
    public static Mesh UnitPlane => _plane ??= Plane(1f, 1f, 1, 1);

    /// <summary>
    /// Replaces the data (or takes in-place edits when the arrays are the same) and asks for a re-upload. Vertex
    /// colours are kept while the vertex count stays; pass <paramref name="colors"/> to replace them.
    /// </summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Core.Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || indices.Length % 3 != 0
            || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException("Mesh arrays do not match.");
        }

        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        if (colors is not null || Colors?.Length != positions.Length)
        {
            Colors = colors;
        }

        MarkChanged();
    }

    /// <summary>Gives the mesh a colour per vertex (null: none) and asks for a re-upload.</summary>
    public void SetColors(Core.Color[]? colors)
    {
        if (colors is not null && colors.Length != Positions.Length)
        {
            throw new ArgumentException("Vertex colours must match the positions one to one.", nameof(colors));
        }

        Colors = colors;
        MarkChanged();
    }

    public void MarkChanged()
    {
        LocalBounds = ComputeBounds(Positions);
        Version++;
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder(24, 36);
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.Add(c - du - dv, n, new Vector2(0, 1));
            var i1 = b.Add(c + du - dv, n, new Vector2(1, 1));
            var i2 = b.Add(c + du + dv, n, new Vector2(1, 0));
            var i3 = b.Add(c - du + dv, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
    }

    public static Mesh Cylinder(float radius, float height, int slices = 16)
    {
        slices = Math.Max(3, slices);
        var b = new MeshBuilder((slices + 1) * 2 + (slices + 1) * 2, slices * 12);
        var hy = height * 0.5f;
        for (var i = 0; i <= slices; i++)
        {
            var a = i * MathF.Tau / slices;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(n * radius + new Vector3(0, -hy, 0), n, new Vector2(i / (float)slices, 1));
            b.Add(n * radius + new Vector3(0, hy, 0), n, new Vector2(i / (float)slices, 0));
        }

        for (var i = 0; i < slices; i++)
        {
            var k = i * 2;
            b.Quad(k, k + 2, k + 3, k + 1);
        }

        Cap(b, slices, radius, hy, Vector3.UnitY);
        Cap(b, slices, radius, -hy, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    public static Mesh Cone(float radius, float height, int slices = 16)
    {
        slices = Math.Max(3, slices);
        var b = new MeshBuilder(slices * 3 + slices + 1, slices * 6);
        var hy = height * 0.5f;
        var slope = radius / height;
        for (var i = 0; i < slices; i++)
        {
            var a0 = i * MathF.Tau / slices;
            var a1 = (i + 1) * MathF.Tau / slices;
            var am = (a0 + a1) * 0.5f;
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1)));
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(am), slope, MathF.Sin(am)));
            var p0 = b.Add(new Vector3(MathF.Cos(a0) * radius, -hy, MathF.Sin(a0) * radius), n0, new Vector2(i / (float)slices, 1));
            var p1 = b.Add(new Vector3(MathF.Cos(a1) * radius, -hy, MathF.Sin(a1) * radius), n1, new Vector2((i + 1) / (float)slices, 1));
            var tip = b.Add(new Vector3(0, hy, 0), nm, new Vector2((i + 0.5f) / slices, 0));
            b.Triangle(p0, p1, tip);
        }

        Cap(b, slices, radius, -hy, -Vector3.UnitY);
        return b.Build("Cone");
    }

    public static Mesh Sphere(float radius, int slices = 16, int stacks = 10)
    {
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var b = new MeshBuilder((slices + 1) * (stacks + 1), slices * stacks * 6);
        for (var s = 0; s <= stacks; s++)
        {
            var phi = MathF.PI * s / stacks;
            for (var i = 0; i <= slices; i++)
            {
                var theta = MathF.Tau * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                if (s == 0 || s == stacks)
                {
                    n = new Vector3(0, s == 0 ? 1 : -1, 0);
                }

                b.Add(n * radius, n, new Vector2(i / (float)slices, s / (float)stacks));
            }
        }

        var row = slices + 1;
        for (var s = 0; s < stacks; s++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = s * row + i;
                var c = a + row;
                if (s != 0)
                {
                    b.Triangle(a, a + 1, c);
                }

                if (s != stacks - 1)
                {
                    b.Triangle(a + 1, c + 1, c);
                }
            }
        }

        return b.Build("Sphere");
    }

    /// <summary>A flat grid in XZ facing +Y, centred, with texture coordinates 0..1 over the whole plane.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var heights = new float[(cellsX + 1) * (cellsZ + 1)];
        return Grid("Plane", heights, cellsX + 1, cellsZ + 1, width / cellsX, depth / cellsZ, centred: true);
    }

    /// <summary>
    /// Terrain from a row-major grid of heights (<paramref name="columns"/> along X, <paramref name="rows"/>
    /// along Z), sample (0, 0) at the local origin, spaced <paramref name="cellSize"/> apart.
    /// </summary>
    public static Mesh HeightField(float[] heights, int columns, int rows, float cellSize)
    {
        if (columns < 2 || rows < 2 || heights.Length != columns * rows)
        {
            throw new ArgumentException("A height field needs at least 2 × 2 samples and one height per sample.", nameof(heights));
        }

        return Grid("HeightField", heights, columns, rows, cellSize, cellSize, centred: false);
    }

    private static Mesh Grid(string name, float[] heights, int columns, int rows, float dx, float dz, bool centred)
    {
        if ((long)columns * rows > ushort.MaxValue + 1L)
        {
            throw new ArgumentException("A grid mesh holds at most 65536 samples; split the terrain into tiles.");
        }

        var b = new MeshBuilder(columns * rows, (columns - 1) * (rows - 1) * 6);
        var ox = centred ? -(columns - 1) * dx * 0.5f : 0f;
        var oz = centred ? -(rows - 1) * dz * 0.5f : 0f;
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                float H(int cx, int cz) => heights[Math.Clamp(cz, 0, rows - 1) * columns + Math.Clamp(cx, 0, columns - 1)];
                var gx = (H(x + 1, z) - H(x - 1, z)) / (dx * (x == 0 || x == columns - 1 ? 1 : 2));
                var gz = (H(x, z + 1) - H(x, z - 1)) / (dz * (z == 0 || z == rows - 1 ? 1 : 2));
                var n = Vector3.Normalize(new Vector3(-gx, 1, -gz));
                b.Add(new Vector3(ox + x * dx, H(x, z), oz + z * dz), n, new Vector2(x / (float)(columns - 1), 1f - z / (float)(rows - 1)));
            }
        }

        for (var z = 0; z < rows - 1; z++)
        {
            for (var x = 0; x < columns - 1; x++)
            {
                var a = z * columns + x;
                b.Quad(a, a + columns, a + columns + 1, a + 1);
            }
        }

        return b.Build(name);
    }

    private static void Cap(MeshBuilder b, int slices, float radius, float y, Vector3 n)
    {
        var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var i = 0; i <= slices; i++)
        {
            var a = i * MathF.Tau / slices;
            b.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }

        for (var i = 0; i < slices; i++)
        {
            b.Triangle(centre, first + i, first + i + 1);
        }
    }

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return default;
        }

        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        return Bounds.FromMinMax(min, max);
    }
}
