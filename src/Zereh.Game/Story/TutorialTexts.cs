namespace Zereh.Game.Story;

/// <summary>The tutorial's texts in display form (presentation forms, visual order); the meaning is in each comment.</summary>
public static class TutorialTexts
{
    /// <summary>welcome to the tutorial!</summary>
    public const string Welcome = "!ﯼﺪﻣﻭﺍ ﺵﻮﺧ ﺵﺯﻮﻣﺁ ﻪﺑ";

    /// <summary>it is time to get to know combat</summary>
    public const string TimeToKnowCombat = "ﯽﺸﺑ ﺎﻨﺷﺁ ﺩﺮﺒﻧ ﺎﺑ ﻪﮐ ﻪﺸﺘﻗﻭ";

    /// <summary>move the camera with the right side of the screen.</summary>
    public const string TurnTheView = ".ﺪﯿﻫﺩ ﺖﮐﺮﺣ ﻪﺤﻔﺻ ﺖﺳﺍﺭ ﺖﻤﺳ ﺎﺑ ﺍﺭ ﻦﯿﺑﺭﻭﺩ";

    /// <summary>aim at the barrel!</summary>
    public const string AimAtTheBarrel = "!ﺮﯿﮕﺑ ﻪﻧﺎﺸﻧ ﻪﮑﺸﺑ ﺖﻤﺳ ﻪﺑ";

    /// <summary>the aiming line turns red over targets</summary>
    public const string LineTurnsRed = "ﺩﻮﺷ ﯽﻣ ﺰﻣﺮﻗ ﻑﺍﺪﻫﺍ ﯼﻭﺮﺑ ،ﻪﻧﺎﺸﻧ ﻂﺧ";

    /// <summary>fire!</summary>
    public const string Fire = "!ﻦﮐ ﮏﯿﻠﺷ";

    /// <summary>great job!</summary>
    public const string GreatJob = "!ﺩﻮﺑ ﯽﻟﺎﻋ ﺕﺭﺎﮐ";

    /// <summary>move by touching the left half of the screen</summary>
    public const string Drive = "ﺪﯿﻨﮐ ﺖﮐﺮﺣ ﺮﯾﻮﺼﺗ ﭗﭼ ﺖﻤﺳ ﻪﻤﯿﻧ ﺲﻤﻟ ﺎﺑ";

    /// <summary>go toward the marked position!</summary>
    public const string GoToMarked = "!ﻭﺮﺑ ﻩﺪﺷ ﺺﺨﺸﻣ ﺖﯿﻌﻗﻮﻣ ﺖﻤﺳ ﻪﺑ";

    /// <summary>good job!</summary>
    public const string GoodJob = "!ﺩﻮﺑ ﺏﻮﺧ ﺕﺭﺎﮐ";

    /// <summary>hit the barrels only by moving the tank!</summary>
    public const string HitByDriving = "!ﻥﺰﺑ ﺍﺭ ﺎﻫ ﻪﮑﺸﺑ ﮏﻧﺎﺗ ﻥﺩﺍﺩ ﺖﮐﺮﺣ ﺎﺑ ﻂﻘﻓ";

    /// <summary>destroy the enemy!</summary>
    public const string DestroyTheEnemy = "!ﺮﺒﺑ ﻦﯿﺑ ﺯﺍ ﻭﺭ ﻦﻤﺷﺩ";

    /// <summary>go to the designated position!</summary>
    public const string GoToDesignated = "!ﻭﺮﺑ ﻩﺪﺷ ﻦﯿﯿﻌﺗ ﺖﯿﻌﻗﻮﻣ ﻪﺑ";

    /// <summary>use the radar!</summary>
    public const string UseTheRadar = "!ﻦﻛ ﻩﺩﺎﻔﺘﺳﺍ ﺭﺍﺩﺍﺭ ﺯﺍ";

    /// <summary>great job! you found the hidden boxes!</summary>
    public const string FoundTheBoxes = "!ﯼﺩﺮﮐ ﺍﺪﯿﭘ ﻭﺭ ﯽﻔﺨﻣ ﯼﺎﻫ ﻪﺒﻌﺟ !ﺩﻮﺑ ﯽﻟﺎﻋ ﺕﺭﺎﮐ";

    /// <summary>bravo! you have finished the tutorial!</summary>
    public const string Finished = "!ﯼﺪﻧﻮﺳﺭ ﻥﺎﯾﺎﭘ ﻪﺑ ﻭﺭ ﺵﺯﻮﻣﺁ !ﻦﯾﺮﻓﺁ";

    /// <summary>now go and take part in the real battles.</summary>
    public const string NowTheRealBattles = ".ﻦﮐ ﺖﮐﺮﺷ ﯽﻠﺻﺍ ﯼﺎﻫ ﺩﺮﺒﻧ ﺭﺩ ﻭﺮﺑ ﻻﺎﺣ";

    /// <summary>destroy the wall in front!</summary>
    public const string DestroyTheWall = "!ﻦﮐ ﺏﺍﺮﺧ ﺍﺭ ﻭﺮﺑﻭﺭ ﺭﺍﻮﯾﺩ";

    /// <summary>ادامه (continue).</summary>
    public static readonly string Continue = Presentation.PersianChar.DisplayPersianText("ادامه");

    /// <summary>
    /// The radar's explanation, a page each: what the radar does, and what it finds.
    /// </summary>
    public static readonly string[] RadarPages =
    {
        Presentation.PersianChar.DisplayPersianText("رادار موجی می‌فرستد که دشمنان اطراف را برای چند ثانیه نشان می‌دهد."),
        Presentation.PersianChar.DisplayPersianText("جعبه‌های مخفی هم با رادار پیدا می‌شوند؛ به دنبال نور آن‌ها برو."),
    };
}
