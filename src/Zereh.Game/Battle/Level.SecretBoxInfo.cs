using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

public sealed partial class Level
{
    /// <summary>A secret box of the map: its placement and reward, and whether the player found it in an earlier play.</summary>
    public sealed class SecretBoxInfo
    {
        /// <summary>Mission name + "-sb-" + index; set when the map starts.</summary>
        public string Name { get; internal set; } = string.Empty;

        public Vector3 Position { get; init; }

        /// <summary>Euler degrees.</summary>
        public Vector3 Rotation { get; init; }

        /// <summary>"Gem", "PowerUp" or "Health".</summary>
        public string Type { get; init; } = "Gem";

        /// <summary>Gems or power-up uses it grants.</summary>
        public int Count { get; init; }

        /// <summary>"Airstrike", "Shield" or "AutoMissile": the power-up a PowerUp box grants.</summary>
        public string PowerUpType { get; init; } = "Airstrike";

        public ISecretBox? Box { get; internal set; }

        public GameObject? Object { get; internal set; }
    }
}
