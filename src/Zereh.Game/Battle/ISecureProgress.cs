namespace Zereh.Game.Battle;

/// <summary>A secure zone's gauge as the secure board reads it.</summary>
public interface ISecureProgress
{
    float Value { get; }

    float MaxValue { get; }
}
