using Zereh.Engine.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class PowerUpDataBase
{
    /// <summary>A battle aid: names, shop prices, upgrade levels, and its stored level and count.</summary>
    public sealed partial class PowerUp : ContentRecord
    {
        public const int DefaultCount = 2;

        private PowerUpDataBase? _owner;

        public string Name { get; private init; } = string.Empty;

        /// <summary>Shown to the player (Persian, stored shaped).</summary>
        public string FarsiName { get; private init; } = string.Empty;

        public PowerUpType Type { get; private init; }

        /// <summary>Units received for one pack on the power-up page.</summary>
        public int PackCount { get; private init; }

        /// <summary>Coins for one pack on the power-up page.</summary>
        public int PackPrice { get; private init; }

        /// <summary>Coins for one unit in the battle's shop.</summary>
        public int InGamePrice { get; private init; }

        /// <summary>The level used while the database's test flag is set.</summary>
        public int CLevel { get; private init; }

        public IReadOnlyList<Level> Levels { get; private init; } = Array.Empty<Level>();

        /// <summary>Reads <see cref="CLevel"/> while testing, else the stored level. Writes always go to the store.</summary>
        public int CurrentLevel
        {
            get => _owner is { IsTest: true } ? CLevel : UserData.GetInt(LevelKey, 0);
            set
            {
                if (CanWrite("CurrentLevel", LevelKey))
                {
                    UserData.SetInt(LevelKey, value);
                }
            }
        }

        /// <summary>
        /// The current level's values. A stored level outside the table (corrupt store, a level removed from the
        /// content) is clamped into it rather than failing in the middle of a battle.
        /// </summary>
        public Level GetLevel => Levels.Count == 0 ? EmptyLevel : Levels[Math.Clamp(CurrentLevel, 0, Levels.Count - 1)];

        public int Count
        {
            get => UserData.GetInt(CountKey, DefaultCount);
            set
            {
                if (CanWrite("Count", CountKey))
                {
                    UserData.SetInt(CountKey, value);
                }
            }
        }

        public bool IsFullyUpgraded => CurrentLevel >= Levels.Count - 1;

        /// <summary>The level an upgrade reaches (its <c>Price</c> is what it costs), or null when fully upgraded.</summary>
        public Level? NextLevel
        {
            get
            {
                var next = Math.Max(CurrentLevel, 0) + 1;
                return next < Levels.Count ? Levels[next] : null;
            }
        }

        /// <summary>Raises the stored level by one once the caller has been paid; false when there is no higher level.</summary>
        public bool Upgrade()
        {
            if (NextLevel is null || IsBroken)
            {
                return false;
            }

            CurrentLevel = Math.Max(CurrentLevel, 0) + 1;
            return true;
        }

        private string LevelKey => PersistedKeys.PowerUpCurrentLevel(Name, Type.ToString());

        private string CountKey => PersistedKeys.PowerUpCount(Name, Type.ToString());

        private static Level EmptyLevel { get; } = new();

        protected override string Describe() => "power-up \"" + Name + "\" (" + Type + ")";

        internal void Attach(PowerUpDataBase owner) => _owner = owner;

        internal static PowerUp Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            FarsiName = o.ReadString("FarsiName"),
            Type = o.ReadEnum<PowerUpType>("Type"),
            PackCount = o.ReadInt("PackCount"),
            PackPrice = o.ReadInt("PackPrice"),
            InGamePrice = o.ReadInt("InGamePrice"),
            CLevel = o.ReadInt("CLevel"),
            Levels = o.ReadList("Levels", Level.Read),
        };
    }
}
