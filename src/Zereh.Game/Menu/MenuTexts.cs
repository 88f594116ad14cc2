namespace Zereh.Game.Menu;

/// <summary>The menu's texts in display form (presentation forms, visual order); the reading order is in each comment.</summary>
internal static class MenuTexts
{
    /// <summary>زره</summary>
    public const string Title = "ﻩﺭﺯ";

    /// <summary>به میدان نبرد خوش آمدید</summary>
    public const string Welcome = "ﺪﯾﺪﻣﺁ ﺵﻮﺧ ﺩﺮﺒﻧ ﻥﺍﺪﯿﻣ ﻪﺑ";

    /// <summary>قفل</summary>
    public static readonly string Locked = Presentation.PersianChar.DisplayPersianText("قفل");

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

    /// <summary>برای شروع کلیک کنید یا کلیدی بزنید</summary>
    public const string TouchToStart = "ﺪﯿﻧﺰﺑ ﯼﺪﯿﻠﮐ ﺎﯾ ﺪﯿﻨﮐ ﮏﯿﻠﮐ ﻉﻭﺮﺷ ﯼﺍﺮﺑ";

    /// <summary>کد هدیه</summary>
    public const string GiftCode = "ﻪﯾﺪﻫ ﺪﮐ";

    /// <summary>به زره خوش آمدید</summary>
    public const string WelcomeToGame = "ﺪﯾﺪﻣﺁ ﺵﻮﺧ ﻩﺭﺯ ﻪﺑ";

    /// <summary>سرویس هدیه در دسترس نیست</summary>
    public const string GiftUnreachable = "ﺖﺴﯿﻧ ﺱﺮﺘﺳﺩ ﺭﺩ ﻪﯾﺪﻫ ﺲﯾﻭﺮﺳ";

    /// <summary>لطفاً بعداً دوباره امتحان کنید</summary>
    public const string TryLater = "ﺪﯿﻨﮐ ﻥﺎﺤﺘﻣﺍ ﻩﺭﺎﺑﻭﺩ ًﺍﺪﻌﺑ ًﺎﻔﻄﻟ";

    /// <summary>باشه</summary>
    public const string Ok = "ﻪﺷﺎﺑ";

    /// <summary>بله</summary>
    public const string Yes = "ﻪﻠﺑ";

    /// <summary>خیر</summary>
    public const string No = "ﺮﯿﺧ";

    /// <summary>بازگشت</summary>
    public const string Back = "ﺖﺸﮔﺯﺎﺑ";

    /// <summary>بازی‌های دیگر ما</summary>
    public const string OurOtherGames = "ﺎﻣ ﺮﮕﯾﺩ ﯼﺎﻫ\u200Cﯼﺯﺎﺑ";

    /// <summary>نبرد تانک‌ها</summary>
    public const string Subtitle = "ﺎﻫ\u200Cﮏﻧﺎﺗ ﺩﺮﺒﻧ";

    // Quoted as they stand in the game's design, already in display form.

    /// <summary>آیا می‌خواهید از بازی خارج شوید؟</summary>
    public const string AskExit = "؟ﺪﯾﻮﺷ ﺝﺭﺎﺧ ىﺯﺎﺑ ﺯﺍ ﺪﯿﻫﺍﻮﺨﯿﻣ ﺎﯾﺁ";

    /// <summary>بهتره اول یکمی با نبرد آشنا بشی</summary>
    public const string LearnTheBattleFirst = "ﯽﺸﺑ ﺎﻨﺷﺁ ﺩﺮﺒﻧ ﺎﺑ ﯽﻤﻜﯾ ﻝﻭﺍ ﻩﺮﺘﻬﺑ";

    /// <summary>تانک شما انرژی ندارد.</summary>
    public const string NoEnergy = ".ﺩﺭﺍﺪﻧ ﯼﮊﺮﻧﺍ ﺎﻤﺷ ﮏﻧﺎﺗ";
}
