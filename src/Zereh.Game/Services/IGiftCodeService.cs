namespace Zereh.Game.Services;

/// <summary>
/// The gift-code service as the menu needs it: whether it can be reached, a code to redeem, and the rewards it
/// delivers, one (category, item) pair at a time. The online services set one as a world service; without one the
/// menu treats gifts as unreachable and says so.
/// </summary>
public interface IGiftCodeService
{
    /// <summary>False while the service cannot be reached (no network, not built yet).</summary>
    bool IsReachable { get; }

    /// <summary>Raised for each reward a redeemed code delivers: its category and its item (an amount, a tank).</summary>
    event Action<int, int>? OnCollected;

    /// <summary>Asks for the rewards of <paramref name="code"/>; they arrive through <see cref="OnCollected"/>.</summary>
    void Redeem(string code);
}
