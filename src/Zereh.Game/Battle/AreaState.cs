using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>One battle's view of an area: its counters and done flag, and the scene objects made for it.</summary>
public sealed class AreaState
{
    public AreaState(Level.Area area)
    {
        Area = area;
        var waves = new WaveState[area.Waves.Count];
        for (var i = 0; i < waves.Length; i++)
        {
            waves[i] = new WaveState(area.Waves[i]);
        }

        var points = new SpawnPointState[area.SpawnPoints.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new SpawnPointState(area.SpawnPoints[i]);
        }

        Waves = waves;
        SpawnPoints = points;
        Enemies = PlacedEnemyState.For(area.Enemies);
        var defend = new DefendState[area.Defend.Count];
        for (var i = 0; i < defend.Length; i++)
        {
            defend[i] = new DefendState(area.Defend[i]);
        }

        Defend = defend;
    }

    /// <summary>The area as the map file gives it.</summary>
    public Level.Area Area { get; }

    /// <summary>Deaths counted for this area.</summary>
    public int CurrentDeathCount;

    /// <summary>Kept for the content tools; play does not use it.</summary>
    public int CurrentWaveDeathCount;

    public bool IsDone;

    public IReadOnlyList<WaveState> Waves { get; }

    public IReadOnlyList<SpawnPointState> SpawnPoints { get; }

    public IReadOnlyList<PlacedEnemyState> Enemies { get; }

    public IReadOnlyList<DefendState> Defend { get; }

    /// <summary>Made when the map starts.</summary>
    public LevelTrigger? StartTrigger { get; internal set; }

    /// <summary>The secure zone made for this area in a secure mission.</summary>
    public ISecureZone? SecureObj { get; internal set; }

    /// <summary>The scene objects of the area's enter and exit blocks, made with the map.</summary>
    public List<GameObject> EnterBlockObjects { get; } = new();

    public List<GameObject> ExitBlockObjects { get; } = new();

    /// <summary>The scene object this area's pieces hang under.</summary>
    public GameObject? Object { get; internal set; }
}
