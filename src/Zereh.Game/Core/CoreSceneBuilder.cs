using Zereh.Engine.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Core;

/// <summary>
/// Builds the core scene: one root object that survives every scene change, carrying the app-wide managers and
/// the loading page.
/// </summary>
public static class CoreSceneBuilder
{
    public const string SceneName = "Core";

    // Tips in display form (presentation forms, visual order). Logical texts, in reading order:
    //   با رادار، دشمنان پنهان را روی نقشه پیدا کنید.
    //   هر تانک برای ورود به نبرد انرژی مصرف می‌کند و با گذشت زمان دوباره پر می‌شود.
    //   اگر بدون آسیب دیدن پیروز شوید، یک ستاره بیشتر می‌گیرید.
    //   با ارتقای تانک، قدرت شلیک آن بیشتر می‌شود.
    private static readonly string[] TipTexts =
    {
        ".ﺪﯿﻨﮐ ﺍﺪﯿﭘ ﻪﺸﻘﻧ ﯼﻭﺭ ﺍﺭ ﻥﺎﻬﻨﭘ ﻥﺎﻨﻤﺷﺩ ،ﺭﺍﺩﺍﺭ ﺎﺑ",
        ".ﺩﻮﺷﯽﻣ ﺮﭘ ﻩﺭﺎﺑﻭﺩ ﻥﺎﻣﺯ ﺖﺷﺬﮔ ﺎﺑ ﻭ ﺪﻨﮐﯽﻣ ﻑﺮﺼﻣ ﯼﮊﺮﻧﺍ ﺩﺮﺒﻧ ﻪﺑ ﺩﻭﺭﻭ ﯼﺍﺮﺑ ﮏﻧﺎﺗ ﺮﻫ",
        ".ﺪﯾﺮﯿﮔﯽﻣ ﺮﺘﺸﯿﺑ ﻩﺭﺎﺘﺳ ﮏﯾ ،ﺪﯾﻮﺷ ﺯﻭﺮﯿﭘ ﻥﺪﯾﺩ ﺐﯿﺳﺁ ﻥﻭﺪﺑ ﺮﮔﺍ",
        ".ﺩﻮﺷﯽﻣ ﺮﺘﺸﯿﺑ ﻥﺁ ﮏﯿﻠﺷ ﺕﺭﺪﻗ ،ﮏﻧﺎﺗ ﯼﺎﻘﺗﺭﺍ ﺎﺑ",
    };

    public static Core Build(World world, SceneEnum firstScene)
    {
        var root = world.CreateObject("Core");

        var page = root.AddComponent<BlackPage>();
        var pageObject = world.CreateObject("BlackPage", root.Transform);
        pageObject.SetActive(false);
        page.BlackObject = pageObject;
        page.BackgroundPhotos.AddRange(BlackPageBackgrounds.All);

        var tips = root.AddComponent<BlackPageTips>();
        var tipPanel = world.CreateObject("Tips", pageObject.Transform);
        tips.Panel = tipPanel;
        tips.TipPhotoObj = world.CreateObject("TipPhoto", tipPanel.Transform);
        for (var i = 0; i < TipTexts.Length; i++)
        {
            tips.Tips.Add(new BlackPageTips.Tip { Name = "Tip" + (i + 1), Description = TipTexts[i] });
        }

        page.Tips = tips;
        var avatars = root.AddComponent<BlackPageAvatars>();
        avatars.Avatars.AddRange(BlackPageAvatarPictures.All);
        page.MyAvatars = avatars;

        root.AddComponent<MainManager>();
        root.AddComponent<NecessaryInfo>();
        root.AddComponent<GraphicManager>();

        var core = root.AddComponent<Core>();
        core.BlackPageRefrence = page;
        core.FirstScene = firstScene;
        return core;
    }
}
