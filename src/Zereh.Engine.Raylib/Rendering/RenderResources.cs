using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using EngineTexture = Zereh.Engine.Rendering.Texture;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// What the render passes share: the GPU copies of meshes and textures, the off-screen images, the stock
/// textures, the instance scratch and the frame's draw-call count, plus the raylib state helpers every pass
/// needs. Owned by <see cref="SceneRenderer"/>; a pass never frees any of it.
/// </summary>
internal sealed unsafe class RenderResources : IDisposable
{
    public const int CullEngineBackFaces = 0; // OpenGL "front": engine front faces are clockwise on screen.
    public const int CullEngineFrontFaces = 1;
    public const int DrawQuads = 0x0007;

    private readonly List<SceneTarget?> _targets = new();
    private readonly bool _ownsTextures;
    private Matrix4x4[] _instanceScratch = new Matrix4x4[256];
    private int _targetsWidth = -1;
    private int _targetsHeight = -1;
    private float _targetsScale = -1f;

    public RenderResources(GpuTextureCache? textures)
    {
        _ownsTextures = textures is null;
        Textures = textures ?? new GpuTextureCache();
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var px = stackalloc byte[4] { 255, 255, 255, 255 };
        Blank = new Texture2D { Id = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SoftDot = MakeSoftDot();
    }

    public GpuMeshCache Meshes { get; } = new();

    public GpuTextureCache Textures { get; }

    /// <summary>raylib's default texture: untextured materials sample it.</summary>
    public Texture2D White { get; }

    /// <summary>A texture of our own that stands in for the shadow map while it is not to be read.</summary>
    public Texture2D Blank { get; }

    /// <summary>The particles' dot when a system names no texture.</summary>
    public EngineTexture SoftDot { get; }

    /// <summary>The sun's shadow map the lit shaders read (depth only); null until the first frame with shadows.</summary>
    public SceneTarget? Shadow { get; private set; }

    /// <summary>The static scenery's map-wide depth as drawn (depth only); null until a frame has a static map.</summary>
    public SceneTarget? StaticShadow { get; private set; }

    public int DrawCalls { get; set; }

    public uint TextureId(EngineTexture? texture) => texture is null ? White.Id : Textures.Get(texture).Id;

    // PERF: 16 bits of depth over the map's few hundred metres is steps of a few millimetres, well inside the shadow
    // bias; they halve the maps' memory, and the frame's map takes the static map's texels as they are, so both
    // are of one format.
    public SceneTarget ShadowTarget(int width, int height)
    {
        if (Shadow is null || Shadow.Width != width || Shadow.Height != height)
        {
            Shadow?.Dispose();
            Shadow = new SceneTarget(width, height, withColor: false, depth16: true);
        }

        return Shadow;
    }

    /// <summary>The static map at that size (a new one, undrawn, when the size changed); true if it was made.</summary>
    public bool StaticShadowTarget(int width, int height)
    {
        if (StaticShadow is not null && StaticShadow.Width == width && StaticShadow.Height == height)
        {
            return false;
        }

        StaticShadow?.Dispose();
        StaticShadow = new SceneTarget(width, height, withColor: false, depth16: true);
        return true;
    }

    /// <summary>Drops the off-screen images when the window or the render scale changed.</summary>
    public void MatchScreen(int width, int height, float scale)
    {
        if (width != _targetsWidth || height != _targetsHeight || scale != _targetsScale)
        {
            DropTargets();
            _targetsWidth = width;
            _targetsHeight = height;
            _targetsScale = scale;
        }
    }

    /// <summary>Off-screen image <paramref name="slot"/> at that size: 0 is the scene, 1 and 2 the effects' ping-pong.</summary>
    public SceneTarget Target(int w, int h, int slot)
    {
        while (_targets.Count <= slot)
        {
            _targets.Add(null);
        }

        var t = _targets[slot];
        if (t is null || t.Width != w || t.Height != h)
        {
            t?.Dispose();
            t = new SceneTarget(w, h, withColor: true);
            _targets[slot] = t;
        }

        return t;
    }

    public void DrawInstanced(RlMesh gpu, RlMaterial mat, DrawList list, int start, int count)
    {
        if (_instanceScratch.Length < count)
        {
            _instanceScratch = new Matrix4x4[Math.Max(count, _instanceScratch.Length * 2)];
        }

        var inst = list.Instances;
        for (var k = 0; k < count; k++)
        {
            _instanceScratch[k] = Model(inst[start + k]);
        }

        fixed (Matrix4x4* p = _instanceScratch)
        {
            Raylib_cs.Raylib.DrawMeshInstanced(gpu, mat, p, count);
        }
    }

    /// <summary>Frees what the frame no longer uses: meshes gone unused for a while, textures collected.</summary>
    public void EndFrame(long frameNumber)
    {
        if (frameNumber % 300 == 0)
        {
            Meshes.Evict(frameNumber);
        }

        Textures.Sweep();
    }

    public void Dispose()
    {
        DropTargets();
        Shadow?.Dispose();
        Shadow = null;
        StaticShadow?.Dispose();
        StaticShadow = null;
        Meshes.Dispose();
        if (_ownsTextures)
        {
            Textures.Dispose();
        }

        Rlgl.UnloadTexture(Blank.Id);
    }

    public static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    public static void UnbindExtraUnits()
    {
        for (var i = 1; i <= 4; i++)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>An engine local-to-world matrix as raylib takes it.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(GlConventions.Model(engineLocalToWorld));

    public static RlMaterial MakeMaterial(Shader shader)
    {
        var m = Raylib_cs.Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public static void FreeMaterial(ref RlMaterial m)
    {
        // The shaders are unloaded on their own; only the map array belongs to the material.
        if (m.Maps != null)
        {
            Raylib_cs.Raylib.MemFree(m.Maps);
            m.Maps = null;
        }
    }

    private void DropTargets()
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            _targets[i]?.Dispose();
        }

        _targets.Clear();
    }

    private static EngineTexture MakeSoftDot()
    {
        const int size = 32;
        var t = new EngineTexture("SoftDot", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, 255, 255, 255, (byte)(a * a * 255f));
            }
        }

        return t;
    }
}
