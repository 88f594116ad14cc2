using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Zereh.Game.Services;

/// <summary>
/// The analytics queue's file, <c>analytics/events.jsonl</c> in the data folder: one JSON object a line, appended in
/// the order the events happened. The format is a contract with whatever forwards the file (docs/analytics.md):
/// <code>
/// {"v":1,"time":"2026-12-24T06:51:12.345Z","kind":"progression","values":{"status":"complete","level":"Map01","score":3}}
/// {"v":1,"time":"2026-12-24T06:51:14.01Z","kind":"resource","values":{"flow":"source","currency":"Coin","amount":250,"itemType":"WinLevel","itemId":"none"}}
/// {"v":1,"time":"2026-12-24T06:52:00Z","kind":"dropped","values":{"count":12,"reason":"queue_full"}}
/// </code>
/// Strings are JSON-escaped with everything outside printable ASCII written as <c>\uXXXX</c>, so a line is plain
/// ASCII whatever a name holds.
/// </summary>
public static class AnalyticsEventFile
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, SkipValidation = false };

    /// <summary>Where the file lives in a data folder.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FolderName, FileName);

    /// <summary>Appends the event's line, newline included, to <paramref name="output"/>.</summary>
    public static void Write(IBufferWriter<byte> output, in AnalyticsEvent e)
    {
        using var w = NewWriter(output);
        Write(w, output, e);
    }

    /// <summary>A JSON writer in this format's settings, to pass to <see cref="Write(Utf8JsonWriter, IBufferWriter{byte}, in AnalyticsEvent)"/> again and again.</summary>
    public static Utf8JsonWriter NewWriter(IBufferWriter<byte> output) => new(output, WriterOptions);

    /// <summary>As <see cref="Write(IBufferWriter{byte}, in AnalyticsEvent)"/> with a writer kept by the caller, so a long-lived writer thread makes no garbage per event.</summary>
    public static void Write(Utf8JsonWriter w, IBufferWriter<byte> output, in AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Reset(output);
        WriteObject(w, e);
        w.Flush();
        output.Write("\n"u8);
    }

    /// <summary>The event's line without its newline.</summary>
    public static string ToLine(in AnalyticsEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteObject(w, e);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a line back. False for a blank, torn or foreign line (another format version, an unknown kind, a value
    /// of the wrong type); fields a later version adds are ignored.
    /// </summary>
    public static bool TryParse(string line, out AnalyticsEvent e)
    {
        e = default;
        if (string.IsNullOrWhiteSpace(line))
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("v", out var v) || !v.TryGetInt32(out var version) || version != FormatVersion
                || !root.TryGetProperty("time", out var time) || !time.TryGetDateTime(out var at)
                || !root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            at = at.ToUniversalTime();
            switch (kind.GetString())
            {
                case "progression":
                    if (ParseStatus(Text(values, "status")) is not { } status || Text(values, "level") is not { } level)
                    {
                        return false;
                    }

                    int? score = values.TryGetProperty("score", out var s) ? s.GetInt32() : null;
                    e = AnalyticsEvent.Progression(at, status, level, score);
                    return true;
                case "resource":
                    if (ParseFlow(Text(values, "flow")) is not { } flow || Text(values, "currency") is not { } currency
                        || Text(values, "itemType") is not { } itemType || Text(values, "itemId") is not { } itemId)
                    {
                        return false;
                    }

                    e = AnalyticsEvent.Resource(at, flow, currency, values.GetProperty("amount").GetInt32(), itemType, itemId);
                    return true;
                case "dropped":
                    if (Text(values, "reason") is not { } reason)
                    {
                        return false;
                    }

                    e = AnalyticsEvent.Dropped(at, values.GetProperty("count").GetInt32(), reason);
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            e = default;
            return false;
        }
    }

    /// <summary>
    /// Every readable event of the file in order; <paramref name="unreadable"/> counts the lines skipped (a line torn
    /// by a crash mid-write is one). A missing file has no events.
    /// </summary>
    public static List<AnalyticsEvent> Read(string path, out int unreadable)
    {
        unreadable = 0;
        var events = new List<AnalyticsEvent>();
        if (!File.Exists(path))
        {
            return events;
        }

        foreach (var line in File.ReadLines(path, Encoding.UTF8))
        {
            if (line.Length == 0)
            {
                continue;
            }

            if (TryParse(line, out var e))
            {
                events.Add(e);
            }
            else
            {
                unreadable++;
            }
        }

        return events;
    }

    private static void WriteObject(Utf8JsonWriter w, in AnalyticsEvent e)
    {
        w.WriteStartObject();
        w.WriteNumber("v", FormatVersion);
        w.WriteString("time", DateTime.SpecifyKind(e.TimeUtc, DateTimeKind.Utc));
        switch (e.Kind)
        {
            case AnalyticsEventKind.Progression:
                w.WriteString("kind", "progression");
                w.WriteStartObject("values");
                w.WriteString("status", StatusName(e.Status));
                w.WriteString("level", e.Level ?? string.Empty);
                if (e.Score is { } score)
                {
                    w.WriteNumber("score", score);
                }

                w.WriteEndObject();
                break;
            case AnalyticsEventKind.Resource:
                w.WriteString("kind", "resource");
                w.WriteStartObject("values");
                w.WriteString("flow", e.Flow == ResourceFlow.Sink ? "sink" : "source");
                w.WriteString("currency", e.Currency ?? string.Empty);
                w.WriteNumber("amount", e.Amount);
                w.WriteString("itemType", e.ItemType ?? string.Empty);
                w.WriteString("itemId", e.ItemId ?? string.Empty);
                w.WriteEndObject();
                break;
            default:
                w.WriteString("kind", "dropped");
                w.WriteStartObject("values");
                w.WriteNumber("count", e.Count);
                w.WriteString("reason", e.Reason ?? string.Empty);
                w.WriteEndObject();
                break;
        }

        w.WriteEndObject();
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Fail => "fail",
        ProgressionStatus.Complete => "complete",
        _ => "start",
    };

    private static ProgressionStatus? ParseStatus(string? text) => text switch
    {
        "start" => ProgressionStatus.Start,
        "fail" => ProgressionStatus.Fail,
        "complete" => ProgressionStatus.Complete,
        _ => null,
    };

    private static ResourceFlow? ParseFlow(string? text) => text switch
    {
        "source" => ResourceFlow.Source,
        "sink" => ResourceFlow.Sink,
        _ => null,
    };

    private static string? Text(JsonElement values, string name) =>
        values.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
}
