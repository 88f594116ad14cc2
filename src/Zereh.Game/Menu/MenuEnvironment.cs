using Zereh.Engine.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// Marks the menu's 3D surroundings, a scene of its own loaded beside the menu, so the pages are ready before
/// the yard is built. When its scene starts it reports itself to the menu, which then takes the loading page away.
/// </summary>
public sealed class MenuEnvironment : Component
{
    /// <summary>Where the tank pages and the first page show the tank model.</summary>
    public Transform? TankSpawnPoint;

    protected override void Start() => World.GetService<Menu>()?.EnvLoaded(this);
}
