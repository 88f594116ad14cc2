/*
 * Holds the camera-fitted shadow box to two limits: neither side exceeds 1.1 times ShadowDistance,
 * and it still covers the visible ground that a square of that side would. The first test sends a
 * grid of view rays to the ground and compares the hits in light space, where X and Y run across
 * the map. The second checks that a steep downward look gets a much smaller box.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

/// <summary>The sun's shadow box: fitted to what the camera sees, never past the area it used to cover.</summary>
public sealed class ShadowBoxTests
{
    public static TheoryData<float, float, float> SunsAndCameras => new()
    {
        // sun elevation, sun heading, camera pitch (degrees)
        { 12f, -120f, 18f },  // sunset, tank camera
        { 22f, 60f, 18f },    // morning
        { 55f, -35f, 18f },   // noon
        { 89f, 0f, 18f },     // straight down: the light's up switches axis
        { 12f, -120f, 0f },   // looking at the horizon
        { 35f, 40f, 70f },    // looking almost straight down
    };

    [Theory]
    [MemberData(nameof(SunsAndCameras))]
    public void Box_covers_the_visible_ground_the_square_covered_and_is_never_bigger(float elevation, float heading, float pitch)
    {
        using var t = new RenderTestWorld();
        t.World.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(elevation, heading, 0);
        t.Camera.Transform.Position = new Vector3(3f, 8f, -5f);
        t.Camera.Transform.EulerAngles = new Vector3(pitch, 30f, 0f);
        t.Add("ground", new Vector3(0, 0, 0), new Material("g") { CastShadows = false }, Mesh.Plane(400, 400));
        t.Add("house", new Vector3(6, 2, 25), new Material("h"), Mesh.Box(new Vector3(6, 4, 6)));

        var f = t.Render();
        var s = f.Shadow;
        Assert.True(s.Enabled);
        var distance = t.Quality.ShadowDistance;
        var square = distance * 1.1f;
        Assert.InRange(s.Extent, 1f, square + 1e-3f);
        Assert.InRange(s.ExtentUp, 1f, square + 1e-3f);

        var v = f.GetView(0);
        // Turns world space into light space; the centres and ground points below are compared
        // there, along the map's own axes.
        var toLight = Quaternion.Inverse(Euler.LookRotation(s.Direction, s.Up));
        // The reference square is centred half the shadow distance ahead of the camera.
        var squareCenter = Vector3.Transform(v.Position + (v.Forward * (distance * 0.5f)), toLight);
        var box = Vector3.Transform(s.Center, toLight);
        // Two texels of the longer side, allowed as tolerance at each edge.
        var slack = 2f * MathF.Max(s.Extent, s.ExtentUp) / s.MapSize;
        // Degrees x PI / 360 is half the field in radians: 60° gives tan 30°, about 0.577.
        var th = MathF.Tan(v.FieldOfView * MathF.PI / 360f);
        var checkedPoints = 0;
        for (var gy = -4; gy <= 4; gy++)
        {
            for (var gx = -4; gx <= 4; gx++)
            {
                // gx / 4 and gy / 4 run from -1 to 1, so the 81 rays span the image from edge to
                // edge.
                var ray = v.Forward + (v.Right * (gx / 4f * th * v.Aspect)) + (v.Up * (gy / 4f * th));
                // A level or rising ray does not meet the ground ahead, and a Y near zero would
                // blow up the division below.
                if (ray.Y >= -1e-4f)
                {
                    continue;
                }

                // Scales the ray to reach Y = 0: from height 8 with ray.Y = -0.5 the factor is 16.
                var hit = v.Position + (ray * (-v.Position.Y / ray.Y));
                // Past the distance shadows are fading out anyway.
                if (Vector3.Distance(hit, v.Position) > distance)
                {
                    continue;
                }

                var p = Vector3.Transform(hit, toLight);
                // Ground outside the reference square is not owed any cover.
                if (MathF.Abs(p.X - squareCenter.X) > square * 0.5f || MathF.Abs(p.Y - squareCenter.Y) > square * 0.5f)
                {
                    continue;
                }

                checkedPoints++;
                Assert.InRange(p.X, box.X - (s.Extent * 0.5f) - slack, box.X + (s.Extent * 0.5f) + slack);
                Assert.InRange(p.Y, box.Y - (s.ExtentUp * 0.5f) - slack, box.Y + (s.ExtentUp * 0.5f) + slack);
            }
        }

        // Without this the loop could skip every point and the test would pass with nothing
        // compared.
        if (pitch > 0f)
        {
            Assert.True(checkedPoints > 0, "the camera sees ground near it");
        }
    }

    [Fact]
    public void Looking_down_spends_the_map_on_a_smaller_area()
    {
        using var t = new RenderTestWorld();
        t.World.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(35f, 40f, 0);
        t.Camera.Transform.Position = new Vector3(0f, 20f, 0f);
        t.Camera.Transform.EulerAngles = new Vector3(80f, 0f, 0f);
        t.Add("ground", Vector3.Zero, new Material("g") { CastShadows = false }, Mesh.Plane(400, 400));

        var s = t.Render().Shadow;
        var square = t.Quality.ShadowDistance * 1.1f;
        Assert.True(s.Extent * s.ExtentUp < square * square * 0.5f, $"box {s.Extent} x {s.ExtentUp} of {square}");
    }
}
