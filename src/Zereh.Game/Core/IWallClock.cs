namespace Zereh.Game.Core;

/// <summary>
/// The device's wall clock, apart from game time: timers that run while the game is closed read it.
/// Injected so that tests can move it (forwards, or backwards as a player resetting the clock would).
/// </summary>
public interface IWallClock
{
    /// <summary>The local date and time in ticks of 100 ns since year 1 (as <see cref="DateTime.Ticks"/>).</summary>
    long NowTicks { get; }
}
