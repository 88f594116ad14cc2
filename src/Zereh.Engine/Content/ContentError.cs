namespace Zereh.Engine.Content;

/// <summary>One problem in a content file, precise enough for a designer to find and mend it.</summary>
public sealed record ContentError(string File, string Record, string Field, string Message)
{
    public override string ToString() => File + ": " + Record + (Field.Length == 0 ? string.Empty : "." + Field) + ": " + Message;
}
