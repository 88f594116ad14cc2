namespace Zereh.Game.Content;

/// <summary>
/// The mission-map scenes the level database may name. The map loader replaces <see cref="Catalogue"/> with its
/// own list; until then the names are the files of <c>Maps/*.json</c> under the content root.
/// A catalogue that answers null means "unknown": scene names are then only checked for being present.
/// </summary>
public static class MissionScenes
{
    public const string MapsFolder = "Maps";

    public static Func<string, IReadOnlySet<string>?> Catalogue { get; set; } = FromMapsFolder;

    public static IReadOnlySet<string>? FromMapsFolder(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, MapsFolder);
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        return names;
    }
}
