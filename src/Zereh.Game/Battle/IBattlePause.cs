namespace Zereh.Game.Battle;

/// <summary>The battle's pause page, as <see cref="BattlePauseRules"/> sees it.</summary>
public interface IBattlePause
{
    /// <summary>The battle is in play and may be paused (not loading, no cinematic, no air strike being aimed).</summary>
    bool CanPause { get; }

    bool Paused { get; }

    void ShowPausePage();
}
