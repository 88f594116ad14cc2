using System.Numerics;

namespace Zereh.ScreenTests.Harness;

/// <summary>Counting pixels of a frame that pass a test, for checks of what a screen shows where.</summary>
public static class PixelCount
{
    /// <summary>Pixels within <paramref name="half"/> of the screen point <paramref name="at"/> (x, y; z unused) that pass.</summary>
    public static int Count(PngImage image, Vector3 at, int half, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = (int)at.Y - half; y <= (int)at.Y + half; y++)
        {
            for (var x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && test(image[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
