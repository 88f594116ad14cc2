/*
 * Reads the six clip planes out of the matrix columns and rejects a box once it lies wholly behind
 * any one of them. The test is conservative: a box outside near a corner of the volume can still
 * pass.
 */
using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>Six planes of a view volume (from a row-vector view-projection with depth 0..1), normals pointing in.</summary>
public struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        // Depth starts at 0, so this column alone gives the z ≥ 0 plane.
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _p0 = Norm(c4 + c1),
            _p1 = Norm(c4 - c1),
            _p2 = Norm(c4 + c2),
            _p3 = Norm(c4 - c2),
            _p4 = Norm(c3),
            _p5 = Norm(c4 - c3),
        };
    }

    public readonly bool Intersects(in Bounds b) =>
        Test(_p0, b) && Test(_p1, b) && Test(_p2, b) && Test(_p3, b) && Test(_p4, b) && Test(_p5, b);

    private static bool Test(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // The box's half-size along the normal: with plane (1, 0, 0, 5), centre x −6 and extent 2,
        // −1 ≥ −2 passes.
        var r = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
        return Vector3.Dot(n, b.Center) + p.W >= -r;
    }

    private static Vector4 Norm(Vector4 p)
    {
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }
}
