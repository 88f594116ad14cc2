/*
 * Starts with the errors met while reading a file and appends those validation finds, so the read
 * errors stay first in the list. Add marks the record broken, if one is given, and records the
 * error under this file's name; the name and sign checks report through it.
 */
using Zereh.Engine.Content;

namespace Zereh.Game.Content;

/// <summary>Collects load-time errors of one database file and marks the records they concern as broken.</summary>
internal sealed class ContentIssues
{
    private readonly List<ContentError> _errors = new();

    public ContentIssues(string file, IReadOnlyList<ContentError> readErrors)
    {
        File = file;
        _errors.AddRange(readErrors);
    }

    public string File { get; }

    /// <summary>
    /// The live list, not a copy: CurrencyDB takes it before validating and so also holds the
    /// errors added later.
    /// </summary>
    public List<ContentError> Errors => _errors;

    public void Add(ContentRecord? record, string label, string field, string message)
    {
        record?.MarkBroken();
        _errors.Add(new ContentError(File, label, field, message));
    }

    /// <summary>Errors for every record whose name is empty or shared with another; all sharers are broken.</summary>
    public void CheckNames<T>(IReadOnlyList<T> records, Func<T, string> name, Func<int, T, string> label)
        where T : ContentRecord
    {
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < records.Count; i++)
        {
            var n = name(records[i]);
            if (string.IsNullOrWhiteSpace(n))
            {
                Add(records[i], label(i, records[i]), "Name", "is empty; stored progress is keyed by it");
            }
            else if (first.TryGetValue(n, out var earlier))
            {
                // The earlier record passed as unique when visited, so it is marked only now,
                // without an error of its own. For names A, B, A, the error is labelled with
                // record 2 and mentions record 0.
                records[earlier].MarkBroken();
                Add(records[i], label(i, records[i]), "Name", "duplicate name \"" + n + "\" (also " + label(earlier, records[earlier]) + "); both would share stored progress");
            }
            else
            {
                first.Add(n, i);
            }
        }
    }

    public void NotNegative(ContentRecord record, string label, string field, float value)
    {
        if (value < 0)
        {
            Add(record, label, field, "must not be negative");
        }
    }
}
