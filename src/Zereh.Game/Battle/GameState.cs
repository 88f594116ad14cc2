namespace Zereh.Game.Battle;

/// <summary>Where a battle stands.</summary>
public enum GameState
{
    Start = 0,
    GamePlay = 1,
    Win = 2,
    GameOver = 3,
    Exiting = 4,
    TryAgain = 5,
}
