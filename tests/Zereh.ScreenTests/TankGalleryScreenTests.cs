/*
 * Takes a screenshot of the TankGallery scene and checks it against the tank list in the content
 * beside the program. HullColors reads names and paints from that list, so the expected count and
 * colours follow the data. Saturation then sets greyish paints aside, and CountHue looks for the
 * rest in the picture.
 */
using System.Text.Json;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

public sealed class TankGalleryScreenTests
{
    [Fact]
    public void The_gallery_shows_every_tank_in_its_own_paint()
    {
        using var game = new GameProcess();
        var (result, image) = game.Screenshot(120, new[] { "--mute", "--scene", "TankGallery" });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.NotNull(image);
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        var paints = HullColors();
        Assert.Contains("Tank gallery: " + paints.Count + " tanks", result.Output);

        // Not blank: the band where the row stands holds many colours.
        var (w, h) = (image!.Width, image.Height);
        var ground = image[w / 2, h - 1];
        // The middle third holds w * h / 3 pixels, so the limit is a tenth of it: at 1280x720,
        // 30,720 of 307,200. The bottom centre pixel stands for the ground.
        Assert.True(image.CountDifferent(0, h / 3, w, h / 3, (ground.R, ground.G, ground.B), 24) > w * h / 30, "the row of tanks is missing");

        // Every strongly coloured paint shows up on a good patch of pixels (lit, so matched by hue, not by value).
        foreach (var (name, paint) in paints)
        {
            // A greyish paint has nearly equal channel shares, so any grey pixel would match it
            // and prove nothing.
            if (Saturation(paint) < 0.35f)
            {
                continue;
            }

            var found = CountHue(image, paint, 0.04f);
            Assert.True(found > 300, name + "'s paint " + paint + " covers only " + found + " pixels");
        }
    }

    private static List<(string Name, (byte R, byte G, byte B) Paint)> HullColors()
    {
        var file = Path.Combine(Path.GetDirectoryName(GameProcess.ProgramPath)!, "content", "DataBases", "Tanks.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var list = new List<(string, (byte, byte, byte))>();
        foreach (var tank in doc.RootElement.GetProperty("Tanks").EnumerateArray())
        {
            var hex = tank.GetProperty("Look").GetProperty("HullColor").GetString()!;
            // The text is a mark and three pairs of hex digits: "#D17A23" gives 209, 122, 35.
            list.Add((tank.GetProperty("Name").GetString()!, (Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16))));
        }

        return list;
    }

    private static float Saturation((byte R, byte G, byte B) c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        // Runs from 0 for grey to 1 for a pure colour: (100, 80, 70) gives 30 / 100 = 0.3. Black
        // returns 0 to avoid dividing by zero.
        return max == 0 ? 0f : (max - min) / (float)max;
    }

    private static int CountHue(PngImage image, (byte R, byte G, byte B) c, float tolerance)
    {
        float sum = c.R + c.G + c.B;
        // Shares of the sum cancel brightness: (200, 100, 50) and (100, 50, 25) both give about
        // 0.57, 0.29, 0.14. The paint must not be black; the saturation test has already dropped
        // that.
        var (r, g, b) = (c.R / sum, c.G / sum, c.B / sum);
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                float s = p.R + p.G + p.B;
                // The sum is tested first, which keeps black from dividing by zero and leaves out
                // very dark pixels, whose shares jump with one step of a channel.
                if (s >= 60f && MathF.Abs((p.R / s) - r) < tolerance && MathF.Abs((p.G / s) - g) < tolerance && MathF.Abs((p.B / s) - b) < tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
