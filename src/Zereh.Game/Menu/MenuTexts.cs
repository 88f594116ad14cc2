namespace Zereh.Game.Menu;

/// <summary>The menu's texts in display form (presentation forms, visual order); the reading order is in each comment.</summary>
internal static class MenuTexts
{
    /// <summary>زره</summary>
    public const string Title = "ﻩﺭﺯ";

    /// <summary>به میدان نبرد خوش آمدید</summary>
    public const string Welcome = "ﺪﯾﺪﻣﺁ ﺵﻮﺧ ﺩﺮﺒﻧ ﻥﺍﺪﯿﻣ ﻪﺑ";

    /// <summary>آموزش بازی</summary>
    public const string PlayTutorial = "ﯼﺯﺎﺑ ﺵﺯﻮﻣﺁ";

    /// <summary>تنظیمات</summary>
    public const string Settings = "ﺕﺎﻤﯿﻈﻨﺗ";

    /// <summary>خروج</summary>
    public const string Quit = "ﺝﻭﺮﺧ";

    /// <summary>تنظیمات به‌زودی اضافه می‌شود</summary>
    public const string SettingsComing = "ﺩﻮﺷ\u200Cﯽﻣ ﻪﻓﺎﺿﺍ ﯼﺩﻭﺯ\u200Cﻪﺑ ﺕﺎﻤﯿﻈﻨﺗ";
}
