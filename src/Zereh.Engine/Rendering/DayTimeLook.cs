namespace Zereh.Engine.Rendering;

/// <summary>
/// The four looks a mission map can be lit with. The numbers follow the day-time kinds (0 = noon,
/// 1 = night, 2 = morning, 3 = sunset), not a map's day-time index (0 morning, 1 noon, 2 sunset,
/// 3 night as shipped): never cast a map's index to this type; <c>DayTimeLooks.ForMapIndex</c> in the
/// game turns an index into its look through the environment database. Stored and passed as these
/// numbers, so they stay as they are.
/// </summary>
public enum DayTimeLook
{
    Noon = 0,
    Night = 1,
    Morning = 2,
    Sunset = 3,
}
