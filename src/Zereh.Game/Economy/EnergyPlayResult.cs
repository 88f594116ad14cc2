namespace Zereh.Game.Economy;

/// <summary>What became of a mission started with a tank's energy.</summary>
public enum EnergyPlayResult
{
    /// <summary>A unit was spent and the battle is opening.</summary>
    Started = 0,

    /// <summary>The app manager does not open this mission; nothing was spent.</summary>
    MissionRefused = 1,

    /// <summary>The tank has no energy left; the caller tells the player.</summary>
    NoEnergy = 2,
}
