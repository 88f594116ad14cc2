using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Raylib.Painting;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zereh.Engine.Raylib;

/// <summary>
/// The world's renderer callback: one raylib frame, the 3D scene then the UI on top, and the screenshot when
/// its frame has come. The frame is always ended, even when a drawing step throws.
/// </summary>
public sealed class FrameRenderer
{
    private readonly RaylibPainter _painter;
    private readonly string? _screenshotPath;
    private readonly long _screenshotFrame;

    public FrameRenderer(RaylibPainter painter, string? screenshotPath, long screenshotFrame)
    {
        _painter = painter;
        _screenshotPath = screenshotPath;
        _screenshotFrame = screenshotFrame;
    }

    /// <summary>Draws the 3D world (cameras into the framebuffer), clearing the window first as it needs; null while there is no scene renderer.</summary>
    public Action<World, int, int>? Draw3D { get; set; }

    /// <summary>Draws screen-space UI over the scene.</summary>
    public Action<IPainter2D>? DrawUi { get; set; }

    /// <summary>Set once the screenshot was written; false (logged) when writing it failed.</summary>
    public bool? ScreenshotSaved { get; private set; }

    public bool FirstFrameDrawn { get; private set; }

    /// <summary>When set and measuring, the window's clear, the UI and the present are timed into it.</summary>
    public FrameBreakdown? Breakdown { get; set; }

    public void Render(World world)
    {
        var bd = Breakdown;
        bd?.BeginFrame();
        RL.BeginDrawing();
        try
        {
            if (Draw3D is null)
            {
                RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            }
            else
            {
                Draw3D(world, _painter.Width, _painter.Height);
            }

            bd?.BeginPass();
            DrawUi?.Invoke(_painter);
            _painter.EndFrame();
            bd?.EndPass(FramePass.Ui, -1);
            if (_screenshotPath is not null && world.Time.FrameCount == _screenshotFrame)
            {
                ScreenshotSaved = Capture(_screenshotPath);
            }
        }
        finally
        {
            bd?.BeginPass();
            RL.EndDrawing();
            bd?.EndPass(FramePass.Present, -1);
            bd?.EndFrame();
            FirstFrameDrawn = true;
        }
    }

    private static bool Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Cannot create the folder for the screenshot " + path + " (" + e.Message + ")");
            return false;
        }

        // raylib batches drawing until the frame ends: flush it, then read back before the buffers swap.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path))
            {
                Log.Error("The screenshot could not be written to " + path);
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }

        Log.Info("Screenshot saved to " + path);
        return true;
    }
}
