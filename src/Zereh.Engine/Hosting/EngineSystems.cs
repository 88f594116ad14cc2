using Zereh.Engine.Animation;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;

namespace Zereh.Engine.Hosting;

/// <summary>
/// The engine's systems, made and added in the one order their hooks run in; the program, the game's start-up,
/// the test fixtures and the benchmarks all install them from here. Each is also its own world service.
/// </summary>
public static class EngineSystems
{
    /// <summary>
    /// The order, with why each stands where it does. Only systems that share a hook are ordered against each
    /// other: frame start runs input, then UI, then audio; a fixed step runs physics (bodies, then triggers) before components' fixed updates; after updates
    /// tweens move before animators pose, so an animation wins over a tween of the same property.
    /// </summary>
    public static IReadOnlyList<Type> Order { get; } = new[]
    {
        typeof(InputMap),       // frame start: devices polled before anything reads them
        typeof(PhysicsSystem),  // fixed step: bodies move, then triggers raise enter and exit on the new poses
        typeof(UiSystem),       // frame start: reads this frame's input for the pointer and focus
        typeof(TweenSystem),    // after updates
        typeof(AnimatorSystem), // after updates, before late updates (cameras follow the pose)
        typeof(AudioSystem),    // before render: voices follow the listener's late-updated place
        typeof(RenderRegistry), // no hook: keeps what the renderer draws
    };

    /// <summary>
    /// Adds every engine system to <paramref name="world"/> in <see cref="Order"/>. A world that has them already
    /// is left as it is, so the program and the game's start-up can both ask.
    /// </summary>
    public static void Install(World world, EngineSystemOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetService<RenderRegistry>() is not null)
        {
            return;
        }

        options ??= new EngineSystemOptions();
        Add(world, new InputMap(options.Input, options.Store));
        Add(world, new PhysicsSystem());
        Add(world, new UiSystem());
        Add(world, new TweenSystem());
        Add(world, new AnimatorSystem());
        Add(world, new AudioSystem(composeMusic: options.ComposeMusic) { Muted = options.Mute });
        Add(world, new RenderRegistry());
    }

    private static void Add<T>(World world, T system) where T : class, IWorldSystem
    {
        world.SetService(system);
        world.AddSystem(system);
    }
}
