/*
 * Seeds a data folder with window settings, runs the game against it as a separate process, then
 * reopens the store to check which settings the run left behind. Each store sits in its own using
 * block, so the test has closed its handle before the game starts and opens a fresh one only after
 * the run. The fullscreen cases also compare the screenshot's size with the expected one.
 */
using Zereh.Engine.Persistence;
using Zereh.Engine.Raylib;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The window's remembered size and the fullscreen switch, through the player's preferences store.</summary>
public sealed class WindowTests
{
    /// <summary>
    /// Each toggle flips the starting mode: from windowed, two F11 taps end at 800x600, and from
    /// fullscreen a single tap does.
    /// </summary>
    [ScreenTheory]
    [InlineData(false, "", 800, 600, false)]
    [InlineData(false, "3 key tap F11\n", 1280, 720, true)]
    [InlineData(false, "3 key down LeftAlt\n3 key tap Enter\n5 key up LeftAlt\n", 1280, 720, true)]
    [InlineData(false, "3 key tap F11\n12 key tap F11\n", 800, 600, false)]
    [InlineData(true, "", 1280, 720, true)]
    [InlineData(true, "3 key tap F11\n", 800, 600, false)]
    public void The_remembered_size_opens_and_fullscreen_comes_back_to_it(bool startFullscreen, string script, int width, int height, bool fullscreen)
    {
        using var game = new GameProcess();
        Directory.CreateDirectory(game.DataDirectory);
        using (var store = DataFolder.OpenStore(game.DataDirectory))
        {
            new WindowSettings { Width = 800, Height = 600, Fullscreen = startFullscreen }.Save(store);
        }

        var path = game.WriteFile("input.txt", script);
        var (result, image) = game.Screenshot(24, StartupTests.TestCard.Append("--input-script").Append(path));

        // Checked before the image is touched, so a failed run reports its own result text instead
        // of a null dereference at image!.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal((width, height), (image!.Width, image.Height));
        using (var store = DataFolder.OpenStore(game.DataDirectory))
        {
            var saved = WindowSettings.Load(store);
            // The windowed size is what is kept, also when the game closed in fullscreen.
            Assert.Equal((800, 600, fullscreen), (saved.Width, saved.Height, saved.Fullscreen));
        }
    }

    [ScreenFact]
    public void The_window_goes_back_to_its_remembered_place()
    {
        using var game = new GameProcess();
        Directory.CreateDirectory(game.DataDirectory);
        using (var store = DataFolder.OpenStore(game.DataDirectory))
        {
            new WindowSettings { Width = 640, Height = 360, X = 200, Y = 120 }.Save(store);
        }

        // No input script is passed, so size and position must both survive a plain start and
        // exit.
        var result = game.Run(StartupTests.TestCard.Concat(new[] { "--after-frames", "5" }));

        Assert.True(result.ExitCode == 0, result.ToString());
        using (var store = DataFolder.OpenStore(game.DataDirectory))
        {
            var saved = WindowSettings.Load(store);
            Assert.Equal((640, 360, 200, 120), (saved.Width, saved.Height, saved.X, saved.Y));
        }
    }
}
