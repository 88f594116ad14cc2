using System.Numerics;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> ClosedMeshes => new() { "box", "cylinder", "cone", "sphere" };

    public static TheoryData<string> AllMeshes => new() { "box", "cylinder", "cone", "sphere", "plane", "heightfield" };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vector3(2f, 1f, 3f)),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 12),
        "cone" => Mesh.Cone(1f, 2f, 9),
        "sphere" => Mesh.Sphere(1f, 14, 9),
        "plane" => Mesh.Plane(4f, 2f, 3, 2),
        _ => Mesh.HeightField(Hills(9, 7), 9, 7, 1.5f),
    };

    private static float[] Hills(int cols, int rows)
    {
        var h = new float[cols * rows];
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < cols; x++)
            {
                h[z * cols + x] = MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f);
            }
        }

        return h;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Normals_are_unit_and_faces_wind_outwards(string kind)
    {
        var m = Make(kind);
        Assert.True(m.TriangleCount > 0);
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(face.LengthSquared() > 0, "degenerate triangle " + t / 3);
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, kind + ": triangle " + t / 3 + " winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Solid_meshes_are_closed(string kind)
    {
        var m = Make(kind);
        // Weld by position: seams and hard edges duplicate vertices.
        var ids = new int[m.VertexCount];
        var welded = new List<Vector3>();
        for (var i = 0; i < m.VertexCount; i++)
        {
            var k = welded.FindIndex(p => Vector3.DistanceSquared(p, m.Positions[i]) < 1e-8f);
            if (k < 0)
            {
                welded.Add(m.Positions[i]);
                k = welded.Count - 1;
            }

            ids[i] = k;
        }

        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var from = ids[m.Indices[t + e]];
                var to = ids[m.Indices[t + (e + 1) % 3]];
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }

        // Closed and consistently wound: every directed edge once, and its reverse once.
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), kind + " has an open edge");
        }
    }

    [Fact]
    public void Bounds_follow_the_data_and_changes_bump_the_version()
    {
        var m = Mesh.Box(new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(1f, 2f, 3f), m.LocalBounds.Extents);
        var v = m.Version;
        var moved = m.Positions.Select(p => p + Vector3.UnitX).ToArray();
        m.SetData(moved, m.Normals, m.Uvs, m.Indices);
        Assert.Equal(new Vector3(1f, 0f, 0f), m.LocalBounds.Center);
        Assert.NotEqual(v, m.Version);
    }

    [Fact]
    public void Height_field_takes_heights_row_by_row_and_rejects_bad_sizes()
    {
        var h = new float[3 * 2];
        h[1 * 3 + 2] = 5f; // column 2, row 1
        var m = Mesh.HeightField(h, 3, 2, 2f);
        Assert.Contains(new Vector3(4f, 5f, 2f), m.Positions);
        Assert.Throws<ArgumentException>(() => Mesh.HeightField(new float[5], 3, 2, 1f));
        Assert.Throws<ArgumentException>(() => Mesh.HeightField(new float[300 * 300], 300, 300, 1f));
    }

    [Fact]
    public void Shared_primitives_are_built_once()
    {
        Assert.Same(Mesh.UnitCube, Mesh.UnitCube);
        Assert.Same(Mesh.UnitSphere, Mesh.UnitSphere);
    }
}
