using Zereh.Game.Core;

namespace Zereh.Game.Battle.Maps;

/// <summary>
/// The template names a mission map is built from, one per enemy kind and scenery kind. An enemy kind's name is
/// the one its enemy-database record gives as <c>Prefab</c> ("Enemies/" + the kind), so the database and the
/// maps build a kind from the same template; <c>--check-content</c> holds both to it.
/// </summary>
public static class MapTemplates
{
    public const string SecureArea = "SecureArea";
    public const string DefendObjective = "DefendObjective";
    public const string SecretBox = "SecretBox";

    /// <summary>The ground, built from the map's <see cref="TerrainSettings"/>; it carries the <see cref="MapTerrain"/>.</summary>
    public const string Terrain = "Terrain";

    /// <summary>Where the player's tank starts.</summary>
    public const string PlayerSpawn = "Markers/PlayerSpawn";

    /// <summary>Where a spawn point's enemies appear; its waypoints hang under it.</summary>
    public const string SpawnPoint = "Markers/SpawnPoint";

    /// <summary>An area's start trigger as the player sees it, built from the area (its radius).</summary>
    public const string StartTrigger = "Markers/StartTrigger";

    private static readonly string[] SceneryNames = Array.ConvertAll(Enum.GetNames<SceneryKind>(), static n => "Scenery/" + n);
    private static readonly string[] EnemyNames = Array.ConvertAll(Enum.GetNames<EnemyType>(), static n => "Enemies/" + n);

    /// <summary>"Scenery/" + the kind's name, e.g. "Scenery/Barrel"; built from the map's <see cref="SceneryItem"/>.</summary>
    public static string Scenery(SceneryKind kind) => SceneryNames[(int)kind];

    /// <summary>"Enemies/" + the kind's name, e.g. "Enemies/Tank_Normal".</summary>
    public static string Enemy(EnemyType type) => EnemyNames[(int)type];

    public static IReadOnlyList<string> AllScenery => SceneryNames;
}
