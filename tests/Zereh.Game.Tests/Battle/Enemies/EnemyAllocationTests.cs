using System.Numerics;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle.Enemies;

public sealed class EnemyAllocationTests
{
    [Fact]
    public void Twenty_enemies_aiming_sweeping_firing_and_guarded_allocate_nothing_once_warmed_up()
    {
        using var range = new EnemyRange();
        var kinds = new[]
        {
            EnemyType.Tank_Normal, EnemyType.Tank_TwoLine, EnemyType.Tank_ThreeLine, EnemyType.Tower, EnemyType.Helicopter,
            EnemyType.LaserConnon_2Line, EnemyType.LaserConnon_3Line, EnemyType.LaserConnon_4Line,
        };
        range.Spawn<EnemyTeslaTower>(EnemyRange.Entry(EnemyType.TeslaTower, health: 1e6f), new Vector3(0f, 1f, -20f));
        for (var i = 0; i < 19; i++)
        {
            // A ring round the player's hull, the first few inside the tesla field.
            var a = i * MathF.Tau / 19f;
            var at = i < 4 ? new Vector3(-6f + (4f * i), 1f, -26f) : new Vector3(30f * MathF.Sin(a), 1f, 30f + (30f * MathF.Cos(a)));
            range.Spawn<Enemy>(EnemyRange.Entry(kinds[i % kinds.Length], health: 1e6f, aim: 0.6f + (0.05f * i), shot: 0.4f, damage: 1f), at);
        }

        var shots = range.World.GetService<ShootManager>()!;

        // Every kind has risen, locked and fired many times; the sound voices and the pools have reached the most
        // ever playing at once (in 12 s they still grow now and then by a voice).
        range.Host.StepSeconds(30f);

        // The headless sound device keeps a list of every sound it played; made roomy, it does not count as the game's.
        range.Host.Audio.Played.Capacity = 8192;
        var firedBefore = shots.ShotCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        range.Host.StepSeconds(10f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shots.ShotCount - firedBefore > 100, "the enemies should have kept firing: " + (shots.ShotCount - firedBefore));
        Assert.True(allocated == 0, allocated + " bytes allocated in 500 frames of 20 enemies");
    }
}
