namespace Zereh.Engine.Core;

/// <summary>
/// A world-wide service that takes part in the frame (input map, physics, tweens, audio, UI).
/// Systems run in the order they were added; every hook is optional.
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
}
