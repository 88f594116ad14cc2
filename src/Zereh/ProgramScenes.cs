using Zereh.Game;
using Zereh.Game.Battle.Maps;

namespace Zereh;

/// <summary>The names <c>--scene</c> takes: the program's test card, the game's own scenes and one per map file.</summary>
internal static class ProgramScenes
{
    public static IReadOnlyList<string> Names(string contentRoot)
    {
        var names = new List<string>(GameBootstrap.AppSceneNames) { WorldSetup.TestCardScene };
        names.AddRange(MapCatalog.SceneNames(contentRoot));
        return names;
    }

    /// <summary>The list as --help and a refused --scene print it.</summary>
    public static string Listing(string contentRoot) => "Scenes: " + string.Join(", ", Names(contentRoot)) + "\n";
}
