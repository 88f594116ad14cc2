using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using EngineMaterial = Zereh.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// The sun-and-fog shaders (built once per shadow mode, plain and instanced) and the raylib materials that
/// carry them; the opaque and transparent passes draw through it.
/// </summary>
internal sealed unsafe class LitPipeline : IDisposable
{
    private readonly RenderResources _res;
    private readonly LitShader[] _modes = new LitShader[3];
    private readonly LitShader[] _instancedModes = new LitShader[3];
    private LitShader _lit;
    private LitShader _instanced;
    private RlMaterial _mat;
    private RlMaterial _instMat;
    private EngineMaterial? _current;

    public LitPipeline(RenderResources resources)
    {
        _res = resources;
        for (var mode = 0; mode < 3; mode++)
        {
            var fragment = ShaderSources.WithShadowMode(ShaderSources.LitFragment, mode);
            _modes[mode] = new LitShader(ShaderSources.WithShadowMode(ShaderSources.LitVertex, mode), fragment, instanced: false);
            _instancedModes[mode] = new LitShader(ShaderSources.WithShadowMode(ShaderSources.LitInstancedVertex, mode), fragment, instanced: true);
        }

        _lit = _modes[0];
        _instanced = _instancedModes[0];
        _mat = RenderResources.MakeMaterial(_lit.Shader);
        _instMat = RenderResources.MakeMaterial(_instanced.Shader);
    }

    /// <summary>The shadow map must not stay bound to the materials while it is being drawn into.</summary>
    public void ReleaseShadowMap()
    {
        _mat.Maps[(int)MaterialMapIndex.Metalness].Texture = _res.Blank;
        _instMat.Maps[(int)MaterialMapIndex.Metalness].Texture = _res.Blank;
    }

    /// <summary>Picks the shaders for the frame's shadow mode and sets the sun, fog and camera of one view.</summary>
    public void BeginView(RenderFrame frame, RenderView view, in Matrix4x4 lightVp)
    {
        var map = frame.Shadow.HasStaticMap ? _res.WideShadow : _res.Shadow;
        var shadowTex = frame.Shadow.Enabled && map is not null ? map.Target.Depth : _res.Blank;
        _mat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTex;
        _instMat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTex;
        var mode = !frame.Shadow.Enabled ? 0 : frame.Shadow.Soft ? 2 : 1;
        _lit = _modes[mode];
        _instanced = _instancedModes[mode];
        _mat.Shader = _lit.Shader;
        _instMat.Shader = _instanced.Shader;
        _lit.SetFrame(frame, view, lightVp);
        _instanced.SetFrame(frame, view, lightVp);
        _current = null;
    }

    public void Draw(ref DrawCommand c, DrawList list, RenderFrame frame)
    {
        if (!_res.Meshes.TryGet(c.Mesh, frame.FrameNumber, out var gpu))
        {
            return;
        }

        var m = c.Material;
        if (!ReferenceEquals(m, _current))
        {
            _current = m;
            var tex = m.Texture is null ? _res.White : _res.Textures.Get(m.Texture);
            var color = m.Color.ToRaylib();
            _mat.Maps[0].Texture = tex;
            _mat.Maps[0].Color = color;
            _instMat.Maps[0].Texture = tex;
            _instMat.Maps[0].Color = color;
            var shadows = frame.Shadow.Enabled && m.ReceiveShadows;
            _lit.SetMaterial(m, shadows, frame.Shadow);
            _instanced.SetMaterial(m, shadows, frame.Shadow);
        }

        if (c.IsInstanced)
        {
            _res.DrawInstanced(gpu, _instMat, list, c.InstanceStart, c.InstanceCount);
        }
        else
        {
            Raylib_cs.Raylib.DrawMesh(gpu, _mat, RenderResources.Model(c.World));
        }

        _res.DrawCalls++;
    }

    public void Dispose()
    {
        for (var mode = 0; mode < 3; mode++)
        {
            _modes[mode].Dispose();
            _instancedModes[mode].Dispose();
        }

        RenderResources.FreeMaterial(ref _mat);
        RenderResources.FreeMaterial(ref _instMat);
    }
}
