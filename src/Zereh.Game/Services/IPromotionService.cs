namespace Zereh.Game.Services;

/// <summary>
/// The cross-promotion service as the menu needs it: ready or not, a banner to show, the store to open, and the
/// coins it rewards. The online services set one as a world service; without one the menu's promotion button
/// stays hidden.
/// </summary>
public interface IPromotionService
{
    bool IsReady { get; }

    /// <summary>Raised once the catalogue is ready to show.</summary>
    event Action? OnReady;

    /// <summary>Raised with the coins to credit for a promoted game the player installed.</summary>
    event Action<int>? OnRewardCoin;

    void ShowBanner();

    void ShowStore();
}
