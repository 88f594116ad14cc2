using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Looks along its object's +Z with +Y up. Cameras are drawn in order of <see cref="Depth"/>, lowest
/// first, each into its normalised <see cref="Viewport"/> (origin top left). A <see cref="CameraShake"/>
/// on the camera's object or a parent moves the view without touching the transform.
/// </summary>
public sealed class Camera : Component
{
    public float Depth { get; set; }

    /// <summary>Part of the screen drawn into, in 0..1 of its width and height, Y down.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit per object layer: an object is drawn when the bit of its layer is set.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Full-screen effects run over this camera's image, in order.</summary>
    public List<FullScreenEffect> Effects { get; } = new();

    /// <summary>Position of the view, shake included.</summary>
    public Vector3 ViewPosition
    {
        get
        {
            GetViewPose(out var p, out _);
            return p;
        }
    }

    public void GetViewPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        var shake = GameObject.GetComponentInParent<CameraShake>();
        if (shake is not null && shake.IsActiveAndEnabled)
        {
            position += Vector3.Transform(shake.PositionOffset, rotation);
            rotation = Quaternion.Normalize(rotation * Euler.FromEuler(shake.RotationOffset));
        }
    }

    /// <summary>World to view (left-handed, camera looks along +Z), row-vector form.</summary>
    public Matrix4x4 GetViewMatrix()
    {
        GetViewPose(out var p, out var r);
        return ViewMatrix(p, r);
    }

    /// <summary>Left-handed perspective with depth 0..1, row-vector form.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect, float? far = null) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f,
            aspect > 0 ? aspect : 1f,
            MathF.Max(1e-3f, NearClip),
            MathF.Max(MathF.Max(1e-3f, NearClip) * 1.01f, far ?? FarClip));

    public Rect PixelRect(int screenWidth, int screenHeight) =>
        new(Viewport.X * screenWidth, Viewport.Y * screenHeight, Viewport.Width * screenWidth, Viewport.Height * screenHeight);

    /// <summary>
    /// Screen pixel (origin top left, Y down) of a world point; Z is its distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var rect = PixelRect(screenWidth, screenHeight);
        var view = GetViewMatrix();
        var v = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(v, 1f), GetProjectionMatrix(rect.Width / MathF.Max(1f, rect.Height)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var nx = clip.X / w;
        var ny = clip.Y / w;
        return new Vector3(rect.X + (nx * 0.5f + 0.5f) * rect.Width, rect.Y + (0.5f - ny * 0.5f) * rect.Height, v.Z);
    }

    /// <summary>The same on the world's current screen size.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, World.ScreenWidth, World.ScreenHeight);

    /// <summary>The world ray through a screen pixel (origin top left).</summary>
    public void ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight, out Vector3 origin, out Vector3 direction)
    {
        var rect = PixelRect(screenWidth, screenHeight);
        GetViewPose(out var p, out var r);
        var nx = (screen.X - rect.X) / MathF.Max(1f, rect.Width) * 2f - 1f;
        var ny = 1f - (screen.Y - rect.Y) / MathF.Max(1f, rect.Height) * 2f;
        var h = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = rect.Width / MathF.Max(1f, rect.Height);
        var local = Vector3.Normalize(new Vector3(nx * h * aspect, ny * h, 1f));
        origin = p;
        direction = Vector3.Transform(local, r);
    }

    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }
}
