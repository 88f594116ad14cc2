namespace Zereh.Game.Battle;

/// <summary>
/// The battle's cinematics as the things that hide during them see it (the aim lines). The battle controller
/// implements it and is its world service while the battle runs.
/// </summary>
public interface IBattleCinematics
{
    /// <summary>A cinematic takes over the view.</summary>
    event Action? OnCinematicStart;

    /// <summary>The cinematic hands the view back.</summary>
    event Action? OnCinematicEnd;
}
