namespace Zereh.Engine.Rendering;

/// <summary>
/// A pass over a camera's finished image. The backend draws one full-screen quad with
/// <see cref="FragmentShader"/> (GLSL 330) and provides:
/// <c>in vec2 fragTexCoord</c> (0..1, origin bottom left), <c>uniform sampler2D texture0</c> (the image),
/// <c>uniform sampler2D depthTexture</c> (its depth, 0..1), <c>uniform mat4 invViewProjection</c>
/// (clip space with depth −1..1 to engine world space: <c>p = invViewProjection * vec4(uv * 2 − 1, depth * 2 − 1, 1); p /= p.w</c>),
/// <c>uniform vec3 cameraPosition</c>, <c>uniform float cameraNear, cameraFar</c>; it must write
/// <c>out vec4 finalColor</c>. While <see cref="IsActive"/> is false the image passes unchanged.
/// </summary>
public abstract class FullScreenEffect
{
    public bool Enabled { get; set; } = true;

    public virtual bool IsActive => Enabled;

    /// <summary>The same text every call: the backend compiles each distinct source once.</summary>
    public abstract string FragmentShader { get; }

    public abstract void SetParameters(IEffectParameters parameters, in EffectContext context);
}
