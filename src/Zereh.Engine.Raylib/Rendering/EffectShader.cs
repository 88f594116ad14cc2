/*
 * Wraps one raylib shader built from fragment source and lets effects set its uniforms by name.
 * The constructor compiles it and looks up the depth and camera uniforms at once; other names are
 * resolved on first use and kept in a dictionary. The instance owns the shader, so nothing may be
 * set or drawn with it after Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using EngineColor = Zereh.Engine.Core.Color;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>A compiled full-screen effect and the locations of its uniforms, looked up once per name.</summary>
internal sealed class EffectShader : IEffectParameters, IDisposable
{
    private readonly Dictionary<string, int> _locations = new();

    public EffectShader(string fragment)
    {
        // A null vertex source makes raylib use its default vertex shader. Loading needs a live
        // OpenGL context, so the window must be open first.
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, fragment);
        // A location is -1 when the compiled shader has no such active uniform, so users of these
        // properties must allow for that.
        DepthLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "depthTexture");
        InvViewProjectionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "invViewProjection");
        CameraPositionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "cameraPosition");
        NearLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "cameraNear");
        FarLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "cameraFar");
    }

    public Shader Shader { get; }

    public int DepthLoc { get; }

    public int InvViewProjectionLoc { get; }

    public int CameraPositionLoc { get; }

    public int NearLoc { get; }

    public int FarLoc { get; }

    public void SetFloat(string name, float value)
    {
        var loc = Loc(name);
        // A name the shader lacks, or one its compiler dropped as unused, is silently ignored.
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        }
    }

    public void SetVector3(string name, Vector3 value)
    {
        var loc = Loc(name);
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
        }
    }

    public void SetVector4(string name, Vector4 value)
    {
        var loc = Loc(name);
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
        }
    }

    public void SetColor(string name, EngineColor value) => SetVector4(name, value.ToVector4());

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    private int Loc(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = Raylib_cs.Raylib.GetShaderLocation(Shader, name);
            // A -1 is stored too, so a missing name is also looked up in the driver just once.
            _locations.Add(name, loc);
        }

        return loc;
    }
}
