using System.Numerics;
using Zereh.Game.Core;

namespace Zereh.Game.Battle;

public sealed partial class Level
{
    /// <summary>A secret box as the map file gives it: its placement and reward. Its name and scene object are a <see cref="SecretBoxState"/>.</summary>
    public sealed class SecretBoxInfo
    {
        public Vector3 Position { get; init; }

        /// <summary>Euler degrees.</summary>
        public Vector3 Rotation { get; init; }

        public SecretBoxType Type { get; init; }

        /// <summary>Gems or power-up uses it grants.</summary>
        public int Count { get; init; }

        /// <summary>The power-up a <see cref="SecretBoxType.PowerUp"/> box grants.</summary>
        public PowerUpType PowerUpType { get; init; }
    }
}
