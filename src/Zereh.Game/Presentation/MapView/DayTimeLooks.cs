using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// Which of the renderer's day-time looks a map's <see cref="DayTime"/> asks for. Maps name the preset's kind,
/// as the environment database does, so reordering the database keeps every map's light.
/// </summary>
public static class DayTimeLooks
{
    public static DayTimeLook LookOf(DayTime type) => type switch
    {
        DayTime.Dawn => DayTimeLook.Morning,
        DayTime.Sunset => DayTimeLook.Sunset,
        DayTime.Night => DayTimeLook.Night,
        _ => DayTimeLook.Noon,
    };
}
