using Zereh.Engine.Content;

namespace Zereh.Game.Content;

public sealed partial class PowerUpDataBase
{
    public sealed partial class PowerUp
    {
        /// <summary>One upgrade level of a power-up with the values the battle uses.</summary>
        public sealed class Level
        {
            /// <summary>Damage of each air-strike hit or homing missile, before the tank's <c>PowerUpDamageRatio</c>.</summary>
            public float Damage { get; private init; }

            /// <summary>Gems to reach this level from the one before; never charged for level 0.</summary>
            public int Price { get; private init; }

            /// <summary>Name of the icon image.</summary>
            public string IconSprite { get; private init; } = string.Empty;

            /// <summary>Air-strike circle radius; the circle's centre lies 2.5 × Radius ahead of the tank.</summary>
            public float Radius { get; private init; }

            /// <summary>Bombs of the air strike, or missiles fired.</summary>
            public int ItemNumber { get; private init; }

            /// <summary>Seconds after a use before the battle button works again.</summary>
            public float CoolDownTime { get; private init; }

            /// <summary>Seconds the shield lasts.</summary>
            public float ActiveTime { get; private init; }

            internal static Level Read(ContentObject o) => new()
            {
                Damage = o.ReadFloat("Damage"),
                Price = o.ReadInt("Price"),
                IconSprite = o.ReadString("IconSprite"),
                Radius = o.ReadFloat("Radius"),
                ItemNumber = o.ReadInt("ItemNumber"),
                CoolDownTime = o.ReadFloat("CoolDownTime"),
                ActiveTime = o.ReadFloat("ActiveTime"),
            };
        }
    }
}
