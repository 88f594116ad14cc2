/*
 * Checks how WindowSettings is saved, loaded from a preferences store and turned into a frame
 * rate. The stores are in memory, and the loading tests write raw keys to see which values are
 * kept and which give way to defaults. The last test needs no store, as it only calls
 * PacedFrameRate.
 */
using Zereh.ScreenTests.Harness;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;
using Zereh.Engine.Raylib;

namespace Zereh.ScreenTests;

public sealed class WindowSettingsTests
{
    [ScreenFact]
    public void Settings_survive_a_save_and_load()
    {
        var store = new MemoryPreferencesStore();
        // Size, flags and cap all differ from the defaults, so a value lost in saving or loading
        // cannot pass by chance.
        new WindowSettings { Width = 1600, Height = 900, X = 40, Y = 30, Fullscreen = true, VSync = false, FrameRateCap = 144 }.Save(store);

        var back = WindowSettings.Load(store);

        Assert.Equal((1600, 900, 40, 30, true, false, 144), (back.Width, back.Height, back.X, back.Y, back.Fullscreen, back.VSync, back.FrameRateCap));
    }

    [ScreenFact]
    public void An_empty_store_gives_the_defaults()
    {
        var s = WindowSettings.Load(new MemoryPreferencesStore());

        Assert.Equal((1280, 720, false, true, 0), (s.Width, s.Height, s.Fullscreen, s.VSync, s.FrameRateCap));
        Assert.Equal((WindowSettings.Unplaced, WindowSettings.Unplaced), (s.X, s.Y));
    }

    [ScreenTheory]
    [InlineData(WindowSettings.WidthKey, 0, 1280, 720)]
    [InlineData(WindowSettings.WidthKey, 100, 1280, 720)]
    [InlineData(WindowSettings.HeightKey, -5, 1280, 720)]
    [InlineData(WindowSettings.HeightKey, 1_000_000, 1280, 720)]
    [InlineData(WindowSettings.HeightKey, 600, 1280, 600)]
    public void A_broken_size_falls_back_to_the_default(string key, int value, int width, int height)
    {
        var store = new MemoryPreferencesStore();
        store.SetInt(key, value);

        var s = WindowSettings.Load(store);

        // Only one key is stored, so the other side comes from its default. The row with height
        // 600 is the contrast: a usable value is kept, giving 1280x600.
        Assert.Equal((width, height), (s.Width, s.Height));
    }

    [ScreenFact]
    public void Out_of_range_cap_and_position_are_dropped()
    {
        var store = new MemoryPreferencesStore();
        store.SetInt(WindowSettings.FrameRateCapKey, -1);
        store.SetInt(WindowSettings.XKey, 99_999);
        store.SetInt(WindowSettings.YKey, 10);
        // A value of the wrong kind reads as missing.
        store.SetString(WindowSettings.FullscreenKey, "yes");

        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // Only warnings with this prefix count, so other log lines cannot upset the total.
            if (level == LogLevel.Warning && message.StartsWith("Window:", StringComparison.Ordinal))
            {
                warnings.Add(message);
            }
        }

        // Log is static, so the listener is removed in a finally block; otherwise a failed
        // assertion would leave it attached during other tests.
        Log.AddListener(Listen);
        try
        {
            var s = WindowSettings.Load(store);
            // X and Y are judged apart: 99,999 is dropped while 10 stays.
            Assert.Equal((0, WindowSettings.Unplaced, 10, false), (s.FrameRateCap, s.X, s.Y, s.Fullscreen));
        }
        finally
        {
            Log.RemoveListener(Listen);
        }

        // One line says what was dropped; a good store says nothing.
        Assert.Single(warnings);
        Log.AddListener(Listen);
        try
        {
            WindowSettings.Load(new MemoryPreferencesStore());
        }
        finally
        {
            Log.RemoveListener(Listen);
        }

        // The list was not cleared, so a single entry still means that the second load added none.
        Assert.Single(warnings);
    }

    /// <summary>
    /// The cap is looked at first, then vsync with the display's rate, and a rate of zero or less
    /// gives the fallback. A cap is not held down to the display: 90 stays 90 at a refresh rate of
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 60, 60)]
    [InlineData(true, 0, 144, 144)] // vsync on, no cap: paced to the display, in case vsync does not hold
    [InlineData(true, 0, 0, WindowSettings.FallbackRefreshRate)] // the display does not say
    [InlineData(true, 0, -1, WindowSettings.FallbackRefreshRate)]
    [InlineData(true, 30, 144, 30)] // a cap wins
    [InlineData(false, 90, 60, 90)]
    [InlineData(false, 0, 60, 0)] // the player asked for no limit at all
    public void Frames_are_paced_to_the_cap_else_with_vsync_to_the_display(bool vsync, int cap, int refresh, int expected) =>
        Assert.Equal(expected, new WindowSettings { VSync = vsync, FrameRateCap = cap }.PacedFrameRate(refresh));
}
