namespace Zereh.Engine.Input;

/// <summary>A line of an input script that cannot be understood; the message names the source and the line.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(string source, int line, string message)
        : base(source + ":" + line + ": " + message)
    {
        Source = source;
        LineNumber = line;
    }

    public int LineNumber { get; }
}
