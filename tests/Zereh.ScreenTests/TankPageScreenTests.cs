using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The garage in its window: the tank on the turntable between the comparison bars and the energy panel.</summary>
public sealed class TankPageScreenTests
{
    private const int LogoFrame = 200;

    private static readonly (byte, byte, byte) BarGreen = (92, 199, 77);
    private static readonly (byte, byte, byte) NextOrange = (117, 69, 20);

    private static void Prepare(GameProcess game, int usedEnergy)
    {
        Directory.CreateDirectory(game.DataDirectory);
        using var store = SqlitePreferencesStore.Open(Path.Combine(game.DataDirectory, "prefs.db"));

        // Typed keys are stored under the player's name (none yet) and a hyphen.
        store.SetInt("-" + PersistedKeys.PlayerTutorialPlayed, 1);
        store.SetInt("-" + PersistedKeys.TankUsedEnergy("Tank 0"), usedEnergy);
    }

    [ScreenFact]
    public void The_garage_shows_the_tank_between_its_bars_and_its_energy_cells()
    {
        using var game = new GameProcess();
        Prepare(game, usedEnergy: 2);

        // Logo, then down to the garage's entry on the first page, then in.
        var script = game.WriteFile("garage.txt", $"{LogoFrame} key tap Enter 3\n{LogoFrame + 60} key tap Down 3\n{LogoFrame + 80} key tap Enter 3\n");
        var (result, image) = game.Screenshot(LogoFrame + 300, new[] { "--mute", "--scene", "Menu", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);

        // Six green bars down the left card.
        Assert.True(image!.CountNear(50, 140, 340, 340, BarGreen, 40) > 6 * 1200, "no comparison bars");

        // The tank stands on the turntable in the middle, between the two arrows.
        Assert.True(image.CountDifferent(470, 240, 340, 190, (120, 100, 90), 40) > 25_000, "no tank in the middle");

        // Energy cells at the right: two bright, two dim, with the countdown beside them.
        Assert.True(image.CountNear(960, 300, 190, 40, (250, 199, 51), 30) > 1000, "no bright energy cells");
        Assert.True(image.CountNear(960, 300, 190, 40, (64, 66, 61), 20) > 1000, "no spent energy cells");

        // The next button, focused and warm, at the bottom right.
        Assert.True(image.CountNear(1060, 620, 180, 56, NextOrange, 60) + image.CountNear(1060, 620, 180, 56, (219, 128, 36), 40) > 5000, "no next button");
    }
}
