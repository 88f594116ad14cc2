using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>
/// Stored values no sound run writes (a damaged store, a hand edit, a clock moved) reach the menu: each reads as a
/// safe value, the start window shows it, the player is not stopped, and the log says so once.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuStoredValuesTests : IDisposable
{
    private static readonly string TanksJson = TankPageTests.Database(Tank("Alpha"), Tank("Bravo"));

    private readonly FlowFixture _f = new();
    private readonly FakeWallClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));

    public MenuStoredValuesTests()
    {
        var tanks = TankDataBase.Parse("Tanks.json", TanksJson);
        Assert.True(tanks.Errors.Count == 0, string.Join("; ", tanks.Errors));
        TankDataBase.ResetInstance(tanks);
        _f.World.SetService<IWallClock>(_clock);
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
    }

    public void Dispose()
    {
        _f.Dispose();
        TankDataBase.ResetInstance();
    }

    private static string Tank(string name) => TankPageTests.Tank(name, "Class1", true, 0, 0, -1, 100, 1, 50, 7, 1, 4);

    public static TheoryData<string, string, string> Cases => new()
    {
        // What is stored wrongly; the energy the start window then shows; what the one log line says.
        { "a chosen tank that does not exist", "4/4", "chosen tank 9" },
        { "a slot naming an unknown power-up", "4/4", "names power-up 42" },
        { "energy beyond the stock", "4/4", "had -3 units spent" },
        { "a negative energy", "0/4", "had 9 units spent" },
        { "a recharge timer in the future", "2/4", "behind the latest time seen" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_out_of_range_reads_as_a_safe_one_with_one_log_line(string stored, string energy, string logged)
    {
        var alpha = PersistedKeys.TankUsedEnergy("Alpha");
        switch (stored)
        {
            case "a chosen tank that does not exist":
                UserData.SetInt(PersistedKeys.CurrentTankIndex, 9);
                break;
            case "a slot naming an unknown power-up":
                UserData.SetInt(PersistedKeys.SlotPowerUpIndex(PowerUpDataBase.Instance.Slots[0].Name), 42);
                break;
            case "energy beyond the stock":
                UserData.SetInt(alpha, -3);
                break;
            case "a negative energy":
                UserData.SetInt(alpha, 9);
                break;
            default:
                // Two units spent while the clock ran an hour ahead; it has been put right since.
                UserData.SetInt(alpha, 2);
                var ahead = _clock.NowTicks + (3600L * TimerSystem.MILISECOND);
                new TimerSystem.Timer(PersistedKeys.TankEnergyTimer("Alpha")).StartTime = ahead;
                new TimerSystem.Timer(PersistedKeys.ClockGuardTimer).StartTime = ahead;
                break;
        }

        using var log = new LogCapture();
        var window = OpenStartWindow();

        Assert.Equal(0, TankDataBase.Instance.CurrentTankIndex);
        Assert.Equal(energy, window.EnergyText!.Content);
        var slot = window.Slots[0];
        Assert.True(slot.Root!.ActiveSelf);
        if (stored == "a slot naming an unknown power-up")
        {
            Assert.Null(slot.Shown);
            Assert.Equal(LevelMapTexts.EmptySlot, slot.NameText!.Content);
        }

        // The clock set back grants nothing: the next unit is a whole cycle and the hour away.
        var remaining = _f.World.RequireService<EnergySystem>().GetRemainingTimeForRecharge(0);
        Assert.Equal(stored == "a recharge timer in the future" ? 300 + 3600 : energy == "4/4" ? 0 : 300, remaining);

        var told = log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(told.Count(m => m.Contains(logged, StringComparison.Ordinal)) == 1, string.Join("\n", told));
    }

    // The first page, then its first entry (the map), then mission 1, by keys.
    private Menu_StartLevel OpenStartWindow()
    {
        var menu = _f.OpenFirstPage();
        Press(Key.Enter);
        Assert.True(_f.Host.StepUntil(() => menu.m_MainLevelsPage!.CanClick));
        Press(Key.Enter);
        var window = menu.m_StartLevelPopUp!;
        Assert.True(_f.Host.StepUntil(() => window.CanClick));

        // A few frames of the window's countdown: the repairs are not logged again as it reads them.
        _f.Host.Step(30);
        return window;
    }

    private void Press(Key key)
    {
        _f.Host.Input.State.Keys[(int)key] = true;
        _f.Host.Step();
        _f.Host.Input.State.Keys[(int)key] = false;
        _f.Host.Step();
    }
}
