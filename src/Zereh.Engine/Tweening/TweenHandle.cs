namespace Zereh.Engine.Tweening;

/// <summary>
/// A way to adjust a tween just made (<c>tweens.Fade(group, 0f, 0.3f).SetEase(Ease.InQuad).OnComplete(Hide)</c>).
/// Tweens are pooled: once one has finished or been killed its handle does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _id;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _id = tween.Id;
    }

    /// <summary>Still waiting or running.</summary>
    public bool IsActive => _tween is not null && _tween.Id == _id && !_tween.Dead;

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
        {
            _tween!.Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds before it starts; the start value is read when it starts.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive)
        {
            _tween!.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        }

        return this;
    }

    /// <summary>Runs on real time: menus and fades while the game is paused.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            _tween!.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> more times after the first pass (-1: until killed), each from the start or,
    /// with <paramref name="yoyo"/>, back and forth. The completion runs after the last pass.
    /// </summary>
    public TweenHandle SetLoops(int loops, bool yoyo = false)
    {
        if (IsActive)
        {
            _tween!.Loops = loops < 0 ? -1 : loops;
            _tween.Yoyo = yoyo;
        }

        return this;
    }

    /// <summary>Runs once when the tween reaches its end (not when killed, unless killed with completion).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (IsActive)
        {
            _tween!.Complete += action;
        }

        return this;
    }

    /// <summary>What killing by target matches, in addition to the tweened object itself.</summary>
    public TweenHandle SetTarget(object target)
    {
        if (IsActive)
        {
            _tween!.Target = target;
        }

        return this;
    }

    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            TweenSystem.Finish(_tween!, complete);
        }
    }
}
