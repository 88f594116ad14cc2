namespace Zereh.Engine.Rendering;

/// <summary>The four looks a mission map can be lit with.</summary>
public enum DayTimeLook
{
    Noon = 0,
    Morning = 1,
    Sunset = 2,
    Night = 3,
}
