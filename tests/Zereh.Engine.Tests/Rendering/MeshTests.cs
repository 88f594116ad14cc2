/*
 * Checks the geometry of the built-in meshes and of solids put together with MeshBuilder. Make
 * turns a case name into a mesh, either directly or through Built, and the shared tests then
 * examine normals, winding and closedness for every name in their list. The remaining tests look
 * at single rules: triangle and side counts at lower detail, bounds and version, the height
 * field's layout, the belt's texture direction and the sharing of unit primitives.
 */
using System.Numerics;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The plane and the height field are left out because they are open sheets with border edges.
    /// A new solid belongs in both lists.
    /// </summary>
    public static TheoryData<string> ClosedMeshes => new() { "box", "cylinder", "cone", "sphere", "bevelled box", "sloped box", "hull", "lathe", "mirrored lathe", "ring stack", "belt", "far bevelled box", "far hull", "far lathe" };

    public static TheoryData<string> AllMeshes => new() { "box", "cylinder", "cone", "sphere", "plane", "heightfield", "bevelled box", "sloped box", "hull", "lathe", "mirrored lathe", "ring stack", "belt", "far bevelled box", "far hull", "far lathe" };

    /// <summary>
    /// Names not matched here go on to Built, whose last case is the belt. A misspelt name
    /// therefore builds a belt instead of failing.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vector3(2f, 1f, 3f)),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 12),
        "cone" => Mesh.Cone(1f, 2f, 9),
        "sphere" => Mesh.Sphere(1f, 14, 9),
        "plane" => Mesh.Plane(4f, 2f, 3, 2),
        "heightfield" => Mesh.HeightField(Hills(9, 7), 9, 7, 1.5f),
        _ => Built(kind),
    };

    private static Mesh Built(string kind)
    {
        // A far copy: the same solid built for being seen from afar.
        var b = new MeshBuilder { Detail = kind.StartsWith("far ", StringComparison.Ordinal) ? 0.5f : 1f };
        // The four characters of "far " are cut off, so a far copy runs through the same case as
        // its near one and differs only in Detail.
        switch (kind.StartsWith("far ", StringComparison.Ordinal) ? kind[4..] : kind)
        {
            case "bevelled box":
                b.AddBevelledBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 3f), 0.2f);
                break;
            case "sloped box":
                b.AddBevelledBox(Vector3.Zero, new Vector3(2f, 1f, 3f), 0.1f, new Vector2(0.7f, 0.6f), new Vector2(0f, -0.4f));
                break;
            case "hull":
                b.AddBevelledPrism(new Vector2[] { new(-2f, 0f), new(2f, 0f), new(2f, 0.3f), new(1f, 1f), new(-1.8f, 1f), new(-2f, 0.6f) }, 1.5f, 1.2f, 0.08f);
                break;
            // The profile pairs a distance along the axis with a radius. Two points at the same
            // distance, such as (0.2, 0.3) and (0.2, 0.15), make a flat shoulder.
            case "lathe":
            case "mirrored lathe":
                if (kind == "mirrored lathe")
                {
                    // A mirror turns every triangle inside out unless the builder follows the normals.
                    b.Placement = Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f);
                }

                // A barrel: collar, step down, bulge, muzzle; flat ends closed by caps.
                b.AddLathe(Vector3.Zero, Vector3.UnitZ, new Vector2[] { new(0f, 0.3f), new(0.2f, 0.3f), new(0.2f, 0.15f), new(1f, 0.15f), new(1f, 0.25f), new(1.3f, 0.25f), new(1.3f, 0.14f), new(2f, 0.14f) }, 10, smooth: true);
                break;
            case "ring stack":
                // A turret: rings shrinking upwards, the last to a point.
                var outline = new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1f, 0.4f), new Vector2(0f, 1.3f), new Vector2(-1f, 0.4f) };
                var rings = new List<Vector3>();
                // Each pair is a height and a scale for the five-point outline. The last scale is
                // 0, so five points fall together at the tip, and the builder must not leave
                // triangles without area there.
                foreach (var (y, s) in new[] { (0f, 1f), (0.6f, 0.9f), (0.8f, 0.5f), (1f, 0f) })
                {
                    rings.AddRange(outline.Select(p => new Vector3(p.X * s, y, p.Y * s)));
                }

                // The points are stored ring after ring, 20 in all, so the builder needs the
                // number per ring to split them.
                b.AddRingStack(rings.ToArray(), outline.Length);
                break;
            default:
                var wheels = new List<Vector2>();
                foreach (var c in new[] { new Vector2(-2f, 0.5f), new Vector2(0f, 0.4f), new Vector2(2f, 0.6f) })
                {
                    wheels.AddRange(Enumerable.Range(0, 12).Select(i => c + (new Vector2(MathF.Cos(i * MathF.Tau / 12f), MathF.Sin(i * MathF.Tau / 12f)) * 0.5f)));
                }

                // The hull can at most use all 36 wheel points, so the buffer has that size. Only
                // the first n entries are filled and passed on.
                var hull = new Vector2[wheels.Count];
                var n = MeshBuilder.ConvexHull(wheels.ToArray(), hull);
                b.AddBelt(hull[..n], 0.3f, 0.08f, 0.03f);
                break;
        }

        return b.Build(kind);
    }

    private static float[] Hills(int cols, int rows)
    {
        var h = new float[cols * rows];
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < cols; x++)
            {
                // Row by row, with x running fastest, which is the order HeightField reads.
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
            // This comes before the winding check because a triangle without area has a zero cross
            // product, and would otherwise be reported as wound the wrong way.
            Assert.True(face.LengthSquared() > 0, "degenerate triangle " + t / 3);
            // On smooth surfaces no single corner normal need match the face, so their sum is
            // used, and only the sign of the dot product matters.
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
            // The limit is a squared distance, so points closer than 0.0001 count as one. Without
            // this welding, every hard edge would look open, as its two faces use separate
            // vertices.
            var k = welded.FindIndex(p => Vector3.DistanceSquared(p, m.Positions[i]) < 1e-8f);
            if (k < 0)
            {
                welded.Add(m.Positions[i]);
                k = welded.Count - 1;
            }

            ids[i] = k;
        }

        // Counts edges by direction. Triangles (0, 1, 2) and (2, 1, 3) share a side as 1 to 2 and
        // as 2 to 1, which is right; a flipped neighbour would count the same direction twice.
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

    /// <summary>
    /// A plain box has six faces of two triangles, giving 12. A six-sided prism has 12 on its sides
    /// and four on each end, giving 20.
    /// </summary>
    [Theory]
    [InlineData("bevelled box", 12)]   // the bevels go: a plain box
    [InlineData("hull", 20)]           // a six-sided prism without its cut edges
    public void A_far_copy_leaves_out_the_bevels(string kind, int farTriangles)
    {
        Assert.Equal(farTriangles, Make("far " + kind).TriangleCount);
        Assert.True(Make(kind).TriangleCount > farTriangles);
    }

    /// <summary>
    /// At half detail 20 sides become 10, but 12 stop at 8 instead of falling to 6. A request
    /// already below eight is kept, except that 2 is raised to 3, the fewest that enclose an area.
    /// </summary>
    [Theory]
    [InlineData(1f, 12, 12)]
    [InlineData(0.5f, 12, 8)]   // a round silhouette keeps eight sides
    [InlineData(0.5f, 20, 10)]
    [InlineData(0.5f, 6, 6)]    // already coarse: left alone
    [InlineData(0.5f, 2, 3)]
    [InlineData(0f, 16, 8)]
    public void Round_solids_get_fewer_sides_below_full_detail(float detail, int asked, int sides) =>
        Assert.Equal(sides, new MeshBuilder { Detail = detail }.SidesFor(asked));

    [Fact]
    public void Bounds_follow_the_data_and_changes_bump_the_version()
    {
        var m = Mesh.Box(new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(1f, 2f, 3f), m.LocalBounds.Extents);
        var v = m.Version;
        // Moving every point by 1 in X must shift the centre of the bounds by the same amount, so
        // bounds kept from the old data would fail.
        var moved = m.Positions.Select(p => p + Vector3.UnitX).ToArray();
        m.SetData(moved, m.Normals, m.Uvs, m.Indices);
        Assert.Equal(new Vector3(1f, 0f, 0f), m.LocalBounds.Center);
        Assert.NotEqual(v, m.Version);
    }

    [Fact]
    public void Height_field_takes_heights_row_by_row_and_rejects_bad_sizes()
    {
        var h = new float[3 * 2];
        // The index is 1 × 3 + 2 = 5. With a spacing of 2, that height of 5 must appear at x = 4,
        // z = 2, so the field starts at its corner and is not centred.
        h[1 * 3 + 2] = 5f; // column 2, row 1
        var m = Mesh.HeightField(h, 3, 2, 2f);
        Assert.Contains(new Vector3(4f, 5f, 2f), m.Positions);
        Assert.Throws<ArgumentException>(() => Mesh.HeightField(new float[5], 3, 2, 1f));
        // Here the array length matches the 300 by 300 grid, so it is the size itself that must be
        // refused; the call above fails because 5 heights cannot fill 6 places.
        Assert.Throws<ArgumentException>(() => Mesh.HeightField(new float[300 * 300], 300, 300, 1f));
    }

    [Fact]
    public void A_belt_wraps_its_wheels_and_its_texture_runs_forwards_along_the_bottom()
    {
        // Four corners of a square mixed with three points inside it. The hull must drop the inner
        // ones and list the corners counter-clockwise from (0, 0).
        var square = new[] { new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(2f, 0f), new Vector2(1f, 0.2f), new Vector2(2f, 2f), new Vector2(0f, 2f), new Vector2(1f, 1f) };
        var hull = new Vector2[square.Length];
        var n = MeshBuilder.ConvexHull(square, hull);
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f) }, hull[..n]);

        // Given clockwise, the belt still runs forwards (+Z) along its bottom run.
        var b = new MeshBuilder();
        b.AddBelt(hull[..n].Reverse().ToArray(), 0.5f, 0.1f, 0.25f);
        var m = b.Build("belt");
        // Outline X becomes mesh Z, so the bottom run lies at Y = 0 from Z = 0 to 2. The normal
        // test keeps only vertices facing down, because others can share that height.
        var bottom = Enumerable.Range(0, m.VertexCount).Where(i => m.Positions[i].Y == 0f && m.Normals[i].Y < -0.9f).ToList();
        var rear = bottom.Where(i => m.Positions[i].Z == 0f).Min(i => m.Uvs[i].Y);
        var front = bottom.Where(i => m.Positions[i].Z == 2f).Max(i => m.Uvs[i].Y);
        Assert.True(front > rear, "V falls along the bottom run");
    }

    [Fact]
    public void Shared_primitives_are_built_once()
    {
        // Same compares references, so the property must hand out one stored mesh. Whoever changes
        // its data changes it for all who use it.
        Assert.Same(Mesh.UnitCube, Mesh.UnitCube);
        Assert.Same(Mesh.UnitSphere, Mesh.UnitSphere);
    }
}
