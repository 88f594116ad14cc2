using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// Turns the environment database's presets into the looks the renderer draws. Maps name the kind of
/// preset they want (<see cref="DayTime"/>), as the database does, so reordering the database keeps every map's
/// light; every colour, the fog and the sun come from the preset found there, so editing the content changes
/// the picture.
/// </summary>
public static class DayTimeLooks
{
    /// <summary>Used only when the database holds no preset of a map's kind (unreadable, empty or incomplete).</summary>
    public static readonly DayTimePreset Fallback = new("Fallback",
        new Color(0.55f, 0.72f, 0.92f), new Color(0.38f, 0.43f, 0.52f), new Color(0.3f, 0.31f, 0.33f), new Color(0.2f, 0.18f, 0.16f),
        new Color(0.64f, 0.73f, 0.84f), 0.0055f, new Color(1f, 0.97f, 0.9f), 1.05f, new Vector3(55f, -35f, 0f), LightShadows.Soft);

    public static DayTimePreset LookOf(EnvironmetInfo.DayTimeSetting setting) => new(
        setting.Name,
        setting.SkyBoxColor,
        setting.SkyColor,
        setting.EquatorColor,
        setting.GroundColor,
        setting.FogColor,
        setting.FogDensity,
        setting.LightColor,
        setting.LightIntensity,
        setting.LightAngles,
        ShadowsOf(setting.Shadow));

    public static LightShadows ShadowsOf(ShadowMode mode) => mode switch
    {
        ShadowMode.Hard => LightShadows.Hard,
        ShadowMode.Soft => LightShadows.Soft,
        _ => LightShadows.None,
    };

    /// <summary>The look of the first preset of a map's kind; the fallback light when the database has none of it.</summary>
    public static DayTimePreset ForMap(DayTime type, EnvironmetInfo? environment)
    {
        if (For(type, environment) is { } look)
        {
            return look;
        }

        Log.Warn("Day time " + type + " names no preset in the environment database; the map gets the fallback light.");
        return Fallback;
    }

    /// <summary>The look of the first preset of a kind, or null when the database has none of that kind.</summary>
    public static DayTimePreset? For(DayTime type, EnvironmetInfo? environment) =>
        environment?.GetSetting(type) is { } setting ? LookOf(setting) : null;
}
