using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The tutorial on screen: its welcome closed, the first lesson points at the right half of the view.</summary>
public sealed class TutorialScreenTests
{
    private static readonly (byte, byte, byte) Highlight = (238, 160, 58);

    [Fact]
    public void After_the_welcome_the_right_half_is_framed_for_turning_the_view()
    {
        using var game = new GameProcess();
        var script = game.WriteFile("welcome.txt", "150 key tap Enter\n");
        var (result, image) = game.Screenshot(420, new[] { "--mute", "--scene", "Tutorial", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);

        // The frame's upright sides: the right half's outer edge is drawn, the left half's is not.
        var right = image!.CountNear(1262, 200, 16, 300, Highlight, 40);
        var left = image.CountNear(2, 200, 16, 300, Highlight, 40);
        Assert.True(right > 300, "the right half is not framed (" + right + " pixels)");
        Assert.True(left < 50, "the left half is framed too (" + left + " pixels)");
    }
}
