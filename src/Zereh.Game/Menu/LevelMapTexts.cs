namespace Zereh.Game.Menu;

/// <summary>
/// The level map's and the start-level window's texts in display form (presentation forms, visual order); the
/// reading order is in each comment. A "*" stands where a number goes.
/// </summary>
internal static class LevelMapTexts
{
    /// <summary>نقشه مأموریت‌ها</summary>
    public const string Title = "ﺎﻫ\u200Cﺖﯾﺭﻮﻣﺄﻣ ﻪﺸﻘﻧ";

    /// <summary>کلاس *</summary>
    public const string ClassN = "* ﺱﻼﮐ";

    /// <summary>مأموریت‌های پشتیبانی</summary>
    public const string SupportMissions = "ﯽﻧﺎﺒﯿﺘﺸﭘ ﯼﺎﻫ\u200Cﺖﯾﺭﻮﻣﺄﻣ";

    /// <summary>هیچ مأموریت پشتیبانی‌ای هنوز باز نشده است</summary>
    public const string NoSupportYet = "ﺖﺳﺍ ﻩﺪﺸﻧ ﺯﺎﺑ ﺯﻮﻨﻫ ﯼﺍ\u200Cﯽﻧﺎﺒﯿﺘﺸﭘ ﺖﯾﺭﻮﻣﺄﻣ ﭻﯿﻫ";

    /// <summary>دشت‌های مرزی, بیابان سوزان, کوهستان یخ‌زده: the three stretches of the campaign, by class.</summary>
    public static readonly string[] Regions =
    {
        "ﯼﺯﺮﻣ ﯼﺎﻫ\u200Cﺖﺷﺩ",
        "ﻥﺍﺯﻮﺳ ﻥﺎﺑﺎﯿﺑ",
        "ﻩﺩﺯ\u200Cﺦﯾ ﻥﺎﺘﺴﻫﻮﮐ",
    };

    /// <summary>نوع مأموریت</summary>
    public const string Kind = "ﺖﯾﺭﻮﻣﺄﻣ ﻉﻮﻧ";

    /// <summary>کلاس</summary>
    public const string Class = "ﺱﻼﮐ";

    /// <summary>جعبه‌های مخفی</summary>
    public const string SecretBoxes = "ﯽﻔﺨﻣ ﯼﺎﻫ\u200Cﻪﺒﻌﺟ";

    /// <summary>اهداف مأموریت</summary>
    public const string Goals = "ﺖﯾﺭﻮﻣﺄﻣ ﻑﺍﺪﻫﺍ";

    /// <summary>تجهیزات تانک</summary>
    public const string TankGear = "ﮏﻧﺎﺗ ﺕﺍﺰﯿﻬﺠﺗ";

    /// <summary>انرژی تانک</summary>
    public const string TankEnergy = "ﮏﻧﺎﺗ ﯼﮊﺮﻧﺍ";

    /// <summary>انرژی بعدی</summary>
    public const string NextEnergy = "ﯼﺪﻌﺑ ﯼﮊﺮﻧﺍ";

    /// <summary>پر</summary>
    public const string Full = "ﺮﭘ";

    /// <summary>خالی</summary>
    public const string EmptySlot = "ﯽﻟﺎﺧ";

    /// <summary>شروع</summary>
    public const string Start = "ﻉﻭﺮﺷ";

    /// <summary>بستن</summary>
    public const string Close = "ﻦﺘﺴﺑ";

    // Quoted as they stand in the game's design, already in display form.

    /// <summary>بزودی...</summary>
    public const string Soon = "...ىﺩﻭﺰﺑ";

    /// <summary>تانک انتخاب شده برای این مرحله ضعیف است</summary>
    public const string WeakTank = "ﺖﺳﺍ ﻒﯿﻌﺿ ﻪﻠﺣﺮﻣ ﻦﯾﺍ ىﺍﺮﺑ ﻩﺪﺷ ﺏﺎﺨﺘﻧﺍ ﻚﻧﺎﺗ";

    /// <summary>پیشنهاد میکنیم تانکی از کلاس * را انتخاب کنید.</summary>
    public const string SuggestClass = ".ﺪﯿﻨﻛ ﺏﺎﺨﺘﻧﺍ ﺍﺭ * ﺱﻼﻛ ﺯﺍ ﯽﻜﻧﺎﺗ ﻢﯿﻨﻜﯿﻣ ﺩﺎﻬﻨﺸﯿﭘ";

    /// <summary>پشتیبانی *</summary>
    public const string SupportN = "* ﯽﻧﺎﺒﯿﺘﺸﭘ";

    /// <summary>مرحله *</summary>
    public const string MissionN = "* ﻪﻠﺣﺮﻣ";

    /// <summary>مرحله ی پشتیبانی جدید باز شد.</summary>
    public const string NewSupport = ".ﺪﺷ ﺯﺎﺑ ﺪﯾﺪﺟ ﯽﻧﺎﺒﯿﺘﺸﭘ ﯼ ﻪﻠﺣﺮﻣ";

    /// <summary>اتمام مرحله</summary>
    public const string QuestFinish = "ﻪﻠﺣﺮﻣ ﻡﺎﻤﺗﺍ";

    /// <summary>اتمام مرحله زیر * (the leading space is the design's)</summary>
    public const string QuestGolden = " * ﺮﯾﺯ ﻪﻠﺣﺮﻣ ﻡﺎﻤﺗﺍ";

    /// <summary>اتمام مرحله بدون صدمه خوردن</summary>
    public const string QuestNoHit = "ﻥﺩﺭﻮﺧ ﻪﻣﺪﺻ ﻥﻭﺪﺑ ﻪﻠﺣﺮﻣ ﻡﺎﻤﺗﺍ";

    /// <summary>حفظ امنیت</summary>
    public const string KindSecure = "ﺖﯿﻨﻣﺍ ﻆﻔﺣ";

    /// <summary>دفاع از موشک</summary>
    public const string KindDefend = "ﮏﺷﻮﻣ ﺯﺍ ﻉﺎﻓﺩ";

    /// <summary>پاکسازی</summary>
    public const string KindNormal = "ﯼﺯﺎﺴﮐﺎﭘ";

    /// <summary>Puts <paramref name="value"/> where the text's "*" stands; digits read left to right inside it.</summary>
    public static string With(string text, int value) =>
        text.Replace("*", value.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public static string With(string text, string value) => text.Replace("*", value, StringComparison.Ordinal);
}
