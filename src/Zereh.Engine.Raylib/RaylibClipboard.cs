/*
 * Reads clipboard text through raylib, turning a null result into empty text.
 */
using Zereh.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Zereh.Engine.Raylib;

/// <summary>The window's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? string.Empty;
}
