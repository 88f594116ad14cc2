namespace Zereh.Game.BattleUi;

/// <summary>What the results pages ask of the battle: the second chance taken or refused, the way back, a replay.</summary>
public interface IResultsFlow
{
    /// <summary>The second chance was paid for: the battle goes on.</summary>
    void GoForTryAgain();

    /// <summary>The second chance was refused: the real game over follows.</summary>
    void RejectTryAgain();

    /// <summary>Back to the menu (it opens on the tank page), the clock running again.</summary>
    void BackToMenuFromResults();

    /// <summary>The same mission again, the clock running again.</summary>
    void RepeatMission();
}
