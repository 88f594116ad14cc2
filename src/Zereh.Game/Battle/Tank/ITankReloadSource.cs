namespace Zereh.Game.Battle.Tank;

/// <summary>What the fire button listens to: a tank that says when a reload starts and how long it lasts.</summary>
public interface ITankReloadSource
{
    /// <summary>Raised with the reload time in game seconds when a shot is fired.</summary>
    event Action<float>? OnStartReloading;
}
