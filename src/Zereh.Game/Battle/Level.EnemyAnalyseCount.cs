using Zereh.Game.Core;

namespace Zereh.Game.Battle;

public sealed partial class Level
{
    /// <summary>A content summary: how many entries of each enemy kind a map releases.</summary>
    public sealed class EnemyAnalyseCount
    {
        public List<EnemyData> Enemies { get; } = new();

        /// <summary>Appends a record of <paramref name="type"/> with 0 unless one exists.</summary>
        public void AddType(EnemyType type)
        {
            for (var i = 0; i < Enemies.Count; i++)
            {
                if (Enemies[i].Type == type)
                {
                    return;
                }
            }

            Enemies.Add(new EnemyData { Type = type });
        }

        public void AddNumber(EnemyType type, int number)
        {
            for (var i = 0; i < Enemies.Count; i++)
            {
                if (Enemies[i].Type == type)
                {
                    Enemies[i].Numbers += number;
                }
            }
        }

        public sealed class EnemyData
        {
            public EnemyType Type { get; init; }

            public int Numbers { get; set; }
        }
    }
}
