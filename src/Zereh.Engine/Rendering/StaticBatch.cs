using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Static renderers of one material and one area merged into one world-space mesh, drawn in one call.
/// When a source is switched off, moved or given another material the batch is rebuilt (once, on the
/// next drawn frame); a source whose material changed leaves the batch and is drawn on its own.
/// </summary>
public sealed class StaticBatch
{
    private readonly List<MeshRenderer> _sources;
    private readonly List<int> _versions;
    private bool _dirty;

    internal StaticBatch(Material material, int layer, List<MeshRenderer> sources)
    {
        Material = material;
        Layer = layer;
        _sources = sources;
        _versions = new List<int>(sources.Count);
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Batch = this;
            _versions.Add(sources[i].Transform.Version);
        }

        Mesh = new Mesh("Static " + material.Name, Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<ushort>());
        Rebuild();
    }

    public Material Material { get; }

    public int Layer { get; }

    public Mesh Mesh { get; }

    public Bounds Bounds { get; private set; }

    public IReadOnlyList<MeshRenderer> Sources => _sources;

    /// <summary>Sources drawn by this batch now (active, unchanged material).</summary>
    public int DrawnSourceCount { get; private set; }

    public bool IsEmpty => Mesh.VertexCount == 0;

    /// <summary>Counts the rebuilds, so what was drawn from the merged mesh (the static shadow map) knows it is stale.</summary>
    internal int Version { get; private set; }

    internal void MarkDirty() => _dirty = true;

    /// <summary>Takes a destroyed source out (rebuilt on the next drawn frame); true when none is left.</summary>
    internal bool Remove(MeshRenderer source)
    {
        var i = _sources.IndexOf(source);
        if (i >= 0)
        {
            _sources.RemoveAt(i);
            _versions.RemoveAt(i);
            _dirty = true;
        }

        return _sources.Count == 0;
    }

    /// <summary>Rebuilds when a source changed; returns true if it did.</summary>
    internal bool Refresh()
    {
        if (!_dirty)
        {
            for (var i = 0; i < _sources.Count; i++)
            {
                if (_sources[i].Transform.Version != _versions[i])
                {
                    _dirty = true;
                    break;
                }
            }
        }

        if (!_dirty)
        {
            return false;
        }

        Rebuild();
        return true;
    }

    internal static int VertexCountOf(MeshRenderer r) => r.Mesh?.VertexCount ?? 0;

    private void Rebuild()
    {
        _dirty = false;
        Version++;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s.IsDestroyed || s.Material != Material || s.Mesh is null)
            {
                s.Batch = null;
                _sources.RemoveAt(i);
                _versions.RemoveAt(i);
            }
        }

        int verts = 0, indices = 0;
        var coloured = false;
        for (var i = 0; i < _sources.Count; i++)
        {
            _versions[i] = _sources[i].Transform.Version;
            if (_sources[i].IsActiveAndEnabled)
            {
                verts += _sources[i].Mesh!.VertexCount;
                indices += _sources[i].Mesh!.Indices.Length;
                coloured |= _sources[i].Mesh!.Colors is not null;
            }
        }

        var pos = new Vector3[verts];
        var nrm = new Vector3[verts];
        var uv = new Vector2[verts];
        var idx = new ushort[indices];
        var col = coloured ? new Core.Color[verts] : null;
        int v = 0, k = 0, drawn = 0;
        var bounds = default(Bounds);
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.IsActiveAndEnabled)
            {
                continue;
            }

            var mesh = s.Mesh!;
            var m = s.Transform.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (var j = 0; j < mesh.VertexCount; j++)
            {
                pos[v + j] = Vector3.Transform(mesh.Positions[j], m);
                var n = Vector3.TransformNormal(mesh.Normals[j], normalMatrix);
                nrm[v + j] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[v + j] = mesh.Uvs[j];
            }

            if (col is not null)
            {
                // Uncoloured sources drawn beside coloured ones read as white, as they would alone.
                var from = mesh.Colors;
                for (var j = 0; j < mesh.VertexCount; j++)
                {
                    col[v + j] = from is null ? Core.Color.White : from[j];
                }
            }

            // A mirrored source (negative scale) turns its triangles inside out; undo that.
            var flip = m.GetDeterminant() < 0;
            for (var j = 0; j < mesh.Indices.Length; j += 3)
            {
                idx[k++] = (ushort)(mesh.Indices[j] + v);
                idx[k++] = (ushort)(mesh.Indices[j + (flip ? 2 : 1)] + v);
                idx[k++] = (ushort)(mesh.Indices[j + (flip ? 1 : 2)] + v);
            }

            var b = mesh.LocalBounds.Transformed(m);
            bounds = drawn == 0 ? b : bounds.Encapsulate(b);
            v += mesh.VertexCount;
            drawn++;
        }

        DrawnSourceCount = drawn;
        Bounds = bounds;
        Mesh.SetData(pos, nrm, uv, idx);
        Mesh.SetColors(col);
    }
}
