using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// The drawable components of one world, kept up to date by the components themselves as they are
/// enabled and disabled, so a renderer never has to walk the whole object list.
/// </summary>
public sealed class RenderRegistry
{
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<LineRenderer> Lines = new();
    internal readonly List<TrailRenderer> Trails = new();
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly List<Outline> Outlines = new();
    internal readonly List<SpriteRenderer> Sprites = new();
    internal readonly List<StaticBatch> Batches = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => Renderers;

    public IReadOnlyList<Camera> AllCameras => Cameras;

    public IReadOnlyList<StaticBatch> StaticBatches => Batches;

    public static RenderRegistry For(World world)
    {
        var r = world.GetService<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry();
            world.SetService(r);
        }

        return r;
    }

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
