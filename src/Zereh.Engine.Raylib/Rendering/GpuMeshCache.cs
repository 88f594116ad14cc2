/*
 * TryGet returns the GPU copy of a mesh, calling Upload when there is none or its version differs,
 * and stamps it with the frame. Evict compares those stamps with the frame it is given, so both
 * need the same counter. The cache owns the GPU meshes: callers should ask again for each draw
 * rather than keep the struct, because a new upload or an eviction frees its buffers.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Zereh.Engine.Rendering.Mesh;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes: uploaded on first use and again when the mesh's version changes;
/// meshes not drawn for a while (a destroyed batch, an unloaded map) are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;
    private readonly Dictionary<EngineMesh, Entry> _entries = new();
    /// <summary>
    /// Scratch list for Evict, empty between calls and reused to avoid an allocation.
    /// </summary>
    private readonly List<EngineMesh> _evict = new();

    public int Count => _entries.Count;

    public bool TryGet(EngineMesh mesh, long frame, out Mesh gpu)
    {
        // An empty mesh is neither uploaded nor stamped; if it had an entry from before, that
        // entry ages until Evict releases it.
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            gpu = default;
            return false;
        }

        if (_entries.TryGetValue(mesh, out var e))
        {
            // Only a version change is noticed, so editing the arrays alone leaves the old copy in
            // use. The old buffers are unloaded first because the assignment overwrites their
            // handles.
            if (e.Version != mesh.Version)
            {
                Raylib_cs.Raylib.UnloadMesh(e.Gpu);
                e.Gpu = Upload(mesh);
                e.Version = mesh.Version;
            }

            e.LastUsed = frame;
            gpu = e.Gpu;
            return true;
        }

        e = new Entry { Gpu = Upload(mesh), Version = mesh.Version, LastUsed = frame };
        _entries.Add(mesh, e);
        gpu = e.Gpu;
        return true;
    }

    public void Evict(long frame)
    {
        foreach (var (mesh, e) in _entries)
        {
            // A mesh last used at frame 100 is kept at frame 700 and released from 701 on.
            if (frame - e.LastUsed > EvictAfterFrames)
            {
                _evict.Add(mesh);
            }
        }

        for (var i = 0; i < _evict.Count; i++)
        {
            Raylib_cs.Raylib.UnloadMesh(_entries[_evict[i]].Gpu);
            _entries.Remove(_evict[i]);
        }

        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        }

        _entries.Clear();
    }

    private static Mesh Upload(EngineMesh src)
    {
        var m = new Mesh(src.VertexCount, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var colors = src.Colors;
        if (colors is not null)
        {
            m.AllocColors();
            for (var i = 0; i < colors.Length; i++)
            {
                var c = colors[i];
                m.Colors[(i * 4) + 0] = Byte(c.R);
                m.Colors[(i * 4) + 1] = Byte(c.G);
                m.Colors[(i * 4) + 2] = Byte(c.B);
                m.Colors[(i * 4) + 3] = Byte(c.A);
            }
        }

        var pos = (Vector3*)m.Vertices;
        var nrm = (Vector3*)m.Normals;
        var uv = (Vector2*)m.TexCoords;
        for (var i = 0; i < src.VertexCount; i++)
        {
            pos[i] = src.Positions[i];
            nrm[i] = src.Normals[i];
            uv[i] = src.Uvs[i];
        }

        for (var i = 0; i < src.Indices.Length; i++)
        {
            m.Indices[i] = src.Indices[i];
        }

        // Writes the new buffer ids into m, so m is returned only afterwards; UnloadMesh later
        // frees these buffers and the arrays allocated above.
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Clamping keeps the cast in range: 1.7 gives 255, 0.5 gives 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// A class, so TryGet's changes reach the stored entry without writing it back to the
    /// dictionary.
    /// </summary>
    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }
}
