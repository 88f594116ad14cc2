using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// The one place where the engine's frame meets OpenGL's. The engine is left-handed (Y up, +Z
/// forward); OpenGL is right-handed with clip depth −1..1. Every position is mirrored in Z on its way
/// to the GPU (model matrix × <see cref="MirrorZ"/>), views are built from mirrored eye vectors, and
/// because the picture is then not mirrored, clockwise front faces stay clockwise on screen: the
/// backend culls OpenGL's "front" (counter-clockwise) faces in the main pass.
/// All matrices here are in row-vector form (System.Numerics); raylib wants their transpose.
/// </summary>
public static class GlConventions
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Local to OpenGL world.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * MirrorZ;

    /// <summary>OpenGL world to eye space of a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (engine frame).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = ToGl(position);
        return Matrix4x4.CreateLookAt(eye, eye + ToGl(fwd), ToGl(up));
    }

    public static Matrix4x4 LookAlong(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = ToGl(position);
        return Matrix4x4.CreateLookAt(eye, eye + ToGl(forward), ToGl(up));
    }

    /// <summary>Perspective with OpenGL depth −1..1; <paramref name="fovYDegrees"/> is vertical.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>From OpenGL clip space (depth −1..1) back to engine world positions: NDC × result, then divide by W.</summary>
    public static Matrix4x4 InverseViewProjectionToEngine(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Matrix4x4.Invert(view * projection, out var inv);
        return inv * MirrorZ;
    }
}
