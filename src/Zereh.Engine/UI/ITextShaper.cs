namespace Zereh.Engine.UI;

/// <summary>
/// Turns text typed in logical order into the form a left-to-right painter draws (joined Persian letters,
/// right-to-left runs reversed). Registered as a world service by the game; texts marked as run-time text use it.
/// </summary>
public interface ITextShaper
{
    string Shape(string logicalText);
}
