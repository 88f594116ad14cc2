using Zereh.Game.Core;

namespace Zereh.Game.Battle.Maps;

/// <summary>
/// The template names a mission map is built from. The battle and the renderer register the real ones; the
/// map scenes register plain scenery templates (an object with a <see cref="SceneryPiece"/>) where none is.
/// </summary>
public static class MapTemplates
{
    public const string SecureArea = "SecureArea";
    public const string DefendObjective = "DefendObjective";
    public const string SecretBox = "SecretBox";

    private static readonly string[] SceneryNames = Array.ConvertAll(Enum.GetNames<SceneryKind>(), static n => "Scenery." + n);
    private static readonly string[] EnemyNames = Array.ConvertAll(Enum.GetNames<EnemyType>(), static n => "Enemy." + n);

    /// <summary>"Scenery." + the kind's name, e.g. "Scenery.Barrel".</summary>
    public static string Scenery(SceneryKind kind) => SceneryNames[(int)kind];

    /// <summary>"Enemy." + the kind's name, e.g. "Enemy.Tank_Normal": an enemy placed in the map.</summary>
    public static string Enemy(EnemyType type) => EnemyNames[(int)type];

    public static IReadOnlyList<string> AllScenery => SceneryNames;
}
