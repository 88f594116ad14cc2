using Zereh.Engine.Core;
using Zereh.Game.Content;

namespace Zereh.Game.Battle.Autoplay;

/// <summary>
/// The run is played by the bot (the program's --autoplay): a world service the battle and the menu look for. The
/// battle drives the player's tank with an <see cref="AutoplayDriver"/> in place of the player's input; the menu
/// starts the next open mission by itself.
/// </summary>
public sealed class AutoplayMode
{
    /// <summary>The program ends once a battle's result is logged (headless runs).</summary>
    public bool QuitAfterBattle { get; init; }

    /// <summary>The bot logs what it sees and wants once a second (for finding out why a mission is lost).</summary>
    public bool Trace { get; init; }

    /// <summary>Every result logged this run, oldest first.</summary>
    public List<AutoplayResult> Results { get; } = new();

    public static AutoplayMode? In(World? world) => world?.GetService<AutoplayMode>();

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
