/*
 * Checks the map files shipped with the game, both as data and in play. The data tests load a
 * scene through MapCatalog and compare its mission kind, secret boxes, areas and enemies with the
 * Campaign table, or with what the tutorial and the crowd scene need. The play tests either drive
 * a MapRun through each area in turn or register the scenes with a HeadlessHost and load them by
 * name. FirstMet ties the data together: Met cuts it to the kinds known by a mission, and its
 * order says which mission introduces which kind.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle;

/// <summary>
/// Test classes that name the same xUnit collection do not run in parallel with each other, so work
/// on shared state in this class cannot overlap with theirs.
/// </summary>
[Collection("UserData")]
public sealed class ShippedMapTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The campaign: scene, mission kind, secret boxes, and the enemy kinds a player has met by then.</summary>
    public static TheoryData<string, GameType, int, EnemyType[]> Campaign => new()
    {
        { "Map01", GameType.Normal, 1, Met(1) },
        { "Map02", GameType.Normal, 2, Met(2) },
        { "Map03", GameType.Defend, 2, Met(3) },
        { "Map04", GameType.Normal, 2, Met(4) },
        { "Map05", GameType.Secure, 2, Met(5) },
        { "Map06", GameType.Normal, 2, Met(6) },
        { "Map07", GameType.Defend, 2, Met(7) },
        { "Map08", GameType.Normal, 2, Met(8) },
        { "Map09", GameType.Secure, 2, Met(9) },
        { "Map10", GameType.Normal, 2, Met(9) },
        { "Map11", GameType.Defend, 2, Met(9) },
        { "Map12", GameType.Secure, 2, Met(9) },
        // Hard missions open after missions 4, 8 and 11: they use only what was met by then.
        { "HardMap01", GameType.Normal, 2, Met(4) },
        { "HardMap02", GameType.Defend, 2, Met(8) },
        { "HardMap03", GameType.Secure, 2, Met(9) },
    };

    /// <summary>
    /// The count is exact, so adding or removing a map file means changing the number here too.
    /// </summary>
    [Fact]
    public void EveryShippedMapPassesValidation()
    {
        Assert.Contains("Tutorial", MapCatalog.SceneNames(ContentRoot));
        // The campaign's fifteen, the tutorial and the frame-rate check's crowd.
        Assert.Equal(17, MapCatalog.SceneNames(ContentRoot).Count);
        // Errors are turned into strings so that a failing assertion prints the messages
        // themselves.
        Assert.Empty(MapCatalog.ValidateAll(ContentRoot).Select(e => e.ToString()));
    }

    [Theory]
    [MemberData(nameof(Campaign))]
    public void EachMissionFollowsTheCampaign(string scene, GameType type, int boxes, EnemyType[] known)
    {
        var map = MapCatalog.Load(ContentRoot, scene).Map!;
        Assert.Equal(type, map.GameType);
        Assert.Equal(boxes, map.SecretBoxes.Count);
        Assert.InRange(map.Areas.Count, 2, 5);

        // Flattens area, spawn point and enemy entry into one set of kinds, so a kind counts as
        // used however often or wherever it appears in the map.
        var used = map.Areas.SelectMany(a => a.SpawnPoints).SelectMany(p => p.Enemies).Select(e => e.Type).ToHashSet();
        // Assert.Subset takes the larger set first: each kind used must be among the known ones,
        // but a map may leave known kinds out.
        Assert.Subset(known.ToHashSet(), used);

        // A campaign mission shows the kind it introduces.
        var index = int.Parse(scene.AsSpan(scene.Length - 2), System.Globalization.CultureInfo.InvariantCulture);
        // The last two characters give the mission number: Map07 yields 7 and must contain
        // FirstMet[6], LaserConnon_2Line. Map10 to Map12 lie past the nine entries and introduce
        // nothing. HardMap01 would also parse to 1, so hard missions are excluded by their prefix.
        if (!scene.StartsWith("Hard", StringComparison.Ordinal) && index <= FirstMet.Length)
        {
            Assert.Contains(FirstMet[index - 1], used);
        }
    }

    [Theory]
    [MemberData(nameof(Campaign))]
    public void EachMissionCanBeWonByClearingItsAreasInOrder(string scene, GameType type, int boxes, EnemyType[] known)
    {
        // A theory method has to accept all four columns of the shared table, so the two this test
        // does not need are discarded.
        _ = (boxes, known);
        using var run = new MapRun(File.ReadAllText(MapCatalog.PathOf(ContentRoot, scene)));
        for (var a = 0; a < run.Level.Areas.Count; a++)
        {
            var area = run.Area(a);
            // An area opens by the player standing at its trigger point. The tank is put there
            // directly instead of being driven, and a few steps let the level notice it.
            run.Player.Transform.Position = area.Area.StartTriggerPoint;
            run.Host.Step(3);
            Assert.True(run.Level.AreaIsOpen[a], scene + ": area " + a + " did not open");
            if (type == GameType.Secure)
            {
                // Killing enemies is not what ends an area in a Secure mission. The test waits
                // just until somebody has been released, then completes the zone by hand; the area
                // must count as done straight after that, with no step in between.
                Assert.True(run.KillAsTheyCome(() => run.Battle.Spawned.Count > 0, 20f), scene + ": area " + a + " released nobody");
                run.Zone(a).Succeed();
            }
            else
            {
                // In the other mission kinds the area has to finish by itself while its enemies
                // are killed as they appear. The limit turns an area that cannot be finished into
                // a failure instead of an endless loop.
                Assert.True(run.KillAsTheyCome(() => area.IsDone, 300f), scene + ": area " + a + " never ended");
            }

            Assert.True(area.IsDone);
        }

        // The win is checked after the last area and must have been counted once, not once per
        // area.
        Assert.Equal(1, run.Battle.Wins);
    }

    [Fact]
    public void MissionsAreNotCopiesOfEachOther()
    {
        var shapes = Campaign.Select(row => (string)row[0]).Select(scene =>
        {
            var map = MapCatalog.Load(ContentRoot, scene).Map!;
            // A map's shape is one text per area, its centre followed by its enemy kinds in spawn
            // order, joined with bars. Two maps that differ only in scenery or in where their
            // spawn points stand would still give equal texts and fail.
            return string.Join("|", map.Areas.Select(a => a.CenterPoint.ToString() + ":" + string.Join(",", a.SpawnPoints.SelectMany(p => p.Enemies).Select(e => (int)e.Type))));
        }).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void TheCrowdWaitsInViewOfTheStart()
    {
        var map = MapCatalog.Load(ContentRoot, "Crowd20").Map!;
        // Single throws unless a spawn point holds exactly one enemy, so twenty entries also means
        // twenty separate positions.
        var enemies = map.Areas.SelectMany(a => a.SpawnPoints).Select(p => (p.Position, Entry: p.Enemies.Single())).ToList();
        Assert.Equal(20, enemies.Count);
        Assert.All(enemies, e => Assert.True(e.Entry.PreSpawn && e.Entry.DelayType == LevelSpawnPoint.EnemyPoint.SpawnDelayType.Imidaetly));
        Assert.True(enemies.Select(e => e.Entry.Type).Distinct().Count() >= 6, "every kind should be in the crowd");

        // All of it ahead of the tank, within the view's width (45° each side) and eighty metres; the area opens behind it.
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, map.PlayerSpawnQuaternion);
        foreach (var (position, _) in enemies)
        {
            var to = position - map.PlayerSpawnPos;
            Assert.InRange(to.Length(), 20f, 80f);
            // The dot product of two unit vectors is the cosine of the angle between them, and cos
            // 45° is about 0.707. An enemy 30 ahead and 20 to the side gives 0.83 and passes; one
            // 20 ahead and 30 to the side gives 0.55 and fails.
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(to), forward) > MathF.Cos(MathF.PI / 4f));
        }

        // Only the sign matters here, negative meaning behind the tank, so the vector is not
        // normalised.
        Assert.True(System.Numerics.Vector3.Dot(map.Areas[0].StartTriggerPoint - map.PlayerSpawnPos, forward) < 0f);
    }

    [Fact]
    public void TheTutorialCarriesWhatItsScriptLooksFor()
    {
        var map = MapCatalog.Load(ContentRoot, "Tutorial").Map!;
        Assert.True(map.Scripted);
        Assert.Equal(GameType.Normal, map.GameType);
        // The radar lesson has boxes to find; they heal, so a tutorial played again pays out nothing that counts.
        Assert.NotEmpty(map.SecretBoxes);
        Assert.All(map.SecretBoxes, b => Assert.Equal(SecretBoxType.Health, b.Type));
        // Ids from scenery, markers and enemies go into one set, so the test proves that a name
        // exists but not in which of the three lists.
        var ids = map.Scenery.Select(s => s.Id).Concat(map.Markers.Select(m => m.Id)).Concat(map.Enemies.Select(e => e.Id)).ToHashSet();
        Assert.Subset(ids, new HashSet<string> { "FirstBarrel", "B2_Barrel1", "B2_Barrel2", "B2_Barrel3", "FirstTargetToMove", "SecondTargetToMove", "RadarTargetToMove", "EnemyTank", "WallDistraction" });
    }

    [Fact]
    public void EveryShippedMapLoadsAsAScene()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var scenes = MapScenes.RegisterAll(host.World, ContentRoot);
        foreach (var name in scenes.SceneNames)
        {
            // One host serves all the scenes in turn. Single mode replaces the scene before, and
            // the name check below would catch a Level left over from it.
            host.World.Scenes.Load(name, LoadSceneMode.Single);
            host.Step();
            var level = host.World.FindObjectOfType<Level>();
            Assert.NotNull(level);
            Assert.Equal(name, level!.Map.SceneName);
            Assert.NotNull(host.World.FindObjectOfType<MapTerrain>());
        }
    }

    [Fact]
    public void ABrokenMapFileIsRefusedAndItsSceneStaysEmpty()
    {
        Log.ToConsole = false;
        // The random name keeps runs apart, as the folder is deleted with all its content at the
        // end.
        var root = Path.Combine(Path.GetTempPath(), "zereh-maps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, MapCatalog.Folder));
        try
        {
            File.WriteAllText(MapCatalog.PathOf(root, "Broken"), "{ \"GameType\": \"Normal\" }");
            // Declared inside the try block, the host is disposed before the finally block deletes
            // the folder it was given.
            using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
            var scenes = MapScenes.RegisterAll(host.World, root);
            string? refused = null;
            // The handler has to be attached before the load, or the refusal could be raised with
            // nobody listening.
            scenes.OnMapRefused += (scene, errors) => refused = scene;

            host.World.Scenes.Load("Broken", LoadSceneMode.Single);
            host.Step(2);
            Assert.Equal("Broken", refused);
            Assert.Null(host.World.FindObjectOfType<Level>());
            Assert.NotEmpty(MapCatalog.ValidateAll(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The order is the rule: the kind at position n - 1 is introduced by mission n. Moving an
    /// entry changes what each mission up to that point may use and must show.
    /// </summary>
    private static readonly EnemyType[] FirstMet =
    {
        EnemyType.Tank_Normal, EnemyType.Tower, EnemyType.Tank_TwoLine, EnemyType.Helicopter, EnemyType.Tank_ThreeLine,
        EnemyType.TeslaTower, EnemyType.LaserConnon_2Line, EnemyType.LaserConnon_3Line, EnemyType.LaserConnon_4Line,
    };

    /// <summary>
    /// Take stops at the end of the array, so a number above nine would simply give all nine kinds.
    /// </summary>
    private static EnemyType[] Met(int missions) => FirstMet.Take(missions).ToArray();
}
