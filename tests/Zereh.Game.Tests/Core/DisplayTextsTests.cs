/*
 * Compares each stored display text with what PersianChar.DisplayPersianText makes of the same
 * text in logical order. The screens use the stored constants as they are, so an edit to a
 * constant or to the shaper that is not matched on the other side shows up here. No world or
 * fixture is started, as the whole check works on strings.
 */
using Zereh.Game.Battle;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Core;

/// <summary>The start-up screens' texts are stored in display form: exactly what the game's shaper makes of the Persian.</summary>
public sealed class DisplayTextsTests
{
    /// <summary>
    /// The first string of a row is typed in logical order and the second is the stored constant.
    /// Regions and tips are matched by index, so reordering those arrays, or putting a new entry in
    /// the middle, means moving the rows here too.
    /// </summary>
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
        { "نقشه مأموریت‌ها", LevelMapTexts.Title },
        { "کلاس *", LevelMapTexts.ClassN },
        { "مأموریت‌های پشتیبانی", LevelMapTexts.SupportMissions },
        { "هیچ مأموریت پشتیبانی‌ای هنوز باز نشده است", LevelMapTexts.NoSupportYet },
        { "دشت‌های مرزی", LevelMapTexts.Regions[0] },
        { "بیابان سوزان", LevelMapTexts.Regions[1] },
        { "کوهستان یخ‌زده", LevelMapTexts.Regions[2] },
        { "نوع مأموریت", LevelMapTexts.Kind },
        { "کلاس", LevelMapTexts.Class },
        { "جعبه‌های مخفی", LevelMapTexts.SecretBoxes },
        { "اهداف مأموریت", LevelMapTexts.Goals },
        { "تجهیزات تانک", LevelMapTexts.TankGear },
        { "انرژی تانک", LevelMapTexts.TankEnergy },
        { "انرژی بعدی", LevelMapTexts.NextEnergy },
        { "پر", LevelMapTexts.Full },
        { "خالی", LevelMapTexts.EmptySlot },
        { "شروع", LevelMapTexts.Start },
        { "بستن", LevelMapTexts.Close },
        { "در حال بارگذاری", BlackPageViewBuilder.LoadingText },
        { "این مأموریت هنوز باز نیست", MainManager.MissionRefusedText },
        { "با رادار، دشمنان پنهان را روی نقشه پیدا کنید.", BlackPageTipTexts.All[0] },
        { "هر تانک برای ورود به نبرد انرژی مصرف می‌کند و با گذشت زمان دوباره پر می‌شود.", BlackPageTipTexts.All[1] },
        { "اگر بدون آسیب دیدن پیروز شوید، یک ستاره بیشتر می‌گیرید.", BlackPageTipTexts.All[2] },
        { "با ارتقای تانک، قدرت شلیک آن بیشتر می‌شود.", BlackPageTipTexts.All[3] },
    };

    /// <summary>
    /// The shaper's result is passed as the expected value, so a failure message gives under
    /// "Expected" the exact string the constant would need.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void StoredText_IsTheShapedPersian(string logical, string stored) =>
        Assert.Equal(PersianChar.DisplayPersianText(logical), stored);

    /// <summary>
    /// The splash has a title constant of its own. Being equal to MenuTexts.Title, which has a row
    /// in the table above, it is held to the shaped form as well.
    /// </summary>
    [Fact]
    public void TheSplashShowsTheMenusTitle() => Assert.Equal(MenuTexts.Title, SplashSceneBuilder.TitleText);
}
