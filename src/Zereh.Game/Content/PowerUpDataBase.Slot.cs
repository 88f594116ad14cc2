using Zereh.Engine.Content;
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

        public int PowerUpIndex
        {
            get => UserData.GetInt(PersistedKeys.SlotPowerUpIndex(Name), PowerUpDefault);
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

        internal static Slot Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            PowerUpDefault = o.ReadInt("PowerUpDefault"),
        };
    }
}
