namespace Zereh.Game.Core;

/// <summary>Lighting presets a mission map can ask for. "Defualt" is the midday light.</summary>
public enum DayTime
{
    Defualt = 0,
    Night = 1,
    Dawn = 2,
    Sunset = 3,
}
