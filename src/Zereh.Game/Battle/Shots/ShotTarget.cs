namespace Zereh.Game.Battle.Shots;

/// <summary>What one shot ended on, as its tracer, impact and hit mark show it.</summary>
public enum ShotTarget
{
    /// <summary>Nothing within reach: empty sky.</summary>
    None = 0,
    Player = 1,

    /// <summary>The player's tank behind its shield: the shot stopped on the bubble.</summary>
    Shield = 2,
    DefendObjective = 3,
    Enemy = 4,

    /// <summary>An enemy of a wave that may not be hurt yet; the shot stops on it and does nothing.</summary>
    EnemyAbsorbed = 5,
    SecretBox = 6,
    Ground = 7,
    Equipment = 8,

    /// <summary>Anything else solid: scenery, walls, untagged pieces.</summary>
    Other = 9,
}
