using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zereh.Engine.Core;

namespace Zereh.Engine.Content;

/// <summary>
/// One JSON object being read as a record. Every Read call names a required field: when it is missing or
/// holds the wrong kind of value an error is recorded and the type's default (or the given fallback) is
/// returned. Property names match exactly (case-sensitive); a name given twice is an error.
/// <para>
/// Value forms: strings; integers (numbers without a fraction that fit 32 bits); floats (any finite number);
/// booleans; enumerations by member name (numbers are refused, so a renumbered enum cannot slip through);
/// colours as "#RRGGBB" or "#RRGGBBAA"; vectors as lists of exactly two or three numbers; lists as JSON arrays;
/// nested records as objects.
/// </para>
/// <para>
/// Optional fields: check <see cref="Has"/> first and read only when it is true; a field nobody asked about is
/// reported as unknown, so a misspelt optional field does not pass silently as its default.
/// </para>
/// </summary>
public sealed class ContentObject
{
    private readonly ContentReader _reader;
    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    internal ContentObject(ContentReader reader, JsonElement element, string record)
    {
        _reader = reader;
        _element = element;
        Record = record;
    }

    /// <summary>The record as named in messages.</summary>
    public string Record { get; }

    public ContentReader Reader => _reader;

    /// <summary>Records an error against a field of this record (for checks the builder makes itself).</summary>
    public void Error(string field, string message) => _reader.Error(Record, field, message);

    /// <summary>True when the field is present. Marks it as read, so optional fields are not reported as unknown.</summary>
    public bool Has(string field)
    {
        _read.Add(field);
        return _element.TryGetProperty(field, out _);
    }

    public string ReadString(string field, string fallback = "")
    {
        if (!TryGet(field, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            WrongKind(field, "a string", value);
            return fallback;
        }

        return value.GetString() ?? fallback;
    }

    public int ReadInt(string field, int fallback = 0)
    {
        if (!TryGet(field, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
        {
            WrongKind(field, "a whole number", value);
            return fallback;
        }

        return result;
    }

    public float ReadFloat(string field, float fallback = 0f)
    {
        if (!TryGet(field, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !float.IsFinite((float)d))
        {
            WrongKind(field, "a number", value);
            return fallback;
        }

        return (float)d;
    }

    public bool ReadBool(string field, bool fallback = false)
    {
        if (!TryGet(field, out var value))
        {
            return fallback;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            WrongKind(field, "true or false", value);
            return fallback;
        }

        return value.GetBoolean();
    }

    public TEnum ReadEnum<TEnum>(string field, TEnum fallback = default)
        where TEnum : struct, Enum
    {
        if (!TryGet(field, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            WrongKind(field, "a name of " + typeof(TEnum).Name, value);
            return fallback;
        }

        var text = value.GetString() ?? string.Empty;
        if (EnumNames<TEnum>.ByName.TryGetValue(text, out var result))
        {
            return result;
        }

        Error(field, "unknown " + typeof(TEnum).Name + " \"" + text + "\" (expected one of " + EnumNames<TEnum>.Expected + ")");
        return fallback;
    }

    public Color ReadColor(string field)
    {
        if (!TryGet(field, out var value))
        {
            return Color.White;
        }

        if (value.ValueKind != JsonValueKind.String || !Color.TryParseHex(value.GetString(), out var color))
        {
            WrongKind(field, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", value);
            return Color.White;
        }

        return color;
    }

    /// <summary>A list of exactly three numbers, e.g. a position [x, y, z].</summary>
    public Vector3 ReadVector3(string field, Vector3 fallback = default)
    {
        Span<float> v = stackalloc float[3];
        return ReadNumbers(field, v) ? new Vector3(v[0], v[1], v[2]) : fallback;
    }

    /// <summary>A list of exactly two numbers, e.g. a size [width, depth].</summary>
    public Vector2 ReadVector2(string field, Vector2 fallback = default)
    {
        Span<float> v = stackalloc float[2];
        return ReadNumbers(field, v) ? new Vector2(v[0], v[1]) : fallback;
    }

    /// <summary>
    /// A nested record, labelled "Record.Field". Null when missing or not an object. <paramref name="flawed"/> is
    /// called with the record when reading it produced errors, so the owner can refuse to use it.
    /// </summary>
    public T? ReadObject<T>(string field, Func<ContentObject, T> build, Action<T>? flawed = null)
        where T : class
    {
        if (!TryGet(field, out var value))
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            WrongKind(field, "an object", value);
            return null;
        }

        var before = _reader.ErrorCount;
        var result = _reader.ReadRecord(value, Record == "(root)" ? field : Record + "." + field, build);
        if (flawed is not null && _reader.ErrorCount > before)
        {
            flawed(result);
        }

        return result;
    }

    /// <summary>
    /// A list of records; entries that are not objects are reported and skipped. <paramref name="flawed"/> is
    /// called with each entry whose reading produced errors.
    /// </summary>
    public List<T> ReadList<T>(string field, Func<ContentObject, T> build, Action<T>? flawed = null)
    {
        var result = new List<T>();
        if (!TryGetArray(field, out var array))
        {
            return result;
        }

        var prefix = Record == "(root)" ? field : Record + "." + field;
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                _reader.Error(ContentReader.ListRecord(prefix, index, null), "", "expected an object, found " + ContentReader.KindName(item.ValueKind));
            }
            else
            {
                var name = item.TryGetProperty("Name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                var before = _reader.ErrorCount;
                var entry = _reader.ReadRecord(item, ContentReader.ListRecord(prefix, index, name), build);
                if (flawed is not null && _reader.ErrorCount > before)
                {
                    flawed(entry);
                }

                result.Add(entry);
            }

            index++;
        }

        return result;
    }

    public List<int> ReadIntList(string field)
    {
        var result = new List<int>();
        if (!TryGetArray(field, out var array))
        {
            return result;
        }

        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var v))
            {
                result.Add(v);
            }
            else
            {
                Error(field + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", "expected a whole number, found " + ContentReader.KindName(item.ValueKind));
            }

            index++;
        }

        return result;
    }

    public List<float> ReadFloatList(string field)
    {
        var result = new List<float>();
        if (!TryGetArray(field, out var array))
        {
            return result;
        }

        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetDouble(out var d) && float.IsFinite((float)d))
            {
                result.Add((float)d);
            }
            else
            {
                Error(field + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", "expected a number, found " + ContentReader.KindName(item.ValueKind));
            }

            index++;
        }

        return result;
    }

    /// <summary>The raw element of a field, for shapes the helpers above do not cover. Marks it read.</summary>
    public bool TryGetRaw(string field, out JsonElement value)
    {
        _read.Add(field);
        return _element.TryGetProperty(field, out value);
    }

    internal void ReportUnread()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in _element.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                Error(property.Name, "is given more than once");
            }
            else if (!_read.Contains(property.Name))
            {
                Error(property.Name, "unknown field");
            }
        }
    }

    private bool TryGet(string field, out JsonElement value)
    {
        _read.Add(field);
        if (_element.TryGetProperty(field, out value))
        {
            return true;
        }

        Error(field, "missing field");
        return false;
    }

    private bool TryGetArray(string field, out JsonElement array)
    {
        if (!TryGet(field, out array))
        {
            return false;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            WrongKind(field, "a list", array);
            return false;
        }

        return true;
    }

    private bool ReadNumbers(string field, Span<float> into)
    {
        if (!TryGet(field, out var value))
        {
            return false;
        }

        var expected = "a list of " + into.Length.ToString(CultureInfo.InvariantCulture) + " numbers";
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != into.Length)
        {
            Error(field, "expected " + expected + ", found " + (value.ValueKind == JsonValueKind.Array
                ? "a list of " + value.GetArrayLength().ToString(CultureInfo.InvariantCulture)
                : ContentReader.KindName(value.ValueKind)));
            return false;
        }

        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || !float.IsFinite((float)d))
            {
                Error(field, "expected " + expected + ", found " + ContentReader.KindName(item.ValueKind) + " at " + i.ToString(CultureInfo.InvariantCulture));
                return false;
            }

            into[i++] = (float)d;
        }

        return true;
    }

    private void WrongKind(string field, string expected, JsonElement found) =>
        Error(field, "expected " + expected + ", found " + ContentReader.KindName(found.ValueKind));
}
