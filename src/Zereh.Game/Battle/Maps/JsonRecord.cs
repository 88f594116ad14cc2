using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Maps;

/// <summary>
/// Strict reading of one JSON object: every field read is remembered, so that <see cref="Finish"/> can report
/// the fields nobody asked for (a typo in a field name must not pass silently as a default) and fields given
/// twice. A wrong type or a missing required field is reported and the default is used, so one pass finds
/// every problem of a file.
/// </summary>
internal sealed class JsonRecord
{
    private readonly JsonElement _element;
    private readonly MapErrors _errors;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private JsonRecord(JsonElement element, MapErrors errors, string name)
    {
        _element = element;
        _errors = errors;
        Name = name;
    }

    /// <summary>Where the record sits in its file, e.g. "Areas[1].SpawnPoints[0]".</summary>
    public string Name { get; }

    public static JsonRecord? Open(JsonElement element, MapErrors errors, string name, string parent, string field)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add(parent, field, "expected an object, found " + Describe(element));
            return null;
        }

        return new JsonRecord(element, errors, name);
    }

    /// <summary>Counts a field as read without reading it (it was reported some other way).</summary>
    public void Touch(string field) => _read.Add(field);

    public bool Has(string field) => _element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    public string String(string field, bool required, string fallback = "")
    {
        if (!TryGet(field, required, out var v))
        {
            return fallback;
        }

        if (v.ValueKind != JsonValueKind.String)
        {
            Error(field, "expected a string, found " + Describe(v));
            return fallback;
        }

        return v.GetString() ?? fallback;
    }

    public float Float(string field, bool required, float fallback = 0f)
    {
        if (!TryGet(field, required, out var v))
        {
            return fallback;
        }

        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !float.IsFinite((float)d))
        {
            Error(field, "expected a number, found " + Describe(v));
            return fallback;
        }

        return (float)d;
    }

    public int Int(string field, bool required, int fallback = 0)
    {
        if (!TryGet(field, required, out var v))
        {
            return fallback;
        }

        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            Error(field, "expected a whole number, found " + Describe(v));
            return fallback;
        }

        return i;
    }

    public int? OptionalInt(string field) => Has(field) ? Int(field, true) : MarkRead(field);

    public bool Bool(string field, bool required, bool fallback = false)
    {
        if (!TryGet(field, required, out var v))
        {
            return fallback;
        }

        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error(field, "expected true or false, found " + Describe(v));
            return fallback;
        }

        return v.GetBoolean();
    }

    public Vector3 Vec3(string field, bool required, Vector3 fallback = default)
    {
        var values = Numbers(field, required, 3);
        return values is null ? fallback : new Vector3(values[0], values[1], values[2]);
    }

    public Vector2 Vec2(string field, bool required, Vector2 fallback = default)
    {
        var values = Numbers(field, required, 2);
        return values is null ? fallback : new Vector2(values[0], values[1]);
    }

    /// <summary>An array of numbers, of exactly <paramref name="count"/> items unless it is -1.</summary>
    public float[]? Numbers(string field, bool required, int count = -1)
    {
        if (!TryGet(field, required, out var v))
        {
            return null;
        }

        if (v.ValueKind != JsonValueKind.Array || (count >= 0 && v.GetArrayLength() != count))
        {
            Error(field, count >= 0 ? "expected an array of " + count + " numbers, found " + Describe(v) : "expected an array of numbers, found " + Describe(v));
            return null;
        }

        var result = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite((float)item.GetDouble()))
            {
                Error(field, "item " + i + ": expected a number, found " + Describe(item));
                return null;
            }

            result[i++] = (float)item.GetDouble();
        }

        return result;
    }

    public Color Colour(string field, Color fallback)
    {
        var text = String(field, false);
        if (text.Length == 0)
        {
            return fallback;
        }

        if (!Engine.Core.Color.TryParseHex(text, out var c))
        {
            Error(field, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"" + text + "\"");
            return fallback;
        }

        return c;
    }

    /// <summary>An enumeration stored by its exact name.</summary>
    public T Enum<T>(string field, bool required, T fallback) where T : struct, Enum
    {
        if (!TryGet(field, required, out var v))
        {
            return fallback;
        }

        // Only an exact name: the framework's parser would also take numbers, padding and "A, B" combinations.
        var text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var names = Names<T>.All;
        if (text is null || Array.IndexOf(names, text) < 0)
        {
            Error(field, "expected one of " + string.Join(", ", names) + ", found " + Describe(v));
            return fallback;
        }

        var value = System.Enum.Parse<T>(text);
        return value;
    }

    /// <summary>A string that must be one of <paramref name="names"/>.</summary>
    public string OneOf(string field, bool required, string[] names, string fallback)
    {
        var text = String(field, required, fallback);
        if (Array.IndexOf(names, text) < 0)
        {
            Error(field, "expected one of " + string.Join(", ", names) + ", found \"" + text + "\"");
            return fallback;
        }

        return text;
    }

    public JsonRecord? Object(string field, bool required)
    {
        if (!TryGet(field, required, out var v))
        {
            return null;
        }

        return Open(v, _errors, Name.Length == 0 ? field : Name + "." + field, Name, field);
    }

    /// <summary>The objects of an array field; items that are not objects are reported and left out.</summary>
    public List<JsonRecord> Records(string field, bool required)
    {
        var result = new List<JsonRecord>();
        if (!TryGet(field, required, out var v))
        {
            return result;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(field, "expected an array, found " + Describe(v));
            return result;
        }

        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var name = (Name.Length == 0 ? field : Name + "." + field) + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            var record = Open(item, _errors, name, Name, field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            if (record is not null)
            {
                result.Add(record);
            }

            i++;
        }

        return result;
    }

    public void Error(string field, string message) => _errors.Add(Name.Length == 0 ? "(map)" : Name, field, message);

    /// <summary>Reports every field that was not read, and every field given twice.</summary>
    public void Finish()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in _element.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                Error(property.Name, "given twice");
            }
            else if (!_read.Contains(property.Name))
            {
                Error(property.Name, "unknown field");
            }
        }
    }

    private bool TryGet(string field, bool required, out JsonElement value)
    {
        _read.Add(field);
        if (!_element.TryGetProperty(field, out value) || value.ValueKind == JsonValueKind.Null)
        {
            if (required)
            {
                Error(field, "missing");
            }

            return false;
        }

        return true;
    }

    private int? MarkRead(string field)
    {
        _read.Add(field);
        return null;
    }

    // PERF: looked up once per enumeration, not once per field read.
    private static class Names<T> where T : struct, Enum
    {
        public static readonly string[] All = System.Enum.GetNames<T>();
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "\"" + v.GetString() + "\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "an array of " + v.GetArrayLength(),
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
