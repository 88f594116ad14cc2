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
