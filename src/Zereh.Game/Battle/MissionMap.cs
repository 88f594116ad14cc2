using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Battle;

/// <summary>
/// Everything one mission-map file holds, as read from it. Read once per run and shared by every battle on
/// the map: nothing here is written during play; a battle builds its own <see cref="LevelState"/> from it.
/// </summary>
public sealed class MissionMap
{
    public string SceneName { get; init; } = string.Empty;

    public GameType GameType { get; init; }

    /// <summary>The environment database's lighting preset the map is lit by.</summary>
    public DayTime DayTime { get; init; }

    public Weather Weather { get; init; }

    /// <summary>A script drives the map (the tutorial): it may have no areas and the map never declares the win.</summary>
    public bool Scripted { get; init; }

    public Vector3 PlayerSpawnPos { get; init; }

    /// <summary>Euler degrees.</summary>
    public Vector3 PlayerSpawnRotation { get; init; }

    public Quaternion PlayerSpawnQuaternion => Euler.FromEuler(PlayerSpawnRotation);

    public TerrainSettings Terrain { get; init; } = new();

    public IReadOnlyList<Level.Area> Areas { get; init; } = Array.Empty<Level.Area>();

    /// <summary>Enemies placed outside any area, for scripts.</summary>
    public IReadOnlyList<PlacedEnemy> Enemies { get; init; } = Array.Empty<PlacedEnemy>();

    public IReadOnlyList<Level.SecretBoxInfo> SecretBoxes { get; init; } = Array.Empty<Level.SecretBoxInfo>();

    public IReadOnlyList<SceneryItem> Scenery { get; init; } = Array.Empty<SceneryItem>();

    public IReadOnlyList<MarkerInfo> Markers { get; init; } = Array.Empty<MarkerInfo>();
}
