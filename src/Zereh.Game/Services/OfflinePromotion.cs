namespace Zereh.Game.Services;

/// <summary>The cross-promotion service until the online one exists: never ready, so its button stays hidden.</summary>
public sealed class OfflinePromotion : IPromotionService
{
    public static readonly OfflinePromotion Instance = new();

    public bool IsReady => false;

    public event Action? OnReady
    {
        add { }
        remove { }
    }

    public event Action<int>? OnRewardCoin
    {
        add { }
        remove { }
    }

    public void ShowBanner()
    {
    }

    public void ShowStore()
    {
    }
}
