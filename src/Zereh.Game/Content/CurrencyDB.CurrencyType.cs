namespace Zereh.Game.Content;

public sealed partial class CurrencyDB
{
    /// <summary>The two currencies; analytics events name currencies with it.</summary>
    public enum CurrencyType
    {
        Coin = 0,
        Gem = 1,
    }
}
