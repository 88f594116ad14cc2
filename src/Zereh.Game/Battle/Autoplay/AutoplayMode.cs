using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;

namespace Zereh.Game.Battle.Autoplay;

/// <summary>
/// The run is played by the bot (the program's --autoplay): a world service the battle and the menu look for. The
/// battle drives the player's tank with an <see cref="AutoplayDriver"/> in place of the player's input and takes the
/// results pages as a player would; the menu's <see cref="AutoplayMenuPilot"/> shops, waits for energy and starts
/// the next mission on every visit. The bot stops when it has played its battles, when the campaign has nothing
/// left to play or when it keeps losing the same mission.
/// </summary>
public sealed class AutoplayMode
{
    /// <summary>Losses of one mission in a row after which the bot gives up on it: the campaign stalls there.</summary>
    public const int StallLosses = 5;

    /// <summary>Battles the bot plays before it stops; 0 for no limit (until the campaign is done or stalls).</summary>
    public int BattleLimit { get; init; }

    /// <summary>The program ends once the bot stops (headless runs, or a limit asked for).</summary>
    public bool QuitWhenDone { get; init; }

    /// <summary>The bot logs what it sees and wants once a second (for finding out why a mission is lost).</summary>
    public bool Trace { get; init; }

    /// <summary>Every result logged this run, oldest first.</summary>
    public List<AutoplayResult> Results { get; } = new();

    /// <summary>Why the bot stopped, or null while it plays on.</summary>
    public string? StopReason { get; private set; }

    public bool Stopped => StopReason is not null;

    /// <summary>The battles asked for have been played.</summary>
    public bool TargetReached => BattleLimit > 0 && Results.Count >= BattleLimit;

    // What the bot did with the pages between battles, for the run's summary.
    public int TanksBought { get; internal set; }

    public int Upgrades { get; internal set; }

    public int EnergyBought { get; internal set; }

    public int SecondChances { get; internal set; }

    /// <summary>Seconds of play spent in front of the energy prompt waiting for a unit.</summary>
    public double EnergyWaitSeconds { get; internal set; }

    public static AutoplayMode? In(World? world) => world?.GetService<AutoplayMode>();

    /// <summary>The bot stops (once): the reason is logged and, when the run was asked to, the program ends.</summary>
    public void Stop(World world, string reason)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Stopped)
        {
            return;
        }

        StopReason = reason;
        Log.Info("Autoplay stops: " + reason);
        if (QuitWhenDone)
        {
            world.GetService<AppLifetime>()?.Quit();
        }
    }

    /// <summary>How many of the latest results in a row lost <paramref name="mission"/>.</summary>
    public int LossesInARow(string mission)
    {
        var n = 0;
        for (var i = Results.Count - 1; i >= 0 && Results[i].Mission == mission && !Results[i].Won; i--)
        {
            n++;
        }

        return n;
    }

    /// <summary>One line on how far the run got: battles, the campaign, the wallet, the garage and the waits.</summary>
    public string Summary(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var levels = LevelDataBase.Instance;
        var passed = levels.GameLevels.Count(l => l.IsPassed);
        var hardPassed = levels.HardLevels.Count(h => h.Info.IsPassed);
        var stars = levels.GameLevels.Sum(l => l.StarCount) + levels.HardLevels.Sum(h => h.Info.StarCount);
        var won = Results.Count(r => r.Won);
        var tanks = TankDataBase.Instance;
        var tank = tanks.GetCurrentTank();
        var owned = tanks.Tanks.Count(t => !t.IsBroken && t.IsPlayable());
        var wallet = world.GetService<CoinSystem>();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Autoplay summary: {Results.Count} battles ({won} won, {Results.Count - won} lost); campaign {passed}/{levels.GameLevels.Count} missions passed, "
            + $"support {hardPassed}/{levels.HardLevels.Count}, {stars} stars; coins {wallet?.Coin ?? 0}, gems {wallet?.Gem ?? 0}; "
            + $"tank {tank.Name} level {tank.CurrenLevel + 1}, {owned} owned; bought {TanksBought} tanks, {Upgrades} upgrades, {EnergyBought} energy, "
            + $"{SecondChances} second chances; waited {EnergyWaitSeconds:0} s for energy; {world.Time.UnscaledTime / 60.0:0.0} min of play; "
            + $"{StopReason ?? "still playing"}");
    }

    /// <summary>The campaign mission played on <paramref name="sceneName"/> (normal missions first), or null.</summary>
    public static LevelDataBase.GameLevelInfo? MissionFor(string sceneName)
    {
        var db = LevelDataBase.Instance;
        for (var i = 0; i < db.GameLevels.Count; i++)
        {
            if (db.GameLevels[i].ManuelSceneName == sceneName)
            {
                return db.GameLevels[i];
            }
        }

        for (var i = 0; i < db.HardLevels.Count; i++)
        {
            if (db.HardLevels[i].Info.ManuelSceneName == sceneName)
            {
                return db.HardLevels[i].Info;
            }
        }

        return null;
    }
}

/// <summary>How one battle played by the bot ended.</summary>
public readonly record struct AutoplayResult(string Mission, string Map, bool Won, int Stars, float Seconds, int HitsTaken)
{
    public override string ToString() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"Autoplay result: mission {Mission} (map {Map}) {(Won ? "won" : "lost")}, {Stars} stars, {Seconds:0.0} s, {HitsTaken} hits taken");
}
