/*
 * Checks that AnalyticsHelper turns each call the game makes into the right analytics event and
 * log line. Every test gets a fresh headless world with a recording sink as its IAnalyticsSink
 * service, a helper on a fixed clock and a log capture, so events can be compared whole, time
 * included. The remaining tests cover bad currencies, a throwing sink, the helper's life as a
 * world service, and the helper that the Core scene carries.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using static Zereh.Game.Content.CurrencyDB.CurrencyType;
using static Zereh.Game.Services.AnalyticsHelper.ResourceItem;

namespace Zereh.Game.Tests.Services;

/// <summary>
/// AnalyticsHelper.Instance and CurrencyDB are reached statically, so these tests must not run
/// beside others that use the same state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsHelperTests : IDisposable
{
    /// <summary>
    /// The same instant the helper's clock reports, so the time of an expected event equals that of
    /// the sent one.
    /// </summary>
    private static readonly DateTime At = new FixedClock().Now.UtcDateTime;

    private readonly HeadlessHost _host = new();
    private readonly RecordingSink _sink = new();
    /// <summary>
    /// Starts listening before the constructor body adds the helper, so an Info line written during
    /// its set-up would also show up in the log assertions.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly AnalyticsHelper _helper;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the sink and the log start empty every
    /// time.
    /// </summary>
    public AnalyticsHelperTests()
    {
        // Registered before the component is added, so the helper finds the sink whether it looks
        // on creation or on first use.
        _host.World.SetService<IAnalyticsSink>(_sink);
        _helper = _host.World.CreateObject("Core").AddComponent<AnalyticsHelper>();
        _helper.Clock = new FixedClock();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        // The currency database is static and would outlive the world, so it is reset for the next
        // test.
        CurrencyDB.ResetInstance();
    }

    // Each call the game makes, with the event it must produce and the log line it must write (none for currency).
    public static TheoryData<Action<AnalyticsHelper>, AnalyticsEvent, string?> Calls => new()
    {
        { h => h.Level_Start("Map01"), AnalyticsEvent.Progression(At, ProgressionStatus.Start, "Map01"), "Level_Start Map01" },
        { h => h.Level_Failed("Map02"), AnalyticsEvent.Progression(At, ProgressionStatus.Fail, "Map02"), "Level_Failed Map02" },
        { h => h.Level_Win("Map03", 2), AnalyticsEvent.Progression(At, ProgressionStatus.Complete, "Map03", 2), "Level_Win Map03 2" },
        { h => h.AddCurrency(Gem, SecretBox, 3, "none"), AnalyticsEvent.Resource(At, ResourceFlow.Source, "Gem", 3, "SecretBox", "none"), null },
        { h => h.AddCurrency(Coin, WinLevel, 420, "none"), AnalyticsEvent.Resource(At, ResourceFlow.Source, "Coin", 420, "WinLevel", "none"), null },
        { h => h.AddCurrency(Coin, WatchAd, 100, "none"), AnalyticsEvent.Resource(At, ResourceFlow.Source, "Coin", 100, "WatchAd", "none"), null },
        { h => h.UseCurrency(Gem, TryAgain, 10, "none"), AnalyticsEvent.Resource(At, ResourceFlow.Sink, "Gem", 10, "TryAgain", "none"), null },
        { h => h.UseCurrency(Coin, PowerUp, 300, "Airstrike-InGame"), AnalyticsEvent.Resource(At, ResourceFlow.Sink, "Coin", 300, "PowerUp", "Airstrike-InGame"), null },
        { h => h.UseCurrency(Gem, PowerUpUpgrade, 25, "Shield"), AnalyticsEvent.Resource(At, ResourceFlow.Sink, "Gem", 25, "PowerUpUpgrade", "Shield"), null },
        { h => h.UseCurrency(Coin, TankUpgrade, 1500, "none"), AnalyticsEvent.Resource(At, ResourceFlow.Sink, "Coin", 1500, "TankUpgrade", "none"), null },
        { h => h.UseCurrency(Gem, Tank, 90, "Tank4"), AnalyticsEvent.Resource(At, ResourceFlow.Sink, "Gem", 90, "Tank", "Tank4"), null },
        { h => h.UseCurrency(Gem, Energy, 5, "none"), AnalyticsEvent.Resource(At, ResourceFlow.Sink, "Gem", 5, "Energy", "none"), null },
        { h => h.UseCurrency(Gem, Store, 50, "CoinPack2"), AnalyticsEvent.Resource(At, ResourceFlow.Sink, "Gem", 50, "Store", "CoinPack2"), null },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_sends_its_event_and_writes_its_log_line(Action<AnalyticsHelper> call, AnalyticsEvent expected, string? logLine)
    {
        call(_helper);

        // Comparing the whole list also catches an event sent twice, and the next line likewise
        // catches extra Info lines. For currency calls that means no Info line at all.
        Assert.Equal(new[] { expected }, _sink.Events);
        Assert.Equal(logLine is null ? Array.Empty<string>() : new[] { logLine }, _log.Of(LogLevel.Info));
    }

    /// <summary>
    /// One value lies above the enumeration and one below it, and each goes through a different
    /// method, so both the adding and the spending path must refuse.
    /// </summary>
    [Fact]
    public void A_currency_outside_the_enumeration_sends_nothing()
    {
        _helper.AddCurrency((CurrencyDB.CurrencyType)7, WinLevel, 10, "none");
        _helper.UseCurrency((CurrencyDB.CurrencyType)(-1), Store, 10, "none");
        Assert.Empty(_sink.Events);
    }

    [Fact]
    public void A_sink_that_throws_is_logged_once_and_the_game_goes_on()
    {
        _sink.Throws = true;

        _helper.Level_Start("Map01");
        _helper.UseCurrency(Gem, TryAgain, 10, "none");
        _helper.Level_Win("Map01", 3);

        // Three calls fail across both event kinds but leave one error, so the helper remembers
        // that it has already reported. An exception that escaped would fail the test before this
        // line.
        Assert.Single(_log.Of(LogLevel.Error));
    }

    [Fact]
    public void The_helper_is_its_worlds_service_while_it_lives_and_each_world_has_its_own()
    {
        using var other = new HeadlessHost();
        var otherHelper = other.World.CreateObject("Core").AddComponent<AnalyticsHelper>();
        Assert.Same(_helper, _host.World.GetService<AnalyticsHelper>());
        Assert.Same(otherHelper, other.World.GetService<AnalyticsHelper>());
        Assert.Same(_sink, _helper.Sink);
        Assert.Null(otherHelper.Sink);
        otherHelper.Level_Start("Map01"); // no service: the log line only

        _host.World.Destroy(_helper.GameObject);
        // The service is looked up only after a step, which gives the world the chance to carry
        // out the destruction.
        _host.Step();

        Assert.Null(_host.World.GetService<AnalyticsHelper>());
        Assert.Same(otherHelper, other.World.GetService<AnalyticsHelper>());
    }

    [Fact]
    public void The_core_scene_carries_the_helper_that_Instance_reads()
    {
        // The fixture brings its own world, so the one from the constructor is closed first.
        // Dispose closes it again after the test, so closing a host twice must do no harm.
        _host.Dispose();
        using var f = new FlowFixture();
        // The sink goes in before Configure, so it is already there when the Core scene creates
        // its helper.
        f.World.SetService<IAnalyticsSink>(_sink);
        f.Configure();
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));

        AnalyticsHelper.Instance!.Level_Start("L1");

        // Single also proves that starting up to the menu sent no event of its own.
        Assert.Equal("L1", Assert.Single(_sink.Events).Level);
    }
}
