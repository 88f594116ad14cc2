using Zereh.Engine.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class TankDataBase
{
    public sealed partial class Tank
    {
        /// <summary>An upgrade level: the damage multiplier it gives and what raising the tank to it costs.</summary>
        public sealed class Level
        {
            public Level(float damageRatio, PurchaseClass purchase)
            {
                DamageRatio = damageRatio;
                Purchase = purchase;
            }

            public float DamageRatio { get; }

            /// <summary>Price of reaching this level from the one before; never charged for level 0.</summary>
            public PurchaseClass Purchase { get; }

            internal static Level Read(ContentObject o) =>
                new(o.ReadFloat("DamageRatio", 1f), o.ReadObject("Purchase", ReadPurchase) ?? PurchaseClass.None);

            internal static PurchaseClass ReadPurchase(ContentObject o) =>
                new(o.ReadEnum<CurrencyDB.CurrencyType>("Currency"), o.ReadInt("Value"));
        }
    }
}
