/*
 * Puts enemies on a small firing range and checks how they aim, lock, fire, move, take damage and
 * die. EnemyRange supplies the world, the player's hull and a battle object holding waypoints, the
 * target and the flags that permit firing. A test may pass a change to the enemy records into the
 * constructor, sets its waypoints, spawns an enemy from an entry and then measures simulated time
 * with SecondsUntil. The usual cycle is Aim, then Lock with the lines shown, then a shot and back
 * to Aim, all timed by statesTimer.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Zereh.Engine.Core;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using MoveClass = Zereh.Game.Battle.LevelSpawnPoint.EnemyPoint.MoveClass;
using MoveType = Zereh.Game.Battle.LevelSpawnPoint.EnemyPoint.MoveType;
using State = Zereh.Game.Battle.Enemies.Enemy.State;

namespace Zereh.Game.Tests.Battle.Enemies;

public sealed class EnemyBehaviourTests
{
    // One frame either way: timers add up the frame time in steps of 0.02 s.
    private const float Frame = EnemyRange.Dt + 1e-3f;

    /// <summary>
    /// Builds an edit for the enemy database JSON that EnemyRange takes in its constructor. The
    /// record is found by the enum's number, so the order of the "Enemies" array must match
    /// EnemyType. Equal limits make the start delay exact: 1 and 1 start the timer at -1, while 0
    /// and 0 let aiming count from zero.
    /// </summary>
    private static Action<JsonObject> StartDelay(EnemyType type, float min, float max) => json =>
    {
        var record = json["Enemies"]![(int)type]!.AsObject();
        record["MinDelayForStart"] = min;
        record["MaxDelayForStart"] = max;
    };

    /// <summary>
    /// The three kinds share one cycle. With a start delay of 1 s, an aim of 2 s and a lock of 1 s,
    /// the first lock comes at 3 s, the shot at 4 s and the next lock at 6 s.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Tank_Normal)]
    [InlineData(EnemyType.Tower)]
    [InlineData(EnemyType.Helicopter)]
    public void A_standing_enemy_aims_through_its_start_delay_locks_fires_and_locks_again_after_its_wait(EnemyType type)
    {
        using var range = new EnemyRange(StartDelay(type, 1f, 1f));
        var enemy = range.Spawn<AimingEnemy>(EnemyRange.Entry(type, aim: 2f, shot: 1f), Vector3.Zero);
        Assert.Equal(State.Aim, enemy.CurrentState);
        // The delay is kept as a negative timer. It counts from -1 up to the aim time of 2, which
        // gives the 3 s measured next.
        Assert.Equal(-1f, enemy.statesTimer);

        Assert.Equal(3f, range.SecondsUntil(() => enemy.CurrentState == State.Lock), Frame);
        Assert.All(enemy.MyLines, l => Assert.True(l.IsActive));
        Assert.Equal(1f, range.SecondsUntil(() => enemy.shotsInThisMove == 1), Frame);
        // The lines belong to the lock: they are hidden and the state is Aim again by the frame in
        // which the shot is counted.
        Assert.All(enemy.MyLines, l => Assert.False(l.IsActive));
        Assert.Equal(State.Aim, enemy.CurrentState);
        // 2 s and not 3, as the start delay is spent once and the timer starts again from zero.
        Assert.Equal(2f, range.SecondsUntil(() => enemy.CurrentState == State.Lock), Frame);
    }

    [Fact]
    public void An_enemy_drives_its_spawn_path_to_the_last_waypoint_and_starts_aiming_there_without_its_start_delay()
    {
        using var range = new EnemyRange(StartDelay(EnemyType.Tank_Normal, 1f, 1f));
        range.Battle.Waypoints["0"] = new Vector3(10f, 1f, 0f);
        range.Battle.Waypoints["01"] = new Vector3(10f, 1f, 10f);
        // An address names its whole route, one character per leg: "01" goes through "0" and then
        // on to "01". That is 10 units along X and 10 along Z.
        var tank = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal, aim: 2f, shot: 1f, path: "01"), new Vector3(0f, 1f, 0f));
        Assert.Equal(State.Move, tank.CurrentState);
        Assert.True(tank.IsMoving);

        // 20 units of path at the record's pace.
        var travel = range.SecondsUntil(() => !tank.IsMoving);
        // MoveSpeedEachMeter is the time for one unit, not a speed, so the length is multiplied by
        // it and a larger value means a slower tank.
        Assert.Equal(20f * tank.MoveSpeedEachMeter, travel, 2 * Frame);
        // The comparison is exact, so the tank must end on the waypoint itself and not merely
        // close to it.
        Assert.Equal(new Vector3(10f, 1f, 10f), tank.Transform.Position);
        Assert.True(tank.isSettle);
        Assert.Equal(State.Aim, tank.CurrentState);
        // The record still asks for a 1 s delay, but an enemy that arrived by a path locks after
        // the bare aim time.
        Assert.Equal(2f, range.SecondsUntil(() => tank.CurrentState == State.Lock), Frame);
    }

    [Fact]
    public void Later_moves_count_shots_from_spawning_and_the_enemy_neither_aims_nor_fires_on_the_way()
    {
        using var range = new EnemyRange(StartDelay(EnemyType.Tank_Normal, 0f, 0f));
        range.Battle.Waypoints["0"] = new Vector3(6f, 1f, 0f);
        range.Battle.Waypoints["1"] = new Vector3(-6f, 1f, 0f);
        // ShotToMove is compared with the shots fired since spawning, and the count is not reset
        // by a trip. Limits of 2 and 3 therefore leave one shot between the two trips, not three.
        var moves = new[]
        {
            new MoveClass { Type = MoveType.AfterShot, ShotToMove = 2, TargetAddress = "0" },
            new MoveClass { Type = MoveType.AfterShot, ShotToMove = 3, TargetAddress = "1" },
        };
        var tank = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal, aim: 0.5f, shot: 0.2f, moves: moves), Vector3.Zero);

        range.SecondsUntil(() => tank.shotsInThisMove == 2);
        Assert.True(tank.IsMoving);
        // On these later trips the state stays Shoot, unlike the spawn path, which is driven in
        // Move. IsMoving is what tells that the tank is under way.
        Assert.Equal(State.Shoot, tank.CurrentState);
        range.SecondsUntil(() => !tank.IsMoving);
        // The count is the same as at departure, so nothing was fired on the way.
        Assert.Equal(2, tank.shotsInThisMove);
        Assert.Equal(1, tank.currentMoveIndex);
        Assert.Equal(new Vector3(6f, 1f, 0f), tank.Transform.Position);

        // One shot after the first trip is the third in all: it travels again.
        range.SecondsUntil(() => tank.shotsInThisMove == 3);
        Assert.True(tank.IsMoving);
        range.SecondsUntil(() => !tank.IsMoving);
        Assert.Equal(new Vector3(-6f, 1f, 0f), tank.Transform.Position);
        Assert.Equal(2, tank.currentMoveIndex);
    }

    /// <summary>
    /// Each row blocks firing by one flag while the other one permits it, so either flag must be
    /// enough by itself. The name is used in the failure message.
    /// </summary>
    [Theory]
    [InlineData("safe mode after a second chance", true, true)]
    [InlineData("a wave that is not in play", false, false)]
    public void An_enemy_that_may_not_fire_goes_back_to_aiming_without_a_shot(string name, bool waveMayFire, bool safe)
    {
        using var range = new EnemyRange(StartDelay(EnemyType.Tank_Normal, 0f, 0f));
        range.Battle.WaveMayFire = waveMayFire;
        range.Battle.SafeMode = safe;
        var tank = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal, aim: 0.5f, shot: 0.5f), Vector3.Zero);
        var shots = range.World.GetService<ShootManager>()!;

        // Aim and lock last 0.5 s each, so an enemy that was free to fire would have shot well
        // within these 3 s.
        range.Host.StepSeconds(3f);
        Assert.True(shots.ShotCount == 0, name);
        Assert.Equal(0, tank.shotsInThisMove);
        Assert.Equal(0, range.Hull.Hits);
        Assert.NotEqual(State.Lock, tank.CurrentState);

        // The same enemy is now allowed to fire and hits within 2 s, which shows that the flags
        // held it back and not a bad aim or a stopped timer.
        range.Battle.WaveMayFire = true;
        range.Battle.SafeMode = false;
        range.SecondsUntil(() => tank.shotsInThisMove == 1, 2f);
        Assert.Equal(1, range.Hull.Hits);
    }

    /// <summary>
    /// A volley counts once in shotsInThisMove but once per gun in the shoot manager. Damage is not
    /// shared out between the guns: three lines at 7 each take 21 from the hull.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Tank_Normal, 1)]
    [InlineData(EnemyType.Tank_TwoLine, 2)]
    [InlineData(EnemyType.Tank_ThreeLine, 3)]
    public void A_tank_fires_one_ray_per_gun_each_with_the_full_damage(EnemyType type, int lines)
    {
        using var range = new EnemyRange(StartDelay(type, 0f, 0f));
        var tank = range.Spawn<EnemyTank>(EnemyRange.Entry(type, aim: 1f, shot: 0.5f, damage: 7f), Vector3.Zero);
        Assert.Equal(lines, tank.MyLines.Length);

        range.SecondsUntil(() => tank.shotsInThisMove == 1);
        Assert.Equal(lines, range.World.GetService<ShootManager>()!.ShotCount);
        Assert.Equal(lines * 7f, range.Hull.Taken);
        Assert.All(tank.ShootParticles, f => Assert.True(f.IsShowing));
    }

    [Fact]
    public void A_player_who_drives_off_during_the_lock_is_missed()
    {
        using var range = new EnemyRange(StartDelay(EnemyType.Tower, 0f, 0f));
        var tower = range.Spawn<EnemyTower>(EnemyRange.Entry(EnemyType.Tower, aim: 1f, shot: 1f), Vector3.Zero);
        range.SecondsUntil(() => tower.CurrentState == State.Lock);
        // The aim was fixed when the lock began. Moving the player 12 units sideways now leaves
        // the ray on the old spot.
        range.Player.Transform.Position += new Vector3(12f, 0f, 0f);

        range.SecondsUntil(() => tower.shotsInThisMove == 1);
        // shotsInThisMove has gone up although nothing was hit, so it counts shots fired and not
        // hits.
        Assert.Equal(0, range.Hull.Hits);
    }

    [Theory]
    [InlineData(EnemyType.Tank_Normal, 2f)]
    [InlineData(EnemyType.Tower, 0f)]
    [InlineData(EnemyType.Helicopter, 0f)]
    public void At_the_lock_the_gun_is_laid_on_the_target_a_tank_below_it(EnemyType type, float drop)
    {
        using var range = new EnemyRange(StartDelay(type, 0f, 0f));
        var enemy = range.Spawn<AimingEnemy>(EnemyRange.Entry(type, aim: 1f, shot: 5f), new Vector3(0f, 1f, -10f));
        // Only tanks have a LockDrop. Setting it here ties the gun to the same drop that the
        // expected point uses, and the other kinds aim at the target itself.
        if (enemy is EnemyTank tank)
        {
            tank.LockDrop = drop;
        }

        range.SecondsUntil(() => enemy.CurrentState == State.Lock);
        var aimedAt = range.Battle.Target!.Position - new Vector3(0f, drop, 0f);

        // The lines leaving the barrels pass through the point (side by side guns: either side of it), not merely alongside it.
        var origin = enemy.MyLines.Aggregate(Vector3.Zero, (a, l) => a + l.Origin) / enemy.MyLines.Length;
        var direction = enemy.MyLines[0].Direction;
        var toPoint = aimedAt - origin;
        // Takes away the part of toPoint that runs along the barrel, leaving the sideways distance
        // by which the line misses. With a unit direction of (0, 0, 1) and a toPoint of (3, 0, 4)
        // the miss is (3, 0, 0), of length 3.
        var miss = toPoint - (direction * Vector3.Dot(toPoint, direction));
        Assert.True(miss.Length() < 0.05f, type + " misses the point by " + miss.Length());
    }

    [Fact]
    public void A_tower_stands_where_it_was_built_while_it_fights()
    {
        using var range = new EnemyRange(StartDelay(EnemyType.Tower, 0f, 0f));
        var tower = range.Spawn<EnemyTower>(EnemyRange.Entry(EnemyType.Tower, aim: 0.5f, shot: 0.3f), new Vector3(4f, 1f, 0f));
        range.SecondsUntil(() => tower.shotsInThisMove == 3);
        // The root keeps its exact place and heading through three volleys, so whatever turns
        // towards the player must be a part below the root.
        Assert.Equal(new Vector3(4f, 1f, 0f), tower.Transform.Position);
        Assert.Equal(Quaternion.Identity, tower.Transform.Rotation);
        Assert.Equal(3, range.Hull.Hits);
    }

    [Fact]
    public void A_helicopter_flies_its_path_and_banks_its_body_round_after_the_target_while_its_gun_looks_straight_at_it()
    {
        using var range = new EnemyRange(StartDelay(EnemyType.Helicopter, 0f, 0f));
        range.Battle.Waypoints["0"] = new Vector3(-20f, 1f, 0f);
        var heli = range.Spawn<EnemyHelicopter>(EnemyRange.Entry(EnemyType.Helicopter, aim: 3f, shot: 1f, path: "0"), new Vector3(20f, 1f, 0f));
        range.SecondsUntil(() => !heli.IsMoving);
        Assert.Equal(new Vector3(-20f, 1f, 0f), heli.Transform.Position);

        var toTarget = Vector3.Normalize(range.Battle.Target!.Position - heli.HeadTransform.Position);
        // A dot product of 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(toTarget, heli.HeadTransform.Forward) > 0.999f);

        // The body eases round: not at once, but within a couple of seconds.
        var before = Vector3.Dot(heli.VisualBody.Forward, heli.FakeBodyTransform.Forward);
        range.Host.StepSeconds(2f);
        var after = Vector3.Dot(heli.VisualBody.Forward, heli.FakeBodyTransform.Forward);
        Assert.True(after > before && after > 0.999f, before + " -> " + after);

        // It hovers: the body bobs over the same spot.
        var heights = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            range.Host.Step();
            heights.Add(heli.VisualBody.Position.Y);
        }

        // 100 frames are 2 s of hovering. The lower limit proves that the body moves at all, the
        // upper one is the full swing from -HoverHeight to +HoverHeight with a little slack. The
        // root must not bob along, as the next line checks.
        Assert.InRange(heights.Max() - heights.Min(), 0.05f, 2f * EnemyHelicopter.HoverHeight + 0.01f);
        Assert.Equal(new Vector3(-20f, 1f, 0f), heli.Transform.Position);
    }

    [Fact]
    public void A_killing_blow_leaves_health_at_zero_blasts_once_credits_once_and_tells_the_bar_after_the_death()
    {
        using var range = new EnemyRange();
        var tower = range.Spawn<EnemyTower>(EnemyRange.Entry(EnemyType.Tower, health: 20f), new Vector3(0f, 2f, 0f));
        var blasts = range.World.GetService<ExplosionManager>()!;
        var told = new List<(float Health, State State)>();
        // The state is noted at the moment of the event, which is how the test can tell that the
        // enemy was already Dead when the listener heard of it.
        tower.OnChangeHealthEvent += h => told.Add((h, tower.CurrentState));
        var deaths = 0;
        tower.OnDeathEvent += _ => deaths++;
        var before = blasts.BlastCount;

        // 30 from a health of 20 must end at 0 and not at -10. The second blow lands on a dead
        // enemy and must bring no further blast, credit or event.
        tower.GetDamage(30f);
        tower.GetDamage(30f);

        Assert.Equal(0f, tower.Health);
        Assert.False(tower.IsAlive);
        Assert.Equal(State.Dead, tower.CurrentState);
        Assert.Equal(1, blasts.BlastCount - before);
        Assert.Single(range.Battle.Died);
        Assert.Equal(1, deaths);
        Assert.Equal(new[] { (0f, State.Dead) }, told);
    }

    [Fact]
    public void A_tower_wreck_sinks_two_seconds_after_its_death_and_is_removed_below_the_ground()
    {
        using var range = new EnemyRange();
        var tower = range.Spawn<EnemyTower>(EnemyRange.Entry(EnemyType.Tower, health: 20f), new Vector3(0f, 2f, 0f));
        range.Host.Step();
        tower.GetDamage(50f);
        // Once no longer kinematic, the parts are moved by the physics, so the wreck can fall
        // about before it sinks.
        Assert.All(tower._bodies, b => Assert.False(b.IsKinematic));

        Assert.Equal(Enemy.GoingDownDelay, range.SecondsUntil(() => tower.isGoingDown), Frame);
        // The collider is off as soon as the sinking starts.
        Assert.False(tower.MyCollider!.Enabled);
        var sinking = range.SecondsUntil(() => tower.IsDestroyed);
        Assert.Equal(7f / 3f, sinking, 0.05f);
    }

    [Theory]
    [InlineData(EnemyType.Tank_Normal)]
    [InlineData(EnemyType.Helicopter)]
    [InlineData(EnemyType.TeslaTower)]
    [InlineData(EnemyType.LaserConnon_2Line)]
    public void Every_kind_but_the_tower_is_gone_at_once_when_it_dies(EnemyType type)
    {
        using var range = new EnemyRange();
        var enemy = range.Spawn<Enemy>(EnemyRange.Entry(type, health: 10f), Vector3.Zero);
        range.Host.Step();
        // The damage equals the health exactly, so reaching zero is enough to kill. One frame
        // later the object has to be gone, with no wreck phase as the tower has.
        enemy.GetDamage(10f);
        range.Host.Step();
        Assert.True(enemy.IsDestroyed);
        Assert.Single(range.Battle.Died);
    }

    [Fact]
    public void The_player_continuing_puts_a_locked_enemy_back_to_aiming_with_its_lines_hidden()
    {
        using var range = new EnemyRange(StartDelay(EnemyType.Tank_Normal, 0f, 0f));
        var tank = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal, aim: 0.5f, shot: 2f), Vector3.Zero);
        range.SecondsUntil(() => tank.CurrentState == State.Lock);

        // The call comes in the middle of a 2 s lock and acts at once, without a frame being
        // stepped. The timer goes back to zero, so the player gets a whole aim time before the
        // next lock.
        tank.PlayerRevived();

        Assert.Equal(State.Aim, tank.CurrentState);
        Assert.Equal(0f, tank.statesTimer);
        Assert.All(tank.MyLines, l => Assert.False(l.IsActive));
    }

    [Fact]
    public void The_radar_outline_lasts_until_five_seconds_after_the_latest_call()
    {
        using var range = new EnemyRange();
        var tank = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_Normal), Vector3.Zero);
        // The first call would end at 5 s. The second one, at 3 s, moves the end to 8 s, so the
        // outline is still on at 7.9 s and off at 8.1 s.
        tank.ActiveOutline(5f);
        range.Host.StepSeconds(3f);
        tank.ActiveOutline(5f);
        range.Host.StepSeconds(4.9f);
        Assert.True(tank.Outlines[0].Enabled);
        range.Host.StepSeconds(0.2f);
        Assert.False(tank.Outlines[0].Enabled);
    }

    [Fact]
    public void A_custom_entry_fights_with_its_own_numbers_and_a_plain_one_with_its_kinds_record()
    {
        using var range = new EnemyRange();
        var record = range.Database.GetEnemy(EnemyType.Tank_TwoLine)!;
        var custom = range.Spawn<EnemyTank>(EnemyRange.Entry(EnemyType.Tank_TwoLine, health: 42f, aim: 1.5f, shot: 0.7f, damage: 3f), Vector3.Zero);
        // This entry gives no numbers of its own, so health, damage and timings have to come from
        // the record.
        var plain = range.Spawn<EnemyTank>(new LevelSpawnPoint.EnemyPoint { Type = EnemyType.Tank_TwoLine, Wave = 0 }, Vector3.Zero);

        Assert.Equal((42f, 42f, 3f, 1.5f, 0.7f), (custom.Health, custom.MaxHealth, custom.Damage, custom.WaitBetweenShoots, custom.DelayForShoot));
        Assert.Equal((record.Health, record.Damage, record.DelayToAim, record.DelayToShot), (plain.Health, plain.Damage, plain.WaitBetweenShoots, plain.DelayForShoot));
        Assert.Equal(record.MoveSpeedEachMeter, plain.MoveSpeedEachMeter);
        // The start delay is not overridden in this test. The negated timer is the delay that was
        // picked, and it must lie within the record's limits.
        Assert.InRange(-plain.statesTimer, record.MinDelayForStart, record.MaxDelayForStart);
    }
}
