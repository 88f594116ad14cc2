using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Tests.Battle;

/// <summary>A headless world running one map with a stand-in battle and a player object that can be moved around.</summary>
internal sealed class MapRun : IDisposable
{
    public MapRun(string json, Action<StandInBattle>? setup = null, Zereh.Engine.Persistence.IPreferencesStore? store = null, Action<World>? templates = null)
    {
        Log.ToConsole = false;
        UserData.Store = store ?? new Zereh.Engine.Persistence.MemoryPreferencesStore();
        Host = new HeadlessHost(frameTime: 0.02f, systems: HeadlessHost.TestSystems);
        Battle = new StandInBattle();
        setup?.Invoke(Battle);
        World.SetService<ILevelBattle>(Battle);
        RegisterStandIns(World);
        templates?.Invoke(World);
        MapLookTemplates.Register(World);

        var result = MapReader.Read("fixture.json", "Fixture", json);
        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        Level = MapScenes.BuildObjects(World, result.Map!);

        Player = World.CreateObject("Player");
        Player.Tag = "Player";
        Player.Transform.Position = Level.PlayerSpawnPos;
        Player.AddComponent<TriggerActivator>();
        // One step lets the new objects start before the test looks at them.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>Stand-ins for the templates the map asks the battle's objects of; registered before the looks take the names.</summary>
    public static void RegisterStandIns(World world)
    {
        world.Templates.Register(MapTemplates.SecureArea, static (w, p) => { var o = w.CreateObject("zone", p); o.AddComponent<StandInZone>(); return o; });
        world.Templates.Register(MapTemplates.DefendObjective, static (w, p) => { var o = w.CreateObject("missile", p); o.AddComponent<StandInObjective>(); return o; });
        world.Templates.Register(MapTemplates.SecretBox, static (w, p) => { var o = w.CreateObject("box", p); o.AddComponent<StandInBox>(); return o; });
    }

    public World World => Host.World;

    public StandInBattle Battle { get; }

    public Level Level { get; }

    public GameObject Player { get; }

    public AreaState Area(int i) => Level.State.Areas[i];

    /// <summary>
    /// Only for areas that have a secure zone; without one the result is null or the cast throws.
    /// </summary>
    public StandInZone Zone(int area) => (StandInZone)Area(area).SecureObj!;

    public StandInObjective Objective(int area) => (StandInObjective)Area(area).Defend[0].Objective!;

    /// <summary>
    /// Puts the player straight at z without crossing the ground between, then steps so that
    /// triggers notice it.
    /// </summary>
    public void DriveTo(float z, int frames = 3)
    {
        Player.Transform.Position = new Vector3(0f, 1f, z);
        Host.Step(frames);
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Kills everything as it appears until <paramref name="until"/> holds; false if it never did within the time.</summary>
    public bool KillAsTheyCome(Func<bool> until, float maxSeconds = 60f)
    {
        // Seconds become frames: 60 s at 0.02 s a frame is 3000 rounds.
        var frames = (int)(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            // Tested before the kill, so a condition that already holds leaves the enemies alone.
            if (until())
            {
                return true;
            }

            Battle.KillAll();
            Host.Step();
        }

        // Checks once more, because the last step may have fulfilled the condition.
        return until();
    }

    public void Dispose() => Host.Dispose();
}
