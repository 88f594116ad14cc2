using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Economy;

/// <summary>
/// Every tank's energy: a stock of <c>MaxEnergy</c> units, one spent per mission started, each coming back after
/// the tank's recharge time of wall-clock time, also while the game is closed. Only the count of spent units and
/// one real-time timer per tank are stored; the energy is brought up to date whenever it is asked for, and nothing
/// ticks in the background. One instance on the core root, so the menus and the battle's results reach the same
/// stock; its world's service from wake to destroy.
/// </summary>
public sealed class EnergySystem : Component
{
    /// <summary>Raised after energy has been brought up to date or changed.</summary>
    public event Action? OnRefresh;

    public static EnergySystem? Instance => Scenes.World?.GetService<EnergySystem>();

    private static TankDataBase Tanks => TankDataBase.Instance;

    protected override void Awake() => World.SetService(this);

    protected override void Start() => RefreshTanks(false);

    protected override void OnDestroy() => World.ClearService(this);

    /// <summary>Gives back every unit whose recharge has run out, for every tank.</summary>
    public void RefreshTanks(bool withoutAction)
    {
        var timers = World.GetService<TimerSystem>();
        var tanks = Tanks.Tanks;
        for (var i = 0; i < tanks.Count; i++)
        {
            var tank = tanks[i];
            var used = ReadUsed(tank, timers);
            if (used == 0 || timers is null)
            {
                continue;
            }

            var r = RechargeTime(i);
            var timer = PersistedKeys.TankEnergyTimer(tank.Name);

            // A clock set back shows a negative time passed: the division gives nothing back.
            var back = Math.Min(used, timers.GetTimerPassTime(timer) / r);
            for (var k = 0; k < back; k++)
            {
                used -= 1;
                timers.AddSecondToStartTimer(timer, r);
            }

            if (back > 0)
            {
                tank.UsedEnergy = used;
            }
        }

        if (!withoutAction)
        {
            OnRefresh?.Invoke();
        }
    }

    /// <summary>The tank's units left, up to date.</summary>
    public int GetEnergy(int tankIndex)
    {
        RefreshTanks(false);
        if (!IsTank(tankIndex))
        {
            return 0;
        }

        var tank = Tanks.Tanks[tankIndex];
        return tank.MaxEnergy - ReadUsed(tank, World.GetService<TimerSystem>());
    }

    /// <summary>Spends one unit; false (nothing changes, no event) when the tank has none left.</summary>
    public bool UseEnergy(int tankIndex)
    {
        var timers = World.GetService<TimerSystem>();
        if (!IsTank(tankIndex) || timers is null)
        {
            Log.Error("Energy: tank " + tankIndex.ToString(CultureInfo.InvariantCulture) + " cannot spend energy" +
                      (timers is null ? " without the timer service" : ": there is no such tank"));
            return false;
        }

        // Brought up to date first (quietly): a count read long ago would take the spend out of a cycle that has
        // already run, handing the unit straight back, and a tank full again must start a cycle of its own.
        RefreshTanks(true);
        var tank = Tanks.Tanks[tankIndex];
        var used = ReadUsed(tank, timers);
        if (used >= tank.MaxEnergy)
        {
            return false;
        }

        if (used == 0)
        {
            // The first recharge cycle begins with the first unit spent.
            timers.SetTimer(PersistedKeys.TankEnergyTimer(tank.Name));
        }

        tank.UsedEnergy = used + 1;
        RefreshTanks(false);
        return true;
    }

    /// <summary>Seconds until the tank's next unit comes back; 0 when it is full.</summary>
    public int GetRemainingTimeForRecharge(int tankIndex)
    {
        RefreshTanks(true);
        var timers = World.GetService<TimerSystem>();
        if (!IsTank(tankIndex) || timers is null)
        {
            return 0;
        }

        var tank = Tanks.Tanks[tankIndex];
        if (ReadUsed(tank, timers) == 0)
        {
            return 0;
        }

        // Saturating: a clock set far back must not wrap round into "ready now".
        var remaining = (long)RechargeTime(tankIndex) - timers.GetTimerPassTime(PersistedKeys.TankEnergyTimer(tank.Name));
        return (int)Math.Clamp(remaining, 0L, int.MaxValue);
    }

    /// <summary>Gives back one unit at once; the next one then needs a full recharge from now.</summary>
    public void SkipEnergyTimer(int tankIndex)
    {
        var remaining = GetRemainingTimeForRecharge(tankIndex);
        var timers = World.GetService<TimerSystem>();
        if (IsTank(tankIndex) && timers is not null)
        {
            var tank = Tanks.Tanks[tankIndex];
            var used = ReadUsed(tank, timers);
            if (used > 0)
            {
                tank.UsedEnergy = used - 1;
                timers.AddSecondToStartTimer(PersistedKeys.TankEnergyTimer(tank.Name), RechargeTime(tankIndex) - remaining);
            }
        }

        OnRefresh?.Invoke();
    }

    /// <summary>
    /// Starts mission <paramref name="levelIndex"/> with tank <paramref name="tankIndex"/>: the mission must be one
    /// the app manager accepts before a unit is spent, so a refused mission costs nothing. The level map and the
    /// start-level window call this; they show the no-energy message when it says so.
    /// </summary>
    public EnergyPlayResult PlayLevel(int levelIndex, int tankIndex)
    {
        var main = World.GetService<MainManager>();
        if (main is null)
        {
            Log.Error("Energy: no app manager to start mission " + levelIndex.ToString(CultureInfo.InvariantCulture));
            return EnergyPlayResult.MissionRefused;
        }

        if (!main.CanPlayLevel(levelIndex))
        {
            // Let the app manager refuse it the way it always does (logged, the player told).
            main.PlayLevel(levelIndex);
            return EnergyPlayResult.MissionRefused;
        }

        if (!UseEnergy(tankIndex))
        {
            return EnergyPlayResult.NoEnergy;
        }

        main.PlayLevel(levelIndex);
        return EnergyPlayResult.Started;
    }

    private static bool IsTank(int index) => index >= 0 && index < Tanks.Tanks.Count;

    private static int RechargeTime(int index) => Math.Max(1, Tanks.GetRechargeTime(index));

    // The stored count, made safe: a count outside 0..MaxEnergy (a damaged store, a stock made smaller in the
    // content) reads as the nearest sound one, and units missing without a running timer get a timer from now,
    // or they would never come back. Either repair is written, so it is logged once.
    private static int ReadUsed(TankDataBase.Tank tank, TimerSystem? timers)
    {
        var used = tank.UsedEnergy;
        var sound = Math.Clamp(used, 0, Math.Max(0, tank.MaxEnergy));
        if (sound != used)
        {
            Log.Warn("Energy: tank \"" + tank.Name + "\" had " + used.ToString(CultureInfo.InvariantCulture) + " units spent of " +
                     tank.MaxEnergy.ToString(CultureInfo.InvariantCulture) + "; read as " + sound.ToString(CultureInfo.InvariantCulture));
            tank.UsedEnergy = sound;
        }

        if (sound > 0 && timers is not null)
        {
            var timer = PersistedKeys.TankEnergyTimer(tank.Name);
            if (timers.GetTimerStartTime(timer) == 0)
            {
                Log.Warn("Energy: tank \"" + tank.Name + "\" was missing units without a recharge timer; it recharges from now");
                timers.SetTimer(timer);
            }
        }

        return sound;
    }
}
