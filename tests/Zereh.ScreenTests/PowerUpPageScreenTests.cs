using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The equipment page in its window, opened by keys from the main page, and its slot picker.</summary>
public sealed class PowerUpPageScreenTests
{
    private const int LogoFrame = 200;

    private static readonly (byte, byte, byte) Focus = (245, 158, 51);
    private static readonly (byte, byte, byte) Strike = (235, 92, 51);
    private static readonly (byte, byte, byte) Shield = (77, 173, 250);
    private static readonly (byte, byte, byte) Missile = (245, 179, 56);
    private static readonly (byte, byte, byte) Chosen = (92, 184, 77);

    private static string Script(GameProcess game, bool openPicker)
    {
        Directory.CreateDirectory(game.DataDirectory);
        using (var store = SqlitePreferencesStore.Open(Path.Combine(game.DataDirectory, "prefs.db")))
        {
            store.SetInt("-" + PersistedKeys.PlayerTutorialPlayed, 1);
        }

        // Logo, then down the main page's column to the equipment button (the fifth, after the level map, the
        // tanks, the tutorial and the settings), then Enter on the first slot.
        var lines = $"{LogoFrame} key tap Enter 3\n{LogoFrame + 50} key tap Down 3\n{LogoFrame + 60} key tap Down 3\n" +
                    $"{LogoFrame + 70} key tap Down 3\n{LogoFrame + 80} key tap Down 3\n{LogoFrame + 90} key tap Enter 3\n";
        if (openPicker)
        {
            lines += $"{LogoFrame + 140} key tap Enter 3\n";
        }

        return game.WriteFile("power-ups.txt", lines);
    }

    [ScreenFact]
    public void The_equipment_page_shows_the_focused_slot_and_a_row_per_power_up_in_its_colour()
    {
        using var game = new GameProcess();
        var script = Script(game, openPicker: false);
        var (result, image) = game.Screenshot(LogoFrame + 180, new[] { "--mute", "--scene", "Menu", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);

        // The chosen tank's one slot, framed in the focus colour; the two others hidden.
        Assert.True(image!.CountNear(720, 166, 132, 132, Focus, 24) > 1000, "the first slot is not focused");
        Assert.True(image.CountNear(570, 166, 140, 132, Focus, 24) < 50, "a second slot shows for a one-slot tank");

        // The rows' icons, top to bottom: air strike, shield, homing missiles.
        Assert.True(image.CountNear(1076, 306, 74, 74, Strike, 24) > 400, "no air-strike icon");
        Assert.True(image.CountNear(1076, 396, 74, 74, Shield, 24) > 400, "no shield icon");
        Assert.True(image.CountNear(1076, 485, 74, 74, Missile, 24) > 400, "no missile icon");
    }

    [ScreenFact]
    public void Enter_on_a_slot_opens_the_picker_under_it_with_the_held_power_up_marked_green()
    {
        using var game = new GameProcess();
        var script = Script(game, openPicker: true);
        var (result, image) = game.Screenshot(LogoFrame + 220, new[] { "--mute", "--scene", "Menu", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.True(image!.CountNear(890, 316, 104, 104, Chosen, 24) > 1500, "the held power-up is not marked");
        Assert.True(image.CountNear(580, 316, 310, 104, Chosen, 24) < 100, "another choice is marked too");
    }
}
