/*
 * Checks how BlackPage chooses its background, when it runs the callbacks given to Show and Hide,
 * and how BlackPageTips shows a tip with or without a photo. Each test builds its own world
 * through FlowFixture and drives the components directly, calling the animation-end methods itself
 * instead of waiting for an animation. ScriptedRandom takes the place of the world's random
 * source, so the picture or tip drawn is known beforehand and the draws can be counted.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class BlackPageTests
{
    /// <summary>
    /// A draw that repeats the last picture is thrown away and drawn again. Answers 1, 1, 2 with 1
    /// last shown take three draws and end on 2. When each answer repeats, the page stops after 1 +
    /// 31 = 32 draws and accepts the repeat, so a single picture cannot loop forever.
    /// </summary>
    public static TheoryData<int, int, int[], int, int> Draws => new()
    {
        // pictures, last shown, what the random source answers, draws expected, picture shown
        { 1, 0, new[] { 0 }, 32, 0 },
        { 3, 1, new[] { 1, 1, 2 }, 3, 2 },
        { 3, 1, new[] { 1 }, 32, 1 },
        { 3, 0, new[] { 1 }, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Background_IsDrawnAgainWhileItRepeats_AtMost31MoreTimes(int pictures, int last, int[] answers, int draws, int shown)
    {
        using var f = new FlowFixture();
        var random = new ScriptedRandom(answers);
        f.World.Random = random;
        var page = f.World.CreateObject("Page").AddComponent<BlackPage>();
        for (var i = 0; i < pictures; i++)
        {
            page.BackgroundPhotos.Add(new Texture("p" + i, 2, 2));
        }

        page.LastBackgroundPhoto = last;

        page.Show(null, true);

        Assert.Equal(draws, random.Calls);
        Assert.Equal(shown, page.LastBackgroundPhoto);
        Assert.Same(page.BackgroundPhotos[shown], page.BackgroundPicture);
    }

    [Fact]
    public void ShowAndHide_RunTheirCallbacksAtTheAnimationsEnds_AndTheHiddenPageGoesOff()
    {
        using var f = new FlowFixture();
        var root = f.World.CreateObject("Page");
        var page = root.AddComponent<BlackPage>();
        page.BlackObject = f.World.CreateObject("Black", root.Transform);
        page.BlackObject.SetActive(false);
        var calls = new List<string>();

        page.Show(() => calls.Add("shown"), false);
        Assert.True(page.IsBlack);
        Assert.True(page.BlackObject.ActiveSelf);
        page.OnAnimationShowEnd();
        // The second end call must do nothing: the list checked below holds "shown" once, so the
        // callback has to be dropped after its first run.
        page.OnAnimationShowEnd();
        page.Hide(() => calls.Add("hidden"));
        Assert.False(page.IsBlack);
        page.OnAnimationHideEnd();

        Assert.Equal(new[] { "shown", "hidden" }, calls);
        Assert.False(page.BlackObject.ActiveSelf);
    }

    [Fact]
    public void Tips_ShowTheirPhotoHolderOnlyForATipWithAPhoto()
    {
        using var f = new FlowFixture();
        // The script picks index 1 first, the tip without a photo, then index 0, so the photo
        // holder is seen both off and on again.
        f.World.Random = new ScriptedRandom(new[] { 1, 0 });
        var root = f.World.CreateObject("Tips");
        var tips = root.AddComponent<BlackPageTips>();
        tips.Panel = f.World.CreateObject("Panel", root.Transform);
        tips.TipPhotoObj = f.World.CreateObject("Photo", tips.Panel.Transform);
        tips.Tips.Add(new BlackPageTips.Tip { Name = "a", Description = "A", Photo = new Texture("a", 1, 1) });
        tips.Tips.Add(new BlackPageTips.Tip { Name = "b", Description = "B" });

        Assert.Null(tips.ShownTip);
        tips.Active();
        Assert.Equal("B", tips.ShownTip!.Description);
        Assert.False(tips.TipPhotoObj.ActiveSelf);
        tips.Active();
        Assert.Equal("A", tips.ShownTip!.Description);
        Assert.True(tips.TipPhotoObj.ActiveSelf);
        tips.Deactive();
        Assert.False(tips.Panel.ActiveSelf);
    }

    /// <summary>Answers from a list (the last answer repeats) and counts the draws.</summary>
    private sealed class ScriptedRandom : IRandomSource
    {
        private readonly int[] _answers;

        public ScriptedRandom(int[] answers) => _answers = answers;

        public int Calls { get; private set; }

        /// <summary>
        /// The bounds are ignored, so a script must hold indexes that fit the list under test.
        /// Calls keeps rising after the script runs out while the index stops at the last entry; an
        /// empty script would throw.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => _answers[Math.Min(Calls++, _answers.Length - 1)];

        public float Range(float min, float max) => min;

        public float Value() => 0f;
    }
}
