namespace Zereh.Game.Economy;

/// <summary>The wallet's and the rank's texts in display form (presentation forms, visual order); the reading order is in each comment.</summary>
internal static class EconomyTexts
{
    /// <summary>سکه‌ی شما کافی نیست</summary>
    public const string NotEnoughCoins = "ﺖﺴﯿﻧ ﯽﻓﺎﮐ ﺎﻤﺷ ﯼ\u200Cﻪﮑﺳ";

    /// <summary>فروشگاه سکه به‌زودی باز می‌شود</summary>
    public const string CoinShopComing = "ﺩﻮﺷ\u200Cﯽﻣ ﺯﺎﺑ ﯼﺩﻭﺯ\u200Cﻪﺑ ﻪﮑﺳ ﻩﺎﮕﺷﻭﺮﻓ";

    /// <summary>ارتقای درجه</summary>
    public const string RankUp = "ﻪﺟﺭﺩ ﯼﺎﻘﺗﺭﺍ";

    /// <summary>درجه‌ی تازه</summary>
    public const string NewRank = "ﻩﺯﺎﺗ ﯼ\u200Cﻪﺟﺭﺩ";
}
