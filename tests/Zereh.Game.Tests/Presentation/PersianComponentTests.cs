/*
 * Checks that every route by which Persian text reaches the screen gives what
 * PersianChar.DisplayPersianText gives. One flow fixture boots the Core scene to the menu, then
 * the same logical text goes through two scene components and a runtime Text.
 */
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Presentation;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Presentation;

[Collection(GameStaticsCollection.Name)]
public sealed class PersianComponentTests
{
    // بب (two behs) and لا (lam-alef), in reading order: a join and a ligature.
    public static TheoryData<string?, string> Texts => new()
    {
        { "\u0628\u0628", PersianChar.DisplayPersianText("\u0628\u0628") },
        { " \u0644\u0627 ab12c", PersianChar.DisplayPersianText(" \u0644\u0627 ab12c") },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TheCoreScenesShapingComponents_AndRuntimeText_AllShapeThroughTheOneShaper(string? logical, string expected)
    {
        // The shaper and both components exist only once the flow has settled in the menu, so the
        // lookups below must follow that wait.
        using var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var shaper = f.World.RequireService<ITextShaper>();
        var root = Zereh.Game.Core.Core.Instance!.GameObject;

        var lang = root.GetComponent<PersianLang>()!;
        var old = root.GetComponent<Persian>()!;
        Assert.Same(lang, PersianLang.Instance);
        Assert.Same(old, Persian.Instance);
        Assert.Same(shaper, lang.convertor);
        Assert.Same(shaper, old._persianChar);
        Assert.IsType<PersianShaper>(shaper);

        Assert.Equal(expected, lang.GetText(logical));
        Assert.Equal(expected, old.GetRTL(logical));
        // This object is not part of the scene, so its text must be shaped without being handed
        // the shaper.
        var text = f.World.CreateObject("Headline").AddComponent<Text>();
        text.IsRuntimeText = true;
        text.Content = logical ?? string.Empty;
        Assert.Equal(expected, string.Concat(text.DisplayLines));
    }
}
