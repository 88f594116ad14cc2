/*
 * Builds a small world of boxes with registered health bars, draws it once, and checks both the UI
 * layout and the pixels that came out. The host steps the world without a window; the fixture's
 * painter window then renders the scene and the UI into one image. Layout rectangles from the
 * holder say where to look in that image, so a bar that is placed but not painted fails too. Stand
 * and Tank are minimal health sources that take the place of real enemies and the real player.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>Enemy bars over boxes at several distances, an edge arrow and the player's tint, in a real window half the reference size.</summary>
[Trait("Host", "PainterWindow")]
public sealed class HealthBarScreenTests : IClassFixture<PainterWindowFixture>
{
    private readonly PainterWindow _w;

    public HealthBarScreenTests(PainterWindowFixture fixture) => _w = fixture.Value;

    [ScreenFact]
    public void Bars_float_over_their_enemies_coloured_by_health_and_an_enemy_behind_gets_an_arrow()
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = host.World;
        PainterWindow.Fit(world);

        var eye = world.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 6f, -9f);
        eye.Transform.EulerAngles = new Vector3(13f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.42f, 0.55f, 0.7f);
        var hull = world.CreateObject("Hull").Transform;
        Box(world, new Vector3(0f, -0.05f, 60f), new Vector3(80f, 0.1f, 160f), new Color(0.35f, 0.4f, 0.3f));

        var holder = HealthBarViewBuilder.Build(world, null, out var player, 8);
        holder.Init(camera, hull);
        var near = Enemy(world, holder, new Vector3(-4f, 0f, 10f), 100f);
        var mid = Enemy(world, holder, new Vector3(6f, 0f, 35f), 50f);
        var far = Enemy(world, holder, new Vector3(30f, 0f, 95f), 12f);
        var guarded = Enemy(world, holder, new Vector3(-22f, 0f, 45f), 85f);
        // Switched on after the bar was registered but before the host steps, so the shield has to
        // appear while the world runs.
        guarded.IsTeslaBoost = true;
        var behind = Enemy(world, holder, new Vector3(6f, 0f, -30f), 100f);
        var tank = new Tank();
        player.Init(tank);
        // The tank starts at 100 of 100, so this is a drop to 30, raised after Init has been given
        // the source.
        tank.Raise(30f, 100f);
        host.Step(60); // the shield has popped in, the splash faded

        using var renderer = new SceneRenderer();
        var ui = world.RequireService<UiSystem>();
        var img = _w.Frame(p =>
        {
            // The scene goes first and the UI second, in the same frame; the other way round the
            // boxes would be painted over the bars.
            renderer.Render(world, PainterWindow.Width, PainterWindow.Height);
            ui.Draw(p);
        });
        PngWriter.Keep(img, "health-bars.png");

        var sizes = new List<float>();
        // Health 100, 50 and 12 of 100 gives the fractions 1, 0.5 and 0.12, and the colour
        // expected for each is paired with its enemy here. The order from near to far also matters
        // to the size check after the loop.
        foreach (var (enemy, colour) in new[] { (near, HealthBarColors.Full), (mid, HealthBarColors.Half), (far, HealthBarColors.For(0.12f)) })
        {
            var fill = holder.CurrentBars[enemy].ProgressBar;
            var box = fill.ScreenRect;
            sizes.Add(box.Width);
            var found = img.CountNear((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height), Bytes(colour), 40);
            // Only the filled part, box.Width * fill.Value wide, can show the colour, and half of
            // its pixels must come within the tolerance. A box of 60 by 8 at 0.5 needs more than
            // 120 matching pixels.
            Assert.True(found > box.Width * fill.Value * box.Height * 0.5f, enemy.Name + "'s bar shows " + found + " pixels of its colour at " + box);
        }

        Assert.True(sizes[0] > sizes[1] && sizes[1] > sizes[2], "bars shrink with distance: " + string.Join(", ", sizes));
        Assert.True(holder.CurrentBars[guarded].ShieldRectTransform.LocalScale.X > 0.99f);
        var shield = holder.CurrentBars[guarded].ShieldRectTransform.GameObject.GetComponent<UiRect>()!.ScreenRect;
        // Casting X and Y to int moves the search area up and left, so one extra pixel keeps the
        // far edges inside. An icon from 10.9 with width 5.9 ends at 16.8: from 10, six pixels
        // reach only 16, seven reach 17.
        Assert.True(img.CountNear((int)shield.X, (int)shield.Y, (int)MathF.Ceiling(shield.Width) + 1, (int)MathF.Ceiling(shield.Height) + 1, (89, 224, 255), 50) > 4, "no shield icon at " + shield);

        var arrow = holder.CurrentBars[behind];
        Assert.True(arrow.IsArrow);
        var arrowBox = arrow.ArrowRect.ScreenRect;
        // The enemy stands at z -30 behind the camera at z -9, and at x 6 to its right, so the
        // arrow belongs in the lower right corner.
        Assert.True(arrowBox.Bottom > PainterWindow.Height * 0.9f && arrowBox.Right > PainterWindow.Width * 0.9f, "arrow at " + arrowBox);
        Assert.True(img.CountNear((int)arrowBox.X, (int)arrowBox.Y, (int)arrowBox.Width, (int)arrowBox.Height, (255, 92, 51), 40) > 20, "no arrow drawn at " + arrowBox);

        // The player's bar at the top left, a fifth plus a little full, and the tint reddens the rim.
        var bar = player.ProgressBar.ScreenRect;
        Assert.True(bar.X < PainterWindow.Width * 0.1f && bar.Y < PainterWindow.Height * 0.1f, "player's bar at " + bar);
        var rim = img[2, PainterWindow.Height / 2];
        // Neither background passes untinted: the sky has more blue than red, and the ground's red
        // leads its blue by only about 13 of 255.
        Assert.True(rim.R > rim.B + 20, "the rim is not reddened: " + rim);
    }

    private static Stand Enemy(World world, HealthHolder holder, Vector3 at, float health)
    {
        var body = Box(world, at + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 4f), new Color(0.45f, 0.3f, 0.2f));
        var enemy = body.AddComponent<Stand>();
        enemy.Transform.Position = at;
        enemy.MaxHealth = 100f;
        enemy.Health = health;
        // Registered last, once position and health are set: the Health setter raises no event, so
        // a value assigned afterwards would not be announced.
        holder.ActiveHealthBar(enemy);
        return enemy;
    }

    private static GameObject Box(World world, Vector3 at, Vector3 size, Color colour)
    {
        var o = world.CreateObject("Box");
        o.Transform.Position = at;
        var mesh = world.CreateObject("Mesh", o.Transform);
        // The mesh is a child lifted by half its height, so the box stands on its object's origin.
        // For an enemy 2 high the mesh centre sits 1 above the ground point.
        mesh.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        mesh.Transform.LocalScale = size;
        var r = mesh.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.UnitCube;
        r.Material = new Material("Box", colour) { Unlit = true };
        return o;
    }

    /// <summary>
    /// Expects channels from 0 to 1 and truncates, so 0.5 becomes 127; the loss of less than one
    /// step is well within the tolerance of 40.
    /// </summary>
    private static (byte, byte, byte) Bytes(Color c) => ((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f));

    private sealed class Stand : Component, IHealthBarEnemy
    {
        public float Health { get; set; }

        public float MaxHealth { get; set; }

        public bool IsTeslaBoost { get; set; }

        public bool IsAlive => Health > 0f;

        public int AreaIndex => 0;

        public int WaveIndex => 0;

        /// <summary>
        /// The four indexes are 0 for all Stands and cannot tell them apart; the test finds a bar
        /// by the enemy object itself.
        /// </summary>
        public int SpawnPointIndex => 0;

        public int EnemyIndex => 0;

        public event Action<float>? OnChangeHealthEvent;

        public event Action<ILevelEnemy>? OnDeathEvent;

        public bool IsVisible() => true;

        public void GetDamage(float damage)
        {
            // Health changes before the events go out, so a handler that reads it sees the new
            // value. A hit that takes it to 0 or below raises the health change first and the
            // death second.
            Health -= damage;
            OnChangeHealthEvent?.Invoke(Health);
            if (Health <= 0f)
            {
                OnDeathEvent?.Invoke(this);
            }
        }

        public void Disable() => GameObject.SetActive(false);
    }

    private sealed class Tank : IPlayerHealthSource
    {
        public float Health { get; private set; } = 100f;

        public float MaxHealth { get; private set; } = 100f;

        public event Action<float, float>? OnChangeHealthEvent;

        public void Raise(float health, float maxHealth)
        {
            // Both values are stored before the event, so a handler finds the same numbers in the
            // properties as in its arguments.
            Health = health;
            MaxHealth = maxHealth;
            OnChangeHealthEvent?.Invoke(health, maxHealth);
        }
    }
}
