using Zereh.Engine.Core;

namespace Zereh.Engine.Animation;

/// <summary>
/// Advances every animator after the frame's updates and delayed calls, before any late update, so cameras that
/// follow in late update see this frame's poses: <c>world.SetService(animators); world.AddSystem(animators);</c>.
/// Without it, each animator advances itself in its own late update.
/// </summary>
public sealed class AnimatorSystem : IWorldSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _snapshot = new();

    public int Count => _animators.Count;

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    void IWorldSystem.OnAfterUpdate(World world)
    {
        // A snapshot: an animation event may switch animators on or off.
        _snapshot.Clear();
        _snapshot.AddRange(_animators);
        var t = world.Time;
        for (var i = 0; i < _snapshot.Count; i++)
        {
            var a = _snapshot[i];
            if (a.Started && a.IsActiveAndEnabled)
            {
                a.Advance(a.UpdateMode == AnimatorUpdateMode.Unscaled ? t.UnscaledDeltaTime : t.DeltaTime);
            }
        }

        _snapshot.Clear();
    }
}
