namespace Zereh.Game.Services;

/// <summary>
/// The advertising manager as the scene flow sees it. The manager registers itself as a world service
/// when it wakes; without one no advertisement is ever requested.
/// </summary>
public interface IAdvertising
{
    /// <summary>Some enabled back end has an interstitial ready.</summary>
    bool IsForceAdAvailable();

    /// <summary>Requests an advertisement; <paramref name="done"/> receives the outcome and the back end's name (or "").</summary>
    void ShowAd(Action<AdShowResult, string> done, string place, bool isForce);
}
