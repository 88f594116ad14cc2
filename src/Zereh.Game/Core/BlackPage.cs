using System.Collections;
using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Core;

/// <summary>
/// The full-screen loading page between scenes. Its animation player's boolean "Show" selects the shown or hidden
/// state; the ends of the show and hide animations call <see cref="OnAnimationShowEnd"/> and
/// <see cref="OnAnimationHideEnd"/> (directly or through <see cref="BlackPageAnimatorHandler"/>), which run the
/// waiting callbacks.
/// </summary>
public sealed class BlackPage : Component
{
    public const string ShowParameter = "Show";

    /// <summary>The animator's state once the show animation is over.</summary>
    public const string ShownState = "Shown";

    // A repeat of the last picture is drawn again at most this many times.
    private const int BackgroundRetries = 31;

    // The engine reports a load's progress up to 0.9 until the new scene is activated.
    private const float LoadProgressScale = 1f / 0.9f;

    private bool _show;
    private TaskHandle? _progressTask;

    /// <summary>The page's animation player; without one the page switches on the next frame.</summary>
    public Animator? PageAnimator;

    /// <summary>The visible page, switched on while shown.</summary>
    public GameObject? BlackObject;

    /// <summary>Where the background picture is drawn.</summary>
    public Image? BackgroundImage;

    public List<Texture> BackgroundPhotos = new();

    public int LastBackgroundPhoto;

    /// <summary>The loading bar.</summary>
    public ProgressBar? LoadSlider;

    public Action? showAnimation;

    public Action? hideAnimation;

    public BlackPageAvatars? MyAvatars;

    public BlackPageTips? Tips;

    /// <summary>The background picture chosen last, or null when the page has none.</summary>
    public Texture? BackgroundPicture { get; private set; }

    /// <summary>The loading bar's value, 0 to 1.</summary>
    public float LoadProgress { get; private set; }

    /// <summary>The page is shown or on its way in (the animation parameter "Show").</summary>
    public bool IsBlack => PageAnimator is { Controller: not null } ? PageAnimator.GetBool(ShowParameter) : _show;

    /// <summary>Draws a background picture, switches the page on and starts the show animation; <paramref name="end"/> runs when it has ended.</summary>
    /// <param name="quick">Kept for callers; it changes nothing.</param>
    public void Show(Action? end, bool quick)
    {
        SetProgress(0f);
        if (BackgroundPhotos.Count > 0)
        {
            var index = BlackPageRandom.DrawAvoidingRepeat(World.Random, BackgroundPhotos.Count, LastBackgroundPhoto, BackgroundRetries);
            BackgroundPicture = BackgroundPhotos[index];
            if (BackgroundImage is not null)
            {
                BackgroundImage.Texture = BackgroundPicture;
            }

            LastBackgroundPhoto = index;
        }

        var wasShown = IsBlack && (!Animates || PageAnimator!.IsInState(ShownState));
        BlackObject?.SetActive(true);
        SetShow(true);
        showAnimation = end;

        // Already fully shown, the show animation will not play again: its end is now.
        if (!Animates || wasShown)
        {
            StartTask(EndOnNextFrame(true));
        }
    }

    /// <summary>Starts the hide animation; <paramref name="end"/> runs when it has ended.</summary>
    public void Hide(Action? end)
    {
        SetShow(false);
        hideAnimation = end;
        if (!Animates)
        {
            StartTask(EndOnNextFrame(false));
        }
    }

    public void OnAnimationShowEnd()
    {
        // Taken before running: the callback may show the page again and leave a new one.
        var end = showAnimation;
        showAnimation = null;
        end?.Invoke();
    }

    public void OnAnimationHideEnd()
    {
        var end = hideAnimation;
        hideAnimation = null;
        end?.Invoke();
        if (!IsBlack)
        {
            BlackObject?.SetActive(false);
        }
    }

    /// <summary>Makes the bar follow the running scene load, one step a frame, until the load is done.</summary>
    public void StartProgressBar()
    {
        if (_progressTask is { IsRunning: true })
        {
            StopTask(_progressTask);
        }

        _progressTask = StartTask(FollowLoad());
    }

    private IEnumerator FollowLoad()
    {
        yield return null;
        for (var op = Scenes.currentAsync; op is not null && !op.IsDone; op = Scenes.currentAsync)
        {
            SetProgress(op.Progress * LoadProgressScale);
            yield return null;
        }

        if (Scenes.currentAsync is null)
        {
            SetProgress(1f);
        }
    }

    // The animator lives on the visible page: switched off, it plays nothing, and the page switches by itself.
    private bool Animates => PageAnimator is { Controller: not null } && PageAnimator.GameObject.ActiveInHierarchy;

    // Without an animation player the page switches on the next frame, as the shortest animation would: the
    // callers' order (report the scene, then hear that the page has gone) stays the same either way.
    private IEnumerator EndOnNextFrame(bool show)
    {
        yield return null;
        if (show)
        {
            OnAnimationShowEnd();
        }
        else
        {
            OnAnimationHideEnd();
        }
    }

    private void SetShow(bool show)
    {
        _show = show;
        if (PageAnimator is { Controller: not null })
        {
            PageAnimator.SetBool(ShowParameter, show);
        }
    }

    private void SetProgress(float value)
    {
        LoadProgress = Math.Clamp(value, 0f, 1f);
        if (LoadSlider is not null)
        {
            LoadSlider.Value = LoadProgress;
        }
    }
}
