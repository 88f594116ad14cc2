using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>The sun's depth from the shadow box the frame was fitted with; drawn once a frame before any view.</summary>
internal sealed unsafe class ShadowMapPass : IDisposable
{
    private readonly RenderResources _res;
    private readonly LitPipeline _lit;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private RlMaterial _depthMat;
    private RlMaterial _depthInstMat;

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
        Rlgl.ClearScreenBuffers();
        RenderResources.Begin3D(view, proj);
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        var list = s.Casters;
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
}
