namespace Zereh.Engine.UI;

/// <summary>Horizontal placement of each line. With right-to-left text, Start is the right edge.</summary>
public enum TextAlign
{
    Start,
    Center,
    End,
}
