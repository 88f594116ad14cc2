/*
 * Pins down the coordinate conventions that the camera and the OpenGL matrices must agree on: the
 * engine has +X right, +Y up and +Z ahead, while screen Y grows downwards. The camera tests
 * project points to pixels and turn pixels back into rays. The matrix tests go through
 * GlConventions, where MirrorZ comes before view and projection, and then back from clip space. A
 * sign changed in one place would show up here as a mirrored picture, a wrong winding or a
 * misplaced point.
 */
using System.Numerics;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

public sealed class FrameOfReferenceTests
{
    [Theory]
    [InlineData(5f, 0f, 20f, 1, 0)]   // right of the camera: right of centre
    [InlineData(-5f, 0f, 20f, -1, 0)]
    [InlineData(0f, 5f, 20f, 0, -1)]  // above: towards the top (screen Y grows down)
    public void World_to_screen_keeps_left_and_right(float x, float y, float z, int sx, int sy)
    {
        using var t = new RenderTestWorld();
        var p = t.Camera.WorldToScreenPoint(new Vector3(x, y, z), 1280, 720);
        // Rounding first lets a tiny error at the centre count as 0, since only the sign of the
        // offset is compared.
        Assert.Equal(sx, Math.Sign(MathF.Round(p.X - 640f)));
        Assert.Equal(sy, Math.Sign(MathF.Round(p.Y - 360f)));
        // The returned Z is the depth in front of the camera in world units, not a value between 0
        // and 1.
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void Screen_rays_go_through_the_pixel_they_start_from()
    {
        using var t = new RenderTestWorld();
        t.Camera.Transform.Position = new Vector3(0, 5, 0);
        t.Camera.Transform.EulerAngles = new Vector3(0, 90, 0); // looking along +X
        t.Camera.ScreenPointToRay(new Vector2(640, 360), 1280, 720, out var origin, out var dir);
        Assert.Equal(new Vector3(0, 5, 0), origin);
        Assert.True(Vector3.Distance(Vector3.UnitX, dir) < 1e-4f);
        // An off-centre pixel checks both axes: a point 30 units along its ray must project back
        // to the pixel it came from.
        t.Camera.ScreenPointToRay(new Vector2(1000, 100), 1280, 720, out origin, out dir);
        var back = t.Camera.WorldToScreenPoint(origin + dir * 30f, 1280, 720);
        Assert.Equal(1000f, back.X, 1);
        Assert.Equal(100f, back.Y, 1);
    }

    [Fact]
    public void Gl_matrices_put_plus_x_right_and_plus_z_farther()
    {
        var view = GlConventions.View(Vector3.Zero, Quaternion.Identity);
        var proj = GlConventions.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        Vector3 Ndc(Vector3 world)
        {
            // System.Numerics treats vectors as rows, so the matrices apply from left to right:
            // mirror, view, then projection. Changing the order gives a different transform.
            var gl = Vector4.Transform(new Vector4(world, 1f), GlConventions.MirrorZ * view * proj);
            return new Vector3(gl.X, gl.Y, gl.Z) / gl.W;
        }

        Assert.True(Ndc(new Vector3(3f, 0f, 10f)).X > 0f);
        Assert.True(Ndc(new Vector3(0f, 3f, 10f)).Y > 0f);
        Assert.True(Ndc(new Vector3(0f, 0f, 50f)).Z > Ndc(new Vector3(0f, 0f, 10f)).Z);
        // A point on the near plane must land at -1, the near end of OpenGL's depth range.
        Assert.InRange(Ndc(new Vector3(0f, 0f, 0.3f)).Z, -1.001f, -0.999f);

        // A front face (clockwise seen from the camera in the engine) stays clockwise on screen, so the
        // backend must cull OpenGL's counter-clockwise "front" faces.
        var a = Ndc(new Vector3(0f, 0f, 10f));
        var b = Ndc(new Vector3(0f, 1f, 10f));
        var c = Ndc(new Vector3(1f, 0f, 10f));
        // Twice the signed area with Y up, negative when clockwise. Here b lies above a, and c to
        // its right, so the first product is zero and the second is positive.
        var signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        Assert.True(signedArea < 0f, "expected clockwise on screen");
    }

    [Fact]
    public void Depth_reconstruction_returns_engine_positions()
    {
        var pos = new Vector3(2f, 3f, -4f);
        var rot = Zereh.Engine.Core.Euler.FromEuler(10f, 30f, 0f);
        var view = GlConventions.View(pos, rot);
        var proj = GlConventions.Perspective(60f, 1.5f, 0.3f, 300f);
        var inv = GlConventions.InverseViewProjectionToEngine(view, proj);
        var world = new Vector3(7f, 1f, 25f);
        var clip = Vector4.Transform(new Vector4(world, 1f), GlConventions.MirrorZ * view * proj);
        // The point is divided by W before the inverse, as a position rebuilt from screen and
        // depth would be, so the result needs its own division by W. The inverse must also undo
        // MirrorZ to return engine coordinates.
        var back = Vector4.Transform(clip / clip.W, inv);
        var p = new Vector3(back.X, back.Y, back.Z) / back.W;
        Assert.True(Vector3.Distance(world, p) < 1e-2f, "got " + p);
    }
}
