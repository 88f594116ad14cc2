namespace Zereh.Game.Services;

/// <summary>
/// The desktop game's advertising: there is no advertising service behind it, so nothing is ever available and
/// a request ends at once as <see cref="AdShowResult.Failed"/>. Offers that need an advertisement show themselves
/// unavailable with it.
/// </summary>
public sealed class NoAdvertising : IAdvertising
{
    public static readonly NoAdvertising Shared = new();

    public bool IsAdAvailable => false;

    public bool IsRewardAdAvailable => false;

    public bool IsForceAdAvailable() => false;

    public void ShowAd(Action<AdShowResult, string> done, string place, bool isForce) => done?.Invoke(AdShowResult.Failed, string.Empty);

    /// <summary>The world's advertising manager, or this one when the world has none.</summary>
    public static IAdvertising Of(Zereh.Engine.Core.World world) => world.GetService<IAdvertising>() ?? Shared;
}
