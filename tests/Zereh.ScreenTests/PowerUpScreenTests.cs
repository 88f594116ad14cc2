/*
 * Checks by pixels what the shield, the air strike and the radar put on the screen. Three tests
 * build a Field, hand the tank to the aids with Init, set one off, step the host and count colours
 * in a frame or compare it with an earlier one. The fourth runs the whole game as a process and
 * presses the radar key through an input script. Field owns the host, the camera and the aids, and
 * disposing it ends the host; Stand is an enemy that does nothing but be there.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Battle.Shots;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>What the player sees of the battle aids: the shield's bubble, the bomb camera's view with its markers, and the radar's ring.</summary>
[Trait("Host", "PainterWindow")]
public sealed class PowerUpScreenTests : IClassFixture<PainterWindowFixture>
{
    private static readonly Color Ground = new(0.55f, 0.5f, 0.38f);
    private static readonly Color Sky = new(0.42f, 0.55f, 0.7f);
    private readonly PainterWindow _w;

    public PowerUpScreenTests(PainterWindowFixture fixture) => _w = fixture.Value;

    [ScreenFact]
    public void The_shield_wraps_the_tank_in_a_blue_bubble_that_is_gone_when_it_drops()
    {
        using var s = new Field();
        var tank = s.Box(new Vector3(0f, 0f, 0f), new Vector3(3f, 2f, 4.5f), new Color(0.35f, 0.42f, 0.22f));
        s.Camera.Transform.Position = new Vector3(0f, 4f, -11f);
        s.Camera.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        s.PowerUps.Init(tank.Transform, tank.Transform);
        // The view without the shield. It is taken after the camera has been moved, because the
        // later frames are compared with it pixel by pixel and must share its view.
        var up = s.Frame(_w, "shield-down.png");
        s.PowerUps.MakeShield(5f, null);
        s.Host.Step(10);
        var shown = s.Frame(_w, "shield-up.png");

        // Beside the tank, where only sky and ground were, the bubble tints the view blue.
        var changed = 0;
        // Every second pixel is read in both directions, 170 x 120 = 20,400 samples, of which more
        // than 2000 must have turned bluer.
        for (var y = 60; y < 300; y += 2)
        {
            for (var x = 150; x < 490; x += 2)
            {
                var a = up[x, y];
                var b = shown[x, y];
                // Blue must rise by more than 12 against the earlier picture, so the sky's own
                // blue does not count, and it must be no weaker than red.
                changed += b.B > a.B + 12 && b.B >= b.R ? 1 : 0;
            }
        }

        Assert.True(changed > 2000, "the bubble tints " + changed + " sampled pixels");
        // The shield was given 5 s and ten steps have already run, so 5.2 s more ends after its
        // time.
        s.Host.StepSeconds(5.2f);
        var gone = s.Frame(_w, "shield-gone.png");
        Assert.True(Differs(up, gone) < 50, "the bubble is still drawn after its time");
    }

    [ScreenFact]
    public void The_bomb_camera_looks_down_on_the_red_circle_and_marks_every_enemy()
    {
        using var s = new Field();
        var tank = s.Box(new Vector3(0f, 0f, -20f), new Vector3(3f, 2f, 4.5f), new Color(0.35f, 0.42f, 0.22f));
        s.PowerUps.Init(tank.Transform, tank.Transform);
        var enemies = new List<IBattleEnemy>
        {
            s.Enemy(new Vector3(8f, 0f, 12f)),
            s.Enemy(new Vector3(-10f, 0f, 20f)),
            s.Enemy(new Vector3(4f, 0f, 30f)),
        };
        s.PowerUps.MakeAirStrike(new Vector3(0f, 1f, 15f), 6f, 4, _ => { }, enemies);
        s.Host.Step(20);
        var strike = s.PowerUps.AirStrikes[0];
        // The strike looks through a camera of its own. The field's camera is left where it was,
        // so the picture below depends on this one being on.
        Assert.True(strike.MyCamera.Enabled);
        var img = s.Frame(_w, "air-strike.png");

        // The circle straight below, in the middle of the view.
        var red = 0;
        // A 60 x 60 square round the window's centre at (320, 180). More than 1500 of its 3600
        // pixels must be red.
        for (var y = 150; y < 210; y++)
        {
            for (var x = 290; x < 350; x++)
            {
                var p = img[x, y];
                // Red only has to lead the other two channels by more than 25, so a circle that
                // lets the ground's colour through still counts.
                red += p.R > p.G + 25 && p.R > p.B + 25 ? 1 : 0;
            }
        }

        Assert.True(red > 1500, "the circle shows " + red + " red pixels in the middle");
        var panel = s.PowerUps.AirStrikePage!;
        Assert.Equal(3, panel.ShownCount);
        for (var i = 0; i < 3; i++)
        {
            // The marker's own rectangle says where to look. Its corner is cut to whole pixels, so
            // one more column and row are read: X = 10.7 with a width of 16 ends at 26.7, and 17
            // columns from 10 reach 26.
            var box = panel.Items[i].MyRect.ScreenRect;
            var seen = img.CountNear((int)box.X, (int)box.Y, (int)box.Width + 1, (int)box.Height + 1, (255, 64, 38), 50);
            Assert.True(seen > 8, "marker " + i + " not drawn at " + box);
        }
    }

    [ScreenFact]
    public void The_radar_ring_spreads_over_the_ground_from_the_tank()
    {
        using var s = new Field();
        var tank = s.Box(new Vector3(0f, 0f, 0f), new Vector3(3f, 2f, 4.5f), new Color(0.35f, 0.42f, 0.22f));
        s.Camera.Transform.Position = new Vector3(0f, 7f, -12f);
        s.Camera.Transform.EulerAngles = new Vector3(14f, 0f, 0f);
        s.PowerUps.Init(tank.Transform, tank.Transform);
        // Taken before the scan, so the last check can show that the picture as a whole has
        // changed too.
        var before = s.Frame(_w, "radar-off.png");
        s.PowerUps.Scanner!.Scan();
        s.Host.StepSeconds(0.6f); // about 30 units out
        var img = s.Frame(_w, "radar-on.png");

        var ring = 0;
        for (var y = 0; y < PainterWindow.Height; y++)
        {
            for (var x = 0; x < PainterWindow.Width; x++)
            {
                var p = img[x, y];
                // Bright green with a good deal of blue and clearly less red. The sky does not
                // pass: its green is 0.55 of 255, about 140.
                ring += p.G > 200 && p.G > p.R + 40 && p.B > 140 ? 1 : 0;
            }
        }

        Assert.True(ring > 600, "the ring shows " + ring + " pixels");
        Assert.True(Differs(before, img) > 2000);
    }

    [ScreenFact]
    public void In_a_battle_the_radar_key_sends_the_ring_out_over_the_map()
    {
        using var game = new GameProcess();
        // The key is tapped at frame 100 and the picture is taken at 150, which leaves the ring 50
        // frames to spread.
        var script = game.WriteFile("radar.txt", "100 key tap R 3\n");
        var (result, image) = game.Screenshot(150, new[] { "--mute", "--scene", "Map01", "--input-script", script });

        // The exit code and the log are checked first, so a game that failed is reported with its
        // output and not as a missing ring.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        PngWriter.Keep(image!, "radar-battle.png");

        // Above the buttons: the ring's bright green-blue on the ground and the walls it has reached.
        var ring = 0;
        for (var y = 150; y < 500; y++)
        {
            for (var x = 0; x < image!.Width; x++)
            {
                var p = image[x, y];
                ring += p.G > 200 && p.G > p.R + 40 && p.B > 140 ? 1 : 0;
            }
        }

        Assert.True(ring > 1500, "the ring shows " + ring + " pixels");
    }

    /// <summary>
    /// Counts the pixels whose three channel differences add up to more than 30: 11 in each channel
    /// counts, 10 in each does not. The loops follow the first picture's size, so the second must
    /// be at least as large.
    /// </summary>
    private static int Differs(PngImage a, PngImage b)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>A flat field with a camera, the battle's blasts and holes and its aids.</summary>
    private sealed class Field : IDisposable
    {
        /// <summary>
        /// The order matters: the camera has to exist before the aids are built, as Build takes it.
        /// The host is stepped once at the end, so a test starts with a world that has already run.
        /// </summary>
        public Field()
        {
            Host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
            var world = Host.World;
            PainterWindow.Fit(world);
            var eye = world.CreateObject("Camera");
            eye.Transform.Position = new Vector3(0f, 5f, -30f);
            eye.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
            Camera = eye.AddComponent<Camera>();
            Camera.ClearFlags = CameraClearFlags.SolidColor;
            Camera.BackgroundColor = Sky;
            // The box stands on the given point, so starting at -0.2 with a height of 0.2 puts the
            // ground's top at 0, where the tanks stand.
            Box(new Vector3(0f, -0.2f, 40f), new Vector3(300f, 0.2f, 300f), Ground);
            ShootManager.Install(world, null);
            PowerUps = PowerUpsBuilder.Build(world, world.CreateObject("Battle").Transform, Camera);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        public PowerUpsManager PowerUps { get; }

        /// <summary>
        /// The point given is the middle of the box's underside: the mesh is raised by half its
        /// height, so a height of 2 spans 0 to 2. The size is set on the child, which leaves the
        /// returned object unscaled for whatever is attached to it or follows it.
        /// </summary>
        public GameObject Box(Vector3 at, Vector3 size, Color colour)
        {
            var o = Host.World.CreateObject("Box");
            o.Transform.Position = at;
            var mesh = Host.World.CreateObject("Mesh", o.Transform);
            mesh.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
            mesh.Transform.LocalScale = size;
            var r = mesh.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.UnitCube;
            r.Material = new Material("Box", colour);
            return o;
        }

        public Stand Enemy(Vector3 at) => Box(at, new Vector3(3f, 2f, 4f), new Color(0.45f, 0.3f, 0.2f)).AddComponent<Stand>();

        /// <summary>
        /// Draws the 3D world and then the UI over it in one frame, with a renderer made for this
        /// picture and disposed after it. The image is saved under its name before it is returned
        /// to be checked.
        /// </summary>
        public PngImage Frame(PainterWindow w, string name)
        {
            using var renderer = new SceneRenderer();
            var ui = Host.World.RequireService<UiSystem>();
            var img = w.Frame(p =>
            {
                renderer.Render(Host.World, PainterWindow.Width, PainterWindow.Height);
                ui.Draw(p);
            });
            PngWriter.Keep(img, name);
            return img;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// An enemy that only gives the air strike something to mark. It reports itself alive whatever
    /// happens, so the number of markers cannot change through a death.
    /// </summary>
    private sealed class Stand : Component, IBattleEnemy
    {
        public bool IsTeslaBoost => false;

        public bool IsAlive => true;

        public int AreaIndex => 0;

        public int WaveIndex => 0;

        public int SpawnPointIndex => 0;

        public int EnemyIndex => 0;

        /// <summary>
        /// Handlers are accepted and dropped, since this enemy does not die and has nothing to
        /// raise.
        /// </summary>
        public event Action<ILevelEnemy>? OnDeathEvent
        {
            add { }
            remove { }
        }

        public void Disable()
        {
        }

        /// <summary>
        /// Damage is ignored, in keeping with IsAlive staying true.
        /// </summary>
        public void GetDamage(float damage)
        {
        }
    }
}
