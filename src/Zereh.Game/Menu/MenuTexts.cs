namespace Zereh.Game.Menu;

/// <summary>The menu's texts in display form (presentation forms, visual order); the reading order is in each comment.</summary>
internal static class MenuTexts
{
    /// <summary>زره</summary>
    public const string Title = "ﻩﺭﺯ";

    /// <summary>به میدان نبرد خوش آمدید</summary>
    public const string Welcome = "ﺪﯾﺪﻣﺁ ﺵﻮﺧ ﺩﺮﺒﻧ ﻥﺍﺪﯿﻣ ﻪﺑ";

    /// <summary>مأموریت‌ها</summary>
    public static readonly string Campaign = Presentation.PersianChar.DisplayPersianText("مأموریت‌ها");

    /// <summary>قفل</summary>
    public static readonly string Locked = Presentation.PersianChar.DisplayPersianText("قفل");

    /// <summary>بازگشت</summary>
    public static readonly string Back = Presentation.PersianChar.DisplayPersianText("بازگشت");

    /// <summary>آموزش بازی</summary>
    public const string PlayTutorial = "ﯼﺯﺎﺑ ﺵﺯﻮﻣﺁ";

    /// <summary>تنظیمات</summary>
    public const string Settings = "ﺕﺎﻤﯿﻈﻨﺗ";

    /// <summary>خروج</summary>
    public const string Quit = "ﺝﻭﺮﺧ";

    /// <summary>تنظیمات به‌زودی اضافه می‌شود</summary>
    public const string SettingsComing = "ﺩﻮﺷ\u200Cﯽﻣ ﻪﻓﺎﺿﺍ ﯼﺩﻭﺯ\u200Cﻪﺑ ﺕﺎﻤﯿﻈﻨﺗ";

    /// <summary>تنظیمات ذخیره‌شده خراب بود؛ فایل خراب کنار گذاشته شد و تنظیمات از نو ساخته شد.</summary>
    public const string StoreWasCorrupt = ".ﺪﺷ ﻪﺘﺧﺎﺳ ﻮﻧ ﺯﺍ ﺕﺎﻤﯿﻈﻨﺗ ﻭ ﺪﺷ ﻪﺘﺷﺍﺬﮔ ﺭﺎﻨﮐ ﺏﺍﺮﺧ ﻞﯾﺎﻓ ؛ﺩﻮﺑ ﺏﺍﺮﺧ ﻩﺪﺷ\u200Cﻩﺮﯿﺧﺫ ﺕﺎﻤﯿﻈﻨﺗ";

    /// <summary>بازی دیگری در حال اجراست؛ پیشرفت این اجرا ذخیره نمی‌شود.</summary>
    public const string AnotherCopyRuns = ".ﺩﻮﺷ\u200Cﯽﻤﻧ ﻩﺮﯿﺧﺫ ﺍﺮﺟﺍ ﻦﯾﺍ ﺖﻓﺮﺸﯿﭘ ؛ﺖﺳﺍﺮﺟﺍ ﻝﺎﺣ ﺭﺩ ﯼﺮﮕﯾﺩ ﯼﺯﺎﺑ";

    /// <summary>این تنظیمات را نسخه‌ای تازه‌تر از بازی ذخیره کرده است؛ پیشرفت این اجرا ذخیره نمی‌شود.</summary>
    public const string StoreFromNewerGame = ".ﺩﻮﺷ\u200Cﯽﻤﻧ ﻩﺮﯿﺧﺫ ﺍﺮﺟﺍ ﻦﯾﺍ ﺖﻓﺮﺸﯿﭘ ؛ﺖﺳﺍ ﻩﺩﺮﮐ ﻩﺮﯿﺧﺫ ﯼﺯﺎﺑ ﺯﺍ ﺮﺗ\u200Cﻩﺯﺎﺗ ﯼﺍ\u200Cﻪﺨﺴﻧ ﺍﺭ ﺕﺎﻤﯿﻈﻨﺗ ﻦﯾﺍ";

    /// <summary>پوشه‌ی ذخیره در دسترس نیست؛ پیشرفت این اجرا ذخیره نمی‌شود.</summary>
    public const string NoSaveFolder = ".ﺩﻮﺷ\u200Cﯽﻤﻧ ﻩﺮﯿﺧﺫ ﺍﺮﺟﺍ ﻦﯾﺍ ﺖﻓﺮﺸﯿﭘ ؛ﺖﺴﯿﻧ ﺱﺮﺘﺳﺩ ﺭﺩ ﻩﺮﯿﺧﺫ ﯼ\u200Cﻪﺷﻮﭘ";
}
