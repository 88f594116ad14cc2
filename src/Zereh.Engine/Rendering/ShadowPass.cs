using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// The sun's shadow map for this frame: an orthographic box around the area in front of the main camera. With
/// a <see cref="Static"/> map, the box is a window of the static map's texels round that area (<see
/// cref="WindowX"/>, <see cref="WindowY"/>): those texels are copied in and only what may move, picked from the
/// box in front of the camera, is drawn over them (<see cref="Casters"/>).
/// </summary>
public sealed class ShadowPass
{
    public bool Enabled { get; internal set; }

    /// <summary>Side in texels of the camera-fitted map (see <see cref="MapWidth"/> for the map the shaders read).</summary>
    public int MapSize { get; internal set; }

    /// <summary>Texels of the map the lit shaders read, across the light's right and along its up.</summary>
    public int MapWidth => HasStaticMap ? Math.Min(MapSize, Static.Width) : MapSize;

    public int MapHeight => HasStaticMap ? Math.Min(MapSize, Static.Height) : MapSize;

    /// <summary>
    /// With a static map: the static texel the window starts at, counted from the static map's corner at the
    /// light's most negative right and up, which is the GL's first texel of the map (<see cref="MapWidth"/> by
    /// <see cref="MapHeight"/> texels from there).
    /// </summary>
    public int WindowX { get; internal set; }

    public int WindowY { get; internal set; }

    /// <summary>
    /// Centre of the covered area, the light's direction and up, and the box's size (engine frame):
    /// <see cref="Extent"/> across the light's right, <see cref="ExtentUp"/> along its up.
    /// </summary>
    public Vector3 Center { get; internal set; }

    public Vector3 Direction { get; internal set; }

    public Vector3 Up { get; internal set; }

    public float Extent { get; internal set; }

    public float ExtentUp { get; internal set; }

    public float Depth { get; internal set; }

    /// <summary>How far from the camera shadows keep full strength; they fade out over the next tenth.</summary>
    public float Distance { get; internal set; }

    public bool Soft { get; internal set; }

    /// <summary>What is drawn into the map this frame: everything that casts, or only what may move when <see cref="HasStaticMap"/>.</summary>
    public DrawList Casters { get; } = new();

    /// <summary>The static scenery's depth comes from <see cref="Static"/>, not from <see cref="Casters"/>.</summary>
    public bool HasStaticMap { get; internal set; }

    public StaticShadowMap Static { get; } = new();

    /// <summary>Where the light's virtual eye sits: behind the centre along the light.</summary>
    public Vector3 Eye => Center - Direction * (Depth * 0.5f);
}
