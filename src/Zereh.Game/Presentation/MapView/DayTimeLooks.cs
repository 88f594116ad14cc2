using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// Which of the renderer's day-time looks a map's day-time index asks for. The index points into the
/// environment database's list (0 morning, 1 noon, 2 sunset, 3 night as shipped); the preset's kind there
/// picks the look, so reordering the database keeps every map's light.
/// </summary>
public static class DayTimeLooks
{
    // The shipped order, for when the database cannot be read.
    private static readonly DayTime[] ShippedOrder = { DayTime.Dawn, DayTime.Defualt, DayTime.Sunset, DayTime.Night };

    public static DayTimeLook LookOf(DayTime type) => type switch
    {
        DayTime.Dawn => DayTimeLook.Morning,
        DayTime.Sunset => DayTimeLook.Sunset,
        DayTime.Night => DayTimeLook.Night,
        _ => DayTimeLook.Noon,
    };

    /// <summary>The look of a map's day-time index, from <paramref name="environment"/> when it has presets.</summary>
    public static DayTimeLook ForMapIndex(int index, EnvironmetInfo? environment)
    {
        var setting = environment is { DayTimeSettings.Count: > 0 } ? environment.GetSettingAt(index) : null;
        if (setting is not null)
        {
            return LookOf(setting.Type);
        }

        if ((uint)index < (uint)ShippedOrder.Length)
        {
            return LookOf(ShippedOrder[index]);
        }

        Log.Warn("Day-time index " + index + " names no preset; the map is lit as at noon.");
        return DayTimeLook.Noon;
    }
}
