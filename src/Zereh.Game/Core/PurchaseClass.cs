using Zereh.Game.Content;

namespace Zereh.Game.Core;

/// <summary>A price: an amount of one currency. The wallet charges it as a whole.</summary>
public sealed record PurchaseClass(CurrencyDB.CurrencyType Currency, int Value)
{
    public static readonly PurchaseClass None = new(CurrencyDB.CurrencyType.Coin, 0);
}
