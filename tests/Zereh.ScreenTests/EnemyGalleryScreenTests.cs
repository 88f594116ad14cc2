/*
 * Opens the enemy gallery scene in the real game and checks the log for nine enemies, then the
 * screenshot at frame 120 for their bodies, beams and arcs. The picture is judged by pixel counts,
 * not against a stored image.
 */
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

public sealed class EnemyGalleryScreenTests
{
    [ScreenFact]
    public void The_gallery_shows_every_enemy_with_its_beams_and_arcs()
    {
        using var game = new GameProcess();
        var (result, image) = game.Screenshot(120, new[] { "--mute", "--scene", "EnemyGallery" });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.NotNull(image);
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.Contains("Enemy gallery: 9 enemies", result.Output);

        // Not blank: the band where the row stands holds many colours.
        var (w, h) = (image!.Width, image.Height);
        // The bottom middle pixel serves as the ground colour, so the check needs no fixed value.
        var ground = image[w / 2, h - 1];
        // The band is half the picture, so a fortieth of the whole means a twentieth of the band
        // must differ.
        Assert.True(image.CountDifferent(0, h / 4, w, h / 2, (ground.R, ground.G, ground.B), 24) > w * h / 40, "the row of enemies is missing");

        // The laser beams (hot pink) and the tesla arcs and field (pale cyan) are drawn.
        Assert.True(Count(image, static p => p.R > 200 && p.G < 130 && p.B > 80 && p.B < 200) > 150, "no laser beam on screen");
        // Blue must exceed 200 here and stay below it for the laser, so no pixel counts for both.
        Assert.True(Count(image, static p => p.B > 200 && p.G > 170 && p.R < 170) > 150, "no tesla arc on screen");
    }

    private static int Count(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(image[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
