using System.Text.Json.Nodes;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Tests.Content;

namespace Zereh.Game.Tests.Economy;

/// <summary>Tank energy over a wall clock the test moves: spending, recharging (also while closed), skipping.</summary>
public sealed class EnergySystemTests : ContentTestBase
{
    private const int Tank = 0;
    private const int R = 300;

    private readonly FakeWallClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));
    private HeadlessHost _host = null!;
    private EnergySystem _energy = null!;
    private int _refreshes;

    public EnergySystemTests()
    {
        TankDataBase.ResetInstance(Tanks(j =>
        {
            var tanks = j["Tanks"]!.AsArray();
            tanks[0]!["MaxEnergy"] = 4;
            tanks[0]!["TimeToRecharge"] = R;
        }));
        Open();
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private string TimerName => PersistedKeys.TankEnergyTimer(TankDataBase.Instance.Tanks[Tank].Name);

    // A run of the game: the core root's timers and energy over the same store; a new one is a restart.
    private void Open()
    {
        _host?.Dispose();
        _host = new HeadlessHost();
        _host.World.SetService<IWallClock>(_clock);
        var root = _host.World.CreateObject("Core");
        root.AddComponent<TimerSystem>();
        _energy = root.AddComponent<EnergySystem>();
        _energy.OnRefresh += () => _refreshes++;
        _host.Step();
    }

    private void Spend(int times)
    {
        for (var i = 0; i < times; i++)
        {
            Assert.True(_energy.UseEnergy(Tank));
        }
    }

    // Each row: units spent at the start, seconds the clock then moves (negative: set back), whether the game is
    // closed and reopened in between, and the energy and remaining time read afterwards.
    [Theory]
    [InlineData(0, 0, false, 4, 0)] // full: nothing to wait for
    [InlineData(1, 0, false, 3, R)] // the first unit spent starts a full cycle
    [InlineData(4, 0, false, 0, R)]
    [InlineData(2, 630, false, 4, 0)] // 10 min 30 s: both back
    [InlineData(3, 630, false, 3, 270)] // two back, the part run carries over
    [InlineData(3, 3 * R, true, 4, 0)] // recharges while the game is closed
    [InlineData(2, 2 * R + 5, true, 4, 0)]
    [InlineData(2, -3600, false, 2, R + 3600)] // a clock set back grants nothing
    [InlineData(2, -3600, true, 2, R + 3600)]
    [InlineData(1, 100, false, 3, 200)]
    public void Energy_recharges_one_unit_per_cycle_of_wall_clock(int spent, int seconds, bool restart, int energy, int remaining)
    {
        Spend(spent);
        _clock.AdvanceSeconds(seconds);
        if (restart)
        {
            Open();
        }

        Assert.Equal(energy, _energy.GetEnergy(Tank));
        Assert.Equal(remaining, _energy.GetRemainingTimeForRecharge(Tank));
    }

    // A tank that has filled up again since it was last read: the spend costs one unit and starts a cycle of its
    // own, whether or not anything read the energy in between (a reopened game reads it when it starts).
    [Theory]
    [InlineData(false, 2 * R)]
    [InlineData(true, 2 * R)]
    [InlineData(false, R + 30)]
    public void A_spend_on_a_tank_full_again_costs_a_unit_and_starts_a_new_cycle(bool restart, int seconds)
    {
        Spend(1);
        _clock.AdvanceSeconds(seconds);
        if (restart)
        {
            Open();
        }

        Spend(1);

        Assert.Equal(3, _energy.GetEnergy(Tank));
        Assert.Equal(R, _energy.GetRemainingTimeForRecharge(Tank));
    }

    [Fact]
    public void Four_spends_succeed_and_the_fifth_changes_nothing()
    {
        Spend(4);
        var start = TimerStart();
        _refreshes = 0;

        Assert.False(_energy.UseEnergy(Tank));

        Assert.Equal(0, _refreshes);
        Assert.Equal(4, TankDataBase.Instance.Tanks[Tank].UsedEnergy);
        Assert.Equal(start, TimerStart());
    }

    [Fact]
    public void A_clock_set_back_and_forward_again_grants_only_the_time_that_really_passed()
    {
        Spend(2);
        _clock.AdvanceSeconds(-10 * R);
        Assert.Equal(2, _energy.GetEnergy(Tank));

        // Back to where it was and one cycle on: one unit, not eleven.
        _clock.AdvanceSeconds(11 * R);
        Assert.Equal(3, _energy.GetEnergy(Tank));
    }

    [Theory]
    [InlineData(2, 100, 3, R)] // skip 100 s in: the next unit needs a full cycle from now, not 200 s
    [InlineData(0, 0, 4, 0)] // on a full tank: nothing changes
    [InlineData(1, R + 1, 4, 0)] // just recharged, the stored count still says 1 missing: nothing extra
    public void A_skip_gives_one_unit_back_and_restarts_the_cycle(int spent, int seconds, int energy, int remaining)
    {
        Spend(spent);
        _clock.AdvanceSeconds(seconds);
        _refreshes = 0;

        _energy.SkipEnergyTimer(Tank);

        Assert.True(_refreshes >= 1);
        Assert.Equal(energy, _energy.GetEnergy(Tank));
        Assert.Equal(remaining, _energy.GetRemainingTimeForRecharge(Tank));
        Assert.InRange(TankDataBase.Instance.Tanks[Tank].UsedEnergy, 0, 4);
    }

    // A stored count outside the stock reads as the nearest sound one, is written back, and is logged once; units
    // missing without a timer recharge from now instead of never.
    [Theory]
    [InlineData(-3, false, 4, 0)]
    [InlineData(9, true, 0, R)]
    [InlineData(2, false, 2, R)]
    public void Stored_energy_out_of_range_or_without_its_timer_reads_as_a_safe_value(int stored, bool withTimer, int energy, int remaining)
    {
        UserData.SetInt(PersistedKeys.TankUsedEnergy(TankDataBase.Instance.Tanks[Tank].Name), stored);
        if (withTimer)
        {
            _host.World.GetService<TimerSystem>()!.SetTimer(TimerName);
        }

        Assert.Equal(energy, _energy.GetEnergy(Tank));
        Assert.Equal(remaining, _energy.GetRemainingTimeForRecharge(Tank));
        Assert.InRange(TankDataBase.Instance.Tanks[Tank].UsedEnergy, 0, 4);

        _clock.AdvanceSeconds(4 * R);
        Assert.Equal(4, _energy.GetEnergy(Tank));
    }

    [Fact]
    public void A_tank_outside_the_list_has_no_energy_to_spend() => Assert.False(_energy.UseEnergy(99));

    private long TimerStart() => _host.World.GetService<TimerSystem>()!.GetTimerStartTime(TimerName);
}

/// <summary>Starting a mission spends energy only once the app manager accepts the mission.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class EnergyPlayLevelTests
{
    [Theory]
    [InlineData(0, 0, EnergyPlayResult.Started, 1)]
    [InlineData(5, 0, EnergyPlayResult.MissionRefused, 0)] // no such mission: nothing spent
    [InlineData(0, 4, EnergyPlayResult.NoEnergy, 4)]
    public void A_mission_spends_one_unit_only_when_it_can_be_played(int mission, int spentBefore, EnergyPlayResult expected, int spentAfter)
    {
        using var f = new Core.FlowFixture();
        f.RegisterMap("TestMap01");
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var energy = EnergySystem.Instance!;
        var tank = TankDataBase.Instance.CurrentTankIndex;
        for (var i = 0; i < spentBefore; i++)
        {
            Assert.True(energy.UseEnergy(tank));
        }

        Assert.Equal(expected, energy.PlayLevel(mission, tank));

        Assert.Equal(spentAfter, TankDataBase.Instance.Tanks[tank].UsedEnergy);
        if (expected == EnergyPlayResult.Started)
        {
            Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        }
        else
        {
            f.Host.Step(30);
            Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
        }
    }
}
