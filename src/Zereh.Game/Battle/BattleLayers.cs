using Zereh.Engine.Physics;

namespace Zereh.Game.Battle;

/// <summary>
/// The physics layers of a battle. Scenery stays on the default layer, trigger volumes on the engine's trigger
/// layer (rays pass them); the player's hull and the enemies each have their own, so a ray fired from a gun can
/// leave out its own side.
/// </summary>
public static class BattleLayers
{
    public const int Scenery = PhysicsLayers.Default;

    public const int Player = 8;

    public const int Enemy = 9;

    public const int Ground = 10;

    /// <summary>Barrels and shield walls.</summary>
    public const int Equipment = 11;

    public const int SecretBox = 12;

    /// <summary>The object defended in a defend mission.</summary>
    public const int Objective = 13;

    /// <summary>Pieces of broken scenery: they tumble on the ground, and shots, aim lines and the camera pass them.</summary>
    public const int Waste = 14;

    /// <summary>What the player's shots can hit: everything solid but the player's own hull.</summary>
    public static readonly int PlayerShots = PhysicsLayers.Mask(Scenery) | PhysicsLayers.Mask(Ground) | PhysicsLayers.Mask(Enemy)
        | PhysicsLayers.Mask(Equipment) | PhysicsLayers.Mask(SecretBox) | PhysicsLayers.Mask(Objective);

    /// <summary>What an enemy's shots can hit: the player, what the player defends, and the cover between; enemies do not block each other.</summary>
    public static readonly int EnemyShots = PhysicsLayers.Mask(Scenery) | PhysicsLayers.Mask(Ground) | PhysicsLayers.Mask(Player)
        | PhysicsLayers.Mask(Equipment) | PhysicsLayers.Mask(Objective);

    /// <summary>What the player's aim line looks for: what the player's shots can hit.</summary>
    public static readonly int PlayerAim = PlayerShots;

    /// <summary>What an enemy's aim line looks for: what its shots can hit.</summary>
    public static readonly int EnemyAim = EnemyShots;

    /// <summary>What the battle camera is kept in front of.</summary>
    public static readonly int CameraBlockers = PhysicsLayers.Mask(Scenery);
}
