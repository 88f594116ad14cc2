namespace Zereh.Engine.Core;

/// <summary>
/// A world-wide service that takes part in the frame (input map, physics, tweens, audio, UI).
/// Systems run in the order they were added (the engine's own come from <see cref="Hosting.EngineSystems"/>); every
/// hook is optional.
///
/// A system that keeps components (canvases, animators, drawables) says which types it takes with
/// <see cref="Accepts"/>; the world then tells it when such a component is enabled and disabled, including the
/// ones already enabled when the system is added. Components never look for their system themselves.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Before starts and fixed steps: poll devices, refresh input.</summary>
    void OnFrameStart(World world)
    {
    }

    /// <summary>Once per fixed step, before the components' fixed updates: step physics, raise trigger events.</summary>
    void OnFixedStep(World world)
    {
    }

    /// <summary>After updates and the scheduler, before late updates: tweens, animators.</summary>
    void OnAfterUpdate(World world)
    {
    }

    /// <summary>After late updates, before drawing: audio listener, UI layout.</summary>
    void OnBeforeRender(World world)
    {
    }

    /// <summary>Whether components of this exact type join this system; asked once per type.</summary>
    bool Accepts(Type componentType) => false;

    /// <summary>An accepted component became enabled in an active object (right after its OnEnable).</summary>
    void OnComponentEnabled(Component component)
    {
    }

    /// <summary>An accepted component is being disabled or destroyed (right before its OnDisable).</summary>
    void OnComponentDisabled(Component component)
    {
    }
}
