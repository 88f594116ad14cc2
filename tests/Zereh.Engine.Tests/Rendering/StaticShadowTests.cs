/*
 * Checks the shadow map kept for batched static scenery: when it goes stale, what area it covers,
 * which window of it a frame reads and when it is not used at all. Most scenes come from Street,
 * which adds a sun, a ground, houses, walls and a tank and then builds the batches. With a static
 * map, batches are listed in Shadow.Static.Casters and only the rest in Shadow.Casters; without
 * one, the batches join the ordinary casters. Staleness depends on the frame before, so the order
 * of Render calls matters.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

/// <summary>The static scenery's shadow map: drawn once, again only when the scenery changed, and what moves drawn every frame.</summary>
public sealed class StaticShadowTests
{
    [Fact]
    public void Static_scenery_is_drawn_into_the_map_once_and_what_moves_every_frame()
    {
        using var t = new RenderTestWorld();
        var (house, wall, tank) = Street(t);

        // The first frame has no earlier map to reuse, so it is stale and the batches are drawn
        // into it.
        var f = t.Render();
        var s = f.Shadow;
        Assert.True(s.HasStaticMap);
        Assert.True(s.Static.Stale);
        // The ground is static too, but its material casts no shadows, so it is not counted here.
        Assert.Equal(2, s.Static.Casters.Count); // the houses' batch and the walls' batch
        Assert.Same(tank, Assert.Single(s.Casters.AsSpan().ToArray()).Renderer);
        // Counts the houses' batch in the view and in the map; the next frame should lack just the
        // map's draw. Count and version are saved now, to be compared with later frames.
        var housesWhenDrawn = t.Recorder.DrawCallsByMaterial[house.Material!];
        var version = s.Static.Version;

        f = t.Render();
        Assert.False(f.Shadow.Static.Stale);
        Assert.Equal(version, f.Shadow.Static.Version);
        Assert.Equal(housesWhenDrawn - 1, t.Recorder.DrawCallsByMaterial[house.Material!]); // the view's draw, not the map's
        Assert.Equal(2, t.Recorder.DrawCallsByMaterial[tank.Material!]); // the view's and the shadow's

        // The tank drives on: the static map stays as it was.
        tank.Transform.Position += new Vector3(3f, 0f, 5f);
        Assert.False(t.Render().Shadow.Static.Stale);

        // Should a merged piece ever move, its batch is rebuilt and the static map drawn again, once.
        wall.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        f = t.Render();
        Assert.True(f.Shadow.Static.Stale);
        Assert.NotEqual(version, f.Shadow.Static.Version);
        // The frame before has already redrawn the map, so with nothing else moved it is current
        // again.
        Assert.False(t.Render().Shadow.Static.Stale);
    }

    [Fact]
    public void Map_covers_every_batch_with_the_texels_of_the_largest_camera_box()
    {
        using var t = new RenderTestWorld();
        Street(t);
        var s = t.Render().Shadow;
        var st = s.Static;

        // A texel is the side of the largest camera box, 1.1 times the shadow distance, divided by
        // the map's resolution, so static shadows are as fine as those of a camera-fitted map at
        // its widest.
        Assert.Equal(t.Quality.ShadowDistance * 1.1f / t.Quality.ShadowMapSize, st.Texel, 4);

        // From here on everything is in light space: X and Y across the map, Z along the light.
        var toLight = Quaternion.Inverse(Euler.LookRotation(st.Direction, st.Up));
        var centre = Vector3.Transform(st.Center, toLight);
        foreach (var b in RenderRegistry.For(t.World).StaticBatches)
        {
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i pick Min or Max for each axis, so 0 to 7 visits all
                // eight corners; i = 5 (binary 101) gives Max.X, Min.Y, Max.Z.
                var corner = new Vector3((i & 1) == 0 ? b.Bounds.Min.X : b.Bounds.Max.X, (i & 2) == 0 ? b.Bounds.Min.Y : b.Bounds.Max.Y, (i & 4) == 0 ? b.Bounds.Min.Z : b.Bounds.Max.Z);
                var p = Vector3.Transform(corner, toLight) - centre;
                Assert.InRange(p.X, -st.Extent * 0.5f, st.Extent * 0.5f);
                Assert.InRange(p.Y, -st.ExtentUp * 0.5f, st.ExtentUp * 0.5f);
                // Depth counts as well: a corner outside this range would be cut off in front of
                // or behind the map.
                Assert.InRange(p.Z, -st.Depth * 0.5f, st.Depth * 0.5f);
            }
        }
    }

    // The lit shaders read a window of the static map's texels the size of the camera-fitted map: on the static
    // map's grid (so its shadows are the static map's own), round the box in front of the camera, never past the
    // static map's edge.
    [Theory]
    [InlineData("in the street", 0f)]
    [InlineData("beyond the map's edge", -400f)]
    public void The_frame_reads_a_window_of_the_static_map_round_the_camera(string where, float x)
    {
        using var t = new RenderTestWorld();
        // Two far rocks stretch the static map well past a window's size.
        var rock = new Material("rock");
        // The rocks must be added before Street is called, because Street ends with the Build that
        // batches them.
        for (var i = 0; i < 4; i++)
        {
            t.Add("rock west" + i, new Vector3(-80f + i, 1f, -20f), rock, isStatic: true);
            t.Add("rock east" + i, new Vector3(100f + i, 1f, 130f), rock, isStatic: true);
        }
        Street(t);
        t.Camera.Transform.Position = new Vector3(x, 5f, 0f);
        // The same scene is first rendered without the static map, to learn which box the camera
        // alone would get. Its numbers are copied out before the second Render, so the comparison
        // holds even if the frame's objects are filled again.
        t.Recorder.Builder.StaticShadowsEnabled = false;
        var fitted = t.Render().Shadow;
        var (fitCentre, fitExtent, fitExtentUp) = (fitted.Center, fitted.Extent, fitted.ExtentUp);
        t.Recorder.Builder.StaticShadowsEnabled = true;
        var s = t.Render().Shadow;
        var st = s.Static;
        Assert.True(s.HasStaticMap, where);

        var size = t.Quality.ShadowMapSize;
        // The map has to exceed the window both ways, or the window would have no room to move and
        // the checks on its position would prove little.
        Assert.True(st.Width > size && st.Height > size, $"the street's map is larger than a window: {st.Width}x{st.Height}");
        Assert.Equal((size, size), (s.MapWidth, s.MapHeight));
        // The window has as many texels as the fitted map but uses the static map's texel size,
        // which fixes its extent.
        Assert.Equal(size * st.Texel, s.Extent, 3);
        Assert.Equal(size * st.Texel, s.ExtentUp, 3);
        Assert.Equal(st.Depth, s.Depth);
        // The last valid start is the map's width less the window's; one texel more would read
        // past the edge.
        Assert.InRange(s.WindowX, 0, st.Width - size);
        Assert.InRange(s.WindowY, 0, st.Height - size);

        var toLight = Quaternion.Inverse(Euler.LookRotation(st.Direction, st.Up));
        // The static map's low corner, where texel 0 begins; Z stays at the map's centre for the
        // depth check below.
        var origin = Vector3.Transform(st.Center, toLight) - new Vector3(st.Extent * 0.5f, st.ExtentUp * 0.5f, 0f);
        var centre = Vector3.Transform(s.Center, toLight);
        // The window's middle, counted in texels from that corner, must be its start plus half its
        // size: a start of 100 and a size of 2048 would give 1124.
        Assert.Equal(s.WindowX + (size * 0.5f), (centre.X - origin.X) / st.Texel, 2);
        Assert.Equal(s.WindowY + (size * 0.5f), (centre.Y - origin.Y) / st.Texel, 2);
        Assert.Equal(origin.Z, centre.Z, 2); // beside the static map's eye, so depths agree

        // The fitted centre is seen along the static map's axes, so both boxes can be compared
        // edge by edge.
        var fit = Vector3.Transform(fitCentre, toLight);
        if (x == 0f)
        {
            // Whole texels of slack: the window is snapped to the static grid.
            var slack = 2f * st.Texel;
            // Each edge of the fitted box must lie inside the window; the slack applies only on
            // the side where that edge could stick out.
            Assert.InRange(fit.X - (fitExtent * 0.5f), centre.X - (s.Extent * 0.5f) - slack, centre.X + (s.Extent * 0.5f));
            Assert.InRange(fit.X + (fitExtent * 0.5f), centre.X - (s.Extent * 0.5f), centre.X + (s.Extent * 0.5f) + slack);
            Assert.InRange(fit.Y - (fitExtentUp * 0.5f), centre.Y - (s.ExtentUp * 0.5f) - slack, centre.Y + (s.ExtentUp * 0.5f));
            Assert.InRange(fit.Y + (fitExtentUp * 0.5f), centre.Y - (s.ExtentUp * 0.5f), centre.Y + (s.ExtentUp * 0.5f) + slack);
        }
        else
        {
            // At x = -400 the camera is far west of the scenery, so a window centred on it would
            // leave the map; it must stop at a border instead.
            Assert.True(s.WindowX == 0 || s.WindowX == st.Width - size || s.WindowY == 0 || s.WindowY == st.Height - size, "held at the edge");
        }
    }

    public static TheoryData<string> WithoutAStaticMap => new() { "no batches", "map too big", "static shadows off" };

    /// <summary>
    /// Three ways to end up without a static map share one result: shadows stay on, the map has its
    /// usual square size, and the stone is found among the ordinary casters.
    /// </summary>
    [Theory]
    [MemberData(nameof(WithoutAStaticMap))]
    public void Without_a_static_map_every_caster_is_drawn_each_frame(string why)
    {
        using var t = new RenderTestWorld();
        t.World.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40f, 30f, 0f);
        var stone = new Material("stone");
        // At 600 the rocks stand at x 0, 600 and 1200, which stretches the scenery too far for one
        // map; at 4 they fit easily.
        var spread = why == "map too big" ? 600f : 4f;
        for (var i = 0; i < 3; i++)
        {
            // In the "no batches" case the rocks are not static, so the Build below finds nothing
            // to merge.
            t.Add("rock" + i, new Vector3(i * spread, 1f, 20f + (i * spread)), stone, isStatic: why != "no batches");
        }

        // A cell this large holds even the rocks 600 apart, so spacing does not split them into
        // separate batches.
        StaticBatcher.Build(t.World, cellSize: 10000f);
        t.Recorder.Builder.StaticShadowsEnabled = why != "static shadows off";

        var s = t.Render().Shadow;
        Assert.True(s.Enabled);
        Assert.False(s.HasStaticMap);
        Assert.Equal((t.Quality.ShadowMapSize, t.Quality.ShadowMapSize), (s.MapWidth, s.MapHeight));
        Assert.True(s.Casters.Count > 0);
        Assert.Contains(s.Casters.AsSpan().ToArray(), c => c.Material == stone);
    }

    /// <summary>
    /// Returns the last house, the last wall and the tank. Build runs at the end, so a static
    /// object added after this call is in no batch.
    /// </summary>
    private static (MeshRenderer House, MeshRenderer Wall, MeshRenderer Tank) Street(RenderTestWorld t)
    {
        t.World.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40f, 30f, 0f);
        t.Add("ground", new Vector3(0f, 0f, 60f), new Material("ground") { CastShadows = false }, Mesh.Plane(200f, 200f), isStatic: true);
        var brick = new Material("brick");
        var stone = new Material("stone");
        // The loop assigns both on each pass and runs four times, so neither is null on return.
        MeshRenderer house = null!, wall = null!;
        for (var i = 0; i < 4; i++)
        {
            house = t.Add("house" + i, new Vector3(2f + (i * 12f), 3f, 40f), brick, Mesh.Box(new Vector3(8f, 6f, 8f)), isStatic: true);
            wall = t.Add("wall" + i, new Vector3(2f + (i * 12f), 1f, 30f), stone, Mesh.Box(new Vector3(6f, 2f, 0.5f)), isStatic: true);
        }

        // Not static, so it stays out of the batches and serves as the moving caster.
        var tank = t.Add("tank", new Vector3(10f, 1f, 20f), new Material("tank"));
        StaticBatcher.Build(t.World, cellSize: 10000f);
        return (house, wall, tank);
    }
}
