using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Battle;

public sealed partial class Level
{
    /// <summary>The scene light the day-time preset colours; found on first use when not set.</summary>
    public Light? CurrentLight { get; set; }

    /// <summary>
    /// Relights the open map with the environment database's preset of <paramref name="type"/>: sky,
    /// ambient gradient and fog colour, then the light's colour and shadow mode. For the content tools;
    /// a battle keeps the light its map was dressed with.
    /// </summary>
    public void SetDayTimeSetting(DayTime type) => SetDayTimeSetting(type, EnvironmetInfo.Instance);

    public void SetDayTimeSetting(DayTime type, EnvironmetInfo environment)
    {
        var look = DayTimeLooks.For(type, environment);
        if (look is null)
        {
            Log.Error("The environment database has no " + type + " preset; the light is left as it is.");
            return;
        }

        var env = EnvironmentSettings.For(World);
        env.SkyColor = look.SkyColor;
        env.AmbientSky = look.AmbientSky;
        env.AmbientEquator = look.AmbientEquator;
        env.AmbientGround = look.AmbientGround;
        env.FogColor = look.FogColor;

        if (CurrentLight is null || CurrentLight.IsDestroyed)
        {
            CurrentLight = World.FindObjectOfType<Light>();
            if (CurrentLight is null)
            {
                return;
            }

            Log.Info("Light: " + CurrentLight.Name);
        }

        CurrentLight.Color = look.SunColor;
        CurrentLight.Shadows = look.Shadows;
    }
}
