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
    private int _frameMode;
    private int _mode;
    private float _shadowEnd;

    /// <summary>Draws wholly past the shadows' fade use the shader without lookups (the same picture, cheaper).</summary>
    public bool SkipShadowsBeyondReach { get; set; } = true;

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
        var map = _res.Shadow;
        var shadowTex = frame.Shadow.Enabled && map is not null ? map.Target.Depth : _res.Blank;
        _mat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTex;
        _instMat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTex;
        var mode = !frame.Shadow.Enabled ? 0 : frame.Shadow.Soft ? 2 : 1;
        _frameMode = mode;
        _shadowEnd = frame.Shadow.Enabled ? LitShader.FadeEnd(frame.Shadow) : 0f;
        // Mode 0 serves the draws beyond the shadows' reach in any frame, so it always gets the view.
        _modes[0].SetFrame(frame, view, lightVp);
        _instancedModes[0].SetFrame(frame, view, lightVp);
        if (mode > 0)
        {
            _modes[mode].SetFrame(frame, view, lightVp);
            _instancedModes[mode].SetFrame(frame, view, lightVp);
        }

        Use(mode);
    }

    public void Draw(ref DrawCommand c, DrawList list, RenderFrame frame)
    {
        if (!_res.Meshes.TryGet(c.Mesh, frame.FrameNumber, out var gpu))
        {
            return;
        }

        // PERF: a draw wholly past the shadows' fade, or one that takes no shadow, looks the same without the
        // lookups, and skips the taps the rasteriser would run (masked, not skipped) for every one of its pixels.
        var m = c.Material;
        var shadowless = !m.ReceiveShadows || m.Unlit || (SkipShadowsBeyondReach && c.EyeDistance >= _shadowEnd);
        var mode = _frameMode > 0 && shadowless ? 0 : _frameMode;
        if (mode != _mode)
        {
            Use(mode);
        }

        if (!ReferenceEquals(m, _current))
        {
            _current = m;
            var tex = m.Texture is null ? _res.White : _res.Textures.Get(m.Texture);
            var color = m.Color.ToRaylib();
            _mat.Maps[0].Texture = tex;
            _mat.Maps[0].Color = color;
            _instMat.Maps[0].Texture = tex;
            _instMat.Maps[0].Color = color;
            var shadows = frame.Shadow.Enabled && m.ReceiveShadows && mode > 0;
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

    private void Use(int mode)
    {
        _mode = mode;
        _lit = _modes[mode];
        _instanced = _instancedModes[mode];
        _mat.Shader = _lit.Shader;
        _instMat.Shader = _instanced.Shader;
        _current = null;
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
