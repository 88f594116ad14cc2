using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Services;

/// <summary>
/// The one place that turns the game's events (a mission started, won or lost; currency gained or spent, and why)
/// into the analytics service's progression and resource events, so the rest of the game speaks only in its own
/// terms. An app-wide manager on the core scene's root: it registers itself as the world's service when it wakes
/// and leaves when it is destroyed; <see cref="Instance"/> reads it from the world the scene flow runs.
///
/// Reporting never fails visibly and never waits: events go to the world's <see cref="IAnalyticsSink"/> (none: the
/// log lines are all there is), and a sink that throws is logged once and ignored.
/// </summary>
public sealed partial class AnalyticsHelper : Component
{
    public const string NoItemId = "none";

    private bool _sinkFailureLogged;

    public static AnalyticsHelper? Instance => Scenes.World?.GetService<AnalyticsHelper>();

    /// <summary>Where events go; taken from the world when the helper wakes unless set before.</summary>
    public IAnalyticsSink? Sink { get; set; }

    /// <summary>The clock that stamps events; the machine's unless a test sets another.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public void Level_Start(string levelName)
    {
        levelName ??= string.Empty;
        Log.Info("Level_Start " + levelName);
        Report(AnalyticsEvent.Progression(Now, ProgressionStatus.Start, levelName));
    }

    public void Level_Failed(string levelName)
    {
        levelName ??= string.Empty;
        Log.Info("Level_Failed " + levelName);
        Report(AnalyticsEvent.Progression(Now, ProgressionStatus.Fail, levelName));
    }

    public void Level_Win(string levelName, int star)
    {
        levelName ??= string.Empty;
        Log.Info("Level_Win " + levelName + " " + star.ToString(CultureInfo.InvariantCulture));
        Report(AnalyticsEvent.Progression(Now, ProgressionStatus.Complete, levelName, star));
    }

    /// <summary>The player gained <paramref name="value"/> of the currency for <paramref name="cuz"/>.</summary>
    public void AddCurrency(CurrencyDB.CurrencyType type, ResourceItem cuz, int value, string cuzItemID) =>
        ReportResource(ResourceFlow.Source, type, cuz, value, cuzItemID);

    /// <summary>The player spent <paramref name="value"/> of the currency on <paramref name="cuz"/>.</summary>
    public void UseCurrency(CurrencyDB.CurrencyType type, ResourceItem cuz, int value, string cuzItemID) =>
        ReportResource(ResourceFlow.Sink, type, cuz, value, cuzItemID);

    /// <summary>The currency's name in events; null for a value outside the enumeration.</summary>
    public static string? CurrencyName(CurrencyDB.CurrencyType type) => type switch
    {
        CurrencyDB.CurrencyType.Coin => nameof(CurrencyDB.CurrencyType.Coin),
        CurrencyDB.CurrencyType.Gem => nameof(CurrencyDB.CurrencyType.Gem),
        _ => null,
    };

    // The names as literals: the enumeration's own ToString would box the value on every report.
    public static string ItemTypeName(ResourceItem cuz) => cuz switch
    {
        ResourceItem.TryAgain => nameof(ResourceItem.TryAgain),
        ResourceItem.Tank => nameof(ResourceItem.Tank),
        ResourceItem.PowerUp => nameof(ResourceItem.PowerUp),
        ResourceItem.TankUpgrade => nameof(ResourceItem.TankUpgrade),
        ResourceItem.PowerUpUpgrade => nameof(ResourceItem.PowerUpUpgrade),
        ResourceItem.Energy => nameof(ResourceItem.Energy),
        ResourceItem.WinLevel => nameof(ResourceItem.WinLevel),
        ResourceItem.Store => nameof(ResourceItem.Store),
        ResourceItem.WatchAd => nameof(ResourceItem.WatchAd),
        ResourceItem.SecretBox => nameof(ResourceItem.SecretBox),
        _ => ((int)cuz).ToString(CultureInfo.InvariantCulture),
    };

    protected override void Awake()
    {
        World.SetService(this);
        Sink ??= World.GetService<IAnalyticsSink>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(World.GetService<AnalyticsHelper>(), this))
        {
            // The world has no removal; an empty entry reads back as no service.
            World.SetService<AnalyticsHelper>(null!);
        }
    }

    private DateTime Now => Clock.GetUtcNow().UtcDateTime;

    private void ReportResource(ResourceFlow flow, CurrencyDB.CurrencyType type, ResourceItem cuz, int value, string cuzItemID)
    {
        if (CurrencyName(type) is not { } currency)
        {
            return;
        }

        Report(AnalyticsEvent.Resource(Now, flow, currency, value, ItemTypeName(cuz), cuzItemID ?? string.Empty));
    }

    private void Report(in AnalyticsEvent e)
    {
        var sink = Sink;
        if (sink is null)
        {
            return;
        }

        try
        {
            sink.Send(e);
        }
        catch (Exception ex)
        {
            // A sink is not supposed to throw; if one does, the purchase or the win that reported it still goes on.
            if (!_sinkFailureLogged)
            {
                Log.Error("Analytics: the analytics service refused an event; later refusals are not logged", ex);
                _sinkFailureLogged = true;
            }
        }
    }
}
