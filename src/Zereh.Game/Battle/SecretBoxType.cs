namespace Zereh.Game.Battle;

/// <summary>What a secret box grants when the player opens it; maps store the names.</summary>
public enum SecretBoxType
{
    Gem = 0,
    PowerUp = 1,
    Health = 2,
}
