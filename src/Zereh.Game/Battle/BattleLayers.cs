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

    /// <summary>What the player's shots can hit: scenery, ground and enemies, never the player's own hull.</summary>
    public static readonly int PlayerShots = PhysicsLayers.Mask(Scenery) | PhysicsLayers.Mask(Ground) | PhysicsLayers.Mask(Enemy);

    /// <summary>What an enemy's shots can hit: scenery, ground and the player.</summary>
    public static readonly int EnemyShots = PhysicsLayers.Mask(Scenery) | PhysicsLayers.Mask(Ground) | PhysicsLayers.Mask(Player);

    /// <summary>What the battle camera is kept in front of.</summary>
    public static readonly int CameraBlockers = PhysicsLayers.Mask(Scenery);
}
