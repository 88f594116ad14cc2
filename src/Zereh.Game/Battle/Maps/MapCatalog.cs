using Zereh.Engine.Content;
using Zereh.Game.Content;

namespace Zereh.Game.Battle.Maps;

/// <summary>
/// The mission-map assets under a content root: <c>Maps/&lt;Scene&gt;.json</c>, one per map scene, read through the
/// content store like every database.
/// </summary>
public static class MapCatalog
{
    public const string Folder = MissionScenes.MapsFolder;

    /// <summary>The content-store path of a map: "Maps/" + the scene name.</summary>
    public static string AssetPath(string sceneName) => Folder + "/" + sceneName;

    public static string PathOf(string contentRoot, string sceneName) => ContentStore.FullPath(contentRoot, AssetPath(sceneName));

    /// <summary>How a file is named in errors: relative to the content root, with forward slashes.</summary>
    public static string DisplayName(string sceneName) => ContentStore.DisplayName(AssetPath(sceneName));

    /// <summary>The scene names of every map file, in ordinal order; none when the folder is missing.</summary>
    public static IReadOnlyList<string> SceneNames(string contentRoot)
    {
        var known = MissionScenes.FromMapsFolder(contentRoot);
        if (known is null)
        {
            return Array.Empty<string>();
        }

        var names = new List<string>(known);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static MapLoadResult Load(string contentRoot, string sceneName) => MapReader.Load(contentRoot, sceneName);

    /// <summary>Reads every map file and yields each problem found; nothing when all are sound.</summary>
    public static IEnumerable<ContentError> ValidateAll(string contentRoot)
    {
        if (MissionScenes.FromMapsFolder(contentRoot) is null)
        {
            yield return new ContentError(Folder, "(folder)", string.Empty, "the mission-map folder is missing");
            yield break;
        }

        foreach (var scene in SceneNames(contentRoot))
        {
            foreach (var error in Load(contentRoot, scene).Errors)
            {
                yield return error;
            }
        }
    }
}
