namespace Zereh.Game.Services;

/// <summary>
/// One analytics record in the service's words: a progression event (status, level, score), a resource event (flow,
/// currency, amount, item type, item id) or a count of events that were lost. A value type, so reporting an event
/// costs the game no allocation; the fields a kind does not use are left at their defaults.
/// </summary>
public readonly record struct AnalyticsEvent
{
    /// <summary>When it happened, UTC.</summary>
    public DateTime TimeUtc { get; init; }

    public AnalyticsEventKind Kind { get; init; }

    public ProgressionStatus Status { get; init; }

    /// <summary>The mission's <c>Name</c> (progression events).</summary>
    public string? Level { get; init; }

    /// <summary>Stars of a completed mission; null when the event has no score.</summary>
    public int? Score { get; init; }

    public ResourceFlow Flow { get; init; }

    /// <summary>"Coin" or "Gem".</summary>
    public string? Currency { get; init; }

    public int Amount { get; init; }

    /// <summary>Why the currency moved: a member name of <see cref="AnalyticsHelper.ResourceItem"/>.</summary>
    public string? ItemType { get; init; }

    /// <summary>What the currency bought or came from ("none" when nothing in particular).</summary>
    public string? ItemId { get; init; }

    /// <summary>How many events were lost (dropped records).</summary>
    public int Count { get; init; }

    /// <summary>Why they were lost (dropped records): <see cref="QueueFull"/> or <see cref="WriteFailed"/>.</summary>
    public string? Reason { get; init; }

    public const string QueueFull = "queue_full";

    public const string WriteFailed = "write_failed";

    public static AnalyticsEvent Progression(DateTime timeUtc, ProgressionStatus status, string level, int? score = null) =>
        new() { TimeUtc = timeUtc, Kind = AnalyticsEventKind.Progression, Status = status, Level = level, Score = score };

    public static AnalyticsEvent Resource(DateTime timeUtc, ResourceFlow flow, string currency, int amount, string itemType, string itemId) =>
        new()
        {
            TimeUtc = timeUtc, Kind = AnalyticsEventKind.Resource, Flow = flow, Currency = currency, Amount = amount,
            ItemType = itemType, ItemId = itemId,
        };

    public static AnalyticsEvent Dropped(DateTime timeUtc, int count, string reason) =>
        new() { TimeUtc = timeUtc, Kind = AnalyticsEventKind.Dropped, Count = count, Reason = reason };
}
