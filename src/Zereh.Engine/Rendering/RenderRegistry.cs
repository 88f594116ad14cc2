/*
 * Sorts a world's enabled components into one list per kind and hands those lists out by
 * reference. Accepts names the component types of interest, the enable hook files each component
 * under its kind, and the disable hook takes it out again. Static batches take another path:
 * StaticBatcher reads Renderers, adds the merged batches and empties that list on Clear. A new
 * drawable kind needs a list, a test in Accepts and a case in both hooks.
 */
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// The drawable components of one world, so a renderer never has to walk the whole object list. It is an engine
/// system without frame hooks: the world enrolls each camera, light and drawable while it is enabled.
/// </summary>
public sealed class RenderRegistry : IWorldSystem
{
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<LineRenderer> Lines = new();
    internal readonly List<TrailRenderer> Trails = new();
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly List<Outline> Outlines = new();
    internal readonly List<SpriteRenderer> Sprites = new();
    /// <summary>
    /// Filled by StaticBatcher, not by the hooks, so disabling a source leaves its batch listed
    /// here.
    /// </summary>
    internal readonly List<StaticBatch> Batches = new();

    /// <summary>
    /// A live view, not a copy: enabling or disabling a renderer during a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => Renderers;

    public IReadOnlyList<Camera> AllCameras => Cameras;

    public IReadOnlyList<StaticBatch> StaticBatches => Batches;

    /// <summary>The world's registry; a world without the engine's systems installed has none to draw from.</summary>
    public static RenderRegistry For(World world) =>
        world.GetService<RenderRegistry>()
        ?? throw new InvalidOperationException("This world has no render registry; install the engine's systems (EngineSystems.Install) first.");

    /// <summary>
    /// Compares exact types, so a derived type gets false here even though the case patterns below
    /// would match it.
    /// </summary>
    bool IWorldSystem.Accepts(Type componentType) =>
        componentType == typeof(MeshRenderer) || componentType == typeof(Camera) || componentType == typeof(Light)
        || componentType == typeof(LineRenderer) || componentType == typeof(TrailRenderer) || componentType == typeof(ParticleSystem)
        || componentType == typeof(Outline) || componentType == typeof(SpriteRenderer);

    void IWorldSystem.OnComponentEnabled(Component component)
    {
        switch (component)
        {
            case MeshRenderer r: Add(Renderers, r); break;
            case Camera c: Add(Cameras, c); break;
            case Light l: Add(Lights, l); break;
            case LineRenderer l: Add(Lines, l); break;
            case TrailRenderer t: Add(Trails, t); break;
            case ParticleSystem p: Add(Particles, p); break;
            case Outline o: Add(Outlines, o); break;
            case SpriteRenderer s: Add(Sprites, s); break;
        }
    }

    /// <summary>
    /// Removing a component that is not listed does nothing; the rest keep their order.
    /// </summary>
    void IWorldSystem.OnComponentDisabled(Component component)
    {
        switch (component)
        {
            case MeshRenderer r: Renderers.Remove(r); break;
            case Camera c: Cameras.Remove(c); break;
            case Light l: Lights.Remove(l); break;
            case LineRenderer l: Lines.Remove(l); break;
            case TrailRenderer t: Trails.Remove(t); break;
            case ParticleSystem p: Particles.Remove(p); break;
            case Outline o: Outlines.Remove(o); break;
            case SpriteRenderer s: Sprites.Remove(s); break;
        }
    }

    /// <summary>
    /// Keeps entries unique, so after two enables a single Remove still clears the component. The
    /// check scans the whole list.
    /// </summary>
    private static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
