/*
 * Checks equipment that takes damage: barrels that set each other off, and shield walls that stop
 * shots until their health runs out or while a tesla guard protects them. Each test places pieces
 * through BlastField, fires with Range.Manager and then reads health, targets and blast counts.
 * Delayed effects, such as the chain between barrels and the removal of a broken wall, show up
 * only after the host has been stepped through enough time.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Explosions;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Tests.Battle.Shots;

namespace Zereh.Game.Tests.Battle.Explosions;

public sealed class EquipmentTests
{
    [Fact]
    public void A_shot_barrel_sets_off_its_neighbours_one_after_another_and_hurts_what_stands_near_even_the_shielded_player()
    {
        using var field = new BlastField();
        field.Range.Rules.IsHaveShield = true;
        // Default barrels have a radius of 6 and stand 5 apart, so each reaches its direct
        // neighbour but not the one 10 units away. That makes the chain run in order.
        var barrels = new[]
        {
            field.Place(SceneryKind.Barrel, 0f, 20f).GetComponent<EquipmentBarrel>()!,
            field.Place(SceneryKind.Barrel, 5f, 20f).GetComponent<EquipmentBarrel>()!,
            field.Place(SceneryKind.Barrel, 10f, 20f).GetComponent<EquipmentBarrel>()!,
        };
        // The player at x = 14 is 4 units from the last barrel and 9 from the middle one; the
        // enemy at x = -4 mirrors this at the first. Each is therefore in reach of a single barrel
        // and should take 30 once.
        var player = field.Range.Target("tank", ColliderTags.Player, BattleLayers.Player, 0f).AddComponent<Dummy>();
        player.Transform.Position = new Vector3(14f, 1f, 20f);
        var enemy = field.Range.Target("enemy", ColliderTags.Enemy, BattleLayers.Enemy, 0f, onChild: false).AddComponent<DummyEnemy>();
        enemy.Transform.Position = new Vector3(-4f, 1.5f, 20f);
        var far = field.Range.Target("far enemy", ColliderTags.Enemy, BattleLayers.Enemy, 0f, onChild: false).AddComponent<DummyEnemy>();
        far.Transform.Position = new Vector3(-30f, 1.5f, 20f);
        var explosions = new List<(int Barrel, double At)>();
        for (var i = 0; i < barrels.Length; i++)
        {
            // The lambda needs its own copy, since a for loop shares one variable and every
            // handler would otherwise report 3.
            var index = i;
            barrels[i].OnExplode += () => explosions.Add((index, field.World.Time.Time));
        }

        field.Range.Host.Step();

        var shot = field.Range.Manager.Shoot(new Vector3(0f, 1.7f, 0f), Vector3.UnitZ, 100f, isEnemy: false);
        field.Range.Host.StepSeconds(1.5f);

        Assert.Equal(ShotTarget.Equipment, shot.Target);
        // Comparing the whole sequence also fails if a barrel explodes twice.
        Assert.Equal(new[] { 0, 1, 2 }, explosions.Select(e => e.Barrel));
        Assert.InRange(explosions[1].At - explosions[0].At, 0.28, 0.34);
        Assert.InRange(explosions[2].At - explosions[1].At, 0.28, 0.34);
        Assert.All(barrels, b => Assert.True(b.IsDestroyed));

        // The first barrel hurt the enemy beside it, the last the player in spite of the shield; the far one is untouched.
        Assert.Equal(30f, enemy.Taken);
        Assert.Equal(30f, player.Taken);
        Assert.Equal(0f, far.Taken);

        // Each barrel left one blast of its size: the shot's impact and three more.
        Assert.Equal(4, field.Range.Blasts.BlastCount);
    }

    [Fact]
    public void A_shield_wall_stops_the_shot_meant_for_what_stands_behind_it_until_its_health_is_gone()
    {
        using var field = new BlastField();
        // Turned to span X, the wall stands between the muzzle at z = 0 and the enemy at z = 20.
        // Its 25 health outlasts one shot of 20, leaving 5, but not a second.
        var wall = field.Place(SceneryKind.ShieldWall, 0f, 10f, Wall(health: 25f), yaw: 90f).GetComponent<EquipmentShieldWall>()!;
        var enemy = field.Range.Target("enemy", ColliderTags.Enemy, BattleLayers.Enemy, 20f, onChild: false).AddComponent<DummyEnemy>();
        enemy.Transform.Position = new Vector3(0f, 2f, 20f);
        field.Range.Host.Step();
        var muzzle = new Vector3(0f, 2f, 0f);

        var first = field.Range.Manager.Shoot(muzzle, Vector3.UnitZ, 20f, isEnemy: false);
        Assert.Equal(ShotTarget.Equipment, first.Target);
        Assert.Equal(5f, wall.Health);
        Assert.Equal(0f, enemy.Taken);

        // The last of its health gone, it ends in three blasts and is gone half a second later; then shots pass.
        field.Range.Manager.Shoot(muzzle, Vector3.UnitZ, 20f, isEnemy: false);
        Assert.False(wall.IsAlive);
        // Two shot impacts and the three blasts of the wall's end make five.
        Assert.Equal(5, field.Range.Blasts.BlastCount);
        // The two waits fall on either side of the half second: at 0.3 s the dead wall still
        // exists, at 0.6 s it is gone.
        field.Range.Host.StepSeconds(0.3f);
        Assert.False(wall.IsDestroyed);
        field.Range.Host.StepSeconds(0.3f);
        Assert.True(wall.IsDestroyed);

        var through = field.Range.Manager.Shoot(muzzle, Vector3.UnitZ, 20f, isEnemy: false);
        Assert.Equal(ShotTarget.Enemy, through.Target);
        Assert.Equal(20f, enemy.Taken);
    }

    [Fact]
    public void A_wall_a_tesla_tower_guards_shrugs_off_damage_with_lit_posts_and_is_plain_and_vulnerable_again_when_the_guard_ends()
    {
        using var field = new BlastField();
        var wall = field.Place(SceneryKind.ShieldWall, 0f, 10f, Wall(health: 25f), yaw: 90f).GetComponent<EquipmentShieldWall>()!;
        field.Range.Host.Step();
        // The materials are kept before the guard starts, so the end of the test can check that
        // the posts get these back.
        var plain = wall.Pillers.Select(p => p.Material).ToArray();
        ITeslaEquipment seam = wall;
        Assert.True(seam.CanBeUsedByTesla());
        Assert.Equal(new[] { wall.Piller1!.Position, wall.Piller2!.Position }, seam.GetTeslaPoses());

        seam.SetTesla(true);
        // The shot carries four times the wall's health, so unchanged health can only come from
        // the guard.
        field.Range.Manager.Shoot(new Vector3(0f, 2f, 0f), Vector3.UnitZ, 100f, isEnemy: false);
        Assert.Equal(25f, wall.Health);
        Assert.All(wall.Pillers, p => Assert.Equal(wall.ActiveColor, p.Material!.Color));

        seam.SetTesla(false);
        Assert.Equal(plain, wall.Pillers.Select(p => p.Material).ToArray());
        // The same 100 damage now kills it, which shows the protection ended with the guard, and a
        // dead wall no longer offers itself to a tower.
        wall.GetDamage(100f);
        Assert.False(wall.IsAlive);
        Assert.False(seam.CanBeUsedByTesla());
    }

    private static SceneryItem Wall(float health) => new() { Kind = SceneryKind.ShieldWall, Size = new Vector3(0.6f, 3f, 10f), Health = health };
}
