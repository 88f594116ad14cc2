/*
 * Checks that timers measure wall-clock seconds and keep their start in the preferences store,
 * split into two integers. The constructor installs an in-memory store and a hand-moved clock, and
 * CreateTimers then adds the service to a new object in the headless world. Destroying that object
 * and creating another stands for a restart, with store and clock carried over. The remaining
 * cases cover damaged starts, values too large for 32 bits and a clock that was set back.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

[Collection(UserDataCollection.Name)]
public sealed class TimerSystemTests : IDisposable
{
    private const string Energy = "Tank 1use-energy";
    /// <summary>
    /// Thirty seconds before midnight, so advancing by 90 seconds also crosses into the next day.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 20, 23, 59, 30, DateTimeKind.Local);

    private readonly MemoryPreferencesStore _store = new();
    private readonly FakeWallClock _clock = new(Start);
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each begins with an empty store and the clock
    /// at Start. Both are set here because the service uses them as soon as it is added.
    /// </summary>
    public TimerSystemTests()
    {
        UserData.Store = _store;
        _host.World.SetService<IWallClock>(_clock);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The values sit on the edges of the split: 9,999,999 ticks are still 0 seconds and 10,000,000
    /// are 1. long.MaxValue gives 922,337,203,685 seconds, stored as parts 92,233 and 7,203,685, so
    /// even that fits two ints.
    /// </summary>
    public static TheoryData<long> Ticks() => new()
    {
        0L,
        1L,
        9_999_999L,
        10_000_000L,
        Start.Ticks + 1234567,
        DateTime.MaxValue.Ticks,
        long.MaxValue,
    };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void PartsRebuildTheWholeSeconds(long ticks)
    {
        var parts = TimerSystem.GetParts(ticks);
        Assert.Equal(ticks / 10_000_000, TimerSystem.GetLong(parts.Part1, parts.Part2));
        Assert.Equal(ticks / 10_000_000, TimerSystem.GetSecondFromMili(ticks));
        Assert.InRange(parts.Part2, 0, 9_999_999);
    }

    [Fact]
    public void ZeroTicksAreZeroParts() => Assert.Equal(new TimerSystem.LongParts(0, 0), TimerSystem.GetParts(0));

    [Fact]
    public void InstanceLivesFromWakeToDestroy()
    {
        var timers = CreateTimers(out var owner);
        Assert.Same(timers, _host.World.GetService<TimerSystem>());
        _host.World.Destroy(owner);
        // The destruction is given a frame to complete before the service is looked up again.
        _host.Step();
        Assert.Null(_host.World.GetService<TimerSystem>());
    }

    [Fact]
    public void TimerCountsWholeWallClockSecondsInTwoDirectKeys()
    {
        var timers = CreateTimers(out _);
        Assert.Equal(0, timers.GetTimerPassTime(Energy));
        Assert.Equal(0, timers.GetTimerStartTime(Energy));

        // Adds 0.9 seconds, which the whole-second start drops.
        _clock.NowTicks += 9_000_000;
        timers.SetTimer(Energy);
        var startSeconds = Start.Ticks / TimerSystem.MILISECOND;
        Assert.Equal(startSeconds, timers.GetTimerStartTime(Energy));
        // Start is 63,909,647,970 seconds, so the parts are 6,390 and 9,647,970. They are read
        // from the store under unprefixed names, and the default of -1 would expose a missing key.
        Assert.Equal((int)(startSeconds / 10_000_000), _store.GetInt("Tank 1use-energyStartTime_Part1", -1));
        Assert.Equal((int)(startSeconds % 10_000_000), _store.GetInt("Tank 1use-energyStartTime_Part2", -1));

        _clock.AdvanceSeconds(90);
        Assert.Equal(90, timers.GetTimerPassTime(Energy));

        // The game's frame clock does not move timers: only the wall clock does.
        _host.StepSeconds(5f);
        Assert.Equal(90, timers.GetTimerPassTime(Energy));

        // Moving the start later shortens the elapsed time, 90 - 60 = 30; moving it earlier by 100
        // lengthens it to 130.
        timers.AddSecondToStartTimer(Energy, 60);
        Assert.Equal(30, timers.GetTimerPassTime(Energy));
        timers.AddSecondToStartTimer(Energy, -100);
        Assert.Equal(130, timers.GetTimerPassTime(Energy));
    }

    [Fact]
    public void TimerSurvivesARestartOfTheService()
    {
        CreateTimers(out var first).SetTimer(Energy);
        _host.World.Destroy(first);
        _host.Step();

        _clock.AdvanceSeconds(3 * 300);
        var second = CreateTimers(out _);
        Assert.Equal(900, second.GetTimerPassTime(Energy));
    }

    [Fact]
    public void FakeTimeAddsAnHourToEveryTimerAndStartsNewOnesAnHourLater()
    {
        var timers = CreateTimers(out _);
        timers.SetTimer(Energy);
        _clock.AdvanceSeconds(10);

        // The extra time is added to the current time, so a running timer jumps from 10 to 3,610.
        // A timer started afterwards includes it in its start and therefore reads 0.
        timers.FakeTime = 3600;
        Assert.Equal(3610, timers.GetTimerPassTime(Energy));

        timers.SetTimer("late");
        Assert.Equal((Start.Ticks / TimerSystem.MILISECOND) + 10 + 3600, timers.GetTimerStartTime("late"));
        Assert.Equal(0, timers.GetTimerPassTime("late"));
    }

    [Fact]
    public void ClockSetBackGrantsNothingAndThrowsNothing()
    {
        var timers = CreateTimers(out _);
        timers.SetTimer(Energy);
        _clock.AdvanceSeconds(-86_400);

        var passed = timers.GetTimerPassTime(Energy);
        // The negative result is passed on unclamped, so callers must cope with it: -86,400 / 300
        // is -288 cycles.
        Assert.Equal(-86_400, passed);

        // What energy recharge does with it: whole cycles passed, never positive.
        Assert.True(passed / 300 <= 0);

        // Undoes the set-back and adds 300 seconds, and the timer carries on from its untouched
        // start.
        _clock.AdvanceSeconds(86_400 + 300);
        Assert.Equal(300, timers.GetTimerPassTime(Energy));
    }

    [Fact]
    public void TimerNeverStartedTakesTheMovedAmountAsItsStartWithoutWrapping()
    {
        var timers = CreateTimers(out _);
        // A missing start counts as 0, so the move itself becomes the start.
        timers.AddSecondToStartTimer(Energy, 300);
        Assert.Equal(300, timers.GetTimerStartTime(Energy));

        // Two thousand years of seconds do not fit 32 bits: saturate rather than wrap to a random value.
        Assert.Equal(int.MaxValue, timers.GetTimerPassTime(Energy));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue, int.MaxValue)]
    [InlineData(0, -5, 7, int.MaxValue)]
    public void DamagedStartsSaturateInsteadOfWrapping(int part1, int part2, int move, int expectedPass)
    {
        var timers = CreateTimers(out _);
        // Setting the parts writes them to the store under the timer's name, which is how the
        // service sees the damaged start. Two int.MaxValue parts lie far in the future and give
        // int.MinValue; parts 0 and -5 give a start of -5 and an elapsed time beyond int.MaxValue.
        var timer = new TimerSystem.Timer(Energy) { StartTime_Part1 = part1, StartTime_Part2 = part2 };
        Assert.Equal((long)part1 * 10_000_000 + part2, timer.StartTime);
        Assert.Equal(expectedPass, timers.GetTimerPassTime(Energy));

        timers.AddSecondToStartTimer(Energy, move);
        Assert.Equal(expectedPass, timers.GetTimerPassTime(Energy));
    }

    [Fact]
    public void TimerStartTakesTicksAndGivesSeconds()
    {
        // The property is asymmetric: it is set in ticks but read in seconds, and the half second
        // added here is dropped.
        var timer = new TimerSystem.Timer("t") { StartTime = Start.Ticks + 5_000_000 };
        Assert.Equal(Start.Ticks / 10_000_000, timer.StartTime);
        Assert.Equal(TimerSystem.GetParts(Start.Ticks).Part1, timer.StartTime_Part1);
        Assert.Equal(TimerSystem.GetParts(Start.Ticks).Part2, timer.StartTime_Part2);
    }

    [Fact]
    public void StartUpNoticesTheClockSetBackSinceAnEarlierRun()
    {
        var first = CreateTimers(out var owner);
        Assert.Equal(0, first.ClockSetBackSeconds);
        _clock.AdvanceSeconds(600);
        _host.World.Destroy(owner);
        _host.Step();

        _clock.AdvanceSeconds(-7_200);
        var second = CreateTimers(out var owner2);
        // The latest time seen was 600 seconds after Start and the clock now stands 6,600 before
        // it, hence 7,200. The first service must therefore have recorded that later time before
        // it was gone.
        Assert.Equal(7_200, second.ClockSetBackSeconds);
        _host.World.Destroy(owner2);
        _host.Step();

        // Still behind the latest time ever seen: noticed again, not forgotten after one start.
        _clock.AdvanceSeconds(200);
        // 7,200 - 200 = 7,000: the second service left the later time in place although its own
        // clock was behind it.
        Assert.Equal(7_000, CreateTimers(out _).ClockSetBackSeconds);
    }

    /// <summary>
    /// The tests read the result without stepping, so the clock check has to be finished when
    /// AddComponent returns.
    /// </summary>
    private TimerSystem CreateTimers(out GameObject owner)
    {
        owner = _host.World.CreateObject("core");
        return owner.AddComponent<TimerSystem>();
    }
}
