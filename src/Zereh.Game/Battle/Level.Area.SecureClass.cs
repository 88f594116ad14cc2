using System.Numerics;

namespace Zereh.Game.Battle;

public sealed partial class Level
{
    public sealed partial class Area
    {
        /// <summary>The secure zone of an area: where it lies and how its capture gauge fills (units per second).</summary>
        public sealed class SecureClass
        {
            public Vector3 Pos { get; init; } = new(0f, 0.1f, 0f);

            public float Radius { get; init; } = 2f;

            public float MaxValue { get; init; }

            public float AddValue { get; init; }

            public float ReduceValue { get; init; }

            public string VictoryCinematic { get; init; } = string.Empty;
        }
    }
}
