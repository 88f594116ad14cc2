using Zereh.Engine.Core;

namespace Zereh.Engine.Animation;

/// <summary>
/// Advances every enabled animator after the frame's updates and delayed calls, before any late update, so
/// cameras that follow in late update see this frame's poses. Installed by <see cref="Hosting.EngineSystems"/>;
/// the world enrolls each animator while it is enabled.
/// </summary>
public sealed class AnimatorSystem : IWorldSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _snapshot = new();

    public int Count => _animators.Count;

    bool IWorldSystem.Accepts(Type componentType) => componentType == typeof(Animator);

    void IWorldSystem.OnComponentEnabled(Component component)
    {
        var animator = (Animator)component;
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    void IWorldSystem.OnComponentDisabled(Component component) => _animators.Remove((Animator)component);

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
