using System.Globalization;
using Zereh.Engine.Content;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class PowerUpDataBase
{
    /// <summary>A place a power-up is put into before a battle. A negative index means empty.</summary>
    public sealed class Slot : ContentRecord
    {
        public const int Empty = -2;

        public string Name { get; private init; } = string.Empty;

        /// <summary>The power-up index the slot holds until the player changes it.</summary>
        public int PowerUpDefault { get; private init; }

        private PowerUpDataBase? _owner;
        private int _reportedUnknown = int.MinValue;

        /// <summary>
        /// The stored index. One naming a power-up the database does not have (a damaged store, a power-up removed
        /// from the content) reads as empty, logged once per value, so neither the menu nor the battle reaches past
        /// the list.
        /// </summary>
        public int PowerUpIndex
        {
            get
            {
                var stored = UserData.GetInt(PersistedKeys.SlotPowerUpIndex(Name), PowerUpDefault);
                if (stored < 0 || _owner is null || stored < _owner.PowerUps.Count)
                {
                    return stored;
                }

                if (_reportedUnknown != stored)
                {
                    _reportedUnknown = stored;
                    Log.Warn("Power-ups: slot \"" + Name + "\" names power-up " + stored.ToString(CultureInfo.InvariantCulture) +
                             " of " + _owner.PowerUps.Count.ToString(CultureInfo.InvariantCulture) + "; read as empty");
                }

                return Empty;
            }

            set
            {
                if (CanWrite("PowerUpIndex", Name))
                {
                    UserData.SetInt(PersistedKeys.SlotPowerUpIndex(Name), value);
                }
            }
        }

        public bool IsEmpty => PowerUpIndex < 0;

        protected override string Describe() => "slot \"" + Name + "\"";

        internal void Attach(PowerUpDataBase owner) => _owner = owner;

        internal static Slot Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            PowerUpDefault = o.ReadInt("PowerUpDefault"),
        };
    }
}
