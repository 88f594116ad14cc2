using Zereh.Game.Battle;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Core;

/// <summary>The start-up screens' texts are stored in display form: exactly what the game's shaper makes of the Persian.</summary>
public sealed class DisplayTextsTests
{
    public static TheoryData<string, string> Texts => new()
    {
        { "زره", MenuTexts.Title },
        { "به میدان نبرد خوش آمدید", MenuTexts.Welcome },
        { "آموزش بازی", MenuTexts.PlayTutorial },
        { "تنظیمات", MenuTexts.Settings },
        { "خروج", MenuTexts.Quit },
        { "تنظیمات به‌زودی اضافه می‌شود", MenuTexts.SettingsComing },
        { "برای شروع کلیک کنید یا کلیدی بزنید", MenuTexts.TouchToStart },
        { "کد هدیه", MenuTexts.GiftCode },
        { "به زره خوش آمدید", MenuTexts.WelcomeToGame },
        { "سرویس هدیه در دسترس نیست", MenuTexts.GiftUnreachable },
        { "لطفاً بعداً دوباره امتحان کنید", MenuTexts.TryLater },
        { "باشه", MenuTexts.Ok },
        { "بله", MenuTexts.Yes },
        { "خیر", MenuTexts.No },
        { "بازگشت", MenuTexts.Back },
        { "بازی‌های دیگر ما", MenuTexts.OurOtherGames },
        { "نبرد تانک‌ها", MenuTexts.Subtitle },
        { "در حال بارگذاری", BlackPageViewBuilder.LoadingText },
        { "این مأموریت هنوز باز نیست", MainManager.MissionRefusedText },
        { "با رادار، دشمنان پنهان را روی نقشه پیدا کنید.", BlackPageTipTexts.All[0] },
        { "هر تانک برای ورود به نبرد انرژی مصرف می‌کند و با گذشت زمان دوباره پر می‌شود.", BlackPageTipTexts.All[1] },
        { "اگر بدون آسیب دیدن پیروز شوید، یک ستاره بیشتر می‌گیرید.", BlackPageTipTexts.All[2] },
        { "با ارتقای تانک، قدرت شلیک آن بیشتر می‌شود.", BlackPageTipTexts.All[3] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void StoredText_IsTheShapedPersian(string logical, string stored) =>
        Assert.Equal(PersianChar.DisplayPersianText(logical), stored);

    [Fact]
    public void TheSplashShowsTheMenusTitle() => Assert.Equal(MenuTexts.Title, SplashSceneBuilder.TitleText);
}
