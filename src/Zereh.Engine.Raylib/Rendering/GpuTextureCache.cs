using Raylib_cs;
using Zereh.Engine.Rendering;
using EngineTexture = Zereh.Engine.Rendering.Texture;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures, re-sent when a texture's pixels change. The cache does not keep an
/// engine texture alive: once nothing else holds it (a finished map's ground, a replaced sprite),
/// <see cref="Sweep"/> frees its GPU copy. Use from the render thread only.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    // Enough to walk a few hundred textures within a second or two at 60 frames a second.
    private const int ChecksPerSweep = 8;

    private readonly WeakKeyedCache<EngineTexture, Entry> _entries = new();
    private readonly List<Entry> _released = new();

    public int Count => _entries.Count;

    /// <summary>Frees the GPU copies of a few textures that were collected; call once per frame.</summary>
    public void Sweep()
    {
        if (_entries.Sweep(ChecksPerSweep, _released) > 0)
        {
            UnloadReleased();
        }
    }

    public Texture2D Get(EngineTexture tex)
    {
        if (_entries.TryGet(tex, out var e))
        {
            if (e.Version != tex.Version)
            {
                fixed (byte* p = tex.Pixels)
                {
                    Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, p);
                }

                e.Version = tex.Version;
            }

            Apply(e, tex);
            return e.Gpu;
        }

        uint id;
        fixed (byte* p = tex.Pixels)
        {
            id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        e = new Entry
        {
            Gpu = new Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Version = tex.Version,
            Smooth = !tex.Smooth,
            Repeat = !tex.Repeat,
        };
        Apply(e, tex);
        _entries.Add(tex, e);
        return e.Gpu;
    }

    public void Dispose()
    {
        _entries.Clear(_released);
        UnloadReleased();
    }

    private void UnloadReleased()
    {
        for (var i = 0; i < _released.Count; i++)
        {
            Rlgl.UnloadTexture(_released[i].Gpu.Id);
        }

        _released.Clear();
    }

    private static void Apply(Entry e, EngineTexture tex)
    {
        if (e.Smooth != tex.Smooth)
        {
            Raylib_cs.Raylib.SetTextureFilter(e.Gpu, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = tex.Smooth;
        }

        if (e.Repeat != tex.Repeat)
        {
            Raylib_cs.Raylib.SetTextureWrap(e.Gpu, tex.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Repeat = tex.Repeat;
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public bool Repeat;
    }
}
