using Zereh.Engine.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class TankDataBase
{
    /// <summary>One tank: battle values, prices, energy and upgrade levels, plus its stored progress.</summary>
    public sealed partial class Tank : ContentRecord
    {
        public string Name { get; private init; } = string.Empty;

        /// <summary>Shown on the tank page (Persian, stored shaped).</summary>
        public string MenuName { get; private init; } = string.Empty;

        /// <summary>Template name of the battle object; empty means the database's <c>DefualtPrefab</c>.</summary>
        public string Prefab { get; private init; } = string.Empty;

        public ClassType MyClass { get; private init; }

        /// <summary>Only available tanks are listed on the tank page.</summary>
        public bool IsAvailable { get; private init; }

        /// <summary>Coins; 0 means free and owned from the start.</summary>
        public int Price { get; private init; }

        public int GemPrice { get; private init; }

        /// <summary>The campaign position needed before the tank can be bought with coins.</summary>
        public int MinimumLevel { get; private init; } = -1;

        public int Health { get; private init; } = 100;

        public float ReloadTime { get; private init; } = 1f;

        public float Damage { get; private init; } = 50f;

        public float MoveSpeed { get; private init; } = 7f;

        public int PowerUpSlots { get; private init; } = 1;

        public float PowerUpDamageRatio { get; private init; } = 1f;

        public int MaxEnergy { get; private init; } = 4;

        /// <summary>Seconds per energy unit; below 1 the database's default applies.</summary>
        public int TimeToRecharge { get; private init; }

        public IReadOnlyList<Level> Levels { get; private init; } = Array.Empty<Level>();

        /// <summary>How the tank is drawn; a plain default tank when the record gives no look.</summary>
        public TankLook Look { get; private init; } = TankLook.Default;

        public int CurrenLevel
        {
            get => UserData.GetInt(PersistedKeys.TankCurrentLevel(Name), 0);
            set
            {
                if (CanWrite("CurrenLevel", Name))
                {
                    UserData.SetInt(PersistedKeys.TankCurrentLevel(Name), value);
                }
            }
        }

        /// <summary>Changed only by the energy system.</summary>
        public int UsedEnergy
        {
            get => UserData.GetInt(PersistedKeys.TankUsedEnergy(Name), 0);
            set
            {
                if (CanWrite("UsedEnergy", Name))
                {
                    UserData.SetInt(PersistedKeys.TankUsedEnergy(Name), value);
                }
            }
        }

        /// <summary>Setting it is the whole of granting a tank.</summary>
        public bool IsPurchased
        {
            get => UserData.GetBool(PersistedKeys.TankIsPurchased(Name), false);
            set
            {
                if (CanWrite("IsPurchased", Name))
                {
                    UserData.SetBool(PersistedKeys.TankIsPurchased(Name), value);
                }
            }
        }

        /// <summary>
        /// The level reached, or ratio 1 without a price when the tank has no levels or the stored index is outside
        /// them. A negative stored index (corrupt store) is treated the same way.
        /// </summary>
        public Level GetCurrenLevel()
        {
            var c = CurrenLevel;
            return c >= 0 && c < Levels.Count ? Levels[c] : new Level(1f, PurchaseClass.None);
        }

        public bool IsPlayable() => IsPurchased || Price == 0;

        /// <summary>True when no higher level exists (also for a tank without levels).</summary>
        public bool IsFullyUpgraded => CurrenLevel >= Levels.Count - 1;

        /// <summary>The level an upgrade would reach, or null when fully upgraded.</summary>
        public Level? NextLevel
        {
            get
            {
                var next = Math.Max(CurrenLevel, 0) + 1;
                return next < Levels.Count ? Levels[next] : null;
            }
        }

        /// <summary>Raises the stored level by one after the caller has been paid <see cref="NextLevel"/>'s price.</summary>
        public bool Upgrade()
        {
            if (NextLevel is null || IsBroken)
            {
                return false;
            }

            CurrenLevel = Math.Max(CurrenLevel, 0) + 1;
            return true;
        }

        /// <summary>Coins buy the tank once the campaign position reaches <see cref="MinimumLevel"/>.</summary>
        public bool CanBuyWithCoins(int lastLevelPassed) => lastLevelPassed >= MinimumLevel;

        /// <summary>Gems buy it at any time, at twice the price while the coin purchase is still locked.</summary>
        public int GemPriceAt(int lastLevelPassed) => CanBuyWithCoins(lastLevelPassed) ? GemPrice : GemPrice * 2;

        protected override string Describe() => "tank \"" + Name + "\"";

        internal static Tank Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            MenuName = o.ReadString("MenuName"),
            Prefab = o.ReadString("Prefab"),
            MyClass = o.ReadEnum<ClassType>("MyClass"),
            IsAvailable = o.ReadBool("IsAvailable"),
            Price = o.ReadInt("Price"),
            GemPrice = o.ReadInt("GemPrice"),
            MinimumLevel = o.ReadInt("MinimumLevel", -1),
            Health = o.ReadInt("Health", 100),
            ReloadTime = o.ReadFloat("ReloadTime", 1f),
            Damage = o.ReadFloat("Damage", 50f),
            MoveSpeed = o.ReadFloat("MoveSpeed", 7f),
            PowerUpSlots = o.ReadInt("PowerUpSlots", 1),
            PowerUpDamageRatio = o.ReadFloat("PowerUpDamageRatio", 1f),
            MaxEnergy = o.ReadInt("MaxEnergy", 4),
            TimeToRecharge = o.ReadInt("TimeToRecharge"),
            Levels = o.ReadList("Levels", Level.Read),
            Look = o.Has("Look") ? o.ReadObject("Look", TankLook.Read) ?? TankLook.Default : TankLook.Default,
        };

        /// <summary>Stands in for a tank the content does not give: default values, never stored.</summary>
        internal static Tank Fallback()
        {
            var tank = new Tank { Name = string.Empty, MenuName = string.Empty };
            tank.MarkBroken();
            return tank;
        }
    }
}
