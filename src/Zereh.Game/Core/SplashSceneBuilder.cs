/*
 * Builds the splash's object tree in code and drives it with a single animation clip. Build puts
 * the canvas, the SplashScene, its audio source and the animator on one root, with the field and
 * the logo as children, then takes its controller from MakeController. The clip finds the logo by
 * the object name "Logo" and calls SplashScene's methods by name, so a rename must be made on both
 * sides. Since the animator has a controller, SplashScene.Start schedules nothing and the clip's
 * events alone play the sound and open the next scene.
 */
using System.Numerics;
using Zereh.Engine.Animation;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Presentation;

namespace Zereh.Game.Core;

/// <summary>
/// Builds the splash scene: the game's name over a dark field, faded and grown in, held, and faded out. The
/// animation plays the splash sound and, at its end, opens the next scene.
/// </summary>
public static class SplashSceneBuilder
{
    /// <summary>زره, in display form.</summary>
    public const string TitleText = "ﻩﺭﺯ";

    public static SplashScene Build(World world, string nextScene)
    {
        var root = world.CreateObject("Splash");
        root.AddComponent<Canvas>();
        var field = world.CreateObject("Field", root.Transform);
        field.AddComponent<UiRect>().Stretch();
        field.AddComponent<Image>().Color = new Color(0.04f, 0.05f, 0.04f);
        var splash = root.AddComponent<SplashScene>();
        splash.NextScene = nextScene;
        splash.MyAudioSource = root.AddComponent<AudioSource>();
        splash.MyAudioSource.Clip = SoundNames.Splash;

        var logo = world.CreateObject("Logo", root.Transform);
        logo.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.46f), new Vector2(700f, 300f));
        var group = logo.AddComponent<CanvasGroup>();
        // Matches the clip's first alpha key, so the logo is not seen before the animation begins.
        group.Alpha = 0f;

        var emblem = world.CreateObject("Emblem", logo.Transform);
        emblem.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.3f), new Vector2(150f, 150f));
        var disc = emblem.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.Color = new Color(0.96f, 0.62f, 0.2f);
        var inner = world.CreateObject("EmblemInner", emblem.Transform);
        inner.AddComponent<UiRect>().Stretch(14f);
        var innerDisc = inner.AddComponent<Image>();
        innerDisc.Shape = ImageShape.Circle;
        innerDisc.Color = new Color(0.12f, 0.14f, 0.1f);
        var barrel = world.CreateObject("Barrel", emblem.Transform);
        // Pivot x of 0 anchors the left end at the emblem's centre, so the 120-wide barrel reaches
        // 45 past the 150-wide disc's right edge.
        barrel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(120f, 20f), pivot: new Vector2(0f, 0.5f));
        barrel.AddComponent<Image>().Color = new Color(0.96f, 0.62f, 0.2f);

        var hatch = world.CreateObject("Hatch", emblem.Transform);
        hatch.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(56f, 56f));
        var hatchDisc = hatch.AddComponent<Image>();
        hatchDisc.Shape = ImageShape.Circle;
        hatchDisc.Color = new Color(0.96f, 0.62f, 0.2f);

        var title = world.CreateObject("Title", logo.Transform);
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.82f), new Vector2(700f, 110f));
        var text = title.AddComponent<Text>();
        text.Content = TitleText;
        text.FontSize = 96f;
        text.RightToLeft = true;
        text.Align = TextAlign.Center;
        text.Color = new Color(0.95f, 0.93f, 0.86f);

        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        // Uses the scene's own timings, so the clip and SplashScene's fallback timeline agree.
        animator.Controller = MakeController(splash.Duration, splash.AudioTime);
        return splash;
    }

    public static AnimatorController MakeController(float duration, float audioTime)
    {
        // Takes at most 30% of the splash: 0.6 s for a duration of 2.2, but 0.15 s for 0.5.
        var fadeIn = Math.Min(0.6f, duration * 0.3f);
        // Never earlier than fadeIn, which keeps the alpha keys in order: 2.2 gives 1.8, while 0.5
        // gives 0.15 and no hold.
        var fadeOutStart = Math.Max(fadeIn, duration - 0.4f);
        var clip = AnimationClip.Create("Splash").Length(duration)
            .Alpha("Logo", (0f, 0f), (fadeIn, 1f), (fadeOutStart, 1f), (duration, 0f))
            .Scale("Logo", (0f, new Vector3(0.85f, 0.85f, 1f)), (fadeIn, Vector3.One), (duration, new Vector3(1.04f, 1.04f, 1f)))
            .Event(audioTime, nameof(SplashScene.PlayAudio))
            .Event(duration, nameof(SplashScene.OnEnd))
            .Build();
        var controller = new AnimatorController("Splash");
        controller.State("Splash", clip);
        controller.EntryState = "Splash";
        return controller;
    }
}
