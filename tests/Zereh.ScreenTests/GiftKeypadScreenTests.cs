/*
 * Drives the real game to its gift-code keypad with a timed key script and checks the screenshot
 * by counting coloured pixels. Each test marks the tutorial as played in a fresh data folder
 * before the game starts, then runs ToKeypad, with or without a further Enter. The regions are
 * absolute pixels, so they hold only for the window size and layout they were measured on.
 */
using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The gift-code keypad in its window: opened from the first page, typed on by keys, dialled.</summary>
public sealed class GiftKeypadScreenTests
{
    /// <summary>
    /// Accent is 36 away in both red and green, so the tolerance of 25 used with this colour does
    /// not take Accent for focus.
    /// </summary>
    private static readonly (byte, byte, byte) Focused = (209, 122, 35);
    private static readonly (byte, byte, byte) CodeGreen = (140, 255, 153);
    private static readonly (byte, byte, byte) Accent = (245, 158, 51);

    // The logo page, then the first page's sixth button (after the level map, tanks, tutorial, settings and
    // equipment), then 7, 0, 7 typed on the keyboard.
    private const string ToKeypad = "200 key tap Enter 3\n250 key tap Down 3\n260 key tap Down 3\n270 key tap Down 3\n280 key tap Down 3\n"
        + "290 key tap Down 3\n300 key tap Enter 3\n360 key tap Digit7 2\n366 key tap Digit0 2\n372 key tap Digit7 2\n";

    private static void TutorialPlayed(GameProcess game)
    {
        // GameProcess only names the data folder, so it must be made before the store can open a
        // file in it. The store is closed on return, before the game starts.
        Directory.CreateDirectory(game.DataDirectory);
        using var store = SqlitePreferencesStore.Open(Path.Combine(game.DataDirectory, "prefs.db"));
        store.SetInt("-" + PersistedKeys.PlayerTutorialPlayed, 1);
    }

    [ScreenFact]
    public void The_typed_code_shows_on_the_display_and_the_dial_button_takes_the_focus()
    {
        using var game = new GameProcess();
        TutorialPlayed(game);
        var script = game.WriteFile("keypad.txt", ToKeypad);
        var (result, image) = game.Screenshot(420, new[] { "--mute", "--scene", "Menu", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.True(image!.CountNear(580, 140, 120, 40, CodeGreen, 40) > 40, "the code is not on the display");
        Assert.True(image.CountNear(590, 592, 100, 40, Focused, 25) > 2000, "the dial button has no focus");
    }

    [ScreenFact]
    public void Dialling_says_in_Persian_that_the_service_cannot_be_reached_and_offers_a_retry()
    {
        using var game = new GameProcess();
        TutorialPlayed(game);
        // ToKeypad ends in a newline, so this becomes its own script line. Enter presses whatever
        // has the focus, which after the third digit is the dial button.
        var script = game.WriteFile("keypad.txt", ToKeypad + "430 key tap Enter 3\n");
        var (result, image) = game.Screenshot(480, new[] { "--mute", "--scene", "Menu", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.True(image!.CountNear(510, 282, 260, 30, Accent, 40) > 300, "the message is missing");
        Assert.True(image.CountNear(670, 420, 150, 45, Focused, 25) > 3000, "the retry button has no focus");
    }
}
