using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// The sun's depth, drawn once a frame before any view. Without a static map: the box the frame was fitted with,
/// cleared and drawn whole. With one: the static scenery's map-wide depth is drawn when the frame says it is stale
/// and copied into the map-wide map the lit shaders read; after that, each frame only wipes the patches what moved
/// covered last frame back to the static depth and draws what may move now.
/// </summary>
internal sealed unsafe class ShadowMapPass : IDisposable
{
    private const int QuadsPerBatch = 1024;

    private readonly RenderResources _res;
    private readonly LitPipeline _lit;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private readonly Shader _restore;
    private RlMaterial _depthMat;
    private RlMaterial _depthInstMat;
    private long _bakedVersion = -1;

    // Texel rectangles of the map-wide map that what moved was drawn over: last frame's are wiped, this frame's kept.
    private Patch[] _drawn = new Patch[64];
    private Patch[] _drawing = new Patch[64];
    private int _drawnCount;
    private int _drawingCount;

    // The map-wide map's light view-projection and size, to find the texels a caster's bounds cover.
    private Matrix4x4 _footprint;
    private int _footprintWidth;
    private int _footprintHeight;

    public ShadowMapPass(RenderResources resources, LitPipeline lit)
    {
        _res = resources;
        _lit = lit;
        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthInstanced = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _restore = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthCopyFragment);
        _depthMat = RenderResources.MakeMaterial(_depth);
        _depthInstMat = RenderResources.MakeMaterial(_depthInstanced);
    }

    /// <summary>The light's view-projection of the last map drawn, as the lit shaders read it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The frame has a static map that was not drawn yet: its version is new, or its targets are not there.</summary>
    public bool StaticIsStale(RenderFrame frame)
    {
        var s = frame.Shadow;
        if (!s.Enabled || !s.HasStaticMap)
        {
            return false;
        }

        var st = s.Static;
        var t = _res.StaticShadow;
        return st.Stale || _bakedVersion != st.Version || t is null || t.Width != st.Width || t.Height != st.Height;
    }

    /// <summary>
    /// Draws the static scenery into the static map and copies it whole into the map-wide one (what moved is
    /// drawn in afterwards); call when <see cref="StaticIsStale"/>.
    /// </summary>
    public void BakeStatic(RenderFrame frame)
    {
        var s = frame.Shadow;
        var st = s.Static;
        _res.WideShadowTargets(st.Width, st.Height);
        _bakedVersion = st.Version;
        _lit.ReleaseShadowMap();
        RenderResources.UnbindExtraUnits();

        var stat = _res.StaticShadow!;
        Raylib_cs.Raylib.BeginTextureMode(stat.Target);
        Rlgl.ClearScreenBuffers();
        RenderResources.Begin3D(GlConventions.LookAlong(st.Eye, st.Direction, st.Up), GlConventions.Orthographic(st.Extent, st.ExtentUp, 0f, st.Depth));
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        DrawCasters(st.Casters, frame, record: false);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();

        _drawnCount = 1;
        _drawn[0] = new Patch(0, 0, st.Width, st.Height);
    }

    public void Draw(RenderFrame frame)
    {
        var s = frame.Shadow;
        if (!s.Enabled)
        {
            return;
        }

        _lit.ReleaseShadowMap();
        RenderResources.UnbindExtraUnits();

        var view = GlConventions.LookAlong(s.Eye, s.Direction, s.Up);
        var proj = GlConventions.Orthographic(s.Extent, s.ExtentUp, 0f, s.Depth);
        var vp = view * proj;
        LightViewProjection = Matrix4x4.Transpose(vp);

        var wide = s.HasStaticMap ? _res.WideShadow : null;
        var target = wide ?? _res.ShadowTarget(s.MapSize);
        Raylib_cs.Raylib.BeginTextureMode(target.Target);
        if (wide is null)
        {
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            WipeDrawn(wide);
        }

        RenderResources.Begin3D(view, proj);
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        _drawingCount = 0;
        if (wide is not null)
        {
            _footprint = vp;
            _footprintWidth = wide.Width;
            _footprintHeight = wide.Height;
        }

        DrawCasters(s.Casters, frame, record: wide is not null);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
        (_drawn, _drawing) = (_drawing, _drawn);
        _drawnCount = _drawingCount;
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(_depth);
        Raylib_cs.Raylib.UnloadShader(_depthInstanced);
        Raylib_cs.Raylib.UnloadShader(_restore);
        RenderResources.FreeMaterial(ref _depthMat);
        RenderResources.FreeMaterial(ref _depthInstMat);
    }

    /// <summary>Puts the static depth back wherever something was drawn last frame: one quad per patch, depth written whatever it was.</summary>
    private void WipeDrawn(SceneTarget wide)
    {
        if (_drawnCount == 0 || _res.StaticShadow is not { } stat)
        {
            return;
        }

        // Pixels of the map, counted from its bottom-left corner as the GL counts them.
        var view = Matrix4x4.CreateTranslation(-wide.Width * 0.5f, -wide.Height * 0.5f, -0.5f);
        RenderResources.Begin3D(view, GlConventions.Orthographic(wide.Width, wide.Height, 0f, 1f));
        Rlgl.DisableBackfaceCulling();
        GlDepthFunc.Set(GlDepthFunc.Always);
        Raylib_cs.Raylib.BeginShaderMode(_restore);
        Rlgl.SetTexture(stat.Target.Depth.Id);
        Rlgl.Begin(RenderResources.DrawQuads);
        for (var i = 0; i < _drawnCount; i++)
        {
            // rlgl's batch holds a few thousand quads; hand it over in parts well inside that.
            if (i > 0 && i % QuadsPerBatch == 0)
            {
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetTexture(stat.Target.Depth.Id);
                Rlgl.Begin(RenderResources.DrawQuads);
            }

            var p = _drawn[i];
            Rlgl.Vertex3f(p.X0, p.Y0, 0f);
            Rlgl.Vertex3f(p.X1, p.Y0, 0f);
            Rlgl.Vertex3f(p.X1, p.Y1, 0f);
            Rlgl.Vertex3f(p.X0, p.Y1, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
        GlDepthFunc.Set(GlDepthFunc.LessOrEqual);
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
        _res.DrawCalls++;
    }

    private void DrawCasters(DrawList list, RenderFrame frame, bool record)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (!_res.Meshes.TryGet(c.Mesh, frame.FrameNumber, out var gpu))
            {
                continue;
            }

            if (c.IsInstanced)
            {
                _res.DrawInstanced(gpu, _depthInstMat, list, c.InstanceStart, c.InstanceCount);
                if (record)
                {
                    for (var k = 0; k < c.InstanceCount; k++)
                    {
                        Record(c.Mesh.LocalBounds.Transformed(list.Instances[c.InstanceStart + k]));
                    }
                }
            }
            else
            {
                Raylib_cs.Raylib.DrawMesh(gpu, _depthMat, RenderResources.Model(c.World));
                if (record)
                {
                    Record(c.Mesh.LocalBounds.Transformed(c.World));
                }
            }

            _res.DrawCalls++;
        }
    }

    /// <summary>Keeps the map texels a caster's bounds cover (a texel more each side), to wipe next frame.</summary>
    private void Record(in Bounds b)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var min = b.Min;
        var max = b.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector4.Transform(new Vector4(GlConventions.ToGl(corner), 1f), _footprint);
            var xy = new Vector2(p.X, p.Y);
            lo = Vector2.Min(lo, xy);
            hi = Vector2.Max(hi, xy);
        }

        var x0 = Math.Clamp((int)MathF.Floor(((lo.X * 0.5f) + 0.5f) * _footprintWidth) - 1, 0, _footprintWidth);
        var y0 = Math.Clamp((int)MathF.Floor(((lo.Y * 0.5f) + 0.5f) * _footprintHeight) - 1, 0, _footprintHeight);
        var x1 = Math.Clamp((int)MathF.Ceiling(((hi.X * 0.5f) + 0.5f) * _footprintWidth) + 1, 0, _footprintWidth);
        var y1 = Math.Clamp((int)MathF.Ceiling(((hi.Y * 0.5f) + 0.5f) * _footprintHeight) + 1, 0, _footprintHeight);
        if (x0 >= x1 || y0 >= y1)
        {
            return;
        }

        if (_drawingCount == _drawing.Length)
        {
            Array.Resize(ref _drawing, _drawing.Length * 2);
        }

        _drawing[_drawingCount++] = new Patch(x0, y0, x1, y1);
    }

    private readonly record struct Patch(int X0, int Y0, int X1, int Y1);
}
