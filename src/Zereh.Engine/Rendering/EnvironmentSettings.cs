using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Sky, ambient light and fog of the open scenes: a world service (<see cref="For"/>). Ambient light is
/// a gradient: <see cref="AmbientSky"/> on surfaces facing up, <see cref="AmbientEquator"/> on the
/// sides, <see cref="AmbientGround"/> facing down.
/// </summary>
public sealed class EnvironmentSettings
{
    public Color SkyColor { get; set; } = new(0.55f, 0.7f, 0.9f);

    public Color AmbientSky { get; set; } = new(0.45f, 0.5f, 0.6f);

    public Color AmbientEquator { get; set; } = new(0.35f, 0.36f, 0.38f);

    public Color AmbientGround { get; set; } = new(0.2f, 0.18f, 0.16f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.62f, 0.7f, 0.8f);

    /// <summary>Exponential-squared fog: visibility falls to about 37 % at 1 / density units.</summary>
    public float FogDensity { get; set; } = 0.006f;

    public static EnvironmentSettings For(World world)
    {
        var e = world.GetService<EnvironmentSettings>();
        if (e is null)
        {
            e = new EnvironmentSettings();
            world.SetService(e);
        }

        return e;
    }
}
