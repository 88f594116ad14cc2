namespace Zereh.Game.Core;

/// <summary>
/// The loading page's tips, in display form (presentation forms, visual order). In reading order they say:
///   با رادار، دشمنان پنهان را روی نقشه پیدا کنید.
///   هر تانک برای ورود به نبرد انرژی مصرف می‌کند و با گذشت زمان دوباره پر می‌شود.
///   اگر بدون آسیب دیدن پیروز شوید، یک ستاره بیشتر می‌گیرید.
///   با ارتقای تانک، قدرت شلیک آن بیشتر می‌شود.
/// </summary>
internal static class BlackPageTipTexts
{
    public static readonly string[] All =
    {
        ".ﺪﯿﻨﮐ ﺍﺪﯿﭘ ﻪﺸﻘﻧ ﯼﻭﺭ ﺍﺭ ﻥﺎﻬﻨﭘ ﻥﺎﻨﻤﺷﺩ ،ﺭﺍﺩﺍﺭ ﺎﺑ",
        ".ﺩﻮﺷ\u200Cﯽﻣ ﺮﭘ ﻩﺭﺎﺑﻭﺩ ﻥﺎﻣﺯ ﺖﺷﺬﮔ ﺎﺑ ﻭ ﺪﻨﮐ\u200Cﯽﻣ ﻑﺮﺼﻣ ﯼﮊﺮﻧﺍ ﺩﺮﺒﻧ ﻪﺑ ﺩﻭﺭﻭ ﯼﺍﺮﺑ ﮏﻧﺎﺗ ﺮﻫ",
        ".ﺪﯾﺮﯿﮔ\u200Cﯽﻣ ﺮﺘﺸﯿﺑ ﻩﺭﺎﺘﺳ ﮏﯾ ،ﺪﯾﻮﺷ ﺯﻭﺮﯿﭘ ﻥﺪﯾﺩ ﺐﯿﺳﺁ ﻥﻭﺪﺑ ﺮﮔﺍ",
        ".ﺩﻮﺷ\u200Cﯽﻣ ﺮﺘﺸﯿﺑ ﻥﺁ ﮏﯿﻠﺷ ﺕﺭﺪﻗ ،ﮏﻧﺎﺗ ﯼﺎﻘﺗﺭﺍ ﺎﺑ",
    };
}
