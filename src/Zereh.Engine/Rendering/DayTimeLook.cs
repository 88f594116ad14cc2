namespace Zereh.Engine.Rendering;

/// <summary>The four looks a mission map can be lit with (numbered as the maps' day-time values).</summary>
public enum DayTimeLook
{
    Noon = 0,
    Night = 1,
    Morning = 2,
    Sunset = 3,
}
