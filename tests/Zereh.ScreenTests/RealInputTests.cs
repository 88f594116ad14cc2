/*
 * Plays the test card in a real window, sends it keys with xdotool and reads the outcome from the
 * screenshot. The order matters: settings are saved, the game starts, its window is awaited, keys
 * are sent, and the picture is measured after the process exits.
 */
using System.Diagnostics;
using Zereh.Engine.Persistence;
using Zereh.Engine.Raylib;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>Keys from the X server (sent with xdotool) reach the world through the raylib input device.</summary>
public sealed class RealInputTests
{
    private static readonly (byte, byte, byte) Marker = (0xE8, 0x8A, 0x1A);

    /// <summary>
    /// The case without keys is the control: no marker, size unchanged. Keys are held for 0.15
    /// seconds, about nine frames at 60 a second, so a device read once a frame sees them down.
    /// </summary>
    [ScreenTheory(Tool = "xdotool")]
    [InlineData("", false, 800, 600)]
    [InlineData("keydown space sleep 0.15 keyup space", true, 800, 600)]
    [InlineData("keydown F11 sleep 0.15 keyup F11", false, 1280, 720)]
    public void Keyboard_presses_arrive(string keys, bool marker, int width, int height)
    {
        using var game = new GameProcess();
        Directory.CreateDirectory(game.DataDirectory);
        using (var store = DataFolder.OpenStore(game.DataDirectory))
        {
            // Real time at a steady 60 frames a second: the capture comes well after the keys.
            new WindowSettings { Width = 800, Height = 600, FrameRateCap = 60 }.Save(store);
        }

        using var process = game.StartRealTime(StartupTests.TestCard.Concat(new[] { "--screenshot", game.ScreenshotPath, "--after-frames", "150" }));
        // Waits for the visible window, since keys sent earlier would not reach it.
        Xdotool("search --sync --onlyvisible --name ^Zereh$");
        if (keys.Length > 0)
        {
            Xdotool(keys);
        }

        var result = GameProcess.WaitFor(process);
        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(game.ScreenshotPath);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The square holds 25,600 pixels, so over 20,000 means mostly marker colour; comparing
        // with the flag also checks its absence.
        Assert.Equal(marker, image.CountNear(80, 400, 160, 160, Marker, 12) > 20000);
    }

    private static void Xdotool(string arguments)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        // Splits at every space, so no single argument may contain one.
        foreach (var a in arguments.Split(' '))
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(20_000), "xdotool " + arguments + " did not finish");
        Assert.True(p.ExitCode == 0, "xdotool " + arguments + ": " + p.StandardError.ReadToEnd());
    }
}
