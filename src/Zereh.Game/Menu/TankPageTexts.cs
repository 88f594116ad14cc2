namespace Zereh.Game.Menu;

/// <summary>The tank page's texts in display form (presentation forms, visual order); the reading order is in each comment.</summary>
internal static class TankPageTexts
{
    // Quoted as they stand in the game's design, already in display form.

    /// <summary>سلامتی</summary>
    public const string Health = "ﯽﺘﻣﻼﺳ";

    /// <summary>سرعت</summary>
    public const string Speed = "ﺖﻋﺮﺳ";

    /// <summary>قدرت شلیک</summary>
    public const string Damage = "ﻚﯿﻠﺷ ﺕﺭﺪﻗ";

    /// <summary>سرعت ریلود</summary>
    public const string Reload = "ﺩﻮﻠﯾﺭ ﺖﻋﺮﺳ";

    /// <summary>سرعت حرکت</summary>
    public const string MoveSpeed = "ﺖﻛﺮﺣ ﺖﻋﺮﺳ";

    /// <summary>تعداد پاوراپ</summary>
    public const string PowerUpSlots = "ﭖﺁﺭﻭﺎﭘ ﺩﺍﺪﻌﺗ";

    /// <summary>انتخاب شده</summary>
    public const string Selected = "ﻩﺪﺷ ﺏﺎﺨﺘﻧﺍ";

    /// <summary>انتخاب</summary>
    public const string Select = "ﺏﺎﺨﺘﻧﺍ";

    /// <summary>برای خرید این تانک با سکه باید</summary>
    public const string CoinLocked = "ﺪﯾﺎﺑ ﻪﻜﺳ ﺎﺑ ﻚﻧﺎﺗ ﻦﯾﺍ ﺪﯾﺮﺧ ىﺍﺮﺑ";

    /// <summary>تا مرحله * بازی کنید. (* is the mission)</summary>
    public const string CoinLockedMission = ".ﺪﯿﻨﻛ  ىﺯﺎﺑ * ﻪﻠﺣﺮﻣ ﺎﺗ";

    /// <summary>این تانک خریداری نشده است</summary>
    public const string NotBought = "ﺖﺳﺍ ﻩﺪﺸﻧ ىﺭﺍﺪﯾﺮﺧ ﻚﻧﺎﺗ ﻦﯾﺍ";

    /// <summary>لطفا یک تانک خریداری شده انتخاب کنید.</summary>
    public const string ChooseBought = ".ﺪﯿﻨﻛ ﺏﺎﺨﺘﻧﺍ ﻩﺪﺷ ىﺭﺍﺪﯾﺮﺧ ﻚﻧﺎﺗ ﻚﯾ ﺎﻔﻄﻟ";

    /// <summary>کلاس (after the class digit)</summary>
    public const string Class = " ﺱﺎﻠﻛ";

    /// <summary>سطح * [$%] (* the level, $ the damage ratio in per cent)</summary>
    public const string Level = "[%$] * ﺢﻄﺳ";

    /// <summary>برای دریافت انرژی باید ویدیوی تبلیغاتی</summary>
    public const string WatchAdForEnergy = "ﯽﺗﺎﻐﯿﻠﺒﺗ ىﻮﯾﺪﯾﻭ ﺪﯾﺎﺑ ىژﺮﻧﺍ ﺖﻓﺎﯾﺭﺩ ىﺍﺮﺑ";

    /// <summary>را تا انتها مشاهده کنید.</summary>
    public const string ToTheEnd = ".ﺪﯿﻨﻛ ﻩﺪﻫﺎﺸﻣ ﺎﻬﺘﻧﺍ ﺎﺗ ﺍﺭ";

    // The page's own labels, shaped once.

    /// <summary>تانک‌ها</summary>
    public static readonly string Tanks = Presentation.PersianChar.DisplayPersianText("تانک‌ها");

    /// <summary>ادامه</summary>
    public static readonly string Next = Presentation.PersianChar.DisplayPersianText("ادامه");

    /// <summary>انرژی</summary>
    public static readonly string Energy = Presentation.PersianChar.DisplayPersianText("انرژی");

    /// <summary>ارتقا</summary>
    public static readonly string Upgrade = Presentation.PersianChar.DisplayPersianText("ارتقا");

    /// <summary>ارتقای کامل</summary>
    public static readonly string FullyUpgraded = Presentation.PersianChar.DisplayPersianText("ارتقای کامل");

    /// <summary>پر کردن</summary>
    public static readonly string Skip = Presentation.PersianChar.DisplayPersianText("پر کردن");

    /// <summary>تبلیغ در دسترس نیست</summary>
    public static readonly string NoAd = Presentation.PersianChar.DisplayPersianText("تبلیغ در دسترس نیست");

    /// <summary>تماشای تبلیغ</summary>
    public static readonly string WatchAd = Presentation.PersianChar.DisplayPersianText("تماشای تبلیغ");

    /// <summary>خرید با سکه</summary>
    public static readonly string BuyWithCoin = Presentation.PersianChar.DisplayPersianText("خرید با سکه");

    /// <summary>خرید با الماس</summary>
    public static readonly string BuyWithGem = Presentation.PersianChar.DisplayPersianText("خرید با الماس");

    /// <summary>ادامه</summary>
    public static readonly string Continue = Next;

    /// <summary>The first visit's three explanations: energy, upgrades, power-ups.</summary>
    public static readonly string EnergyHelp = Presentation.PersianChar.DisplayPersianText("هر نبرد یک خانه از انرژی تانک را مصرف می‌کند؛ انرژی با گذشت زمان دوباره پر می‌شود.");

    public static readonly string UpgradeHelp = Presentation.PersianChar.DisplayPersianText("با ارتقای تانک، قدرت شلیک آن بیشتر می‌شود.");

    public static readonly string PowerUpHelp = Presentation.PersianChar.DisplayPersianText("هر تانک به اندازه‌ی خانه‌های پاوراپ خود، کمک نبرد با خود می‌برد.");
}
