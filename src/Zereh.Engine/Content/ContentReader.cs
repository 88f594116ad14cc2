using System.Globalization;
using System.Text.Json;

namespace Zereh.Engine.Content;

/// <summary>
/// Strict reading of one JSON content file. Records are read through <see cref="ContentObject"/>s, which
/// report every missing field, unknown field, wrong kind of value and bad enumeration name as a
/// <see cref="ContentError"/> naming the file, the record and the field, then go on with a default so that one
/// load lists every problem at once.
/// <para>
/// Use: <c>ContentReader.Parse(file, json, root =&gt; new Thing(root.ReadString("Name"), root.ReadList("Parts", Part.Read)))</c>.
/// Each builder reads the fields it knows; when it returns, any field it did not read is reported as unknown.
/// Records of a list are labelled "List[i] Name" when they carry a string "Name".
/// </para>
/// </summary>
public sealed class ContentReader
{
    private readonly List<ContentError> _errors = new();

    public ContentReader(string file)
    {
        File = file;
    }

    /// <summary>The file as named in messages (e.g. "DataBases/Levels.json").</summary>
    public string File { get; }

    public IReadOnlyList<ContentError> Errors => _errors;

    public int ErrorCount => _errors.Count;

    public void Error(string record, string field, string message) => _errors.Add(new ContentError(File, record, field, message));

    /// <summary>Parses <paramref name="json"/> and builds the value from its top-level object (record "(root)").</summary>
    public static ContentResult<T> Parse<T>(string file, string json, Func<ContentObject, T> build)
        where T : class
    {
        var reader = new ContentReader(file);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ContentStore.DocumentOptions);
        }
        catch (JsonException e)
        {
            reader.Error("(file)", "", "is not valid JSON: " + e.Message);
            return new ContentResult<T>(null, reader.Errors);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reader.Error("(root)", "", "expected an object, found " + KindName(root.ValueKind));
                return new ContentResult<T>(null, reader.Errors);
            }

            var value = reader.ReadRecord(root, "(root)", build);
            return new ContentResult<T>(value, reader.Errors);
        }
    }

    /// <summary>Builds a record from an object element and reports the fields the builder left unread.</summary>
    public T ReadRecord<T>(JsonElement element, string record, Func<ContentObject, T> build)
    {
        var obj = new ContentObject(this, element, record);
        var value = build(obj);
        obj.ReportUnread();
        return value;
    }

    /// <summary>"List[3] Name" for a list entry; the name part is left out when empty.</summary>
    public static string ListRecord(string list, int index, string? name)
    {
        var label = list + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
        return string.IsNullOrEmpty(name) ? label : label + " " + name;
    }

    internal static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
