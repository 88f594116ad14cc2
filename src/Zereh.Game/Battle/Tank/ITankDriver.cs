namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Whoever drives a tank: the player's bound input (<see cref="PlayerTankDriver"/>) or the autoplay bot. The tank
/// calls <see cref="Fill"/> once in each of its physics steps and acts on nothing else.
/// </summary>
public interface ITankDriver
{
    /// <summary>
    /// Writes what the tank should do now into <paramref name="command"/> (all of it: held values and the presses
    /// and turns since the previous call, which are then forgotten).
    /// </summary>
    void Fill(ref TankCommand command);
}
