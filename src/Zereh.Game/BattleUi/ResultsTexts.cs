using Zereh.Game.Presentation;

namespace Zereh.Game.BattleUi;

/// <summary>The results pages' texts in display form (presentation forms, visual order); the reading order is in each comment.</summary>
public static class ResultsTexts
{
    /// <summary>اتمام مرحله</summary>
    public const string QuestFinish = "\uFEEA\uFEE0\uFEA3\uFEAE\uFEE3 \uFEE1\uFE8E\uFEE4\uFE97\uFE8D";

    /// <summary>اتمام مرحله زیر *</summary>
    public const string QuestGoldenTime = " * \uFEAE\uFBFE\uFEAF \uFEEA\uFEE0\uFEA3\uFEAE\uFEE3 \uFEE1\uFE8E\uFEE4\uFE97\uFE8D";

    /// <summary>اتمام مرحله بدون صدمه خوردن</summary>
    public const string QuestNoHit = "\uFEE5\uFEA9\uFEAD\uFEEE\uFEA7 \uFEEA\uFEE3\uFEAA\uFEBB \uFEE5\uFEED\uFEAA\uFE91 \uFEEA\uFEE0\uFEA3\uFEAE\uFEE3 \uFEE1\uFE8E\uFEE4\uFE97\uFE8D";

    /// <summary>باید ویدیوی تبلیغاتی</summary>
    public const string WatchToEnd1 = "\uFBFD\uFE97\uFE8E\uFED0\uFBFF\uFEE0\uFE92\uFE97 \u0649\uFEEE\uFBFE\uFEAA\uFBFE\uFEED \uFEAA\uFBFE\uFE8E\uFE91";

    /// <summary>را تا انتها مشاهده کنید.</summary>
    public const string WatchToEnd2 = ".\uFEAA\uFBFF\uFEE8\uFEDB \uFEE9\uFEAA\uFEEB\uFE8E\uFEB8\uFEE3 \uFE8E\uFEEC\uFE98\uFEE7\uFE8D \uFE8E\uFE97 \uFE8D\uFEAD";

    /// <summary>Stands for the golden time (minutes and seconds) in <see cref="QuestGoldenTime"/>.</summary>
    public const string TimeMark = "*";

    /// <summary>پیروزی</summary>
    public static readonly string WinTitle = PersianChar.DisplayPersianText("پیروزی");

    /// <summary>تانک نابود شد</summary>
    public static readonly string GameOverTitle = PersianChar.DisplayPersianText("تانک نابود شد");

    /// <summary>دوباره تلاش کن؛ این بار پیروز می‌شوی</summary>
    public static readonly string GameOverHint = PersianChar.DisplayPersianText("دوباره تلاش کن؛ این بار پیروز می‌شوی");

    /// <summary>شانس دوباره</summary>
    public static readonly string TryAgainTitle = PersianChar.DisplayPersianText("شانس دوباره");

    /// <summary>نبرد را با نیمی از سلامت تانک ادامه بده</summary>
    public static readonly string TryAgainHint = PersianChar.DisplayPersianText("نبرد را با نیمی از سلامت تانک ادامه بده");

    /// <summary>ادامه با الماس</summary>
    public static readonly string GemContinue = PersianChar.DisplayPersianText("ادامه با الماس");

    /// <summary>تماشای ویدیو</summary>
    public static readonly string WatchVideo = PersianChar.DisplayPersianText("تماشای ویدیو");

    /// <summary>فعلاً تبلیغی در دسترس نیست</summary>
    public static readonly string NoAdNote = PersianChar.DisplayPersianText("فعلاً تبلیغی در دسترس نیست");

    /// <summary>ویدیو فقط برای اولین شانس است</summary>
    public static readonly string SecondChanceUsedNote = PersianChar.DisplayPersianText("ویدیو فقط برای اولین شانس است");

    /// <summary>پایان نبرد</summary>
    public static readonly string GiveUp = PersianChar.DisplayPersianText("پایان نبرد");

    /// <summary>بازگشت به منو</summary>
    public static readonly string BackToMenu = PersianChar.DisplayPersianText("بازگشت به منو");

    /// <summary>تکرار مرحله</summary>
    public static readonly string Repeat = PersianChar.DisplayPersianText("تکرار مرحله");

    /// <summary>تجربه</summary>
    public static readonly string ExperienceWord = PersianChar.DisplayPersianText("تجربه");

    /// <summary>سکه</summary>
    public static readonly string CoinWord = PersianChar.DisplayPersianText("سکه");

    /// <summary>جعبه‌های مخفی</summary>
    public static readonly string SecretBoxes = PersianChar.DisplayPersianText("جعبه‌های مخفی");

    /// <summary>بالاترین درجه</summary>
    public static readonly string LastRank = PersianChar.DisplayPersianText("بالاترین درجه");

    /// <summary>الماس شما کافی نیست</summary>
    public static readonly string NotEnoughGems = PersianChar.DisplayPersianText("الماس شما کافی نیست");
}
