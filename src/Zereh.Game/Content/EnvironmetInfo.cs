/*
 * Loads the lighting presets and looks them up by time of day. Load and Parse both read the JSON
 * into an interim object through Read, and Finish then checks the list, logs the errors and builds
 * the object callers get. A file that cannot be read gives an empty list plus errors, not an
 * exception, so lookups must be ready for null.
 */
using Zereh.Engine.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

/// <summary>Lighting presets for the time of day; mission maps pick one by index or by <see cref="DayTime"/>.</summary>
public sealed partial class EnvironmetInfo
{
    public const string AssetPath = "DataBases/EnvironmetInfo";

    /// <summary>
    /// Shared by Instance and ResetInstance; setting null drops the held presets, so the next use
    /// loads them again.
    /// </summary>
    private static readonly AssetSlot<EnvironmetInfo> instance = new(Load);

    private EnvironmetInfo(IReadOnlyList<DayTimeSetting> settings, IReadOnlyList<ContentError> errors)
    {
        DayTimeSettings = settings;
        Errors = errors;
    }

    public static EnvironmetInfo Instance => instance.Get();

    public IReadOnlyList<DayTimeSetting> DayTimeSettings { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    internal static void ResetInstance(EnvironmetInfo? value = null) => instance.Set(value);

    public static EnvironmetInfo Load(string contentRoot) =>
        Finish(ContentStore.DisplayName(AssetPath), ContentStore.Load(contentRoot, AssetPath, Read));

    public static EnvironmetInfo Parse(string file, string json) => Finish(file, ContentReader.Parse(file, json, Read));

    /// <summary>The first preset of that kind, or null (a content error the caller logs).</summary>
    public DayTimeSetting? GetSetting(DayTime type)
    {
        for (var i = 0; i < DayTimeSettings.Count; i++)
        {
            if (DayTimeSettings[i].Type == type)
            {
                return DayTimeSettings[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Carries only the presets; the read errors travel in the ContentResult and are joined in
    /// Finish.
    /// </summary>
    private static EnvironmetInfo Read(ContentObject o) =>
        new(o.ReadList("DayTimeSettings", DayTimeSetting.Read), Array.Empty<ContentError>());

    private static EnvironmetInfo Finish(string file, ContentResult<EnvironmetInfo> result)
    {
        var issues = new ContentIssues(file, result.Errors);
        var settings = result.Value?.DayTimeSettings ?? Array.Empty<DayTimeSetting>();
        // An empty list is reported only when the file was read; otherwise the read errors already
        // explain it.
        if (result.Value is not null && settings.Count == 0)
        {
            issues.Add(null, "(root)", "DayTimeSettings", "no day-time presets");
        }

        var seen = new HashSet<DayTime>();
        for (var i = 0; i < settings.Count; i++)
        {
            // GetSetting stops at the first match, so with two presets of one type at 0 and 3, the
            // one at 3 can be reached only by index. It is reported but kept, which leaves later
            // indexes unchanged.
            if (!seen.Add(settings[i].Type))
            {
                issues.Add(null, ContentReader.ListRecord("DayTimeSettings", i, settings[i].Name), "Type",
                    "a second preset for " + settings[i].Type + " is never used");
            }
        }

        ContentStore.LogErrors(issues.Errors);
        return new EnvironmetInfo(settings, issues.Errors);
    }
}
