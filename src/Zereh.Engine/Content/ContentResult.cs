namespace Zereh.Engine.Content;

/// <summary>
/// What a load produced: the value (null only when the file could not be read or parsed at all) and every
/// problem found. A value with errors is usable in part; the owner decides what to refuse.
/// </summary>
public sealed class ContentResult<T>
    where T : class
{
    public ContentResult(T? value, IReadOnlyList<ContentError> errors)
    {
        Value = value;
        Errors = errors;
    }

    public T? Value { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public bool IsOk => Value is not null && Errors.Count == 0;

    public static ContentResult<T> Failed(ContentError error) => new(null, new[] { error });
}
