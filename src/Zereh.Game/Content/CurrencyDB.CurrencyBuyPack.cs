using Zereh.Engine.Content;

namespace Zereh.Game.Content;

public sealed partial class CurrencyDB
{
    /// <summary>A coin pack of the shop, or the starter bundle (which also uses <see cref="OtherAmounts"/>).</summary>
    public sealed class CurrencyBuyPack
    {
        public string Name { get; private init; } = string.Empty;

        /// <summary>Shown to the player (Persian, stored shaped).</summary>
        public string FarsiName { get; private init; } = string.Empty;

        /// <summary>Coins received.</summary>
        public int Amount { get; private init; }

        /// <summary>The bonus part of <see cref="Amount"/>, shown as a badge; 0 shows none.</summary>
        public int ExtraAmount { get; private init; }

        /// <summary>The currency whose icon the shop shows beside the price.</summary>
        public CurrencyType BuyWithCurrency { get; private init; }

        /// <summary>Gems paid.</summary>
        public int Price { get; private init; }

        /// <summary>Starter bundle only: [0] gems given, [1] index of the tank given.</summary>
        public IReadOnlyList<int> OtherAmounts { get; private init; } = Array.Empty<int>();

        internal static CurrencyBuyPack Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            FarsiName = o.ReadString("FarsiName"),
            Amount = o.ReadInt("Amount"),
            ExtraAmount = o.ReadInt("ExtraAmount"),
            BuyWithCurrency = o.ReadEnum<CurrencyType>("BuyWithCurrency"),
            Price = o.ReadInt("Price"),
            OtherAmounts = o.ReadIntList("OtherAmounts"),
        };
    }
}
