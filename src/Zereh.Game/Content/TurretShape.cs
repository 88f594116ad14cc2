namespace Zereh.Game.Content;

/// <summary>The cut of a tank's turret.</summary>
public enum TurretShape
{
    /// <summary>A slab with cut corners.</summary>
    Box = 0,

    /// <summary>A cast, many-sided drum.</summary>
    Round = 1,

    /// <summary>A flat, pointed front of angled plates.</summary>
    Wedge = 2,

    /// <summary>A low, rounded bowl.</summary>
    Dome = 3,
}
