using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// The sun's depth from the shadow box the frame was fitted with; drawn once a frame before any view. With a
/// static map, its part of the map-wide static depth is copied in (drawn again only when the frame says it is
/// stale) and only what may move is drawn on top.
/// </summary>
internal sealed unsafe class ShadowMapPass : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DepthBufferBit = 0x100;
    private const uint Nearest = 0x2600;

    private readonly RenderResources _res;
    private readonly LitPipeline _lit;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private RlMaterial _depthMat;
    private RlMaterial _depthInstMat;
    private long _bakedVersion = -1;
    private Matrix4x4 _staticViewProjection = Matrix4x4.Identity;

    public ShadowMapPass(RenderResources resources, LitPipeline lit)
    {
        _res = resources;
        _lit = lit;
        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthInstanced = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthMat = RenderResources.MakeMaterial(_depth);
        _depthInstMat = RenderResources.MakeMaterial(_depthInstanced);
    }

    /// <summary>The light's view-projection of the last map drawn, as the lit shaders read it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    public void Draw(RenderFrame frame)
    {
        var s = frame.Shadow;
        if (!s.Enabled)
        {
            return;
        }

        var target = _res.ShadowTarget(s.MapSize);
        _lit.ReleaseShadowMap();
        RenderResources.UnbindExtraUnits();

        var view = GlConventions.LookAlong(s.Eye, s.Direction, s.Up);
        var proj = GlConventions.Orthographic(s.Extent, s.ExtentUp, 0f, s.Depth);
        LightViewProjection = Matrix4x4.Transpose(view * proj);

        Raylib_cs.Raylib.BeginTextureMode(target.Target);
        if (s.HasStaticMap)
        {
            CopyStatic(s, target);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }

        RenderResources.Begin3D(view, proj);
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        DrawCasters(s.Casters, frame);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>The frame has a static map that was not drawn yet: its version is new, or it has no target of its size.</summary>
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

    /// <summary>Draws the static scenery into the map-wide static map; call when <see cref="StaticIsStale"/>.</summary>
    public void BakeStatic(RenderFrame frame)
    {
        var st = frame.Shadow.Static;
        var target = _res.StaticShadowTarget(st.Width, st.Height);
        _bakedVersion = st.Version;
        _lit.ReleaseShadowMap();
        RenderResources.UnbindExtraUnits();
        var view = GlConventions.LookAlong(st.Eye, st.Direction, st.Up);
        var proj = GlConventions.Orthographic(st.Extent, st.ExtentUp, 0f, st.Depth);
        _staticViewProjection = view * proj;
        Raylib_cs.Raylib.BeginTextureMode(target.Target);
        Rlgl.ClearScreenBuffers();
        RenderResources.Begin3D(view, proj);
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        DrawCasters(st.Casters, frame);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(_depth);
        Raylib_cs.Raylib.UnloadShader(_depthInstanced);
        RenderResources.FreeMaterial(ref _depthMat);
        RenderResources.FreeMaterial(ref _depthInstMat);
    }

    /// <summary>
    /// The frame's map starts as its square of the static map, copied texel for texel (both share the light's
    /// rotation, depth range and texel grid); what lies outside the static map starts empty.
    /// </summary>
    private void CopyStatic(ShadowPass s, SceneTarget target)
    {
        var st = s.Static;
        var source = _res.StaticShadow;
        var n = target.Width;
        var centre = Vector4.Transform(new Vector4(GlConventions.ToGl(s.Center), 1f), _staticViewProjection);
        var ox = (int)MathF.Round(((centre.X * 0.5f) + 0.5f) * st.Width) - (n / 2);
        var oy = (int)MathF.Round(((centre.Y * 0.5f) + 0.5f) * st.Height) - (target.Height / 2);
        var x0 = Math.Max(ox, 0);
        var y0 = Math.Max(oy, 0);
        var x1 = Math.Min(ox + n, st.Width);
        var y1 = Math.Min(oy + target.Height, st.Height);
        if (source is null || x0 >= x1 || y0 >= y1)
        {
            Rlgl.ClearScreenBuffers();
            return;
        }

        if (x0 != ox || y0 != oy || x1 != ox + n || y1 != oy + target.Height)
        {
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.BindFramebuffer(ReadFramebuffer, source.Target.Id);
        GlBlit.Framebuffer(x0, y0, x1, y1, x0 - ox, y0 - oy, x1 - ox, y1 - oy, DepthBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Target.Id);
    }

    private void DrawCasters(DrawList list, RenderFrame frame)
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
            }
            else
            {
                Raylib_cs.Raylib.DrawMesh(gpu, _depthMat, RenderResources.Model(c.World));
            }

            _res.DrawCalls++;
        }
    }
}
