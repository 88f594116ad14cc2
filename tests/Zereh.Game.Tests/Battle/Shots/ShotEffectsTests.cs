/*
 * Fires one player shot along +Z in a fresh ShotRange for each table row and reads back what
 * ShotEffects put up for it. The tag, wave and tesla flag of the target decide which impact
 * appears and whether a hit mark goes with it, while the tracer appears in every row, even for
 * empty sky. The host is then stepped past the tracer's life to see that it has been given back.
 */
using System.Numerics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Shots;

namespace Zereh.Game.Tests.Battle.Shots;

public sealed class ShotEffectsTests
{
    public static TheoryData<string, string, int, bool, string?, bool> Shots => new()
    {
        // case, tag ahead ("" for sky), the enemy's wave, tesla-guarded: the impact shown (null: none), a hit mark
        { "an enemy in play", ColliderTags.Enemy, 0, false, "Sparks", true },
        { "an enemy of a later wave", ColliderTags.Enemy, 1, false, "Sparks", false },
        { "an enemy in a tesla field", ColliderTags.Enemy, 0, true, "ShieldSparks", false },
        { "the ground", ColliderTags.Ground, 0, false, "Dust", false },
        { "a rock", "Untagged", 0, false, "Dust", false },
        { "a barrel", ColliderTags.Equipment, 0, false, "Sparks", false },
        { "empty sky", "", 0, false, null, false },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_shows_a_tracer_that_fades_within_a_tenth_of_a_second_and_an_impact_by_surface(string name, string tag, int wave, bool tesla, string? impact, bool mark)
    {
        using var range = new ShotRange();
        if (tag.Length > 0)
        {
            var target = range.Target("target", tag, BattleLayers.Scenery, 10f, onChild: false);
            if (tag == ColliderTags.Enemy)
            {
                // Wave 1 is refused because the range's rules stay at CurrentWave 0 and 1 <= 0 is
                // false, so that row gets sparks without a mark.
                var enemy = target.AddComponent<DummyEnemy>();
                (enemy.WaveIndex, enemy.IsTeslaBoost) = (wave, tesla);
            }
        }

        range.Host.Step();
        range.Manager.Shoot(Vector3.Zero, Vector3.UnitZ, 10f, isEnemy: false);
        var fx = range.Effects;
        var tracer = fx.LastTracer!;

        Assert.False(tracer.IsFree, name);
        // Only the part of the name before the first space counts. For empty sky LastImpact is
        // null, and the ?. skips the rest of the chain, so null is compared with null.
        Assert.Equal(impact, fx.LastImpact?.Name.Split(' ')[0]);
        Assert.Equal(mark, fx.LastHitMark is not null);
        range.Host.StepSeconds(ShotEffects.TracerLife + 0.02f);
        Assert.True(tracer.IsFree, name + ": the tracer is still drawn");
    }
}
