/*
 * Assembles the loading page in code and wires it to the animation that runs it. Build creates the
 * canvas and a hidden page object, fills the BlackPage component's references as each part is
 * made, and attaches the animator last. MakeController describes four states driven by one bool;
 * its clips fade the page and call methods on the page's parts through events. Those events find
 * the avatar and tip parts by child object name, so the names given in BuildAvatar and BuildTips
 * must match the paths in the clips.
 */
using System.Numerics;
using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Core;

/// <summary>
/// Builds the loading page's objects under the core root: a canvas above every other, the page with its picture,
/// avatar, tip panel and bar, and the animation that fades it in and out.
/// </summary>
public static class BlackPageViewBuilder
{
    /// <summary>Above every page of the menu and the battle.</summary>
    public const int CanvasOrder = 1000;

    /// <summary>
    /// Serves as clip length, last alpha key and time of the closing event, so these stay in step
    /// when it changes.
    /// </summary>
    public const float FadeSeconds = 0.35f;

    // "در حال بارگذاری" (loading), in display form.
    public const string LoadingText = "ﯼﺭﺍﺬﮔﺭﺎﺑ ﻝﺎﺣ ﺭﺩ";

    private static readonly Color BarColor = new(0.96f, 0.62f, 0.2f);

    public static BlackPage Build(World world, GameObject root)
    {
        var canvasObject = world.CreateObject("BlackCanvas", root.Transform);
        canvasObject.AddComponent<Canvas>().SortOrder = CanvasOrder;

        var pageObject = world.CreateObject("BlackPage", canvasObject.Transform);
        pageObject.SetActive(false);
        pageObject.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        var group = pageObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        pageObject.AddComponent<Image>().Color = Color.Black;

        // The component goes on the root, not on the page object, so it stays on an active object
        // while the page is hidden.
        var page = root.AddComponent<BlackPage>();
        page.BlackObject = pageObject;
        // Adds references to the shared pictures; a second page built in the same run would show
        // the same textures.
        page.BackgroundPhotos.AddRange(BlackPageBackgrounds.All);

        var background = Child(world, pageObject, "Background");
        background.AddComponent<UiRect>().Stretch();
        page.BackgroundImage = background.AddComponent<Image>();
        page.BackgroundImage.Tint = new Color(0.8f, 0.8f, 0.8f);

        var loading = Child(world, pageObject, "Loading");
        loading.AddComponent<UiRect>().Place(new Vector2(0.92f, 0.86f), new Vector2(360f, 40f), pivot: new Vector2(1f, 0.5f));
        var loadingText = loading.AddComponent<Text>();
        loadingText.Content = LoadingText;
        loadingText.FontSize = 26f;
        loadingText.RightToLeft = true;
        loadingText.ShadowColor = new Color(0f, 0f, 0f, 0.8f);

        var bar = Child(world, pageObject, "LoadBar");
        bar.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.92f), new Vector2(1000f, 14f));
        page.LoadSlider = bar.AddComponent<ProgressBar>();
        page.LoadSlider.Color = BarColor;
        // Half the bar's height of 14, which makes its ends fully round.
        page.LoadSlider.Radius = 7f;

        page.MyAvatars = BuildAvatar(world, pageObject);
        page.Tips = BuildTips(world, pageObject);

        // Sits on the same object as the animator because the clips' events without a path are
        // meant for it; it passes them on to the page through BlackParent.
        var handler = pageObject.AddComponent<BlackPageAnimatorHandler>();
        handler.BlackParent = page;
        page.PageAnimator = pageObject.AddComponent<Animator>();
        // Unscaled time keeps the fades running when game time is slowed or stopped.
        page.PageAnimator.UpdateMode = AnimatorUpdateMode.Unscaled;
        page.PageAnimator.Controller = MakeController();
        return page;
    }

    /// <summary>
    /// Hidden → Showing (fade in) → Shown while "Show" is set; Shown → Hiding (fade out) → Hidden when it is cleared.
    /// Entering Shown and Hidden reports the ends; entering Hidden at the page's start reports nothing waiting.
    /// </summary>
    public static AnimatorController MakeController()
    {
        var controller = new AnimatorController("BlackPage").Bool(BlackPage.ShowParameter);
        var hidden = AnimationClip.Create("Hidden").Alpha(string.Empty, (0f, 0f)).Event(0f, nameof(BlackPageAnimatorHandler.OnHideAnimationEnd)).Build();
        // Both events fire at time 0, while alpha is still 0, so the new avatar and tip are in
        // place before anything can be seen.
        var showing = AnimationClip.Create("Showing").Length(FadeSeconds).Alpha(string.Empty, (0f, 0f), (FadeSeconds, 1f))
            .Event(0f, nameof(BlackPageAvatars.Refresh), "Avatar")
            .Event(0f, nameof(BlackPageTips.Active), "Tips")
            .Build();
        var shown = AnimationClip.Create(BlackPage.ShownState).Alpha(string.Empty, (0f, 1f)).Event(0f, nameof(BlackPageAnimatorHandler.OnShowAnimationEnd)).Build();
        // The tip panel is switched off only at the last key, so it fades out with the page
        // instead of vanishing first.
        var hiding = AnimationClip.Create("Hiding").Length(FadeSeconds).Alpha(string.Empty, (0f, 1f), (FadeSeconds, 0f))
            .Event(FadeSeconds, nameof(BlackPageTips.Deactive), "Tips")
            .Build();

        controller.State("Hidden", hidden).To("Showing").When(BlackPage.ShowParameter);
        // The only way out is the end of the clip. If Show is cleared 0.1 s into the fade, the
        // page still reaches Shown, reports it, and only then starts hiding.
        controller.State("Showing", showing).To(BlackPage.ShownState).AfterExitTime();
        controller.State(BlackPage.ShownState, shown).To("Hiding").WhenNot(BlackPage.ShowParameter);
        var hidingState = controller.State("Hiding", hiding);
        hidingState.To("Hidden").AfterExitTime();
        // Setting Show again during the fade-out goes straight back to Showing without passing
        // Hidden, so no hide end is reported; the avatar and tip are drawn anew.
        hidingState.To("Showing").When(BlackPage.ShowParameter);
        controller.EntryState = "Hidden";
        return controller;
    }

    /// <summary>
    /// The component sits on the "Avatar" object itself, where the Showing clip's Refresh event
    /// looks for it; renaming the object breaks that link and nameof does not cover it.
    /// </summary>
    private static BlackPageAvatars BuildAvatar(World world, GameObject page)
    {
        var holder = Child(world, page, "Avatar");
        holder.AddComponent<UiRect>().Place(new Vector2(0.08f, 0.8f), new Vector2(120f, 120f));
        var avatars = holder.AddComponent<BlackPageAvatars>();
        avatars.Avatars.AddRange(BlackPageAvatarPictures.All);
        avatars.AvatarImg = holder.AddComponent<Image>();
        avatars.AvatarImg.Shape = ImageShape.Circle;
        return avatars;
    }

    /// <summary>
    /// The component is on the "Tips" holder and the visible panel is a child of it. Deactive
    /// switches off only the panel, so the holder stays active to receive the next Active event.
    /// </summary>
    private static BlackPageTips BuildTips(World world, GameObject page)
    {
        var holder = Child(world, page, "Tips");
        holder.AddComponent<UiRect>().Place(new Vector2(0.55f, 0.78f), new Vector2(860f, 96f));
        var tips = holder.AddComponent<BlackPageTips>();
        for (var i = 0; i < BlackPageTipTexts.All.Length; i++)
        {
            // Photo is left null, so Active hides the photo object for these tips. Names count
            // from 1: index 0 becomes "Tip1".
            tips.Tips.Add(new BlackPageTips.Tip { Name = "Tip" + (i + 1), Description = BlackPageTipTexts.All[i] });
        }

        var panel = Child(world, holder, "Panel");
        // Stays hidden until the first Active call has filled in a tip.
        panel.SetActive(false);
        panel.AddComponent<UiRect>().Stretch();
        var back = panel.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.Radius = 14f;
        back.Color = new Color(0f, 0f, 0f, 0.55f);
        tips.Panel = panel;

        var photo = Child(world, panel, "TipPhoto");
        photo.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(80f, 80f), new Vector2(-8f, 0f), new Vector2(1f, 0.5f));
        tips.TipPhotoImg = photo.AddComponent<Image>();
        tips.TipPhotoObj = photo;

        var text = Child(world, panel, "TipText");
        text.AddComponent<UiRect>().Stretch(16f);
        tips.TipText = text.AddComponent<Text>();
        tips.TipText.FontSize = 26f;
        tips.TipText.RightToLeft = true;
        tips.TipText.Align = TextAlign.Start;
        return tips;
    }

    private static GameObject Child(World world, GameObject parent, string name) => world.CreateObject(name, parent.Transform);
}
