namespace Zereh.Game.Services;

/// <summary>How an advertisement request ended; callers treat <see cref="Showed"/> and <see cref="Installed"/> as success.</summary>
public enum AdShowResult
{
    Failed = 0,
    CancelledByUser = 1,
    Showed = 2,
    Installed = 3,
    ReachLimit = 4,
}
