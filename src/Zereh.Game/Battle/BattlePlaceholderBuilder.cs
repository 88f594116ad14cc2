using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>Builds the battle scene.</summary>
public static class BattlePlaceholderBuilder
{
    public static BattlePlaceholder Build(World world)
    {
        var root = world.CreateObject("GamePlay");
        return root.AddComponent<BattlePlaceholder>();
    }
}
