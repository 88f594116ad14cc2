using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Raylib;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The scene renderer's passes drawing a small unlit scene into a real (virtual-display) window.</summary>
[Trait("Host", "PainterWindow")]
public sealed class SceneRendererTests : IClassFixture<PainterWindowFixture>
{
    private readonly PainterWindow _w;

    public SceneRendererTests(PainterWindowFixture fixture) => _w = fixture.Value;

    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(float.NegativeInfinity, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(3f, 255)]
    [InlineData(float.PositiveInfinity, 255)]
    public void Colour_channels_are_clamped_and_nan_is_black(float channel, byte expected)
    {
        var c = new Color(channel, channel, channel, channel).ToRaylib();
        Assert.Equal((expected, expected, expected, expected), (c.R, c.G, c.B, c.A));
    }

    // At full size the view is drawn straight into the window; smaller, into an image the copy scales up.
    [ScreenTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_passes_clear_to_the_views_colour_then_draw_solid_then_blend_see_through_on_top(float renderScale)
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = renderScale, ShadowsEnabled = false });
        EnvironmentSettings.For(world).FogEnabled = false;
        var cam = world.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0.5f);

        // A solid red box left of centre, a half-clear blue one between it and the camera, and a solid box
        // right of centre whose red is not a number (drawn as none).
        Add(world, new Vector3(-4f, 0f, 0f), 3f, new Material("Red", Color.Red) { Unlit = true });
        Add(world, new Vector3(-2.4f, 0f, -4f), 1f, new Material("Glass", new Color(0f, 0f, 1f, 0.5f)) { Unlit = true, Transparent = true });
        Add(world, new Vector3(4f, 0f, 0f), 3f, new Material("Broken", new Color(float.NaN, 1f, 0f)) { Unlit = true });

        using var renderer = new SceneRenderer();
        var img = _w.Frame(_ => renderer.Render(world, PainterWindow.Width, PainterWindow.Height));

        Assert.Equal(20 * 20, img.CountNear(590, 10, 20, 20, (0, 0, 128), 2));
        Assert.Equal(10 * 10, img.CountNear(168, 130, 10, 10, (255, 0, 0), 2));
        Assert.Equal(10 * 10, img.CountNear(190, 175, 10, 10, (128, 0, 128), 3));
        Assert.Equal(10 * 10, img.CountNear(462, 175, 10, 10, (0, 255, 0), 2));
        var copies = renderScale < 1f ? 1 : 0;
        Assert.True(renderer.LastDrawCalls >= 3 + copies, "three boxes and " + copies + " copies to the screen: " + renderer.LastDrawCalls);
    }

    // Viewports count from the top left; the window's own rows count from the bottom, so a flipped or unclipped
    // region shows here. Uncovered window stays black.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Each_camera_clears_and_draws_only_its_own_viewport(float renderScale)
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = renderScale, ShadowsEnabled = false });
        EnvironmentSettings.For(world).FogEnabled = false;
        var top = world.CreateObject("Top").AddComponent<Camera>();
        top.Transform.Position = new Vector3(0f, 0f, -10f);
        top.ClearFlags = CameraClearFlags.SolidColor;
        top.BackgroundColor = new Color(0.5f, 0f, 0f);
        top.Viewport = new Rect(0f, 0f, 1f, 0.5f);
        var corner = world.CreateObject("Corner").AddComponent<Camera>();
        corner.Transform.Position = new Vector3(0f, 100f, -10f);
        corner.ClearFlags = CameraClearFlags.SolidColor;
        corner.BackgroundColor = new Color(0f, 0.5f, 0f);
        corner.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        corner.Depth = 1f;
        Add(world, Vector3.Zero, 2f, new Material("White", Color.White) { Unlit = true });

        using var renderer = new SceneRenderer();
        var img = _w.Frame(_ => renderer.Render(world, PainterWindow.Width, PainterWindow.Height));

        Assert.Equal(20 * 20, img.CountNear(20, 20, 20, 20, (128, 0, 0), 2));
        Assert.Equal(10 * 10, img.CountNear(315, 85, 10, 10, (255, 255, 255), 2));
        Assert.Equal(20 * 20, img.CountNear(20, 300, 20, 20, (0, 0, 0), 2));
        Assert.Equal(20 * 20, img.CountNear(600, 300, 20, 20, (0, 128, 0), 2));
    }

    // The static scenery's map is drawn once; each frame copies the camera's window of it and draws what moves over
    // that: a box that moved on must leave no shadow behind, so the picture matches a renderer that only ever saw
    // it there.
    [Fact]
    public void A_shadow_that_moved_on_leaves_nothing_behind()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = 1f });
        var tank = ShadowedStreet(world);

        using var renderer = new SceneRenderer();
        PngImage Draw(SceneRenderer r) => _w.Frame(_ => r.Render(world, PainterWindow.Width, PainterWindow.Height));
        Draw(renderer);
        var before = Draw(renderer);
        Assert.True(renderer.LastFrame!.Shadow.HasStaticMap);
        tank.Transform.Position += new Vector3(10f, 0f, 0f);
        Draw(renderer);
        var moved = Draw(renderer);

        using var fresh = new SceneRenderer();
        var only = Draw(fresh);

        Assert.True(Different(before, only) > 500, "the box and its shadow moved in the picture");
        Assert.Equal(0, Different(moved, only));
    }

    // The shortcuts the frame takes for speed keep its picture: moving casters drawn from coarse copies of their
    // meshes shift a shadow's outline by a texel at most, and what lies beyond the shadows' fade looks the same
    // drawn without the lookups.
    [ScreenFact]
    public void Coarse_casters_and_shadowless_far_draws_keep_the_picture()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = 1f });
        EnvironmentSettings.For(world).FogEnabled = false;
        var sun = world.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(45f, 30f, 0f);
        sun.Shadows = LightShadows.Soft;
        var cam = world.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 6f, 0f);
        cam.Transform.EulerAngles = new Vector3(8f, 0f, 0f);
        cam.AddComponent<Camera>().FarClip = 400f;
        var ground = new Material("Ground", new Color(0.7f, 0.7f, 0.7f)) { CastShadows = false };
        for (var i = 0; i < 4; i++)
        {
            AddStatic(world, new Vector3(0f, 0f, 30f + (i * 60f)), Mesh.Plane(120f, 60f), ground);
        }

        StaticBatcher.Build(world, cellSize: 1000f);
        // A finely cut ball that casts near the camera, and a tower past the shadows' reach.
        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 20f);
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere(2f, 64, 48);
        r.Material = new Material("Ball", new Color(0.8f, 0.3f, 0.2f));
        Add(world, new Vector3(10f, 10f, 150f), 20f, new Material("Tower", new Color(0.3f, 0.3f, 0.6f)));

        var fast = DrawSettled(world);
        var full = DrawSettled(world, s => s.Builder.ShadowProxiesEnabled = false);
        var lookedUp = DrawSettled(world, s => s.SkipShadowsBeyondReach = false);
        sun.Shadows = LightShadows.None;
        var plain = DrawSettled(world);

        var shadow = Different(fast, plain);
        Assert.True(shadow > 500, $"the ball's shadow shows ({shadow} pixels)");
        var coarse = Different(fast, full);
        Assert.True(coarse <= shadow / 20, $"{coarse} of the shadow's {shadow} pixels moved");
        Assert.Equal(0, Different(fast, lookedUp));
    }

    // What moves is merged into one mesh for the sun's depth, in parts when it passes 16-bit indices: drawn in
    // one part or in one per caster, the row of balls casts the same shadows.
    [ScreenFact]
    public void Casters_drawn_in_merged_parts_cast_as_in_one()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = 1f });
        var tank = ShadowedStreet(world);
        var o = tank.Transform.Position;
        tank.SetActive(false);
        var ball = new Material("Ball", new Color(0.8f, 0.3f, 0.2f));
        var mesh = Mesh.Sphere(0.6f, 24, 16);
        for (var i = 0; i < 12; i++)
        {
            var b = world.CreateObject("Ball" + i);
            b.Transform.Position = o + new Vector3(-11f + (i * 2f), 1.5f, -4f);
            var r = b.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = ball;
        }

        var whole = DrawSettled(world);
        var parts = DrawSettled(world, s => s.MergedShadowVertexLimit = mesh.VertexCount);
        ball.CastShadows = false;
        var plain = DrawSettled(world);

        Assert.True(Different(whole, plain) > 500, "the balls cast");
        Assert.Equal(0, Different(whole, parts));
    }

    // A mesh with more triangles than one merged part holds is drawn into the sun's depth by itself: it casts too.
    [ScreenFact]
    public void A_caster_too_big_for_one_merged_part_still_casts()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = 1f });
        var tank = ShadowedStreet(world);
        var r = tank.GetComponent<MeshRenderer>()!;
        r.Mesh = Mesh.Sphere(0.5f, 256, 128);
        Assert.True(r.Mesh.Indices.Length > 3 * 32768, "more triangles than a part holds");

        var shadowed = DrawSettled(world, s => s.Builder.ShadowProxiesEnabled = false);
        r.Material!.CastShadows = false;
        Assert.True(Different(shadowed, DrawSettled(world)) > 200, "the ball casts");
    }

    // The breakdown's rows are the renderer's passes as they ran, each charged with its own draws: the frame the
    // recording renderer builds from the same world says what those are.
    [Fact]
    public void The_frame_breakdown_lists_the_passes_the_frame_ran_with_their_draws()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = 1f });
        var tank = ShadowedStreet(world);
        Add(world, tank.Transform.Position + new Vector3(0f, 0f, -3f), 1f, new Material("Glass", new Color(0f, 0f, 1f, 0.5f)) { Transparent = true });

        var recorder = new RecordingRenderer();
        var frame = recorder.Render(world, PainterWindow.Width, PainterWindow.Height);
        var view = frame.GetView(0);
        Assert.True(frame.Shadow.HasStaticMap && frame.Shadow.Static.Stale);

        // The test window is unpaced already, as the breakdown leaves it.
        using var breakdown = FrameBreakdown.TryCreate(2);
        Assert.NotNull(breakdown);
        using var renderer = new SceneRenderer { Breakdown = breakdown };
        breakdown!.Start();
        _w.Frame(_ =>
        {
            breakdown.BeginFrame();
            renderer.Render(world, PainterWindow.Width, PainterWindow.Height);
            breakdown.EndFrame();
        });

        // The first frame draws the static map; the view is drawn straight into the window, so no effects pass.
        Assert.Equal(
            new[] { FramePass.Cull, FramePass.StaticShadow, FramePass.Shadow, FramePass.Clear, FramePass.Opaque, FramePass.Outlines, FramePass.Transparent, FramePass.Particles },
            breakdown.PassesSeen);
        Assert.Equal(frame.Shadow.Static.Casters.Count, breakdown.DrawCalls(FramePass.StaticShadow));
        // What moves goes out as one merged draw, after the copy of the static map's window.
        Assert.True(frame.Shadow.Casters.Count > 0);
        Assert.Equal(2, breakdown.DrawCalls(FramePass.Shadow));
        Assert.Equal(view.Opaque.Count, breakdown.DrawCalls(FramePass.Opaque));
        Assert.Equal(view.Transparent.Count, breakdown.DrawCalls(FramePass.Transparent));

        // Later frames only draw what moves.
        _w.Frame(_ =>
        {
            breakdown.BeginFrame();
            renderer.Render(world, PainterWindow.Width, PainterWindow.Height);
            breakdown.EndFrame();
        });
        Assert.Equal(frame.Shadow.Static.Casters.Count, breakdown.DrawCalls(FramePass.StaticShadow));
        Assert.Equal(2 * 2, breakdown.DrawCalls(FramePass.Shadow));
    }

    /// <summary>The world drawn by a fresh renderer set up by <paramref name="set"/>, its second frame (the first draws the static shadows).</summary>
    private PngImage DrawSettled(World world, Action<SceneRenderer>? set = null)
    {
        using var renderer = new SceneRenderer();
        set?.Invoke(renderer);
        _w.Frame(_ => renderer.Render(world, PainterWindow.Width, PainterWindow.Height));
        return _w.Frame(_ => renderer.Render(world, PainterWindow.Width, PainterWindow.Height));
    }

    private static int Different(PngImage a, PngImage b)
    {
        var n = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) > 2 || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > 2 || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 2)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Ground and two pillars merged into batches under a hard-shadowed sun, a camera looking down at them and a box (returned) above the ground.</summary>
    private static GameObject ShadowedStreet(World world)
    {
        EnvironmentSettings.For(world).FogEnabled = false;
        var sun = world.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.Shadows = LightShadows.Hard;
        var cam = world.CreateObject("Camera");

        // Away from the origin, so the scenery's batches fall in one square each.
        var o = new Vector3(100f, 0f, 100f);
        cam.Transform.Position = o + new Vector3(0f, 18f, -14f);
        cam.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        cam.AddComponent<Camera>();

        var ground = new Material("Ground", new Color(0.7f, 0.7f, 0.7f)) { CastShadows = false };
        var stone = new Material("Stone", new Color(0.5f, 0.4f, 0.3f));
        for (var i = 0; i < 2; i++)
        {
            AddStatic(world, o + new Vector3(-20f + (i * 40f), 0f, 0f), Mesh.Plane(40f, 40f), ground);
            AddStatic(world, o + new Vector3(-12f + (i * 24f), 2f, 12f), Mesh.Box(new Vector3(2f, 4f, 2f)), stone);
        }

        Assert.Equal(2, StaticBatcher.Build(world, cellSize: 1000f));
        Add(world, o + new Vector3(-5f, 2f, 0f), 2f, new Material("Tank", new Color(0.2f, 0.5f, 0.2f)));
        return world.Find("Tank")!;
    }

    private static void AddStatic(World world, Vector3 position, Mesh mesh, Material material)
    {
        var o = world.CreateObject(material.Name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }

    private static void Add(World world, Vector3 position, float size, Material material)
    {
        var o = world.CreateObject(material.Name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(size);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.UnitCube;
        r.Material = material;
    }
}
