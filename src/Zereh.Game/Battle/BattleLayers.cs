using Zereh.Engine.Physics;

namespace Zereh.Game.Battle;

/// <summary>
/// The battle's physics layers, one number each, and the masks shots and aim lines use by default. Trigger
/// volumes stay on <see cref="PhysicsLayers.Trigger"/> so shots pass them; what a collider is to a shot is its
/// tag, the layer only says whether a ray sees it at all.
/// </summary>
public static class BattleLayers
{
    public const int Ground = 8;
    public const int Scenery = 9;
    public const int Player = 10;
    public const int Enemy = 11;
    public const int Equipment = 12;
    public const int SecretBox = 13;
    public const int Objective = 14;

    /// <summary>
    /// The player's shots: everything solid but the player's own hull. Objects left on the default layer are
    /// seen too, so a piece built without a layer still stops a shot.
    /// </summary>
    public const int PlayerShots = (1 << PhysicsLayers.Default) | (1 << Ground) | (1 << Scenery) | (1 << Enemy)
        | (1 << Equipment) | (1 << SecretBox) | (1 << Objective);

    /// <summary>Enemy shots: the player, what they defend against, and cover; enemies do not block each other.</summary>
    public const int EnemyShots = (1 << PhysicsLayers.Default) | (1 << Ground) | (1 << Scenery) | (1 << Player)
        | (1 << Equipment) | (1 << Objective);

    /// <summary>What the player's aim line looks for: the same as the player's shots.</summary>
    public const int PlayerAim = PlayerShots;

    /// <summary>What an enemy's aim line looks for: the player and the cover in between.</summary>
    public const int EnemyAim = EnemyShots;
}
