using System.Numerics;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

/// <summary>Coarse copies of meshes for the shadow map: fewer triangles, the same outline to within a cell, the same winding.</summary>
public sealed class ShadowProxiesTests
{
    [Fact]
    public void A_finely_cut_mesh_keeps_its_outline_and_facing_with_far_fewer_triangles()
    {
        var fine = Mesh.Sphere(1f, 48, 32);
        const float cell = 0.2f;
        var coarse = ShadowProxies.Simplify(fine, cell);

        Assert.NotNull(coarse);
        Assert.True(coarse!.TriangleCount < fine.TriangleCount / 3, $"{coarse.TriangleCount} of {fine.TriangleCount}");
        foreach (var p in coarse.Positions)
        {
            Assert.InRange(p.Length(), 1f - (cell * 1.8f), 1f + 1e-4f);
        }

        Assert.InRange(coarse.LocalBounds.Max.X, 1f - cell, 1f);
        Assert.InRange(coarse.LocalBounds.Min.Y, -1f, -1f + cell);

        // Front faces wind so that (b - a) x (c - a) points out: culling in the shadow pass depends on it.
        for (var t = 0; t < coarse.Indices.Length; t += 3)
        {
            var a = coarse.Positions[coarse.Indices[t]];
            var b = coarse.Positions[coarse.Indices[t + 1]];
            var c = coarse.Positions[coarse.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, "a triangle turned inside out");
        }
    }

    public static TheoryData<string, Mesh, float, bool> Cases => new()
    {
        // A box is already as coarse as it gets: nothing to gain, the mesh itself is drawn.
        { "box", Mesh.Box(new Vector3(2f, 1f, 3f)), 0.1f, true },
        { "sphere", Mesh.Sphere(1f, 32, 24), 0.2f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_proxy_is_made_only_where_it_saves_triangles_and_is_kept(string what, Mesh mesh, float cell, bool same)
    {
        var proxies = new ShadowProxies();
        var first = proxies.For(mesh, cell);

        Assert.Equal(same, ReferenceEquals(mesh, first));
        Assert.Same(first, proxies.For(mesh, cell));
        Assert.Same(mesh, proxies.For(mesh, 0f));
        if (!same)
        {
            Assert.True(first.TriangleCount < mesh.TriangleCount, what);
            Assert.NotSame(first, proxies.For(mesh, cell * 2f)); // another texel size, another copy
        }
    }
}
