using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;

namespace Zereh;

/// <summary>
/// The program's own test card (<c>--scene TestCard</c>): a plain background, Persian sample text already in
/// display form, and a marker that Space toggles. It checks the window, the font and input without game content,
/// so the screen tests of the program stay put while the game's screens change.
/// </summary>
internal sealed class TestCard : IWorldSystem
{
    public static readonly Color Background = Color.FromBytes(0x1E, 0x3A, 0x4C);
    public static readonly Color TextColor = Color.FromBytes(0xF2, 0xE8, 0xCF);
    public static readonly Color MarkerColor = Color.FromBytes(0xE8, 0x8A, 0x1A);

    /// <summary>"تانک" (tank) and "بازی تانک" (tank game), shaped and in visual order.</summary>
    public const string SampleLarge = "\uFB8F\uFEE7\uFE8E\uFE97";
    public const string SampleSmall = "\uFBFC\uFEAF\uFE8E\uFE91 \uFB8F\uFEE7\uFE8E\uFE97";

    private readonly RawInputState _input = new();
    private bool _spaceWasDown;

    public bool MarkerShown { get; private set; }

    public void OnFrameStart(World world)
    {
        var device = world.GetService<IInputDevice>();
        if (device is null)
        {
            return;
        }

        device.Poll(_input);
        var down = _input.Keys[(int)Key.Space];
        if (down && !_spaceWasDown)
        {
            MarkerShown = !MarkerShown;
        }

        _spaceWasDown = down;
    }

    public void Draw(IPainter2D painter)
    {
        var w = painter.Width;
        painter.FillRect(new Rect(0, 0, w, painter.Height), Background);

        // Right-aligned, as Persian reads.
        var large = painter.MeasureText(SampleLarge, 64);
        painter.DrawText(SampleLarge, new Vector2(w - 80 - large.X, 160), 64, TextColor);
        var small = painter.MeasureText(SampleSmall, 32);
        painter.DrawText(SampleSmall, new Vector2(w - 80 - small.X, 260), 32, TextColor);
        painter.DrawText("Zereh", new Vector2(80, 160), 48, TextColor);

        if (MarkerShown)
        {
            painter.FillRoundedRect(new Rect(80, 400, 160, 160), 24, MarkerColor);
        }
    }
}
