using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Services;

/// <summary>The gift-code service until the online one exists: never reachable, delivers nothing.</summary>
public sealed class OfflineGiftCodes : IGiftCodeService
{
    public static readonly OfflineGiftCodes Instance = new();

    public bool IsReachable => false;

    public event Action<int, int>? OnCollected
    {
        add { }
        remove { }
    }

    public void Redeem(string code) => Log.Info("Gift codes: the service is not reachable; nothing redeemed");
}
