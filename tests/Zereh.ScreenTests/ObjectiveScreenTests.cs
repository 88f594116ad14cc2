/*
 * Builds small battle scenes in code, steps them in a headless host and checks the drawn pixels
 * against the state of the world. Field sets the stage of camera, ground and sun; a test adds its
 * objects, steps the host, and Frame draws the 3D world with the UI over it. Some of the regions
 * searched are found by projecting world points through the scene's camera, so the world's screen
 * size has to match the painter window.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Objectives;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>A secure zone held by the player, with its gauge on the screen, and the objective's marker pointing at a place ahead.</summary>
[Trait("Host", "PainterWindow")]
public sealed class ObjectiveScreenTests : IClassFixture<PainterWindowFixture>
{
    private readonly PainterWindow _w;

    public ObjectiveScreenTests(PainterWindowFixture fixture) => _w = fixture.Value;

    [ScreenFact]
    public void A_held_zone_glows_green_with_its_gauge_on_screen_and_the_marker_points_ahead()
    {
        using var host = Field(out var camera);
        var world = host.World;
        var hud = world.CreateObject("Hud");
        hud.AddComponent<Canvas>().SortOrder = 5;
        var objectives = ObjectivesManager.Build(world, hud.Transform, camera);
        SecureGauge.Build(world, hud.Transform);
        var zone = world.Templates.Instantiate(MapTemplates.SecureArea, Vector3.Zero, Quaternion.Identity).GetComponent<SecureArea>()!;
        zone.Init(new Vector3(0f, 1.1f, 0f), 100f, 10f, 5f, 5f);
        zone.Active();
        var target = new Vector3(-14f, 0f, 30f);
        objectives.Show("hold", target);

        // The player here is only a tagged object with a trigger activator, without a tank or a
        // mesh. It stands 1 across and 0.5 ahead of the zone's centre, so it counts as holding it.
        var player = world.CreateObject("Player");
        player.Tag = ColliderTags.Player;
        player.AddComponent<TriggerActivator>();
        player.Transform.Position = new Vector3(1f, 1.5f, 0.5f);
        // The zone is expected to gain 10 points a second while held: 4.5 s gives 45, which the
        // gauge prints as 45%.
        host.StepSeconds(4.5f);
        Assert.Equal(45, zone.GetValueText());
        var gauge = world.GetService<SecureGauge>()!;
        Assert.True(gauge.IsShown);
        Assert.Equal("45%", gauge.ValueText!.Content);

        var img = Frame(world, "objective-zone.png");

        // The ring, green while held, round the middle of the view.
        var ring = Count(img, 0, PainterWindow.Height / 3, PainterWindow.Width, PainterWindow.Height * 2 / 3, p => p.G > 200 && p.R < 80 && p.B < 80);
        Assert.True(ring > 400, "the green ring covers only " + ring + " pixels");

        // The gauge's bar near the top, the marker over the target, where the camera sees it.
        var bar = Count(img, PainterWindow.Width / 3, 0, PainterWindow.Width / 3, PainterWindow.Height / 4, p => p.G > 180 && p.R < 120 && p.B < 140);
        Assert.True(bar > 150, "the gauge's bar covers only " + bar + " pixels");
        // The marker hangs at its own height above the target, so the target's Y of 0 is replaced
        // by the icon's height before projecting.
        var at = camera.WorldToScreenPoint(new Vector3(target.X, objectives.IconHeightPoint, target.Z));
        // A 30 x 30 window centred on the projected point. The limits on green keep to orange and
        // yellow tones: the zone's green fails on red, and white fails on both green and blue.
        var marker = Count(img, (int)at.X - 15, (int)at.Y - 15, 30, 30, p => p.R > 200 && p.G is > 120 and < 190 && p.B < 90);
        Assert.True(marker > 60, "the marker's ring covers only " + marker + " pixels at " + at);
    }

    [ScreenFact]
    public void The_missile_the_boxes_and_the_landed_crate_are_drawn_where_they_stand()
    {
        using var host = Field(out var camera);
        var world = host.World;
        // The bare field has to be pictured before anything is placed, as it is the baseline for
        // each comparison below.
        var empty = Frame(world, "objective-empty.png");
        var missile = world.Templates.Instantiate(MapTemplates.DefendObjective, new Vector3(-7f, 1f, 6f), Quaternion.Identity).GetComponent<DefendObjective>()!;
        missile.Init(100f);
        missile.StartShow();
        var boxes = new[] { (SecretBoxType.Gem, 4f), (SecretBoxType.PowerUp, 6.5f), (SecretBoxType.Health, 9f) };
        foreach (var (type, x) in boxes)
        {
            var info = new Zereh.Game.Battle.Level.SecretBoxInfo { Position = new Vector3(x, 1f, 0f), Type = type, Count = 1 };
            world.Templates.Instantiate(MapTemplates.SecretBox, info.Position, Quaternion.Identity, null, info);
        }

        var crate = world.Templates.Instantiate(ObjectiveTemplates.Airdrop, Vector3.Zero, Quaternion.Identity).GetComponent<AirDrop>()!;
        crate.Active(new Vector3(0f, 0f, 8f));
        // Long enough for the crate to come down. The exact check of Y against 0 proves that it
        // has landed, so the picture does not show it in the air.
        host.StepSeconds(12f);
        Assert.Equal(0f, crate.Transform.Position.Y);
        var img = Frame(world, "objective-looks.png");

        // Each stands on the ground where it was put: the view there is no longer bare ground.
        var places = new[] { new Vector3(-7f, 3f, 6f), new Vector3(4f, 1.5f, 0f), new Vector3(6.5f, 1.5f, 0f), new Vector3(9f, 1.5f, 0f), new Vector3(0f, 1.6f, 8f) };
        foreach (var place in places)
        {
            // Compares a 12 x 12 patch round the projected point in both pictures. Of its 144
            // pixels more than 60 must differ, so a thin edge crossing the patch is not enough.
            var at = camera.WorldToScreenPoint(place);
            var changed = 0;
            for (var y = (int)at.Y - 6; y < (int)at.Y + 6; y++)
            {
                for (var x = (int)at.X - 6; x < (int)at.X + 6; x++)
                {
                    var a = empty[x, y];
                    var b = img[x, y];
                    // The three channel differences are summed, so a pixel counts once the total
                    // passes 30, whichever channel moved.
                    changed += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30 ? 1 : 0;
                }
            }

            Assert.True(changed > 60, "nothing drawn at " + place + ": " + changed);
        }
    }

    /// <summary>
    /// The caller owns the returned host and disposes it. The ground's top lies at 0.9 + 0.1 = 1,
    /// so the camera is 10 above it; looking 30 degrees down, its centre line meets the ground
    /// about 17.3 ahead, near z = 1.3. That puts the origin close to the middle of the view.
    /// </summary>
    private static HeadlessHost Field(out Camera camera)
    {
        var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = host.World;
        PainterWindow.Fit(world);
        var eye = world.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 11f, -16f);
        eye.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
        camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.42f, 0.55f, 0.7f);
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0.9f, 30f);
        ground.Transform.LocalScale = new Vector3(200f, 0.2f, 200f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = Mesh.UnitCube;
        g.Material = new Material("Ground", new Color(0.6f, 0.52f, 0.36f));

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
        // The objective templates must be registered before a test instantiates one by its key.
        ObjectiveTemplates.Register(world, replace: true);
        host.Step();
        return host;
    }

    /// <summary>
    /// Draws the world first and the UI second, both in one frame, so the gauge and the marker lie
    /// on top. The picture is kept under its name before the caller asserts on it, so it is there
    /// to look at when a check fails.
    /// </summary>
    private PngImage Frame(World world, string name)
    {
        using var renderer = new SceneRenderer();
        var ui = world.RequireService<UiSystem>();
        var img = _w.Frame(p =>
        {
            renderer.Render(world, PainterWindow.Width, PainterWindow.Height);
            ui.Draw(p);
        });
        PngWriter.Keep(img, name);
        return img;
    }

    /// <summary>
    /// Counts the matching pixels of a rectangle, cut to the image, so a window round a point near
    /// the edge does not read outside it. With x0 = -5 and w = 30 the columns 0 to 24 are read.
    /// </summary>
    private static int Count(PngImage image, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> match)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < y0 + h && y < image.Height; y++)
        {
            for (var x = Math.Max(0, x0); x < x0 + w && x < image.Width; x++)
            {
                var p = image[x, y];
                count += match((p.R, p.G, p.B)) ? 1 : 0;
            }
        }

        return count;
    }
}
