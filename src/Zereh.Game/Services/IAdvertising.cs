namespace Zereh.Game.Services;

/// <summary>
/// The advertising manager as the rest of the game sees it. The manager registers itself as a world service
/// when it wakes; without one no advertisement is ever requested, and offers that need one read
/// <see cref="NoAdvertising"/> (nothing is ever available).
/// </summary>
public interface IAdvertising
{
    /// <summary>Some enabled back end has a rewarded video or an interstitial ready, and the spacing allows it.</summary>
    bool IsAdAvailable { get; }

    /// <summary>The same for rewarded videos only.</summary>
    bool IsRewardAdAvailable { get; }

    /// <summary>Some enabled back end has an interstitial ready.</summary>
    bool IsForceAdAvailable();

    /// <summary>Requests an advertisement; <paramref name="done"/> receives the outcome and the back end's name (or "").</summary>
    void ShowAd(Action<AdShowResult, string> done, string place, bool isForce);
}
