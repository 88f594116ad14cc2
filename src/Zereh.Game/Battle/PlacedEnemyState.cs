using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>The object one battle made for an enemy placed in the map.</summary>
public sealed class PlacedEnemyState
{
    public PlacedEnemyState(PlacedEnemy enemy)
    {
        Definition = enemy;
    }

    public PlacedEnemy Definition { get; }

    /// <summary>Made with the map from the enemy kind's template.</summary>
    public GameObject? Object { get; internal set; }

    public ILevelEnemy? Enemy { get; internal set; }

    internal static PlacedEnemyState[] For(IReadOnlyList<PlacedEnemy> enemies)
    {
        var result = new PlacedEnemyState[enemies.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new PlacedEnemyState(enemies[i]);
        }

        return result;
    }
}
