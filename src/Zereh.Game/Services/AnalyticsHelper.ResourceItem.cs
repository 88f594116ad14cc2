namespace Zereh.Game.Services;

public sealed partial class AnalyticsHelper
{
    /// <summary>Why currency moved; its member name is the item type of the resource event.</summary>
    public enum ResourceItem
    {
        TryAgain = 0,
        Tank = 1,
        PowerUp = 2,
        TankUpgrade = 3,
        PowerUpUpgrade = 4,
        Energy = 5,
        WinLevel = 6,
        Store = 7,
        WatchAd = 8,
        SecretBox = 9,
    }
}
