namespace Zereh.Game.Content;

/// <summary>
/// What the currency shop needs of the wallet. The wallet sets itself as <see cref="CurrencyDB.Wallet"/> when it wakes.
/// </summary>
public interface ICurrencyWallet
{
    /// <summary>Spends gems if the balance allows; <paramref name="done"/> runs at once with the outcome.</summary>
    void UseGem(int amount, bool openShopWhenShort, Action<bool> done);

    void AddCoin(int amount);

    void AddGem(int amount);
}
