using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>The power-up page's and the energy prompt's texts in display form; the reading order is in each comment.</summary>
internal static class PowerUpPageTexts
{
    /// <summary>تجهیزات</summary>
    public static readonly string Equipment = PersianChar.DisplayPersianText("تجهیزات");

    /// <summary>جایگاه‌ها</summary>
    public static readonly string SlotsTitle = PersianChar.DisplayPersianText("جایگاه‌ها");

    /// <summary>خالی</summary>
    public static readonly string EmptyChoice = PersianChar.DisplayPersianText("خالی");

    /// <summary>موجودی</summary>
    public static readonly string Inventory = PersianChar.DisplayPersianText("موجودی");

    /// <summary>سطح کامل</summary>
    public static readonly string TopLevel = PersianChar.DisplayPersianText("سطح کامل");

    /// <summary>انرژی تانک تمام شده است</summary>
    public static readonly string OutOfEnergy = PersianChar.DisplayPersianText("انرژی تانک تمام شده است");

    /// <summary>انرژی بعدی</summary>
    public static readonly string NextEnergy = PersianChar.DisplayPersianText("انرژی بعدی");

    /// <summary>تماشای ویدیو</summary>
    public static readonly string WatchVideo = PersianChar.DisplayPersianText("تماشای ویدیو");

    /// <summary>ویدیو در دسترس نیست</summary>
    public static readonly string NoVideo = PersianChar.DisplayPersianText("ویدیو در دسترس نیست");

    // Quoted as they stand in the game's design, already in display form.

    /// <summary>ارتقا با * (the gem price)</summary>
    public const string UpgradeWith = " * ﺎﺑ ﺎﻘﺗﺭﺍ";

    /// <summary>خرید * عدد (the pack's units)</summary>
    public const string BuyUnits = "ﺩﺪﻋ * ﺪﯾﺮﺧ";

    /// <summary>با $ (the pack's coin price)</summary>
    public const string WithPrice = "       $  ﺎﺑ";

    /// <summary>خرید انرژی با * (gems)</summary>
    public const string BuyEnergyWith = "* ﺎﺑ ىژﺮﻧﺍ ﺪﯾﺮﺧ";

    /// <summary>برای دریافت انرژی باید ویدیوی تبلیغاتی</summary>
    public const string WatchToTheEnd1 = "ﯽﺗﺎﻐﯿﻠﺒﺗ ىﻮﯾﺪﯾﻭ ﺪﯾﺎﺑ ىژﺮﻧﺍ ﺖﻓﺎﯾﺭﺩ ىﺍﺮﺑ";

    /// <summary>را تا انتها مشاهده کنید.</summary>
    public const string WatchToTheEnd2 = ".ﺪﯿﻨﻛ ﻩﺪﻫﺎﺸﻣ ﺎﻬﺘﻧﺍ ﺎﺗ ﺍﺭ";
}
