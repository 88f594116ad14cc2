using Zereh.Engine.Hosting;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Presentation;

/// <summary>The shaper components are singletons; these tests run alone so no other test's scene races them.</summary>
[CollectionDefinition(nameof(PersianComponentTests), DisableParallelization = true)]
[Collection(nameof(PersianComponentTests))]
public sealed class PersianComponentTests
{
    [Fact]
    public void ComponentsShapeThroughTheSharedConverterAndClearTheirInstance()
    {
        Func<string, string> hook = PersianChar.DisplayPersianText;
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("persian");
        var lang = obj.AddComponent<PersianLang>();
        var old = obj.AddComponent<Persian>();
        Assert.Same(lang, PersianLang.Instance);
        Assert.Same(old, Persian.Instance);
        Assert.Equal(hook("\u0628\u0628"), lang.GetText("\u0628\u0628"));
        Assert.Equal(hook("\u0628\u0628"), old.GetRTL("\u0628\u0628"));
        Assert.Equal("", lang.GetText(null));

        host.World.Destroy(obj);
        host.Step();
        Assert.Null(PersianLang.Instance);
        Assert.Null(Persian.Instance);
    }
}
