namespace Zereh.Game.Services;

/// <summary>What an analytics record tells: mission progress, a currency movement, or events that were lost.</summary>
public enum AnalyticsEventKind
{
    Progression = 0,
    Resource = 1,
    Dropped = 2,
}
