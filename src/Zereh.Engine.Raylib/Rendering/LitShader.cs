/*
 * Wraps one compiled lit program: the constructor looks up its uniform locations once, and the
 * setters write through them. LitPipeline holds a plain and an instanced instance for each of
 * three shadow modes. For each view it calls SetFrame on the mode 0 pair and on the frame's own
 * mode, then SetMaterial whenever the material or the shader in use changes. Uniform values stay
 * in a GL program until overwritten, so the view's values last through all its draws.
 */
using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using EngineColor = Zereh.Engine.Core.Color;
using EngineMaterial = Zereh.Engine.Rendering.Material;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>The sun-and-fog shader (plain or instanced) with its uniform locations.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// raylib reports -1 for a uniform the linked program does not have. The setters skip negative
    /// locations, so one class can serve sources that use different sets of uniforms.
    /// </summary>
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientEquator, _ambientGround, _fogColor, _fogDensity, _viewPos;
    private readonly int _emission, _unlit, _shadowStrength, _shadowTexel, _shadowSoft, _shadowDepthScale, _lightVp, _uvTransform;
    private readonly int _shadowNormalOffset, _shadowBias, _shadowFade;

    public LitShader(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib binds a material map's texture to the sampler listed for it in Locs. LitPipeline
        // puts the shadow depth in the metalness map, so this entry is what carries it to
        // shadowMap.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib_cs.Raylib.GetShaderLocation(Shader, "shadowMap");
        if (instanced)
        {
            // raylib takes the instance matrix attribute from the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky");
        _ambientEquator = Loc("ambientEquator");
        _ambientGround = Loc("ambientGround");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _viewPos = Loc("viewPos");
        _emission = Loc("emission");
        _unlit = Loc("unlit");
        _shadowStrength = Loc("shadowStrength");
        _shadowTexel = Loc("shadowTexel");
        _shadowSoft = Loc("shadowSoft");
        _shadowDepthScale = Loc("shadowDepthScale");
        _lightVp = Loc("lightVP");
        _uvTransform = Loc("uvTransform");
        _shadowNormalOffset = Loc("shadowNormalOffset");
        _shadowBias = Loc("shadowBias");
        _shadowFade = Loc("shadowFade");
    }

    public Shader Shader { get; }

    public void SetFrame(RenderFrame frame, RenderView view, Matrix4x4 lightVp)
    {
        var env = frame.Environment;
        var sun = frame.Sun;
        // Without a sun the direction is straight down, which keeps the vector valid, and the
        // black colour below removes its light.
        var dir = sun is null ? new Vector3(0, -1, 0) : Vector3.Normalize(sun.Transform.Forward);
        var sunColor = sun is null ? Vector3.Zero : Rgb(sun.Color) * MathF.Max(0f, sun.Intensity);
        // Directions and positions are converted to GL space because the model matrices are
        // converted too; lighting in mixed spaces would come out mirrored.
        Vec3(_sunDirection, GlConventions.ToGl(dir));
        Vec3(_sunColor, sunColor);
        Vec3(_ambientSky, Rgb(env.AmbientSky));
        Vec3(_ambientEquator, Rgb(env.AmbientEquator));
        Vec3(_ambientGround, Rgb(env.AmbientGround));
        Vec3(_fogColor, Rgb(env.FogColor));
        Float(_fogDensity, env.FogEnabled ? MathF.Max(0f, env.FogDensity) : 0f);
        Vec3(_viewPos, GlConventions.ToGl(view.Position));
        var shadow = frame.Shadow;
        var across = shadow.MapWidth;
        var up = shadow.MapHeight;
        // A map without a size gives zeros here and below instead of a division by zero.
        Vec2(_shadowTexel, across > 0 && up > 0 ? new Vector2(1f / across, 1f / up) : Vector2.Zero);
        Float(_shadowSoft, shadow.Soft ? 1f : 0f);
        Float(_shadowDepthScale, shadow.Depth > 0 ? 1f / shadow.Depth : 0f);
        // World size of one texel: the offsets and biases that keep a surface from shadowing itself scale with it.
        var texel = across > 0 && up > 0 ? MathF.Max(shadow.Extent / across, shadow.ExtentUp / up) : 0f;
        // An extent of 100 over 2000 texels makes a texel 0.05, so the normal offset is 0.075 and
        // the bias pair is (0.045, 0.05). The coarser axis decides.
        Float(_shadowNormalOffset, texel * 1.5f);
        Vec2(_shadowBias, new Vector2(0.02f + texel * 0.5f, texel));
        var fadeEnd = FadeEnd(shadow);
        // Sends the start of the fade and one over its length: a distance of 50 ends at 55 and
        // gives about (50, 0.2). A zero distance leaves no length to divide by, so the slope is 0.
        Vec2(_shadowFade, new Vector2(shadow.Distance, fadeEnd > shadow.Distance ? 1f / (fadeEnd - shadow.Distance) : 0f));
        if (_lightVp >= 0)
        {
            Raylib_cs.Raylib.SetShaderValueMatrix(Shader, _lightVp, lightVp);
        }
    }

    /// <summary>
    /// Distance from the eye past which shadows are gone: full strength out to the shadow distance, faded out by a
    /// tenth beyond it, where the box ends.
    /// </summary>
    public static float FadeEnd(ShadowPass shadow) => shadow.Distance * 1.1f;

    /// <summary>
    /// Must run again after a shader switch, since each program keeps its own uniforms; LitPipeline
    /// forces that by clearing its current material.
    /// </summary>
    public void SetMaterial(EngineMaterial m, bool receiveShadows, ShadowPass shadow)
    {
        Vec3(_emission, Rgb(m.Emission));
        Float(_unlit, m.Unlit ? 1f : 0f);
        // Zero strength turns shadows off for this material; otherwise soft ones darken by 0.9 and
        // hard ones by 0.85.
        Float(_shadowStrength, receiveShadows && shadow.Enabled ? (shadow.Soft ? 0.9f : 0.85f) : 0f);
        if (_uvTransform >= 0)
        {
            // Packs the texture scale into x and y and the offset into z and w.
            var uv = new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);
            Raylib_cs.Raylib.SetShaderValue(Shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// LitPipeline's materials hold copies of this shader handle, and freeing them leaves the
    /// program alone, so it is unloaded only here.
    /// </summary>
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    private void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    private void Vec2(int loc, Vector2 v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
        }
    }

    private void Float(int loc, float v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        }
    }
}
