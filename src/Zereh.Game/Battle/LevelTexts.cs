namespace Zereh.Game.Battle;

/// <summary>The objective lines the mission map shows, stored already shaped in display order.</summary>
public static class LevelTexts
{
    /// <summary>Go to the marked point.</summary>
    public const string GoToMarkedPoint = "ﻭﺮﺑ ﻩﺪﺷ ﻦﯿﯿﻌﺗ ﻪﻄﻘﻧ ﻪﺑ";

    /// <summary>Secure the zone.</summary>
    public const string SecureTheZone = "ﻦﻛ ﻦﻣﺍ ﺍﺭ ﻪﻃﻮﺤﻣ";

    /// <summary>Defend the missile.</summary>
    public const string DefendTheMissile = "ﻦﻛ ﻉﺎﻓﺩ ﻚﺷﻮﻣ ﺯﺍ";

    /// <summary>Clear the area.</summary>
    public const string ClearTheArea = "ﻦﻛ ىﺯﺎﺴﻛﺎﭘ ﺍﺭ ﻪﻘﻄﻨﻣ";
}
