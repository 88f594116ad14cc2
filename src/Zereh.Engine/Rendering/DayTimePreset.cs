using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// A complete day-time look handed to the renderer: the sky behind everything, the ambient gradient,
/// fog and the sun. The game builds these from its content; <see cref="Name"/> is only a label for logs.
/// </summary>
public sealed record DayTimePreset(
    string Name,
    Color SkyColor,
    Color AmbientSky,
    Color AmbientEquator,
    Color AmbientGround,
    Color FogColor,
    float FogDensity,
    Color SunColor,
    float SunIntensity,
    Vector3 SunEulerAngles,
    LightShadows Shadows)
{
    /// <summary>Sets the environment and, when given, turns and colours the sun.</summary>
    public void Apply(EnvironmentSettings environment, Light? sun)
    {
        environment.SkyColor = SkyColor;
        environment.AmbientSky = AmbientSky;
        environment.AmbientEquator = AmbientEquator;
        environment.AmbientGround = AmbientGround;
        environment.FogColor = FogColor;
        environment.FogDensity = FogDensity;
        if (sun is not null)
        {
            sun.Color = SunColor;
            sun.Intensity = SunIntensity;
            sun.Shadows = Shadows;
            sun.Transform.EulerAngles = SunEulerAngles;
        }
    }
}
