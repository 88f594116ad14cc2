namespace Zereh.Game.Battle.Enemies;

/// <summary>What the player's health display listens to: the player tank's health and its maximum.</summary>
public interface IPlayerHealthSource
{
    float Health { get; }

    float MaxHealth { get; }

    /// <summary>Raised with (health, maximum health) after every change of health.</summary>
    event Action<float, float>? OnChangeHealthEvent;
}
