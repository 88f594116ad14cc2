using Zereh.Engine.Content;

namespace Zereh.Game.Battle.Maps;

/// <summary>The mission-map files under a content root: <c>Maps/&lt;Scene&gt;.json</c>, one per map scene.</summary>
public static class MapCatalog
{
    public const string Folder = "Maps";

    public static string FolderOf(string contentRoot) => Path.Combine(contentRoot, Folder);

    public static string PathOf(string contentRoot, string sceneName) => Path.Combine(contentRoot, Folder, sceneName + ".json");

    /// <summary>How a file is named in errors: relative to the content root, with forward slashes.</summary>
    public static string DisplayName(string sceneName) => Folder + "/" + sceneName + ".json";

    /// <summary>The scene names of every map file, in ordinal order; none when the folder is missing.</summary>
    public static IReadOnlyList<string> SceneNames(string contentRoot)
    {
        var folder = FolderOf(contentRoot);
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static MapLoadResult Load(string contentRoot, string sceneName, int enemyKindCount = -1) =>
        MapReader.ReadFile(PathOf(contentRoot, sceneName), DisplayName(sceneName), enemyKindCount);

    /// <summary>Reads every map file and yields each problem found; nothing when all are sound.</summary>
    public static IEnumerable<ContentError> ValidateAll(string contentRoot, int enemyKindCount = -1)
    {
        if (!Directory.Exists(FolderOf(contentRoot)))
        {
            yield return new ContentError(Folder, "(folder)", string.Empty, "the mission-map folder is missing");
            yield break;
        }

        foreach (var scene in SceneNames(contentRoot))
        {
            foreach (var error in Load(contentRoot, scene, enemyKindCount).Errors)
            {
                yield return error;
            }
        }
    }
}
