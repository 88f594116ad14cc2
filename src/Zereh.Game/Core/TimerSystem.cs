using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Core;

/// <summary>
/// Named timers on the wall clock that keep running while the game is closed (a tank's energy recharge).
/// A timer is only its start, in whole local seconds since year 1, stored as two direct keys because one
/// stored integer cannot hold it. The clock comes from the world's <see cref="IWallClock"/> service when
/// there is one, else the machine's local clock.
///
/// A clock set back is never rewarded: a timer that starts after "now" reports a negative time passed,
/// which grants nothing to a caller dividing it by a cycle length. At start-up the service also compares
/// the clock with the latest time seen on earlier runs and logs a clock set back (see
/// <see cref="ClockSetBackSeconds"/>); it takes nothing away from the player.
/// </summary>
public sealed class TimerSystem : Component
{
    /// <summary>Seconds added to the clock in every timer calculation: a design-time test offset, normally 0.</summary>
    public int FakeTime;

    /// <summary>Clock ticks per second (a tick is 100 ns), despite the name.</summary>
    public const int MILISECOND = 10_000_000;

    // The largest start the two stored integers can express; clamping keeps a wild value from wrapping.
    private const long MaxStoredSeconds = (long)int.MaxValue * MILISECOND + (MILISECOND - 1);

    private readonly Dictionary<string, Timer> _timers = new(StringComparer.Ordinal);

    public static TimerSystem? Instance => Scenes.World?.GetService<TimerSystem>();

    public IWallClock Clock { get; set; } = SystemWallClock.Instance;

    /// <summary>How far the clock was behind the latest time seen on an earlier run when this run started; 0 if not.</summary>
    public long ClockSetBackSeconds { get; private set; }

    /// <summary>The clock in whole seconds, with <see cref="FakeTime"/> added.</summary>
    public long NowSeconds => Clock.NowTicks / MILISECOND + FakeTime;

    /// <summary>Starts (or restarts) the timer now.</summary>
    public void SetTimer(string name) => GetTimer(name).StartTime = Clock.NowTicks + (long)FakeTime * MILISECOND;

    /// <summary>Moves the timer's start <paramref name="second"/> seconds later (earlier when negative).
    /// On a timer never started this stores <paramref name="second"/> itself as the start.</summary>
    public void AddSecondToStartTimer(string name, int second)
    {
        var timer = GetTimer(name);
        timer.SetStartSeconds(timer.StartTime + second);
    }

    /// <summary>The stored start in seconds; 0 if the timer was never started.</summary>
    public long GetTimerStartTime(string name) => GetTimer(name).StartTime;

    /// <summary>
    /// Whole seconds since the timer's start; 0 if it was never started. Negative when the clock is
    /// earlier than the start (set back): callers must read that as "no time has passed yet" and grant
    /// nothing. A difference beyond the 32-bit range (a damaged start) saturates instead of wrapping.
    /// </summary>
    public int GetTimerPassTime(string name)
    {
        var start = GetTimer(name).StartTime;
        if (start == 0)
        {
            return 0;
        }

        return (int)Math.Clamp(NowSeconds - start, int.MinValue, int.MaxValue);
    }

    public static long GetLong(int part1, int part2) => (long)part1 * MILISECOND + part2;

    public static LongParts GetParts(long ticks)
    {
        var seconds = ticks / MILISECOND;
        return new LongParts((int)(seconds / MILISECOND), (int)(seconds % MILISECOND));
    }

    public static long GetSecondFromMili(long ticks) => ticks / MILISECOND;

    protected override void Awake()
    {
        World.SetService(this);
        Clock = World.GetService<IWallClock>() ?? Clock;
        CheckClockNotSetBack();
    }

    protected override void OnDestroy()
    {
        RecordLastSeen();
        World.ClearService(this);
    }

    private Timer GetTimer(string name)
    {
        if (!_timers.TryGetValue(name, out var timer))
        {
            timer = new Timer(name);
            _timers[name] = timer;
        }

        return timer;
    }

    private void CheckClockNotSetBack()
    {
        var lastSeen = GetTimerStartTime(PersistedKeys.ClockGuardTimer);
        var now = NowSeconds;
        if (lastSeen != 0 && now < lastSeen)
        {
            ClockSetBackSeconds = lastSeen - now;
            Log.Warn("The clock is " + ClockSetBackSeconds.ToString(CultureInfo.InvariantCulture) +
                     " s behind the latest time seen on an earlier run; timers grant nothing until it catches up");
        }

        RecordLastSeen();
    }

    // Keeps the latest time ever seen, so that setting the clock back is noticed on every start until it catches up.
    private void RecordLastSeen()
    {
        var guard = GetTimer(PersistedKeys.ClockGuardTimer);
        var now = NowSeconds;
        if (now > guard.StartTime)
        {
            guard.SetStartSeconds(now);
        }
    }

    /// <summary>The two stored halves of a start in seconds: <see cref="Part1"/> × 10,000,000 + <see cref="Part2"/>.</summary>
    public readonly record struct LongParts(int Part1, int Part2);

    /// <summary>One named timer over its two stored keys; holds nothing but the key names.</summary>
    public sealed class Timer
    {
        private readonly string _part1Key;
        private readonly string _part2Key;

        public Timer(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            Name = name;
            _part1Key = PersistedKeys.TimerStartPart1(name);
            _part2Key = PersistedKeys.TimerStartPart2(name);
        }

        public string Name { get; }

        /// <summary>Read: the start in seconds (0 when never started). Write: a moment in ticks, stored as whole seconds.</summary>
        public long StartTime
        {
            get
            {
                var part1 = StartTime_Part1;
                var part2 = StartTime_Part2;
                return part1 == 0 && part2 == 0 ? 0 : GetLong(part1, part2);
            }

            set => Store(GetParts(value));
        }

        public int StartTime_Part1
        {
            get => UserData.Store.GetInt(_part1Key, 0);
            set => UserData.Store.SetInt(_part1Key, value);
        }

        public int StartTime_Part2
        {
            get => UserData.Store.GetInt(_part2Key, 0);
            set => UserData.Store.SetInt(_part2Key, value);
        }

        internal void SetStartSeconds(long seconds)
        {
            seconds = Math.Clamp(seconds, -MaxStoredSeconds, MaxStoredSeconds);
            Store(new LongParts((int)(seconds / MILISECOND), (int)(seconds % MILISECOND)));
        }

        // The low half first: should the game die between the two writes when the high half changes
        // (every 116 days), the start lands earlier, which recharges energy, rather than months later,
        // which would lock the player out.
        private void Store(LongParts parts)
        {
            StartTime_Part2 = parts.Part2;
            StartTime_Part1 = parts.Part1;
        }
    }
}
