using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class EnemyDataBase
{
    /// <summary>One kind of enemy: its template, base combat values, kill rewards and colour variants.</summary>
    public sealed partial class Enemy
    {
        /// <summary>Designer's label; no game rule reads it.</summary>
        public string Name { get; private init; } = string.Empty;

        public EnemyType Type { get; private init; }

        /// <summary>Name of the template battle instances are made from.</summary>
        public string Prefab { get; private init; } = string.Empty;

        public float Health { get; private init; } = 100f;

        /// <summary>Seconds between shots.</summary>
        public float DelayToAim { get; private init; }

        /// <summary>Seconds from lock to firing.</summary>
        public float DelayToShot { get; private init; }

        /// <summary>Damage of each shot, per aim line.</summary>
        public float Damage { get; private init; }

        /// <summary>Seconds of travel per unit of path (less is faster).</summary>
        public float MoveSpeedEachMeter { get; private init; }

        /// <summary>Range of the random wait, seconds, added to an aiming kind's first aim so a wave does not fire as one.</summary>
        public float MinDelayForStart { get; private init; }

        public float MaxDelayForStart { get; private init; }

        public int CoinReward { get; private init; }

        public int XpReward { get; private init; }

        public IReadOnlyList<Skin> Skins { get; private init; } = Array.Empty<Skin>();

        /// <summary>
        /// The skin at <paramref name="skinIndex"/>, or for any index outside the list a fresh white skin paying this
        /// record's own rewards (spawn entries use -1 for "no skin").
        /// </summary>
        public Skin GetSkin(int skinIndex) =>
            skinIndex >= 0 && skinIndex < Skins.Count ? Skins[skinIndex] : new Skin(CoinReward, XpReward, string.Empty, Color.White);

        internal static Enemy Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            Type = o.ReadEnum<EnemyType>("Type"),
            Prefab = o.ReadString("Prefab"),
            Health = o.ReadFloat("Health", 100f),
            DelayToAim = o.ReadFloat("DelayToAim"),
            DelayToShot = o.ReadFloat("DelayToShot"),
            Damage = o.ReadFloat("Damage"),
            MoveSpeedEachMeter = o.ReadFloat("MoveSpeedEachMeter"),
            MinDelayForStart = o.ReadFloat("MinDelayForStart"),
            MaxDelayForStart = o.ReadFloat("MaxDelayForStart"),
            CoinReward = o.ReadInt("CoinReward"),
            XpReward = o.ReadInt("XpReward"),
            Skins = o.ReadList("Skins", Skin.Read),
        };
    }
}
