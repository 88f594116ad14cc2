using System.Text.Json;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Content;

/// <summary>
/// Where content assets live: an asset path such as "DataBases/Levels" is the file
/// <c>&lt;Root&gt;/DataBases/Levels.json</c>. The root defaults to the <c>content</c> folder beside the program;
/// tests and the content checker point it elsewhere.
/// Reading never throws: a missing or malformed file comes back as <see cref="ContentError"/>s.
/// </summary>
public static class ContentStore
{
    public const string Extension = ".json";

    private static string _root = DefaultRoot;

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Changing the root counts as unloading every asset: holders compare <see cref="Generation"/> with the value
    /// they loaded under and load again when it moved.
    /// </summary>
    public static string Root
    {
        get => _root;
        set
        {
            _root = value ?? throw new ArgumentNullException(nameof(value));
            Generation++;
        }
    }

    /// <summary>Bumped whenever loaded assets must be considered gone (root changed, <see cref="UnloadAll"/>).</summary>
    public static int Generation { get; private set; }

    public static void UnloadAll() => Generation++;

    public static string FullPath(string root, string assetPath) =>
        Path.Combine(root, assetPath.Replace('/', Path.DirectorySeparatorChar) + Extension);

    /// <summary>The file name used in error messages: the asset path with its extension, independent of the machine.</summary>
    public static string DisplayName(string assetPath) => assetPath + Extension;

    /// <summary>
    /// Reads the asset under <paramref name="root"/> and builds a value from its top-level object with
    /// <paramref name="build"/>. On a missing file or malformed JSON the result's value is null.
    /// </summary>
    public static ContentResult<T> Load<T>(string root, string assetPath, Func<ContentObject, T> build)
        where T : class
    {
        var file = DisplayName(assetPath);
        var path = FullPath(root, assetPath);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ContentResult<T>.Failed(new ContentError(file, "(file)", "", "cannot be read: " + e.Message));
        }

        return ContentReader.Parse(file, text, build);
    }

    public static ContentResult<T> Load<T>(string assetPath, Func<ContentObject, T> build)
        where T : class => Load(Root, assetPath, build);

    /// <summary>Writes every error of a load to the log, one line each.</summary>
    public static void LogErrors(IReadOnlyList<ContentError> errors)
    {
        for (var i = 0; i < errors.Count; i++)
        {
            Log.Error("Content: " + errors[i]);
        }
    }

    internal static JsonDocumentOptions DocumentOptions => new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };
}
