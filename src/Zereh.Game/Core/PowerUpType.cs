namespace Zereh.Game.Core;

/// <summary>The battle aids. The member names are part of stored keys: never rename them.</summary>
public enum PowerUpType
{
    Airstrike = 0,
    Shield = 1,
    AutoMissile = 2,
}
