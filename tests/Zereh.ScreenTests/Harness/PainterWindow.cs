using Zereh.Engine.Core;
using Zereh.Engine.Raylib;
using Zereh.Engine.Raylib.Painting;
using Zereh.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zereh.ScreenTests.Harness;

/// <summary>
/// A small raylib window inside the test process, with the game's font and painter, that draws one frame at a
/// time and reads it back. Needs a display (the screen tests run under xvfb-run).
/// </summary>
public sealed class PainterWindow : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    public PainterWindow()
    {
        RaylibLog.Install();
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(Width, Height, "painter test");
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("No window: run the screen tests under xvfb-run.");
        }

        var fontPath = Path.Combine(Path.GetDirectoryName(GameProcess.ProgramPath)!, UiFont.RelativePath);
        Font = UiFont.Load(fontPath);
        Painter = new RaylibPainter(Font);
    }

    public UiFont Font { get; }

    /// <summary>
    /// Readies <paramref name="world"/> for this window's frames: its screen the window's size, High quality drawn at
    /// full scale without shadows, and no fog, so what a test counts on screen does not change with the settings.
    /// </summary>
    public static World Fit(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.ScreenWidth = Width;
        world.ScreenHeight = Height;
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = 1f, ShadowsEnabled = false });
        EnvironmentSettings.For(world).FogEnabled = false;
        return world;
    }

    public RaylibPainter Painter { get; }

    /// <summary>Clears to black, runs <paramref name="draw"/>, and returns the frame as drawn.</summary>
    public PngImage Frame(Action<RaylibPainter> draw)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        draw(Painter);
        Painter.EndFrame();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            unsafe
            {
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                return PngImage.FromRgba(image.Width, image.Height, bytes);
            }
        }
        finally
        {
            RL.UnloadImage(image);
            RL.EndDrawing();
        }
    }

    public void Dispose()
    {
        Painter.Dispose();
        Font.Dispose();
        RL.CloseWindow();
    }
}
