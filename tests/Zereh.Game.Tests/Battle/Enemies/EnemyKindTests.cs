/*
 * Checks the tesla tower and the laser cannon by spawning them in an EnemyRange, stepping its
 * headless host and reading the state they expose. The tesla tests look at who is guarded, where
 * the arcs reach and how damage lands with and without the guard. The laser tests follow a cannon
 * as it rises, sweeps, locks, warns and fires, and measure its head through Yaw and Turn.
 * Battle.WaveMayFire decides whether wave 0 may fight, and is cleared before the spawn where an
 * enemy has to start held back.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Tests.Battle.Shots;
using State = Zereh.Game.Battle.Enemies.Enemy.State;

namespace Zereh.Game.Tests.Battle.Enemies;

public sealed class EnemyKindTests
{
    [Fact]
    public void A_tesla_tower_guards_the_enemies_of_its_wave_in_its_field_until_it_dies()
    {
        using var range = new EnemyRange();
        var tesla = range.Spawn<EnemyTeslaTower>(EnemyRange.Entry(EnemyType.TeslaTower, health: 50f), new Vector3(0f, 1f, 0f));
        // The aim delay of 50 is far longer than the few frames stepped here, so the tanks do not
        // start shooting during the test.
        var guarded = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal, health: 100f, aim: 50f), new Vector3(6f, 1f, 0f));
        // As far from the tower as the guarded tank, but in wave 1, so the wave alone explains why
        // it gets no guard.
        var stranger = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal, health: 100f, aim: 50f, wave: 1), new Vector3(-6f, 1f, 0f));
        range.Host.Step(3);

        Assert.True(tesla.IsOn());
        Assert.True(guarded.IsTeslaBoost);
        Assert.False(stranger.IsTeslaBoost);
        Assert.Equal(1, tesla.MyLine!.TargetCount);
        // The arc path is stored as pairs, head first and then the target's point, so one guarded
        // tank gives two entries.
        Assert.Equal(new[] { tesla.HeadTransform.Position, guarded.Transform.Position }, tesla.poses);

        guarded.GetDamage(40f);
        stranger.GetDamage(40f);
        // The guard swallows the whole hit, while the same 40 takes the stranger from 100 to 60.
        Assert.Equal(100f, guarded.Health);
        Assert.Equal(60f, stranger.Health);

        // The player's aim line on a guarded enemy is cyan.
        var gun = range.World.CreateObject("PlayerGun");
        // The gun stands 20 units from the guarded tank, on the same x, and faces it along -Z.
        gun.Transform.SetPositionAndRotation(new Vector3(6f, 2f, 20f), Euler.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
        var line = ShotLine.Create(range.World, gun.Transform, 60f, BattleLayers.PlayerAim);
        range.Host.Step(4);
        Assert.True(line.IsDetected);
        Assert.Equal(ShotLine.Cyan, line.MyLineRenderer!.GetColor(0));

        // The tower has 50 health, so this hit kills it exactly. The guard has to drop at once,
        // with no step in between, so the next 40 brings the tank from 100 to 60.
        tesla.GetDamage(50f);
        Assert.False(guarded.IsTeslaBoost);
        guarded.GetDamage(40f);
        Assert.Equal(60f, guarded.Health);
    }

    [Fact]
    public void An_enemy_that_drives_out_of_the_field_can_be_hurt_again()
    {
        using var range = new EnemyRange();
        range.Spawn<EnemyTeslaTower>(EnemyRange.Entry(EnemyType.TeslaTower), new Vector3(0f, 1f, 0f));
        var tank = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal, aim: 50f), new Vector3(6f, 1f, 0f));
        range.Host.Step(3);
        Assert.True(tank.IsTeslaBoost);

        tank.Transform.Position = new Vector3(40f, 1f, 0f);
        // Moving the transform alone changes no flag here; the field is given three frames to
        // notice that the tank has left.
        range.Host.Step(3);
        Assert.False(tank.IsTeslaBoost);
        tank.GetDamage(10f);
        Assert.Equal(90f, tank.Health);
    }

    [Fact]
    public void A_tesla_tower_guards_the_equipment_that_can_be_guarded_in_its_field_and_arcs_to_its_points()
    {
        using var range = new EnemyRange();
        var tesla = range.Spawn<EnemyTeslaTower>(EnemyRange.Entry(EnemyType.TeslaTower, health: 50f), new Vector3(0f, 1f, 0f));
        // Wall and barrel stand 5 units either side of the tower and differ only in whether they
        // can be guarded.
        var wall = Equipment(range, "wall", new Vector3(5f, 1f, 0f), guardable: true);
        var barrel = Equipment(range, "barrel", new Vector3(-5f, 1f, 0f), guardable: false);
        range.Host.Step(3);

        Assert.True(wall.IsTeslaBoost);
        Assert.False(barrel.IsTeslaBoost);
        // One wall counts as two targets because each of its arc points is counted, and the path
        // returns to the head before each point.
        Assert.Equal(2, tesla.MyLine!.TargetCount);
        Assert.Equal(new[] { tesla.HeadTransform.Position, wall.Poses[0], tesla.HeadTransform.Position, wall.Poses[1] }, tesla.poses);

        // Only the wall's transform moves. Its arc points are world positions fixed at creation,
        // so the count can fall to 0 only because the box left the field.
        wall.Transform.Position = new Vector3(40f, 1f, 0f);
        range.Host.Step(3);
        Assert.False(wall.IsTeslaBoost);
        Assert.Equal(0, tesla.MyLine.TargetCount);
    }

    /// <summary>
    /// Builds equipment that the field can find: tag, layer, a 2-unit box and a trigger activator.
    /// The two arc points lie 2 above the position and 1 to each side along Z, so a wall at (5, 1,
    /// 0) gets (5, 3, -1) and (5, 3, 1).
    /// </summary>
    private static StandInEquipment Equipment(EnemyRange range, string name, Vector3 at, bool guardable)
    {
        var o = range.World.CreateObject(name);
        o.Transform.Position = at;
        o.Tag = ColliderTags.Equipment;
        o.Layer = BattleLayers.Equipment;
        o.AddComponent<Zereh.Engine.Physics.BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        o.AddComponent<Zereh.Engine.Physics.TriggerActivator>();
        var e = o.AddComponent<StandInEquipment>();
        e.Guardable = guardable;
        e.Poses[0] = at + new Vector3(0f, 2f, -1f);
        e.Poses[1] = at + new Vector3(0f, 2f, 1f);
        return e;
    }

    /// <summary>A shield wall or a barrel as the tesla field sees it: guardable or not, with two arc points.</summary>
    private sealed class StandInEquipment : Component, ITeslaEquipment
    {
        public bool Guardable { get; set; }

        public Vector3[] Poses { get; } = new Vector3[2];

        public bool IsTeslaBoost { get; private set; }

        public bool IsAlive => true;

        public void GetDamage(float damage)
        {
        }

        public bool CanBeUsedByTesla() => Guardable;

        /// <summary>
        /// Keeps the last order from the tower, so a test reads the tower's own decision.
        /// </summary>
        public void SetTesla(bool on) => IsTeslaBoost = on;

        public Vector3[] GetTeslaPoses() => Poses;
    }

    [Fact]
    public void A_tesla_tower_whose_wave_may_not_fight_stays_off_and_guards_nobody()
    {
        using var range = new EnemyRange();
        // Cleared before the spawn, so the tower does not get even one frame in which it may
        // fight.
        range.Battle.WaveMayFire = false;
        var tesla = range.Spawn<EnemyTeslaTower>(EnemyRange.Entry(EnemyType.TeslaTower), new Vector3(0f, 1f, 0f));
        var tank = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal, aim: 50f), new Vector3(6f, 1f, 0f));
        range.Host.Step(3);
        Assert.False(tesla.IsOn());
        // The tower keeps track of who is in its field while it is off, which is why a single step
        // is enough to guard the tank once the wave may fire.
        Assert.Contains(tank, tesla.AffectedEnemies);
        Assert.False(tank.IsTeslaBoost);
        Assert.False(tesla.MyLine!.IsOn);

        range.Battle.WaveMayFire = true;
        range.Host.Step();
        Assert.True(tank.IsTeslaBoost);
    }

    [Fact]
    public void A_laser_cannon_waits_lowered_until_its_wave_may_fire_then_rises_and_switches_its_beams_on()
    {
        using var range = new EnemyRange();
        range.Battle.WaveMayFire = false;
        var cannon = range.Spawn<EnemyLaserCannon>(EnemyRange.Entry(EnemyType.LaserConnon_3Line), new Vector3(0f, 7f, 0f));
        // The ground box is 2 high around the origin, so its top is at 1; a cannon spawned at 7
        // has to end up standing there.
        Assert.Equal(1f, cannon.Transform.Position.Y);
        Assert.Equal(3, cannon.Beams.Length);
        range.Host.StepSeconds(2f);
        Assert.True(cannon.hidden);
        Assert.All(cannon.Beams, b => Assert.Equal(LaserBeamState.Off, b.State));
        Assert.All(cannon.MyLines, l => Assert.False(l.IsActive));
        Assert.False(cannon.MyAnimator!.Out);

        range.Battle.WaveMayFire = true;
        range.Host.Step();
        Assert.False(cannon.hidden);
        Assert.True(cannon.MyAnimator.Out);
        // One frame more than the rise takes, so rounding in the summed time cannot leave the
        // cannon just short of raised.
        range.Host.StepSeconds(EnemyLaserCannon.UnhideSeconds + EnemyRange.Dt);
        Assert.All(cannon.Beams, b => Assert.Equal(LaserBeamState.Sight, b.State));
        Assert.All(cannon.MyLines, l => Assert.True(l.IsActive));
    }

    [Fact]
    public void A_laser_cannon_sweeps_locks_when_a_beam_finds_the_player_warns_and_fires_then_sweeps_back()
    {
        using var range = new EnemyRange();
        var entry = new LevelSpawnPoint.EnemyPoint
        {
            Type = EnemyType.LaserConnon_2Line, Wave = 0, IsCustomConfigure = true, Health = 300f, DelayToAim = 1f, DelayToShot = 1f, Damage = 9f,
            Cannon_ClockWise = true, Cannon_Reversable = true, Cannon_Speed = 60f,
        };
        var cannon = range.Spawn<EnemyLaserCannon>(entry, Vector3.Zero);
        Assert.Equal(State.Aim, cannon.CurrentState);
        // Waits out the rise, so the yaw measured next belongs to a steady sweep.
        range.Host.StepSeconds(EnemyLaserCannon.UnhideSeconds + 0.1f);

        var yaw = Yaw(cannon);
        range.Host.Step();
        // 60 degrees a second over a 0.02 second frame is 1.2 degrees.
        Assert.Equal(60f * EnemyRange.Dt, Turn(yaw, Yaw(cannon)), 0.01f);

        // A full turn takes 6 seconds at this speed, so 8 seconds is enough for a beam to come
        // round to the player.
        range.SecondsUntil(() => cannon.CurrentState == State.Lock, 8f);
        Assert.All(cannon.Beams, b => Assert.Equal(LaserBeamState.Charging, b.State));
        var locked = Yaw(cannon);
        var shots = range.World.GetService<ShootManager>()!;
        var warning = range.SecondsUntil(() => shots.ShotCount > 0, 3f);
        // The tolerance of 0.03 leaves room for one 0.02 second frame, since time is counted in
        // whole frames.
        Assert.Equal(1f, warning, 0.03f);

        // Held still through the warning; the frame it fired it went back to sweeping, the other way now.
        Assert.Equal(-60f * EnemyRange.Dt, Turn(locked, Yaw(cannon)), 0.01f);
        Assert.All(cannon.Beams, b => Assert.Equal(LaserBeamState.Firing, b.State));
        // Both beams fire, yet the hull takes 9 and not 18: only one of them points at the player.
        Assert.Equal(2, shots.ShotCount);
        Assert.Equal(9f, range.Hull.Taken);
        Assert.Equal(State.Aim, cannon.CurrentState);

        yaw = Yaw(cannon);
        range.Host.Step();
        Assert.Equal(-60f * EnemyRange.Dt, Turn(yaw, Yaw(cannon)), 0.01f);
    }

    /// <summary>
    /// Both rows play the same scene; JustShootPlayer alone decides whether the cannon fires.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_a_defend_mission_a_laser_cannon_locks_on_the_defended_object_unless_it_only_hunts_the_player(bool justShootPlayer, bool fires)
    {
        using var range = new EnemyRange();

        // The player far out of the beams' reach; the defended missile standing beside the cannon.
        range.Player.Transform.Position = new Vector3(0f, 1f, 300f);
        range.Host.Step();
        var objective = range.World.CreateObject("DefendObjective");
        objective.Transform.Position = new Vector3(20f, 0f, 0f);
        var body = range.World.CreateObject("DefendObjective/body", objective.Transform);
        body.Tag = ColliderTags.DefendObjective;
        body.Layer = BattleLayers.Objective;
        body.AddComponent<BoxCollider>().Size = new Vector3(4f, 12f, 4f);
        // The collider is on the child and the damage counter on its parent, so a hit has to be
        // carried up the tree to be counted.
        var missile = objective.AddComponent<Dummy>();

        var entry = new LevelSpawnPoint.EnemyPoint
        {
            Type = EnemyType.LaserConnon_2Line, Wave = 0, IsCustomConfigure = true, Health = 300f, DelayToAim = 1f, DelayToShot = 0.5f, Damage = 9f,
            Cannon_Speed = 90f, JustShootPlayer = justShootPlayer,
        };
        var cannon = range.Spawn<EnemyLaserCannon>(entry, Vector3.Zero);

        // Two whole turns of the head: every beam passes over the missile.
        var shots = range.World.GetService<ShootManager>()!;
        // 8 seconds at 90 degrees a second make 720 degrees, less the time the head is held still
        // by a lock.
        range.Host.StepSeconds(EnemyLaserCannon.UnhideSeconds + 8f);
        Assert.Equal(fires, shots.ShotCount > 0);
        Assert.Equal(fires, missile.Taken > 0f);
        Assert.Equal(0f, range.Hull.Taken);
    }

    /// <summary>
    /// Degrees about Y, read from the head's local rotation. The value can wrap, so compare two
    /// yaws through Turn, not by subtracting them.
    /// </summary>
    private static float Yaw(EnemyLaserCannon cannon) => Euler.ToEuler(cannon.HeadTransorm.LocalRotation).Y;

    /// <summary>
    /// Gives the shortest signed turn in degrees, so a small step across the wrap stays small. From
    /// 359.5 to 0.7 the difference is -358.8, which is below -180, so 360 is added and the result
    /// is 1.2.
    /// </summary>
    private static float Turn(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
