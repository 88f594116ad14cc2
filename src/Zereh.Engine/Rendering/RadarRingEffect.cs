/*
 * Draws a scan pulse as a full-screen pass. The queue builder lists the effect for a view only
 * while IsActive is true, and SetParameters then copies the properties into the shader's uniforms.
 * The shader also reads the scene colour, depth image and inverse view-projection, which
 * SetParameters leaves to its caller.
 */
using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// A ring of light on the scene's surfaces at <see cref="ScanDistance"/> from <see cref="Origin"/>,
/// found per pixel from the depth image, with a fading wake inside it. Shown while <see cref="Scanning"/>.
/// </summary>
public sealed class RadarRingEffect : FullScreenEffect
{
    /// <summary>
    /// Depth at the far limit means no surface, so those pixels pass through unchanged. With the
    /// defaults, a pixel 1.25 units inside the ring has edge 0.5: edge squared, 0.25, beats the
    /// wake's 0.23, giving a blend of 0.225 after alpha.
    /// </summary>
    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform mat4 invViewProjection;
        uniform vec3 _WorldSpaceScannerPos;
        uniform float _ScanDistance;
        uniform float _RingWidth;
        uniform float _WakeLength;
        uniform vec4 _RingColor;
        out vec4 finalColor;
        void main()
        {
            vec4 src = texture(texture0, fragTexCoord);
            float d = texture(depthTexture, fragTexCoord).r;
            if (d >= 0.999999) { finalColor = src; return; }
            vec4 p = invViewProjection * vec4(fragTexCoord * 2.0 - 1.0, d * 2.0 - 1.0, 1.0);
            vec3 world = p.xyz / p.w;
            float dist = distance(world, _WorldSpaceScannerPos);
            float edge = 1.0 - clamp(abs(dist - _ScanDistance) / _RingWidth, 0.0, 1.0);
            float wake = dist < _ScanDistance ? (1.0 - clamp((_ScanDistance - dist) / _WakeLength, 0.0, 1.0)) * 0.25 : 0.0;
            float a = max(edge * edge, wake) * _RingColor.a;
            vec3 c = mix(src.rgb, _RingColor.rgb, a) + _RingColor.rgb * edge * edge * 0.6;
            finalColor = vec4(c, src.a);
        }
        """;

    public Vector3 Origin { get; set; }

    /// <summary>Radius of the ring in world units.</summary>
    public float ScanDistance { get; set; }

    public bool Scanning { get; set; }

    /// <summary>
    /// Reach to each side of the radius, so the lit band is twice this wide.
    /// </summary>
    public float RingWidth { get; set; } = 2.5f;

    public float WakeLength { get; set; } = 18f;

    /// <summary>
    /// Alpha scales only the blend; the added glow ignores it, so alpha 0 still leaves a bright
    /// ring.
    /// </summary>
    public Color RingColor { get; set; } = new(0.3f, 1f, 0.75f, 0.9f);

    public override bool IsActive => Enabled && Scanning;

    public override string FragmentShader => Source;

    public override void SetParameters(IEffectParameters parameters, in EffectContext context)
    {
        parameters.SetVector3("_WorldSpaceScannerPos", Origin);
        parameters.SetFloat("_ScanDistance", ScanDistance);
        // The shader divides by both lengths; the floor keeps zero or negative settings from
        // breaking that.
        parameters.SetFloat("_RingWidth", MathF.Max(0.01f, RingWidth));
        parameters.SetFloat("_WakeLength", MathF.Max(0.01f, WakeLength));
        parameters.SetColor("_RingColor", RingColor);
    }
}
