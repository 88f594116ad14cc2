namespace Zereh.Game.Battle;

/// <summary>A defended object that tells its health as it changes, for the defend gauge.</summary>
public interface IDefendHealth
{
    /// <summary>The health left, a fraction from 0 to 1.</summary>
    event Action<float>? OnChangeHealth;
}
