namespace Zereh.Engine.Hosting;

/// <summary>The system clipboard's text, as a world service the device layer sets; without a window there is none.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();
}
