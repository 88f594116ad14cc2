namespace Zereh.Engine.Rendering;

/// <summary>
/// The four looks a mission map can be lit with. The numbers follow the day-time kinds (0 = noon,
/// 1 = night, 2 = morning, 3 = sunset); <c>DayTimeLooks.LookOf</c> in the game turns the kind a map names
/// into its look. Stored and passed as these numbers, so they stay as they are.
/// </summary>
public enum DayTimeLook
{
    Noon = 0,
    Night = 1,
    Morning = 2,
    Sunset = 3,
}
