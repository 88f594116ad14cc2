using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The settings page in its window, opened and walked by keys: the general tab and the keyboard's controls.</summary>
public sealed class SettingsScreenTests
{
    private const int LogoFrame = 200;

    private static readonly (byte, byte, byte) Focused = (209, 122, 35);
    private static readonly (byte, byte, byte) Idle = (51, 59, 49);
    private static readonly (byte, byte, byte) Conflict = (140, 31, 26);

    private static void TutorialPlayed(GameProcess game, string? radarBinding = null)
    {
        Directory.CreateDirectory(game.DataDirectory);
        using var store = SqlitePreferencesStore.Open(Path.Combine(game.DataDirectory, "prefs.db"));
        store.SetInt("-" + PersistedKeys.PlayerTutorialPlayed, 1);
        if (radarBinding is not null)
        {
            store.SetString("InputBinding_Radar", radarBinding);
        }
    }

    // The logo page, then the first page's fourth button (the settings, after the level map, the tanks and the tutorial).
    private const string ToSettings = "200 key tap Enter 3\n250 key tap Down 3\n260 key tap Down 3\n270 key tap Down 3\n280 key tap Enter 3\n";

    [ScreenFact]
    public void The_general_tab_opens_with_the_focus_on_the_first_quality_button()
    {
        using var game = new GameProcess();
        TutorialPlayed(game);
        var script = game.WriteFile("settings.txt", ToSettings);
        var (result, image) = game.Screenshot(LogoFrame + 160, new[] { "--mute", "--scene", "Menu", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        // The focused low-quality button, its neighbours idle, and the volume steppers below them.
        Assert.True(image!.CountNear(840, 190, 90, 30, Focused, 25) > 2000, "the first quality button has no focus");
        Assert.True(image.CountNear(720, 190, 90, 30, Idle, 12) > 2000, "the medium quality button is missing");
        Assert.True(image.CountNear(860, 245, 80, 30, Idle, 12) > 1500, "the music's + button is missing");
    }

    [ScreenFact]
    public void The_keyboard_tab_lists_the_bindings_and_marks_two_actions_on_one_key()
    {
        using var game = new GameProcess();
        TutorialPlayed(game, "Key.Space, PadButton.Y");
        // The keyboard's tab, clicked.
        var script = game.WriteFile("settings.txt", ToSettings + "400 mouse move 827 121\n410 mouse tap Left 3\n");
        var (result, image) = game.Screenshot(480, new[] { "--mute", "--scene", "Menu", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        // Many binding buttons in two columns, and Fire1 and the radar shown in the clash colour.
        Assert.True(image!.CountNear(120, 180, 860, 360, Idle, 12) > 60_000, "the binding buttons are missing");
        // A tab opened from its button keeps the focus on the button.
        Assert.True(image.CountNear(760, 105, 130, 30, Focused, 25) > 2000, "the keyboard's tab has no focus");
        Assert.True(image.CountNear(830, 468, 130, 60, Conflict, 30) > 4000, "the clash is not shown");
    }
}
