/*
 * Tests the shield, the air strike, the homing rockets, the radar and the buttons that spend them,
 * inside a real battle built by PowerUpBattle. A test spawns enemies at chosen points, starts an
 * aid through its button, a key or a direct call, and steps the host until the effect has ended.
 * Results are read from health, pooled objects and event callbacks. The aids reuse fixed sets of
 * strikes, rockets and beams, so several tests also check when an item becomes free again and what
 * happens when none is.
 */
using System.Numerics;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Battle.PowerUps;

[Collection(GameStaticsCollection.Name)]
public sealed class PowerUpsTests
{
    [Fact]
    public void A_shot_at_the_shielded_tank_bursts_on_the_bubble_and_hurts_nothing_until_the_shield_drops()
    {
        using var b = new PowerUpBattle();
        var tank = b.Battle.MyTank!;
        var button = b.Ready(PowerUpType.Shield, 1);
        var blasts = new List<Vector3>();
        b.F.World.GetService<ExplosionManager>()!.OnBlast += (p, _) => blasts.Add(p);
        var ends = 0;

        button.Press();
        Assert.True(b.Battle.IsHaveShield);
        var bubble = b.PowerUps.MyShield;
        Assert.True(bubble.MyShieldObj.ActiveInHierarchy);
        // Forty units ahead of the tank on +Z. EnemyShot is called directly and no frame is
        // stepped, so the burst and the health are settled within the call.
        var shooter = b.Hull + new Vector3(0f, 1.5f, 40f);
        b.Battle.EnemyShot(shooter, b.Hull + new Vector3(0f, 1f, 0f), 30f);

        Assert.Equal(tank.MaxHealth, tank.Health);
        var burst = Assert.Single(blasts);
        var centre = bubble.MyTransform.Position;
        // The burst must lie on the bubble's surface, one radius from its centre, to two decimals.
        Assert.Equal(bubble.ColRadius, Vector3.Distance(burst, centre), 2);

        // The burst faces the shooter: it is on the near side of the bubble.
        Assert.True(burst.Z > centre.Z);

        // The shield lasts its level's time (6 s), then drops once and shots hurt again.
        var seconds = PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.Shield)!.GetLevel.ActiveTime;
        // Starts a full period with a callback that counts its calls and lowers the flag itself.
        // With 6 s, the checks fall at 5.9 s, still up, and at 6.1 s, gone.
        b.PowerUps.MyShield.Active(seconds, () => { ends++; b.Battle.IsHaveShield = false; });
        b.F.Host.StepSeconds(seconds - 0.1f);
        Assert.True(b.Battle.IsHaveShield);
        b.F.Host.StepSeconds(0.2f);
        Assert.False(b.Battle.IsHaveShield);
        Assert.False(bubble.MyShieldObj.ActiveInHierarchy);
        // A further second shows that the callback is not repeated once the time is over.
        b.F.Host.StepSeconds(1f);
        Assert.Equal(1, ends);
        b.Battle.EnemyShot(shooter, b.Hull + new Vector3(0f, 1f, 0f), 30f);
        Assert.Equal(tank.MaxHealth - 30f, tank.Health);
    }

    [Fact]
    public void A_second_shield_while_one_is_up_is_refused_and_its_unit_stays_spent()
    {
        using var b = new PowerUpBattle();
        var button = b.Ready(PowerUpType.Shield, 2);
        button.Press();
        var first = b.PowerUps.MyShield.timer;
        b.F.Host.StepSeconds(1f);
        // The button is charged by hand so that its cooldown cannot be what refuses the second
        // press. The units go 2, 1, 0 although only one shield was raised.
        button.timer = button.CoolDownTime;

        button.Press();

        Assert.Equal(0, PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.Shield)!.Count);
        // The timer counts up, so after one more second it is about 1 above its first reading; a
        // restart would have put it back near that reading.
        Assert.True(b.PowerUps.MyShield.timer > first + 0.9f); // not restarted
    }

    // Level 0 of the air strike: radius 6, damage 150, tank ratio 1. Distances are along the ground from the circle's centre.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, true)]
    [InlineData(5.5f, true)]
    [InlineData(6.6f, false)]
    [InlineData(15f, false)]
    public void The_air_strike_hurts_every_enemy_within_its_radius_once(float distance, bool hurt)
    {
        using var b = new PowerUpBattle();
        var button = b.Ready(PowerUpType.Airstrike, 1);
        var level = PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.Airstrike)!.GetLevel;
        // The strike is aimed along the head's forward axis, at the radius times the reach. The
        // enemy is then moved sideways from that point on X, so the distance of the row is its
        // distance from the centre.
        var centre = b.Hull + (b.Battle.MyTank!.HeadTransform.Forward * (level.Radius * GamePlay.AirStrikeReach));
        // Rows 5.5 and 6.6 sit on either side of the radius of 6, which pins the edge of the
        // circle without testing a value exactly on it.
        var enemy = b.Enemy(new Vector3(centre.X + distance, 1f, centre.Z));
        var before = enemy.Health;

        button.Press();
        Assert.True(b.Battle.IsAirStrike);
        var strike = b.PowerUps.AirStrikes[0];
        // The two cameras trade places: the strike's is on and the battle's off while the bomb
        // falls, and the other way round afterwards.
        var battleCamera = b.Battle.MyCameraManager!.MyCamera!;
        Assert.True(strike.MyCamera.Enabled);
        Assert.False(battleCamera.Enabled);
        Assert.True(b.F.Host.StepUntil(() => !b.Battle.IsAirStrike, 600));
        Assert.True(battleCamera.Enabled);

        // An enemy cannot lose more than it has, so the expected loss is capped by its health
        // before the strike.
        var expected = hurt ? MathF.Min(level.Damage, before) : 0f;
        Assert.Equal(expected, before - enemy.Health, 3);
        Assert.False(strike.MyCamera.Enabled);

        // The extra blasts that follow are looks only, and the strike is free again after them.
        Assert.True(b.F.Host.StepUntil(() => !strike.IsBusy, 120));
        Assert.Equal(expected, before - enemy.Health, 3);
    }

    [Fact]
    public void The_strike_blasts_once_where_it_lands_then_its_extra_blasts_fall_round_it_and_hurt_nothing()
    {
        using var b = new PowerUpBattle();
        var blasts = new List<Vector3>();
        b.F.World.GetService<ExplosionManager>()!.OnBlast += (p, _) => blasts.Add(p);
        var points = new List<Vector3>();
        // Radius 6 and five extra blasts; the callback collects the landing points and must fire
        // once.
        b.PowerUps.MakeAirStrike(new Vector3(0f, 1f, 20f), 6f, 5, points.Add);
        var strike = b.PowerUps.AirStrikes[0];
        Assert.True(b.F.Host.StepUntil(() => !strike.IsBusy, 600));

        var hit = Assert.Single(points);
        var camera = strike.CameraTransform.Position;
        // The camera stays where the bomb landed, so it serves as the reference after the strike:
        // the damage point is 2 below it, the main blast 2 above and the extra blasts 1 above.
        Assert.Equal(camera - new Vector3(0f, 2f, 0f), hit);
        Assert.Equal(camera + new Vector3(0f, 2f, 0f), blasts[0]);
        // One main blast and the five extra ones.
        Assert.Equal(6, blasts.Count);
        foreach (var p in blasts.Skip(1))
        {
            Assert.Equal(camera.Y + 1f, p.Y, 3);
            // X and Z are checked separately, so the extra blasts are held to a square of 12 by 12
            // around the landing and not to a circle.
            Assert.InRange(p.X - camera.X, -6f, 6f);
            Assert.InRange(p.Z - camera.Z, -6f, 6f);
        }
    }

    [Fact]
    public void The_heaviest_moment_of_a_battle_shows_every_blast_and_wreck_of_a_top_level_strike_and_a_full_salvo_with_their_kills()
    {
        using var b = new PowerUpBattle();
        var blasts = b.F.World.GetService<ExplosionManager>()!;
        // The last entry of each list is the top level, which has the numbers of blasts and
        // rockets this test wants.
        var strikeLevel = PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.Airstrike)!.Levels[^1];
        var salvoLevel = PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.AutoMissile)!.Levels[^1];
        var shown = 0;
        var wrecks = 0;
        blasts.OnBlast += (_, _) => shown++;

        // A whole salvo into a wave of three, and while it flies the strike lands on three more, killing them all.
        for (var i = 0; i < 3; i++)
        {
            b.Enemy(new Vector3(-8f + (8f * i), 1f, 25f));
        }

        // 10000 damage kills with one hit, so the three targets are wrecked by the first rockets
        // that reach them.
        b.Battle.ShootAutoMissile(salvoLevel.ItemNumber, 10000f);
        // These three are spawned after the launch, so the rockets have already picked their
        // targets among the first three.
        var struck = new List<Zereh.Game.Battle.Enemies.Enemy>();
        for (var i = 0; i < 3; i++)
        {
            struck.Add(b.Enemy(new Vector3(-2f + (2f * i), 1f, 12f)));
        }

        // The landing callback does the killing and ignores the point it is given, so all three
        // die in the same frame whatever the exact spot.
        b.PowerUps.MakeAirStrike(new Vector3(0f, 1f, 12f), strikeLevel.Radius, strikeLevel.ItemNumber, _ => struck.ForEach(e => e.GetDamage(10000f)));
        for (var frame = 0; frame < 600; frame++)
        {
            b.F.Host.Step();
            // Keeps the highest number of wreck effects busy in any one frame. A final value of 6
            // means that all six were on show together, which a pool too small could not give.
            wrecks = Math.Max(wrecks, blasts.MetalParticles.Count(e => !e.IsFree));
        }

        var rocketsLanded = b.PowerUps.AutoMissile.Rockets.Count(r => r.isDone);
        Assert.Equal(salvoLevel.ItemNumber, rocketsLanded);
        // One main blast, the extra ones, one for each rocket and six for the destroyed enemies. A
        // blast dropped for want of a free effect would lower the sum.
        Assert.Equal(1 + strikeLevel.ItemNumber + salvoLevel.ItemNumber + 6, shown);
        Assert.Equal(6, wrecks);
    }

    [Fact]
    public void With_every_strike_busy_a_new_one_resolves_at_once_at_the_origin()
    {
        using var b = new PowerUpBattle();
        var points = new List<Vector3>();
        // The <= asks for one strike more than there are. No frame is stepped, so none has landed
        // and only the surplus call answers, at once and with the zero vector.
        for (var i = 0; i <= PowerUpsBuilder.StrikeCount; i++)
        {
            b.PowerUps.MakeAirStrike(new Vector3(0f, 1f, 20f), 6f, 0, points.Add);
        }

        Assert.Equal(new[] { Vector3.Zero }, points);
    }

    [Fact]
    public void A_steered_bomb_moves_fifty_units_a_second_whatever_the_drag_length_after_its_locked_half_second()
    {
        using var b = new PowerUpBattle();
        var input = b.F.Host.Input.State;
        // The pointer is placed before the button goes down, so the drag is measured from (400,
        // 300).
        input.MousePosition = new Vector2(400f, 300f);
        b.PowerUps.MakeAirStrike(new Vector3(0f, 1f, 20f), 6f, 0, _ => { });
        var strike = b.PowerUps.AirStrikes[0];
        var cam = strike.CameraTransform;
        input.MouseButtons[0] = true;
        b.F.Host.Step();

        // A long drag to the right, then held still.
        input.MousePosition = new Vector2(400f + 500f, 300f);
        // Still inside the locked half second, so even a drag of 500 pixels must not move the
        // bomb.
        b.F.Host.StepSeconds(0.4f);
        Assert.Equal(0f, cam.Position.X, 3); // still locked
        // This passes the end of the lock, at 0.6 s, so the stretch measured next is free flight
        // only.
        b.F.Host.StepSeconds(0.2f);
        var x0 = cam.Position.X;
        b.F.Host.StepSeconds(0.5f);
        // 50 units a second for 0.5 s is 25; precision 0 compares whole numbers, which leaves room
        // for a frame's rounding.
        Assert.Equal(25f, cam.Position.X - x0, 0);
        // The drag was purely sideways, so the bomb must keep the Z it was launched at.
        Assert.Equal(20f, cam.Position.Z, 3);

        // Let go: the bomb dives straight on.
        input.MouseButtons[0] = false;
        // One frame lets the release be seen before the reference position is read.
        b.F.Host.Step();
        var x1 = cam.Position.X;
        b.F.Host.StepSeconds(0.3f);
        Assert.Equal(x1, cam.Position.X, 3);
    }

    [Fact]
    public void While_a_strike_is_steered_the_movement_keys_push_the_bomb_and_the_tank_stands()
    {
        using var b = new PowerUpBattle();
        var button = b.Ready(PowerUpType.Airstrike, 1);
        var tankAt = b.Hull;
        button.Press();
        var cam = b.PowerUps.AirStrikes[0].CameraTransform;
        var start = cam.Position;

        b.F.Host.Input.State.Keys[(int)Key.W] = true;
        b.F.Host.StepSeconds(1f);
        b.F.Host.Input.State.Keys[(int)Key.W] = false;

        Assert.True(b.Battle.IsAirStrike);
        // After the lock, 0.5 s at 50 a second gives 25 units; the range allows for a few frames
        // either way.
        Assert.InRange(cam.Position.Z - start.Z, 20f, 26f); // half a second locked, then 50 a second ahead
        Assert.True(Vector3.Distance(tankAt, b.Hull) < 0.05f, "the tank drove off while the bomb was steered");
    }

    /// <summary>A driver other than the player's: it holds the stick to the right and touches no key.</summary>
    private sealed class StickRight : Zereh.Game.Battle.Tank.ITankDriver
    {
        /// <summary>
        /// Starts from a cleared command, so no button or aim left by an earlier driver gets
        /// through with the stick.
        /// </summary>
        public void Fill(ref Zereh.Game.Battle.Tank.TankCommand command)
        {
            command = default;
            command.Move = new Vector2(1f, 0f);
        }
    }

    [Fact]
    public void A_strike_is_steered_by_the_move_stick_of_whatever_driver_fills_the_tank_command()
    {
        using var b = new PowerUpBattle();
        var button = b.Ready(PowerUpType.Airstrike, 1);
        button.Press();
        // Replaces the player's driver, so the steering can come only from the command and not
        // from keys or the mouse.
        b.Battle.MyTank!.Driver = new StickRight();
        var cam = b.PowerUps.AirStrikes[0].CameraTransform;
        var start = cam.Position;

        b.F.Host.StepSeconds(1f);

        Assert.True(b.Battle.IsAirStrike);
        // The dot product measures travel along the strike's own right axis, so the check does not
        // depend on which way the strike faces.
        var right = b.PowerUps.AirStrikes[0].MyTransform.Right;
        Assert.InRange(Vector3.Dot(cam.Position - start, right), 20f, 26f); // half a second locked, then 50 a second
    }

    [Fact]
    public void A_homing_rocket_catches_an_enemy_that_drives_across_its_path()
    {
        using var b = new PowerUpBattle();
        var enemy = b.Enemy(new Vector3(-20f, 1f, 40f));
        var before = enemy.Health;

        b.Battle.ShootAutoMissile(1, 40f);
        var rocket = b.PowerUps.AutoMissile.Rockets[0];
        Assert.True(rocket.IsBusy);
        Assert.Same(enemy, rocket.TargetEnemy);

        var frames = 0;
        // The frame count bounds the loop, so a rocket that never lands fails the next check
        // instead of hanging the test.
        while (!rocket.isDone && frames++ < 600)
        {
            // The enemy is moved by hand at 10 units a second, since the helper spawns it standing
            // still.
            enemy.Transform.Position += new Vector3(10f * b.F.Host.FrameTime, 0f, 0f);
            b.F.Host.Step();
        }

        Assert.True(rocket.isDone);
        // From −20 to beyond −15 takes over half a second at that speed, so aiming at the starting
        // point would have missed.
        Assert.True(enemy.Transform.Position.X > -15f); // it did move while the rocket flew
        // Exactly 40 lost means that the rocket hit once and for its full damage.
        Assert.Equal(40f, before - enemy.Health, 3);
        Assert.True(Vector3.Distance(rocket.MyTransform.Position, enemy.Transform.Position) < 6f);

        // Free again once its trail has faded.
        b.F.Host.StepSeconds(PowerUp_AutoMissile_Rocket.DeactiveDelay + 0.1f);
        // isDone marks the landing, while IsBusy lasts until the delay has passed; only then can
        // the rocket be launched again.
        Assert.False(rocket.IsBusy);
    }

    [Fact]
    public void Rockets_share_the_nearest_targets_and_without_one_fly_harmlessly_at_the_ground()
    {
        using var b = new PowerUpBattle();
        // The far enemy is spawned first, so the order near, far, near can come only from
        // distance. With three rockets and two targets, the list starts over for the third.
        var far = b.Enemy(new Vector3(0f, 1f, 60f));
        var near = b.Enemy(new Vector3(5f, 1f, 15f));
        b.Battle.ShootAutoMissile(3, 10f);
        var rockets = b.PowerUps.AutoMissile.Rockets;
        Assert.Equal(new IBattleEnemy?[] { near, far, near }, rockets.Take(3).Select(r => r.TargetEnemy));
        Assert.False(rockets[3].IsBusy);
        b.F.Host.StepSeconds(6f);
        foreach (var r in rockets.Take(3))
        {
            Assert.True(r.isDone);
        }

        using var empty = new PowerUpBattle();
        empty.Battle.ShootAutoMissile(2, 10f);
        var lone = empty.PowerUps.AutoMissile.Rockets[0];
        // With no enemy in play the rockets fly in null mode: the 10 damage asked for becomes 0,
        // and a hole in the ground shows that they did land.
        Assert.True(lone.isNullMode);
        Assert.True(empty.F.Host.StepUntil(() => lone.isDone, 600));
        Assert.Equal(0f, lone.Damage);
        Assert.Contains(empty.F.World.GetService<HoleMaker>()!.Holes, h => h.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_key_press_spends_one_unit_once_and_a_power_up_with_none_left_is_refused()
    {
        using var b = new PowerUpBattle();
        var enemy = b.Enemy(new Vector3(0f, 1f, 30f));
        var button = b.Ready(PowerUpType.AutoMissile, 1);
        var record = PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.AutoMissile)!;
        var rockets = b.PowerUps.AutoMissile.Rockets;
        var wanted = new List<PowerUpType>();
        // Assigned and not added, so this list takes the place of any handler the button already
        // had.
        button.OnEmpty = wanted.Add;

        // Digit1 works the button of slot 0, where Ready put the power-up.
        Press(b, Key.Digit1);

        Assert.Equal(0, record.Count);
        // One unit pays for a whole salvo: as many rockets fly as the level's item number.
        Assert.Equal(record.GetLevel.ItemNumber, rockets.Count(r => r.IsBusy));
        Assert.Equal("0", button.CountText.Content);
        Assert.Equal(0f, button.FillImage.FillAmount, 2);

        // Charged again but none left: nothing flies and the quick shop is asked for.
        b.F.Host.StepSeconds(6f);
        button.timer = button.CoolDownTime;
        Press(b, Key.Digit1);
        Assert.Equal(0, record.Count);
        // The 6 s wait also let the first salvo free its rockets, so zero busy means that nothing
        // new was launched.
        Assert.Equal(0, rockets.Count(r => r.IsBusy));
        Assert.Equal(new[] { PowerUpType.AutoMissile }, wanted);

        // With a unit but still charging, a press does nothing.
        record.Count = 1;
        // The count was changed directly in the record, so the button has to be refreshed to take
        // it in. That leaves the empty timer as the only reason to refuse.
        button.Refresh();
        button.timer = 0f;
        Press(b, Key.Digit1);
        Assert.Equal(1, record.Count);
        Assert.Equal(0, rockets.Count(r => r.IsBusy));
        GC.KeepAlive(enemy);
    }

    [Fact]
    public void The_radar_outlines_an_enemy_when_its_ring_passes_and_for_five_seconds_after_the_last_pass()
    {
        using var b = new PowerUpBattle();
        var near = b.Enemy(b.Hull + new Vector3(0f, 0f, 60f));
        var far = b.Enemy(b.Hull + new Vector3(0f, 0f, 120f));
        var scanner = b.PowerUps.Scanner!;
        // The scanner reports the ring's distance as it grows, and a negative value once when the
        // scan ends.
        var reports = new List<float>();
        scanner.OnDistance += (_, d) => reports.Add(d);

        Press(b, Key.R);
        Assert.True(scanner.IsScanning);
        Assert.True(scanner.EffectMaterial.IsActive);
        Assert.Contains(scanner.EffectMaterial, b.Battle.MyCameraManager!.MyCamera!.Effects);

        // 60 units at 50 a second: about 1.2 s.
        b.F.Host.StepSeconds(1.1f);
        // After about 1.1 s the ring is near 55 units, short of the enemy at 60; the next 0.2 s
        // take it to about 65.
        Assert.False(IsOutlined(near));
        b.F.Host.StepSeconds(0.2f);
        Assert.True(IsOutlined(near));

        // A press while the ring spreads starts nothing new.
        Press(b, Key.R);
        // No negative report yet, so the second press has not ended the scan either.
        Assert.DoesNotContain(reports, d => d < 0f);

        // The ring ends at 2 s (about 100 units) and is told once; the last report restarted the 5 s.
        b.F.Host.StepSeconds(0.8f);
        Assert.False(scanner.IsScanning);
        Assert.False(scanner.EffectMaterial.IsActive);
        Assert.Single(reports, d => d < 0f);
        // The outline time counts from the last report and not from when the ring passed this
        // enemy. At 4.8 s it still shows, and 0.4 s later, at 5.2 s, it is gone.
        b.F.Host.StepSeconds(RadarOutlineSecondsBefore);
        Assert.True(IsOutlined(near));
        b.F.Host.StepSeconds(0.4f);
        Assert.False(IsOutlined(near));
        // At 120 units the enemy lies beyond the ring's end of about 100, so it was never
        // outlined.
        Assert.False(IsOutlined(far));
    }

    /// <summary>
    /// Stops 0.2 s short of the outline's end, so one check can fall just before it and one just
    /// after.
    /// </summary>
    private const float RadarOutlineSecondsBefore = GamePlay.RadarOutlineSeconds - 0.2f;

    /// <summary>
    /// The tank stands at Z = −10, so the box at (60, 70) is 60 to the side and 80 ahead: √(3600 +
    /// 6400) = 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, true)] // 50 units from the tank
    [InlineData(60f, 70f, true)] // about 100, at the ring's last reach
    [InlineData(0f, 120f, false)] // 130: never reached
    public void The_radar_lights_the_beam_of_a_hidden_box_inside_its_ring_only(float x, float z, bool lit)
    {
        using var b = new PowerUpBattle("{ \"Position\": [" + x + ", 1, " + z + "], \"Type\": \"PowerUp\", \"PowerUpType\": \"Shield\", \"Count\": 2 }");
        var beam = Assert.Single(b.PowerUps.Beams);
        var shown = false;
        b.Battle.OnClickRadar();
        for (var i = 0; i < 150; i++)
        {
            b.F.Host.Step();
            // Once set, this stays set, so a beam that lights in any of the 150 frames counts even
            // if it is out again at the end.
            shown |= beam.isActive;
        }

        Assert.Equal(lit, shown);
        if (lit)
        {
            Assert.Equal(RadarBeam.ColorOf(SecretBoxType.PowerUp).WithAlpha(0.85f), beam.MySprite.Color);
            b.F.Host.StepSeconds(beam.Timer + 0.1f);
            Assert.False(beam.isActive);
        }
    }

    [Fact]
    public void A_found_box_sends_no_beam()
    {
        using var b = new PowerUpBattle("{ \"Position\": [0, 1, 20], \"Type\": \"Gem\", \"Count\": 2 }");
        // Only the box's object is switched off, without opening it, so the radar must go by that
        // object being active.
        b.Battle.CurrentLevel!.State.SecretBoxes[0].Object!.SetActive(false);
        b.Battle.OnClickRadar();
        // A little over the 2 s the ring spreads, so the whole scan has passed by the box.
        b.F.Host.StepSeconds(2.1f);
        Assert.False(b.PowerUps.Beams[0].isActive);
    }

    /// <summary>
    /// Six rounds fill the pools first; then only the four starting calls are measured, with no
    /// frame stepped between them.
    /// </summary>
    [Fact]
    public void Using_every_aid_again_after_warm_up_allocates_nothing()
    {
        using var b = new PowerUpBattle("{ \"Position\": [0, 1, 20], \"Type\": \"Gem\", \"Count\": 2 }");
        b.Enemy(new Vector3(0f, 1f, 25f));
        b.Enemy(new Vector3(10f, 1f, 45f));
        // Created once and reused, so the callback itself adds nothing to the measured bytes.
        Action<Vector3> end = _ => { };
        void Round()
        {
            // Three rockets at 1 damage in each of seven salvos take at most 21 health in all, so
            // the targets last the whole test.
            b.Battle.ShootAutoMissile(3, 1f);
            b.PowerUps.MakeShield(0.5f, null);
            b.PowerUps.MakeAirStrike(b.Hull + new Vector3(0f, 0f, 15f), 6f, 4, end);
            b.Battle.OnClickRadar();
            // Six seconds let the rockets, the strike and the scan finish, so the next round finds
            // them free.
            b.F.Host.StepSeconds(6f);
        }

        // The engine's sound voices and the blasts' pools settle over the first rounds.
        for (var i = 0; i < 6; i++)
        {
            Round();
        }

        // The counter is read between the calls, so a failure shows which of the four allocated.
        // It covers this thread only.
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        b.Battle.ShootAutoMissile(3, 1f);
        var a1 = GC.GetAllocatedBytesForCurrentThread();
        b.PowerUps.MakeShield(0.5f, null);
        var a2 = GC.GetAllocatedBytesForCurrentThread();
        b.PowerUps.MakeAirStrike(b.Hull + new Vector3(0f, 0f, 15f), 6f, 4, end);
        var a3 = GC.GetAllocatedBytesForCurrentThread();
        b.Battle.OnClickRadar();
        var a4 = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal((0L, 0L, 0L, 0L), (a1 - a0, a2 - a1, a3 - a2, a4 - a3));
    }

    /// <summary>
    /// False both when the enemy has no outline component and when the component is switched off.
    /// </summary>
    private static bool IsOutlined(Zereh.Game.Battle.Enemies.Enemy e) => e.GameObject.GetComponent<Outline>() is { Enabled: true };

    // Down for a frame, up the next: the tank's command carries it to the buttons on the next physics step.
    private static void Press(PowerUpBattle b, Key key)
    {
        b.F.Host.Input.State.Keys[(int)key] = true;
        b.F.Host.Step();
        b.F.Host.Input.State.Keys[(int)key] = false;
        b.F.Host.Step(2);
    }
}
