using Zereh.Engine.Core;

namespace Zereh.Game.Menu;

/// <summary>Builds the menu scene.</summary>
public static class MenuSceneBuilder
{
    public static MenuPlaceholder Build(World world)
    {
        var root = world.CreateObject("Menu");
        return root.AddComponent<MenuPlaceholder>();
    }
}
