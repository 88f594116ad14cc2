using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Merges static scenery into few meshes: one per material, layer and square area of
/// <c>cellSize</c> world units (so culling still drops what is out of view), each under 65 536
/// vertices. Call once after a map is built; renderers added later can be merged by calling again.
/// Transparent materials and renderers already in a batch are left alone.
/// </summary>
public static class StaticBatcher
{
    public static int Build(World world, float cellSize = 64f, GameObject? root = null)
    {
        var registry = RenderRegistry.For(world);
        var groups = new Dictionary<(int Material, int Layer, int Cx, int Cz), List<MeshRenderer>>();
        var materials = new Dictionary<int, Material>();
        cellSize = MathF.Max(1f, cellSize);
        for (var i = 0; i < registry.Renderers.Count; i++)
        {
            var r = registry.Renderers[i];
            if (!r.IsStatic || r.Batch is not null || r.Mesh is null || r.Material is null || r.Material.Transparent || r.Mesh.VertexCount == 0)
            {
                continue;
            }

            if (root is not null && !r.Transform.IsChildOf(root.Transform))
            {
                continue;
            }

            var c = r.WorldBounds.Center;
            var key = (r.Material.Id, r.GameObject.Layer, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<MeshRenderer>();
                groups.Add(key, list);
                materials[r.Material.Id] = r.Material;
            }

            list.Add(r);
        }

        var made = 0;
        foreach (var (key, list) in groups)
        {
            var chunk = new List<MeshRenderer>();
            var verts = 0;
            for (var i = 0; i <= list.Count; i++)
            {
                var n = i < list.Count ? StaticBatch.VertexCountOf(list[i]) : 0;
                if (i == list.Count || (verts + n > ushort.MaxValue + 1 && chunk.Count > 0))
                {
                    if (chunk.Count > 1)
                    {
                        registry.Batches.Add(new StaticBatch(materials[key.Material], key.Layer, chunk));
                        made++;
                    }

                    chunk = new List<MeshRenderer>();
                    verts = 0;
                }

                if (i < list.Count && n <= ushort.MaxValue + 1)
                {
                    chunk.Add(list[i]);
                    verts += n;
                }
            }
        }

        Log.Info("Static batching: " + made + " merged meshes");
        return made;
    }

    /// <summary>Undoes every batch of the world; its renderers are drawn one by one again.</summary>
    public static void Clear(World world)
    {
        var registry = RenderRegistry.For(world);
        for (var i = 0; i < registry.Batches.Count; i++)
        {
            var b = registry.Batches[i];
            for (var k = 0; k < b.Sources.Count; k++)
            {
                b.Sources[k].Batch = null;
            }
        }

        registry.Batches.Clear();
    }
}
