using System.Collections;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Core;

/// <summary>
/// The full-screen loading page between scenes. Its animation player's boolean "Show" selects the shown or hidden
/// state; the ends of the show and hide animations call <see cref="OnAnimationShowEnd"/> and
/// <see cref="OnAnimationHideEnd"/>, which run the waiting callbacks.
/// </summary>
public sealed class BlackPage : Component
{
    public const string ShowParameter = "Show";

    // A repeat of the last picture is drawn again at most this many times.
    private const int BackgroundRetries = 31;

    // The engine reports a load's progress up to 0.9 until the new scene is activated.
    private const float LoadProgressScale = 1f / 0.9f;

    private bool _show;
    private TaskHandle? _progressTask;

    /// <summary>The visible page, switched on while shown.</summary>
    public GameObject? BlackObject;

    public List<Texture> BackgroundPhotos = new();

    public int LastBackgroundPhoto = -1;

    public Action? showAnimation;

    public Action? hideAnimation;

    public BlackPageAvatars? MyAvatars;

    public BlackPageTips? Tips;

    /// <summary>The background picture shown now, or null when the page has none.</summary>
    public Texture? BackgroundImage { get; private set; }

    /// <summary>The loading bar, 0 to 1.</summary>
    public float LoadSlider { get; private set; }

    /// <summary>The page is shown or on its way in (the animation parameter "Show").</summary>
    public bool IsBlack => _show;

    /// <summary>Draws a background picture, switches the page on and starts the show animation; <paramref name="end"/> runs when it has ended.</summary>
    /// <param name="quick">Kept for callers; it changes nothing.</param>
    public void Show(Action? end, bool quick)
    {
        LoadSlider = 0f;
        if (BackgroundPhotos.Count > 0)
        {
            var index = BlackPageRandom.DrawAvoidingRepeat(World.Random, BackgroundPhotos.Count, LastBackgroundPhoto, BackgroundRetries);
            BackgroundImage = BackgroundPhotos[index];
            LastBackgroundPhoto = index;
        }

        BlackObject?.SetActive(true);
        SetShow(true);
        showAnimation = end;
        if (!Animates)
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
        if (!_show)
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
            LoadSlider = Math.Clamp(op.Progress * LoadProgressScale, 0f, 1f);
            yield return null;
        }

        if (Scenes.currentAsync is null)
        {
            LoadSlider = 1f;
        }
    }

    // Without an animation player the page switches on the next frame, as the shortest animation would: the
    // callers' order (report the scene, then hear that the page has gone) stays the same either way.
    private bool Animates => false;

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
        if (show)
        {
            MyAvatars?.Refresh();
            Tips?.Active();
        }
    }
}
