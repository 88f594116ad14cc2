using System.Numerics;
using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tweening;

/// <summary>
/// Moves, scales, fades and interpolates values over time, after the frame's updates:
/// <c>world.SetService(tweens); world.AddSystem(tweens);</c>. Tweens run on scaled time unless set unscaled, so
/// a paused game (time scale 0) freezes gameplay tweens while menus keep moving. A tween whose object is
/// destroyed stops silently. Tween objects are pooled; in steady state starting one allocates nothing
/// beyond the caller's own delegates.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    private static int _nextId;

    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _pool = new();

    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                n += _active[i].Dead ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Tween objects made so far (pooled ones included).</summary>
    public int Created { get; private set; }

    // ---- starting ----

    public TweenHandle Move(Transform transform, Vector3 to, float duration)
    {
        var t = Rent(TweenKind.Move, transform, transform.GameObject, duration, new Vector4(to, 0f));
        t.Transform = transform;
        return new TweenHandle(t);
    }

    /// <summary>Moves in the parent's space (a UI object's anchored offset).</summary>
    public TweenHandle MoveLocal(Transform transform, Vector3 to, float duration)
    {
        var t = Rent(TweenKind.MoveLocal, transform, transform.GameObject, duration, new Vector4(to, 0f));
        t.Transform = transform;
        return new TweenHandle(t);
    }

    public TweenHandle Scale(Transform transform, Vector3 to, float duration)
    {
        var t = Rent(TweenKind.Scale, transform, transform.GameObject, duration, new Vector4(to, 0f));
        t.Transform = transform;
        return new TweenHandle(t);
    }

    public TweenHandle Fade(CanvasGroup group, float to, float duration)
    {
        var t = Rent(TweenKind.GroupAlpha, group, group.GameObject, duration, new Vector4(to, 0f, 0f, 0f));
        t.Group = group;
        return new TweenHandle(t);
    }

    /// <summary>Fades the alpha of a graphic, or of a material colour that implements <see cref="IColorAnimatable"/>.</summary>
    public TweenHandle Fade(IColorAnimatable target, float to, float duration)
    {
        var t = Rent(TweenKind.ColorAlpha, target, (target as Component)?.GameObject, duration, new Vector4(to, 0f, 0f, 0f));
        t.Colour = target;
        return new TweenHandle(t);
    }

    public TweenHandle Colour(IColorAnimatable target, Color to, float duration)
    {
        var t = Rent(TweenKind.Color, target, (target as Component)?.GameObject, duration, to.ToVector4());
        t.Colour = target;
        return new TweenHandle(t);
    }

    /// <summary>Calls <paramref name="setter"/> with values from <paramref name="from"/> to <paramref name="to"/>; <paramref name="target"/> is what <see cref="Kill"/> matches.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var t = Rent(TweenKind.Float, target, (target as Component)?.GameObject, duration, new Vector4(to, 0f, 0f, 0f));
        t.FloatSetter = setter;
        t.From = new Vector4(from, 0f, 0f, 0f);
        t.HasFrom = true;
        return new TweenHandle(t);
    }

    public TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null)
    {
        var t = Rent(TweenKind.Vector, target, (target as Component)?.GameObject, duration, new Vector4(to, 0f));
        t.VectorSetter = setter;
        t.From = new Vector4(from, 0f);
        t.HasFrom = true;
        return new TweenHandle(t);
    }

    public TweenHandle Value(Color from, Color to, float duration, Action<Color> setter, object? target = null)
    {
        var t = Rent(TweenKind.ColorValue, target, (target as Component)?.GameObject, duration, to.ToVector4());
        t.ColorSetter = setter;
        t.From = from.ToVector4();
        t.HasFrom = true;
        return new TweenHandle(t);
    }

    // ---- stopping ----

    /// <summary>Stops every tween of <paramref name="target"/> (the tweened transform, group, graphic, the given target, or the object they sit on).</summary>
    public int Kill(object target, bool complete = false)
    {
        // Completion actions may start new tweens of the same target; those are not killed.
        var n = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Dead && Matches(t, target))
            {
                Finish(t, complete);
                n++;
            }
        }

        return n;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (!_active[i].Dead && Matches(_active[i], target))
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].Dead = true;
        }
    }

    // ---- frame ----

    void IWorldSystem.OnAfterUpdate(World world) => Advance(world.Time.DeltaTime, world.Time.UnscaledDeltaTime);

    /// <summary>Steps every tween (the frame does this; tests may call it).</summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        // Tweens started by completion actions join after this pass and first move next frame.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Dead)
            {
                continue;
            }

            if (t.Owner is { IsDestroyed: true } || t.Owner is { IsDestroyPending: true })
            {
                t.Dead = true;
                continue;
            }

            Step(t, t.Unscaled ? unscaledDelta : scaledDelta);
        }

        var write = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Dead)
            {
                t.Reset();
                t.Id = 0;
                _pool.Push(t);
            }
            else
            {
                _active[write++] = t;
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    internal static void Finish(Tween t, bool complete)
    {
        if (t.Dead)
        {
            return;
        }

        t.Dead = true;
        if (complete)
        {
            if (!t.Started)
            {
                t.From = t.HasFrom ? t.From : t.Read();
            }

            Write(t, t.To);
            Complete(t);
        }
    }

    private static void Step(Tween t, float dt)
    {
        if (dt > 0f && t.Delay > 0f)
        {
            var used = Math.Min(t.Delay, dt);
            t.Delay -= used;
            dt -= used;
        }

        if (t.Delay > 0f)
        {
            return;
        }

        if (!t.Started)
        {
            t.Started = true;
            if (!t.HasFrom)
            {
                t.From = t.Read();
            }
        }

        t.Elapsed += dt;
        while (t.Elapsed >= t.Duration && t.Loops != 0 && t.Duration > 0f)
        {
            // Another pass: a yoyo turns round, a plain loop jumps back to the start.
            t.Elapsed -= t.Duration;
            if (t.Loops > 0)
            {
                t.Loops--;
            }

            if (t.Yoyo)
            {
                (t.From, t.To) = (t.To, t.From);
            }
        }

        if (t.Elapsed >= t.Duration)
        {
            Write(t, t.To);
            t.Dead = true;
            Complete(t);
            return;
        }

        var k = Easing.Evaluate(t.Ease, t.Elapsed / t.Duration);
        Write(t, t.From + (t.To - t.From) * k);
    }

    private static void Write(Tween t, Vector4 v)
    {
        try
        {
            t.Write(v);
        }
        catch (Exception e)
        {
            t.Dead = true;
            Log.Error("A tween's setter failed", e);
        }
    }

    private static void Complete(Tween t)
    {
        var action = t.Complete;
        t.Complete = null;
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("A tween's completion action failed", e);
        }
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target)
        || ReferenceEquals(t.Transform, target) || ReferenceEquals(t.Group, target) || ReferenceEquals(t.Colour, target);

    private Tween Rent(TweenKind kind, object? target, GameObject? owner, float duration, Vector4 to)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : NewTween();
        t.Reset();
        t.Id = Interlocked.Increment(ref _nextId);
        t.Kind = kind;
        t.Target = target;
        t.Owner = owner;
        t.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        t.To = to;
        _active.Add(t);
        return t;
    }

    private Tween NewTween()
    {
        Created++;
        return new Tween();
    }
}
