using System.Numerics;

namespace Zereh.Game.Battle;

public sealed partial class Level
{
    public sealed partial class Area
    {
        /// <summary>The defended object of an area: where it stands, its health and its two cinematics.</summary>
        public sealed class DefendClass
        {
            public Vector3 Position { get; init; }

            /// <summary>Euler degrees.</summary>
            public Vector3 Rotation { get; init; }

            public float Health { get; init; }

            public string VictoryCinematic { get; init; } = string.Empty;

            public string DefeatCinematic { get; init; } = string.Empty;
        }
    }
}
