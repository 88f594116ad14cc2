/*
 * Checks TankController in a headless world: driving, aiming, reloading, damage, spawning and
 * being out of play. Rig builds the ground and a tank from one JSON record, joins it to
 * ScriptedDriver and to FakeBattle, which records shots, hits and empty clicks, then steps the
 * host until the tank has settled. A test sets ScriptedDriver.Next or calls the tank directly,
 * steps, and checks the hull, the turret or the records. Frame time and physics step are set
 * equal, so one Host.Step is meant to be one step of the tank.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Battle.Tank;

/// <summary>
/// Each Rig replaces the static UserData.Store, and a shared collection keeps xUnit from running
/// these tests in parallel with others in it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TankControllerTests
{
    /// <summary>
    /// The tests lean on these numbers: Health 100 is the maximum, ReloadTime 1 is in seconds,
    /// Damage 40 goes out with a shot, and MoveSpeed 6 gives 12 units in 2 s.
    /// </summary>
    private const string TanksJson = """
        {
          "Tanks": [
            { "Name": "Tank 0", "MenuName": "", "Prefab": "", "MyClass": "Class1", "IsAvailable": true, "Price": 0, "GemPrice": 0,
              "MinimumLevel": -1, "Health": 100, "ReloadTime": 1, "Damage": 40, "MoveSpeed": 6, "PowerUpSlots": 1,
              "PowerUpDamageRatio": 1, "MaxEnergy": 4, "TimeToRecharge": 0, "Levels": [] }
          ],
          "DefualtPrefab": "", "TestTank": 0, "DefualtTankRechargeTime": 300
        }
        """;

    /// <summary>What the tank asks of its battle, recorded.</summary>
    private sealed class FakeBattle : ITankBattle
    {
        public bool IsInPlay { get; set; } = true;

        public CameraManager? Camera { get; set; }

        public TankSfx? Sfx => null;

        public bool IsTutorial { get; set; }

        public int Hits { get; private set; }

        public int EmptyGun { get; private set; }

        public List<(Vector3 Origin, Vector3 Direction, float Damage)> Shots { get; } = new();

        public void OnTankHit() => Hits++;

        public void PlayEmptyGun() => EmptyGun++;

        public void OnZoomClick(bool isZoom)
        {
        }

        public void FireShot(Vector3 origin, Vector3 direction, float damage) => Shots.Add((origin, direction, damage));
    }

    /// <summary>Holds a command for every step; presses and turns are handed over once.</summary>
    private sealed class ScriptedDriver : ITankDriver
    {
        /// <summary>
        /// A field, not a property, since TankCommand is a struct: tests set single members in
        /// place, and ClearEvents must change this value, not a copy.
        /// </summary>
        public TankCommand Next;

        public void Fill(ref TankCommand command)
        {
            // Copied before the clearing, so the tank gets a press or turn once; Move stays and is
            // handed over again in each step.
            command = Next;
            Next.ClearEvents();
        }
    }

    private sealed class Rig : IDisposable
    {
        public Rig(float frameTime = 0.02f, Vector3? spawn = null, Quaternion? rotation = null)
        {
            Log.ToConsole = false;
            UserData.Store = new Zereh.Engine.Persistence.MemoryPreferencesStore();
            Host = new HeadlessHost(frameTime, systems: HeadlessHost.TestSystems);
            Host.World.Time.FixedDeltaTime = frameTime;
            var ground = Host.World.CreateObject("Ground");
            ground.Tag = BattleField.GroundTag;
            ground.Layer = BattleLayers.Ground;
            var box = ground.AddComponent<BoxCollider>();
            // Centred on the origin and 2 high, so the ground's top is at y = 1, the height the
            // hull checks count from.
            box.Size = new Vector3(400f, 2f, 400f);

            var record = TankDataBase.Parse("Tanks.json", TanksJson).Tanks[0];
            Tank = TankController.Create(Host.World, record);
            Tank.Battle = Battle;
            Tank.Driver = Driver;
            Tank.SetSettings(record, 1f);
            Tank.Init(spawn ?? Vector3.Zero, rotation ?? Quaternion.Identity);

            // Settle on the ground before anything is asked of it.
            Host.Step(25);
        }

        public HeadlessHost Host { get; }

        public FakeBattle Battle { get; } = new();

        public ScriptedDriver Driver { get; } = new();

        public TankController Tank { get; }

        public Vector3 Hull => Tank.BodyTransform.Position;

        public float HullYaw => Euler.ToEuler(Tank.BodyTransform.Rotation).Y;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Driving_forward_moves_the_hull_at_its_speed_on_the_ground_and_turns_the_wheels()
    {
        using var rig = new Rig();
        var start = rig.Hull;
        rig.Driver.Next.Move = new Vector2(0f, 1f);
        rig.Host.Step(100); // 2 s

        var moved = rig.Hull - start;
        // Full speed for 2 s is 12 units; down to 10.8 is allowed for getting under way.
        Assert.InRange(moved.Z, 6f * 2f * 0.9f, 6f * 2f * 1.02f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.2f);
        Assert.InRange(rig.Hull.Y, 0.9f, 1.2f);
        Assert.InRange(MathF.Abs(rig.HullYaw), 0f, 1f);
        Assert.True(rig.Tank.RunningGear!.WheelAngle > 0f);
        Assert.True(rig.Tank.canMove());
    }

    [Theory]
    [InlineData(6f, 0f)] // an enemy's box standing in the way, driven into
    [InlineData(0f, 0f)] // an enemy spawned on the tank, then driven through
    [InlineData(1.5f, 1f)] // an enemy's box standing half on the hull's nose
    public void Driving_into_an_enemy_box_never_puts_the_hull_below_the_ground_or_on_its_side(float ahead, float up)
    {
        using var rig = new Rig();
        var hull = rig.Hull;
        var enemy = rig.Host.World.CreateObject("Enemy");
        enemy.Tag = "Enemy";
        enemy.Layer = BattleLayers.Enemy;
        // With up = 0 the box's underside is 0.25 below the hull's position (1 - 2.5 ÷ 2), so the
        // hull can run into its side; with up = 1 it is 0.75 above, over the nose.
        enemy.Transform.Position = new Vector3(hull.X, hull.Y + 1f + up, hull.Z + ahead);
        var box = enemy.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 2.5f, 3f);

        rig.Driver.Next.Move = new Vector2(0f, 1f);
        for (var step = 0; step < 300; step++)
        {
            // Checked after each of the 300 steps, 6 s in total, because a hull that dips or tips
            // and then recovers would pass a check at the end.
            rig.Host.Step(1);
            Assert.True(rig.Hull.Y >= TankController.GroundHeight - 0.05f, $"hull at {rig.Hull.Y} after {step + 1} steps");
            // The hull's own up axis: its Y is 1 when level and falls to 0.7 at a lean of about 45
            // degrees.
            var hullUp = Vector3.Transform(Vector3.UnitY, rig.Tank.BodyTransform.Rotation);
            Assert.True(hullUp.Y > 0.7f, $"hull leaning to {hullUp} after {step + 1} steps");
        }
    }

    [Fact]
    public void Driving_right_turns_the_hull_towards_the_stick_and_moves_it_that_way()
    {
        using var rig = new Rig();
        var start = rig.Hull;
        rig.Driver.Next.Move = new Vector2(1f, 0f);
        rig.Host.Step(100);

        // Right on the stick is +X in the world, a yaw of 90.
        Assert.InRange(rig.HullYaw, 85f, 91f);
        var moved = rig.Hull - start;
        Assert.InRange(moved.X, 10f, 12.5f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.3f);
    }

    [Fact]
    public void Without_the_stick_the_hull_stays_but_the_turret_and_gun_chase_the_aim()
    {
        using var rig = new Rig();
        var start = rig.Hull;
        rig.Driver.Next.Look = new Vector2(0.3f, 0.02f); // once: 90 degrees right, 3.2 up
        rig.Host.Step(1);
        // Yaw is 300 degrees for each unit of look (0.3 gives 90). Pitch is 160 with the sign
        // turned, as up is negative: 0.02 gives -3.2. The aim jumps there in one step; the turret
        // lags behind it.
        Assert.Equal(90f, rig.Tank.headRotYTemp, 3);
        Assert.Equal(-3.2f, rig.Tank.headRotXTemp, 3);

        // The turret has only begun to turn after one step and reaches the aim over the next second.
        var early = Euler.ToEuler(rig.Tank.HeadTransform.LocalRotation).Y;
        Assert.InRange(early, 1f, 30f);
        rig.Host.Step(60);
        Assert.InRange(Euler.ToEuler(rig.Tank.HeadTransform.LocalRotation).Y, 89f, 90.5f);
        Assert.InRange(Euler.ToEuler(rig.Tank.PipeTransform.LocalRotation).X, -3.3f, -3f);
        Assert.InRange(Vector3.Distance(rig.Hull, start), 0f, 0.05f);

        // The turret rides on its mount, and shots leave along the gun.
        Assert.InRange(Vector3.Distance(rig.Tank.HeadTransform.Position, rig.Tank.HeadPositionOnBody.Position), 0f, 1e-4f);
        Assert.True(rig.Tank.PipeTransform.Forward.X > 0.99f);
    }

    [Theory]
    [InlineData(1f, -14f)] // far up: held at MinHeadX
    [InlineData(-1f, 8f)] // far down: held at MaxHeadX
    [InlineData(0.05f, -8f)]
    public void The_pitch_stays_within_its_limits(float lookUp, float expected)
    {
        using var rig = new Rig();
        rig.Driver.Next.Look = new Vector2(0f, lookUp);
        rig.Host.Step(1);

        // At 160 degrees a unit, 0.05 gives -8 and passes unchanged, while 1 would give -160 and
        // is held at -14, and -1 is held at 8.
        Assert.Equal(expected, rig.Tank.headRotXTemp, 3);
    }

    [Fact]
    public void A_shot_waits_for_the_reload_a_press_exactly_at_its_end_included()
    {
        // Frames of 1/8 s add up exactly, so "exactly the reload time later" is exact.
        using var rig = new Rig(frameTime: 0.125f);
        var reloads = new List<float>();
        rig.Tank.OnStartReloading += t => reloads.Add(t);

        // The 25 settling frames already took 3.125 s, longer than the reload, so this first shot
        // is free to go.
        rig.Tank.Shoot();
        Assert.Single(rig.Battle.Shots);
        Assert.Equal(new[] { 1f }, reloads);
        Assert.Equal(40f, rig.Battle.Shots[0].Damage);
        rig.Host.Step(2);
        rig.Tank.Shoot(); // 0.25 s later
        rig.Host.Step(6);
        rig.Tank.Shoot(); // exactly 1 s after the shot
        // Both refused shots click instead: the reload time has to be exceeded, not just reached.
        Assert.Single(rig.Battle.Shots);
        Assert.Equal(2, rig.Battle.EmptyGun);

        rig.Host.Step(1);
        rig.Tank.Shoot();
        Assert.Equal(2, rig.Battle.Shots.Count);
        Assert.Equal(new[] { 1f, 1f }, reloads);
    }

    [Fact]
    public void The_fire_press_of_the_command_fires_and_a_second_press_in_the_reload_only_clicks()
    {
        using var rig = new Rig();
        rig.Host.Step(50); // the clock past the first reload
        rig.Driver.Next.FirePressed = true;
        rig.Host.Step(1);
        // The second press comes 0.12 s after the first, well inside the 1 s reload, so it must
        // click.
        rig.Host.Step(5);
        rig.Driver.Next.FirePressed = true;
        rig.Host.Step(1);

        Assert.Single(rig.Battle.Shots);
        Assert.Equal(1, rig.Battle.EmptyGun);
        Assert.True(Vector3.Dot(rig.Battle.Shots[0].Direction, Vector3.UnitZ) > 0.99f);
    }

    [Theory]
    [InlineData(false, 15f, 0f, 1)] // 10 -> -5: held at 0, one death
    [InlineData(false, 4f, 6f, 0)]
    [InlineData(true, 15f, 50f, 0)] // the tutorial's floor: half of the maximum, no death
    public void Damage_takes_health_down_to_nothing_once(bool tutorial, float damage, float left, int deaths)
    {
        using var rig = new Rig();
        rig.Battle.IsTutorial = tutorial;
        rig.Tank.SetHealth(10f);
        var died = 0;
        var changes = new List<(float, float)>();
        rig.Tank.OnDeathEvent += () => died++;
        rig.Tank.OnChangeHealthEvent += (h, m) => changes.Add((h, m));

        // Health is 10 of 100 here. In the tutorial 15 would leave -5, and the floor lifts health
        // to 50, above where it began.
        rig.Tank.GetDamage(damage);
        Assert.Equal(left, rig.Tank.Health);
        Assert.Equal(deaths, died);
        Assert.Equal(new[] { (left, 100f) }, changes);
        Assert.Equal(deaths == 0, rig.Tank.IsAlive);
        Assert.Equal(1, rig.Battle.Hits);

        // A dead tank takes nothing more and dies only once.
        rig.Tank.GetDamage(damage);
        Assert.Equal(deaths, died);
        // A living tank reports the second hit to the battle as well; a dead one does not, so its
        // count stays at 1.
        Assert.Equal(deaths == 1 ? 1 : 2, rig.Battle.Hits);
    }

    [Fact]
    public void Health_added_stops_at_the_maximum_and_the_dead_tank_stands_still()
    {
        using var rig = new Rig();
        rig.Tank.SetHealth(80f);
        // The 0.5 is a share, not points: 80.5 would fail here. The sum is cut off at the maximum
        // of 100.
        rig.Tank.AddHealth(0.5f);
        Assert.Equal(100f, rig.Tank.Health);

        rig.Tank.GetDamage(1000f);
        var at = rig.Hull;
        rig.Driver.Next.Move = new Vector2(0f, 1f);
        rig.Driver.Next.FirePressed = true;
        rig.Host.Step(50);
        Assert.False(rig.Tank.canMove());
        Assert.InRange(Vector3.Distance(rig.Hull, at), 0f, 0.05f);
        Assert.Empty(rig.Battle.Shots);
    }

    [Fact]
    public void A_spawn_point_above_the_ground_still_starts_the_tank_on_it_facing_the_spawn()
    {
        using var rig = new Rig(spawn: new Vector3(5f, 7f, -3f), rotation: Euler.FromEuler(0f, 90f, 0f));

        // The spawn's height of 7 gives way to the ground's top, and its yaw of 90 becomes the
        // starting aim, so the turret already faces that way.
        Assert.Equal(new Vector3(5f, 1f, -3f), rig.Tank.MyTransform.Position);
        Assert.InRange(rig.Hull.Y, 0.9f, 1.2f);
        Assert.Equal(90f, rig.Tank.headRotYTemp, 3);
        Assert.InRange(Euler.ToEuler(rig.Tank.HeadTransform.LocalRotation).Y, 89.9f, 90.1f);
    }

    [Fact]
    public void Out_of_play_the_tank_neither_moves_nor_fires()
    {
        using var rig = new Rig();
        // Takes the clock past the reload, so that being out of play is what holds the shot back.
        rig.Host.Step(50);
        rig.Battle.IsInPlay = false;
        var at = rig.Hull;
        rig.Driver.Next.Move = new Vector2(0f, 1f);
        rig.Driver.Next.FirePressed = true;
        rig.Host.Step(20);

        Assert.InRange(Vector3.Distance(rig.Hull, at), 0f, 0.05f);
        Assert.Empty(rig.Battle.Shots);

        // The press made meanwhile is not kept for later.
        rig.Battle.IsInPlay = true;
        rig.Host.Step(2);
        // ScriptedDriver keeps a press until Fill takes it, so the tank has to go on taking
        // commands while out of play; otherwise this press would fire now.
        Assert.Empty(rig.Battle.Shots);
    }
}
