using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>A complete day-time look: sky, ambient gradient, fog and the sun.</summary>
public sealed record DayTimePreset(
    DayTimeLook Look,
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
    public static readonly DayTimePreset Noon = new(DayTimeLook.Noon,
        new Color(0.55f, 0.72f, 0.92f), new Color(0.38f, 0.43f, 0.52f), new Color(0.3f, 0.31f, 0.33f), new Color(0.2f, 0.18f, 0.16f),
        new Color(0.64f, 0.73f, 0.84f), 0.0055f, new Color(1f, 0.97f, 0.9f), 1.05f, new Vector3(55f, -35f, 0f), LightShadows.Soft);

    public static readonly DayTimePreset Morning = new(DayTimeLook.Morning,
        new Color(0.7f, 0.78f, 0.88f), new Color(0.48f, 0.5f, 0.58f), new Color(0.42f, 0.38f, 0.36f), new Color(0.2f, 0.18f, 0.17f),
        new Color(0.78f, 0.78f, 0.8f), 0.008f, new Color(1f, 0.86f, 0.7f), 0.9f, new Vector3(22f, 60f, 0f), LightShadows.Soft);

    public static readonly DayTimePreset Sunset = new(DayTimeLook.Sunset,
        new Color(0.93f, 0.6f, 0.42f), new Color(0.5f, 0.4f, 0.45f), new Color(0.45f, 0.32f, 0.26f), new Color(0.18f, 0.14f, 0.14f),
        new Color(0.86f, 0.58f, 0.45f), 0.007f, new Color(1f, 0.62f, 0.36f), 1f, new Vector3(12f, -120f, 0f), LightShadows.Soft);

    public static readonly DayTimePreset Night = new(DayTimeLook.Night,
        new Color(0.04f, 0.06f, 0.12f), new Color(0.12f, 0.15f, 0.26f), new Color(0.08f, 0.09f, 0.14f), new Color(0.04f, 0.04f, 0.06f),
        new Color(0.05f, 0.07f, 0.12f), 0.009f, new Color(0.55f, 0.65f, 0.9f), 0.45f, new Vector3(50f, 30f, 0f), LightShadows.Hard);

    public static DayTimePreset For(DayTimeLook look) => look switch
    {
        DayTimeLook.Morning => Morning,
        DayTimeLook.Sunset => Sunset,
        DayTimeLook.Night => Night,
        _ => Noon,
    };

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
