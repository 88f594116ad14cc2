namespace Zereh.Game.Core;

/// <summary>What a mission asks of the player. Stored by name in content and mission maps.</summary>
public enum GameType
{
    Normal = 0,
    Defend = 1,
    Secure = 2,
}
