/*
 * Tests how ShootManager resolves a shot: what it ends on, who takes the damage, and which blast,
 * tracer, hole and sound follow. Each test sets up a ShotRange, places targets along an axis, and
 * steps the host before firing at them. Shoot gives its result at once, so the assertions read the
 * returned shot and the state of the range's pools without another step. Dummies on the targets
 * record the damage that reached them. The last two tests cover pools that are full and pools that
 * are warm.
 */
using System.Numerics;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Presentation;
using Zereh.Game.Tests.Battle;

namespace Zereh.Game.Tests.Battle.Shots;

public sealed class ShootManagerTests
{
    private const float Damage = 25f;

    /// <summary>
    /// A row that ends on Other without damage, other than the untagged one, means that the shot
    /// passed the target and struck the backstop behind it.
    /// </summary>
    public static TheoryData<string, string, int, bool, ShotTarget, bool> Tags => new()
    {
        // case, tag and layer of the target 10 ahead, fired by an enemy: what the shot ended on, whether the target took damage
        { "the player's hull, found on a parent", ColliderTags.Player, BattleLayers.Player, true, ShotTarget.Player, true },
        { "the player's own shot passes its hull", ColliderTags.Player, BattleLayers.Player, false, ShotTarget.Other, false },
        { "the defended object, found on a parent", ColliderTags.DefendObjective, BattleLayers.Objective, true, ShotTarget.DefendObjective, true },
        { "an enemy of the wave in play", ColliderTags.Enemy, BattleLayers.Enemy, false, ShotTarget.Enemy, true },
        { "enemies do not block each other's shots", ColliderTags.Enemy, BattleLayers.Enemy, true, ShotTarget.Other, false },
        { "a secret box", ColliderTags.SecretBox, BattleLayers.SecretBox, false, ShotTarget.SecretBox, false },
        { "a barrel", ColliderTags.Equipment, BattleLayers.Equipment, false, ShotTarget.Equipment, true },
        { "the ground stops it", ColliderTags.Ground, BattleLayers.Ground, false, ShotTarget.Ground, false },
        { "untagged scenery stops it", "Untagged", BattleLayers.Scenery, true, ShotTarget.Other, false },
        { "a trigger is passed", ColliderTags.Player, PhysicsLayers.Trigger, true, ShotTarget.Other, false },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void A_shot_decides_by_the_tag_it_hits_what_takes_the_damage(string name, string tag, int layer, bool isEnemy, ShotTarget expected, bool damaged)
    {
        using var range = new ShotRange();

        // Enemies and boxes carry their component on the collider's own object; the others on the root.
        var own = tag is ColliderTags.Enemy or ColliderTags.SecretBox or ColliderTags.Equipment;
        // With the collider on a child and the component on the root, the shot must search upwards
        // from what it hit to find who takes the damage.
        var target = range.Target("target", tag, layer, 10f, onChild: !own);
        if (layer == PhysicsLayers.Trigger)
        {
            // The trigger row uses the Player tag, so its collider sits on the child, not on the
            // target itself.
            target.Transform.GetChild(0).GameObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        }

        // Every target gets a dummy, including those that should not be hurt, so that the rows
        // expecting no damage have something to check.
        Dummy dummy = tag switch
        {
            ColliderTags.Enemy => target.AddComponent<DummyEnemy>(),
            ColliderTags.Equipment => target.AddComponent<DummyEquipment>(),
            _ => target.AddComponent<Dummy>(),
        };
        var box = tag == ColliderTags.SecretBox ? target.AddComponent<StandInBox>() : null;
        // Stands behind the target and catches a shot that passes it, which gives such a shot a
        // known end point.
        range.Target("backstop", "Untagged", BattleLayers.Scenery, 30f, width: 40f);
        range.Host.Step();

        var shot = range.Manager.Shoot(Vector3.Zero, Vector3.UnitZ, Damage, isEnemy);

        Assert.True(expected == shot.Target, name + ": ended on " + shot.Target);
        Assert.True(damaged == (dummy.Taken == Damage), name + ": took " + dummy.Taken);
        // Only the secret box row creates a box; in the other rows the null falls back to 0 shots.
        Assert.Equal(expected == ShotTarget.SecretBox ? 1 : 0, box?.Shots ?? 0);
        // Colliders are one unit deep, so the front face of the target at 10 lies at 9.5 and that
        // of the backstop at 30 lies at 29.5. Untagged scenery also ends on Other but stops the
        // shot itself, hence its exception.
        Assert.Equal(shot.Target == ShotTarget.Other && !damaged && tag != "Untagged" ? 29.5f : 9.5f, shot.HitPoint.Z, 2);
        // Whatever the shot ends on, even a target that takes no damage, it makes one blast and
        // one sound.
        Assert.Equal(1, range.Blasts.BlastCount);
        Assert.Single(range.PlayingShotSounds());
    }

    [Fact]
    public void A_shot_on_the_shielded_player_lands_on_the_shield_and_hurts_nobody()
    {
        using var range = new ShotRange();
        var tank = range.Target("tank", ColliderTags.Player, BattleLayers.Player, 10f).AddComponent<Dummy>();
        range.Rules.IsHaveShield = true;
        range.Host.Step();

        var shot = range.Manager.Shoot(Vector3.Zero, Vector3.UnitZ, Damage, isEnemy: true);

        Assert.Equal(ShotTarget.Shield, shot.Target);
        Assert.Equal(0, tank.Hits);
        // Both the blast and the far end of the tracer belong at the shield's own point, not where
        // the ray met the hull.
        Assert.Equal(range.Rules.ShieldPoint, Assert.Single(range.ShownBlasts()));
        Assert.Equal(range.Rules.ShieldPoint, range.Effects.LastTracer!.Line!.GetPosition(1));
    }

    [Fact]
    public void An_enemy_of_a_wave_not_yet_in_play_absorbs_the_shot_but_still_shows_the_blast()
    {
        using var range = new ShotRange();
        var enemy = range.Target("enemy", ColliderTags.Enemy, BattleLayers.Enemy, 10f, onChild: false).AddComponent<DummyEnemy>();
        enemy.WaveIndex = 1;
        range.Target("backstop", "Untagged", BattleLayers.Scenery, 30f, width: 40f);
        range.Host.Step();

        var absorbed = range.Manager.Shoot(Vector3.Zero, Vector3.UnitZ, Damage, isEnemy: false);
        // The same shot is fired again with nothing changed but the current wave, which now
        // matches the enemy's WaveIndex.
        range.Rules.CurrentWave = 1;
        var hit = range.Manager.Shoot(Vector3.Zero, Vector3.UnitZ, Damage, isEnemy: false);

        Assert.Equal(ShotTarget.EnemyAbsorbed, absorbed.Target);
        // 9.5 is the enemy's front face. Had the shot passed through, it would have ended on the
        // backstop at 29.5.
        Assert.Equal(9.5f, absorbed.HitPoint.Z, 2);
        Assert.Equal(ShotTarget.Enemy, hit.Target);
        // One hit after two shots proves that the absorbed one never reached the enemy.
        Assert.Equal(1, enemy.Hits);
        Assert.Equal(2, range.Blasts.BlastCount);
    }

    [Fact]
    public void A_shot_into_empty_sky_makes_no_blast_but_is_heard_at_the_muzzle()
    {
        using var range = new ShotRange();
        var muzzle = new Vector3(3f, 2f, 1f);

        var shot = range.Manager.Shoot(muzzle, new Vector3(0f, 1f, 1f), Damage, isEnemy: false);

        Assert.False(shot.IsHit);
        Assert.Equal(0, range.Blasts.BlastCount);
        Assert.Empty(range.ShownBlasts());
        var sound = Assert.Single(range.PlayingShotSounds());
        Assert.Equal(SoundNames.CannonShot, sound.Clip);
        Assert.Equal(muzzle, sound.Position);
        // The direction passed in is about 1.41 long, yet the end point lies ShotLength away, so
        // the length of the direction must not stretch the shot.
        Assert.Equal(ShootManager.ShotLength, Vector3.Distance(muzzle, shot.Point), 1);
    }

    [Fact]
    public void A_ground_hit_leaves_a_hole_at_the_hit_and_a_blast_two_above_it()
    {
        using var range = new ShotRange();
        var ground = range.World.CreateObject("Terrain");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        ground.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // One unit high and centred at 0.5, the ground has its surface at y = 1. From a height of
        // 5 a shot going down and forward equally drops 4 and so travels 4 forward, landing at (0,
        // 1, 4).
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        range.Host.Step();

        var shot = range.Manager.Shoot(new Vector3(0f, 5f, 0f), new Vector3(0f, -1f, 1f), Damage, isEnemy: false);
        // Starts half a unit further forward than the first and so lands at (0, 1, 4.5).
        var second = range.Manager.Shoot(new Vector3(0f, 5f, 0.5f), new Vector3(0f, -1f, 1f), Damage, isEnemy: false);

        Assert.Equal(ShotTarget.Ground, shot.Target);
        Assert.Equal(new Vector3(0f, 1f, 4f), shot.HitPoint, new Vector3Comparer(0.01f));
        var hole = Assert.Single(range.Holes.Holes, h => !h.IsFree);
        Assert.Equal(new Vector3(0f, 1f, 4f), hole.Transform.Position, new Vector3Comparer(0.01f));
        // The blast is shown at y = 3, two above the surface. Both shots leave a blast, so this
        // looks for the first one among them.
        Assert.Contains(new Vector3(0f, 3f, 4f), range.ShownBlasts(), new Vector3Comparer(0.01f));

        // The second lands half a unit from the first, inside its radius: a blast, but no second hole.
        Assert.Equal(ShotTarget.Ground, second.Target);
        Assert.Single(range.Holes.Holes, h => !h.IsFree);
        Assert.Equal(2, range.Blasts.BlastCount);
    }

    [Fact]
    public void Busy_sound_players_leave_a_shot_silent_and_busy_blasts_show_nothing_more()
    {
        using var range = new ShotRange();
        range.Target("wall", "Untagged", BattleLayers.Scenery, 10f);
        range.Host.Step();
        var players = range.Manager.SfxPlayers.Length;
        var blasts = range.Blasts.GetExplosive(ExplosiveType.Medium)!.ItemCounts;

        // Fires three shots more than the larger pool holds, so both run out whichever is bigger:
        // pools of 4 and 6 would get 9 shots. The host is not stepped in between, which keeps
        // earlier sounds and effects from ending and freeing a place.
        for (var i = 0; i < Math.Max(players, blasts) + 3; i++)
        {
            range.Manager.Shoot(Vector3.Zero, Vector3.UnitZ, Damage, isEnemy: false);
        }

        Assert.Equal(players, range.PlayingShotSounds().Count);
        Assert.Equal(blasts, range.Blasts.BlastCount);
        Assert.Equal(blasts, range.ShownBlasts().Count);
    }

    [Fact]
    public void Shots_allocate_nothing_once_the_pools_are_warm()
    {
        using var range = new ShotRange();
        var enemy = range.Target("enemy", ColliderTags.Enemy, BattleLayers.Enemy, 10f, onChild: false).AddComponent<DummyEnemy>();
        var tank = range.Target("tank", ColliderTags.Player, BattleLayers.Player, -10f).AddComponent<Dummy>();
        var ground = range.Target("ground", ColliderTags.Ground, BattleLayers.Ground, 0f, onChild: false, width: 100f);
        // A quarter turn about X lays the upright target flat. Being one unit deep and centred at
        // -2, it has its top at y = -1.5, where the volley's sloping shot meets it at x = 3.
        ground.Transform.SetPositionAndRotation(new Vector3(0f, -2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        range.Host.Step();

        // One shot for each outcome: the enemy ahead, the player behind, the ground to the side
        // and the empty sky above.
        void Volley()
        {
            range.Manager.Shoot(Vector3.Zero, Vector3.UnitZ, 1f, isEnemy: false);
            range.Manager.Shoot(Vector3.Zero, -Vector3.UnitZ, 1f, isEnemy: true);
            range.Manager.Shoot(Vector3.Zero, new Vector3(1f, -0.5f, 0f), 1f, isEnemy: false);
            range.Manager.Shoot(Vector3.Zero, Vector3.UnitY, 1f, isEnemy: false);
        }

        // First use may allocate, so thirty volleys run before measuring, each followed by a step
        // so that timers and effects get used as well.
        for (var i = 0; i < 30; i++)
        {
            Volley();
            range.Host.Step();
        }

        var passes = 0;
        var allocated = WarmAllocations.Of(() =>
        {
            // The measuring helper decides how often it calls this, so the passes are counted and
            // used in the expected hits: one pass gives 30 + 200 = 230.
            passes++;
            for (var i = 0; i < 200; i++)
            {
                Volley();
            }
        });
        Assert.Equal(0, allocated);
        // The hit counts prove that the measured shots really reached their targets; shots that
        // missed could allocate nothing for the wrong reason.
        Assert.Equal(30 + (200 * passes), enemy.Hits);
        Assert.Equal(30 + (200 * passes), tank.Hits);
        // A hole in use shows that the sloping shot did strike the ground.
        Assert.True(range.Holes.Holes[0].IsFree == false);
    }
}
