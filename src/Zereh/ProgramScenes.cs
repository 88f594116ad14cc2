using Zereh.Game;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;

namespace Zereh;

/// <summary>The names <c>--scene</c> takes: the program's test card, the game's own scenes and one per map file.</summary>
internal static class ProgramScenes
{
    public static IReadOnlyList<string> Names(string contentRoot)
    {
        var names = new List<string>
        {
            GameBootstrap.SplashSceneName,
            Scenes.GetSceneName(SceneEnum.Core),
            Scenes.GetSceneName(SceneEnum.Menu),
            Scenes.GetSceneName(SceneEnum.GamePlay),
            WorldSetup.TestCardScene,
            Zereh.Game.Battle.Tank.TankGallery.SceneName,
            Zereh.Game.Battle.Enemies.EnemyGallery.SceneName,
        };
        names.AddRange(MapCatalog.SceneNames(contentRoot));
        return names;
    }

    /// <summary>The list as --help and a refused --scene print it.</summary>
    public static string Listing(string contentRoot) => "Scenes: " + string.Join(", ", Names(contentRoot)) + "\n";
}
