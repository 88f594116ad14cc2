using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle;

// Battles write the shared preferences store: they must not run beside each other.
[Collection("UserData")]
public sealed class MapReplayTests
{
    [Fact]
    public void A_map_played_twice_in_one_world_starts_clean_and_ends_alike_without_its_file_being_read_again()
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        var root = Directory.CreateTempSubdirectory("zereh-replay-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, MapCatalog.Folder));
            var file = MapCatalog.PathOf(root, "Fixture");
            File.WriteAllText(file, FixtureMaps.TwoAreas(GameType.Normal));

            using var host = new HeadlessHost(frameTime: 0.02f, systems: HeadlessHost.TestSystems);
            var battle = new StandInBattle();
            host.World.SetService<ILevelBattle>(battle);
            MapRun.RegisterStandIns(host.World);
            MapScenes.RegisterAll(host.World, root);
            var player = host.World.CreateObject("Player");
            player.Tag = "Player";
            player.AddComponent<TriggerActivator>();
            // The map is opened with a Single load, which would otherwise destroy the player
            // before the second play.
            host.World.Scenes.DontDestroyOnLoad(player);

            var first = Play(host, battle, player);
            var firstLevel = battle.Level!;

            // Were the file read again, the second play would find nothing.
            File.Delete(file);
            var second = Play(host, battle, player);

            Assert.NotSame(firstLevel, battle.Level);
            // The parsed map is shared by both plays, while the level with its running state must
            // be built anew.
            Assert.Same(firstLevel.Map, battle.Level!.Map);
            Assert.Equal(first, second);
            // Reads as: area not done, no deaths, two open waves without deaths, then two spawn
            // points at entry 0 with three and one living enemies.
            Assert.StartsWith("False 0 waves False/0,False/0 points 0:ooo,0:o; False 0", first, StringComparison.Ordinal);
            Assert.Equal(2, battle.Wins);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>Opens the map, clears its areas in order, and describes its state at the start and at the end.</summary>
    private static string Play(HeadlessHost host, StandInBattle battle, GameObject player)
    {
        // Totals run on across plays, so they are noted here and only the differences are used.
        var wins = battle.Wins;
        var spawned = battle.Spawned.Count;
        var earlier = battle.Level;
        player.Transform.Position = new System.Numerics.Vector3(0f, 1f, -30f);
        host.World.Scenes.Load("Fixture", LoadSceneMode.Single);
        // Without the comparison the second play would go on at once with the old level.
        Assert.True(host.StepUntil(() => battle.Level is { } l && l != earlier));
        var level = battle.Level!;
        var start = Describe(level);
        for (var a = 0; a < level.Areas.Count; a++)
        {
            player.Transform.Position = level.Areas[a].StartTriggerPoint;
            var area = level.State.Areas[a];
            // Killing inside the condition repeats it at each check; 3000 steps of 0.02 s allow 60
            // s.
            Assert.True(host.StepUntil(() =>
            {
                battle.KillAll();
                return area.IsDone;
            }, 3000));
        }

        Assert.Equal(wins + 1, battle.Wins);
        return start + " | " + Describe(level) + " | spawned " + (battle.Spawned.Count - spawned);
    }

    private static string Describe(Level level) => string.Join("; ", level.State.Areas.Select(a =>
        a.IsDone + " " + a.CurrentDeathCount
        + " waves " + string.Join(",", a.Waves.Select(w => w.IsDone + "/" + w.CurrentDeathCount))
        + " points " + string.Join(",", a.SpawnPoints.Select(p => p.currentEnemyIndex + ":" + string.Concat(p.Enemies.Select(e => e.IsDead ? "x" : "o"))))));
}
