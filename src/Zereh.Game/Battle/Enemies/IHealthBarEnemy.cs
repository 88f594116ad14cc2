using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// What a floating health bar reads of its enemy. The enemy component implements it and hands itself to
/// <see cref="HealthHolder.ActiveHealthBar"/> at the end of its initialisation.
/// </summary>
public interface IHealthBarEnemy : IBattleEnemy
{
    /// <summary>Where the enemy stands; the bar floats above it.</summary>
    Transform Transform { get; }

    float Health { get; }

    float MaxHealth { get; }

    /// <summary>Raised with the new health after every change and once at initialisation.</summary>
    event Action<float>? OnChangeHealthEvent;

    /// <summary>Its body is drawn by a camera this frame; a hidden enemy is pointed at by an edge arrow instead.</summary>
    bool IsVisible();
}
