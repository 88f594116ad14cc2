/*
 * Checks that battle maps are drawn completely, cheaply and the right way up, and that the free
 * map camera behaves. Some tests play a map through FlowFixture and step its host; others build a
 * bare World, register the looks and inspect renderers, bounds and batches. The terrain tests work
 * on the meshes from TerrainLook, comparing each vertex with MapTerrain.HeightAt. FreeCamera gives
 * the played maps a MapViewCamera, used both for the widest view and for the steering test.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Objectives;
using Zereh.Game.Core;
using Zereh.Game.Presentation.MapView;
using Zereh.Game.Tests.Core;
using Xunit.Abstractions;

namespace Zereh.Game.Tests.Presentation;

[Collection(GameStaticsCollection.Name)]
public sealed class MapViewTests
{
    /// <summary>Far below the 200 draws a frame the software renderer holds 60 frames a second at.</summary>
    private const int DrawCallBudget = 120;

    /// <summary>The frame-rate check's crowd: twenty enemies in one view, over the budget on purpose.</summary>
    private const int CrowdDrawCallBudget = 240;

    private readonly ITestOutputHelper _output;

    public MapViewTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The names are read from the content folder beside the test binaries, so a map added there
    /// gets its own test case without a change here.
    /// </summary>
    public static TheoryData<string> ShippedMaps()
    {
        var data = new TheoryData<string>();
        foreach (var name in MapCatalog.SceneNames(Path.Combine(AppContext.BaseDirectory, "content")))
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void A_map_opened_by_the_battle_is_drawn_whole_and_within_the_draw_budget(string scene)
    {
        // Collects the text of error-level messages only; warnings do not fail the map.
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // Attached before the fixture exists, so errors logged while the map loads are caught too.
        // Log is static, so the finally block has to detach the listener or it would go on
        // collecting from later tests.
        Log.AddListener(Listen);
        try
        {
            using var f = new FlowFixture();
            var recorder = new RecordingRenderer();
            // The recorder takes the place of the renderer before the scene is configured, so the
            // frames stepped afterwards are counted.
            f.World.Renderer = w => recorder.Render(w, 1280, 720);
            f.Configure(scene);
            Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
            f.Host.Step(2);

            var battle = f.World.FindObjectOfType<GamePlay>()!;
            var level = battle.CurrentLevel;
            Assert.NotNull(level);
            Assert.Empty(errors);

            // Every piece of scenery and every object a template made has something to draw.
            var pieces = new List<SceneryPiece>();
            level!.GameObject.GetComponentsInChildren(pieces, includeInactive: true);
            // A piece is expected for each scenery entry and for each enter and exit block of the
            // areas. With 30 entries and two areas of 2 enter and 1 exit blocks each, that makes
            // 36.
            Assert.Equal(level.Map.Scenery.Count + level.Map.Areas.Sum(a => a.EnterBlocks.Count + a.ExitBlocks.Count), pieces.Count);
            Assert.All(pieces, p => Assert.NotNull(p.GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)));
            // Gathers the objects from four places in the state, since areas hold their enemies
            // and defended objects apart from the map's own lists.
            var made = level.State.SecretBoxes.Select(b => b.Object)
                .Concat(level.State.Enemies.Select(e => e.Object))
                .Concat(level.State.Areas.SelectMany(a => a.Enemies.Select(e => e.Object)))
                .Concat(level.State.Areas.SelectMany(a => a.Defend.Select(d => d.Object)));
            // Enemies placed in the map are switched off until a script starts them, so their looks are counted switched off too.
            Assert.All(made, o => Assert.NotNull(o!.GetComponentInChildren<MeshRenderer>(includeInactive: true)));
            Assert.NotNull(level.GameObject.GetComponentInChildren<MapTerrain>()!.GameObject.GetComponentInChildren<MeshRenderer>());
            Assert.NotNull(recorder.LastFrame!.Sun);

            var budget = scene == "Crowd20" ? CrowdDrawCallBudget : DrawCallBudget;
            var start = recorder.DrawCalls;
            // The lower bound makes an almost empty frame fail; without it, a map that draws
            // nothing would pass as a cheap one.
            Assert.InRange(start, 2, budget);

            // The worst view: high above the middle, looking down on the whole field.
            battle.MyCameraManager!.MyCamera!.Enabled = false;
            var view = FreeCamera(level);
            view.LookFrom(new Vector3(0f, 240f, -120f), new Vector3(0f, 1f, 0f));
            // Set after LookFrom, so the greatest distance stands whatever that call left there.
            view.Distance = MapViewCamera.MaxDistance;
            f.Host.Step();
            var overview = recorder.DrawCalls;
            _output.WriteLine(scene + ": " + start + " draw calls from the start, " + overview + " over the whole map");
            Assert.InRange(overview, 2, budget);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
    }

    [Fact]
    public void Every_template_a_map_needs_has_a_look_and_a_real_one_is_kept()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        var real = world.CreateObject("Real");
        // Registered before the looks are, to prove that Register leaves an existing template
        // alone. The name is left out of the lists below, and the last assertion instantiates it
        // and expects this RealBox.
        world.Templates.Register(MapTemplates.SecretBox, (w, p) => w.CreateObject("RealBox", p));

        var added = MapLookTemplates.Register(world);

        var names = Enum.GetValues<EnemyType>().Select(MapTemplates.Enemy).Concat(MapLookTemplates.TankNames)
            .Concat(new[] { MapTemplates.SecureArea, MapTemplates.DefendObjective, MapTemplates.PlayerSpawn, MapTemplates.SpawnPoint, MapTemplates.StartTrigger }).ToList();

        // Scenery and the ground are shaped by their map entries; the scenery test below covers their looks.
        var shaped = MapTemplates.AllScenery.Append(MapTemplates.Terrain).ToList();
        // The secure zone's crate comes with the objectives, made by the zone in play.
        var helpers = new[] { ObjectiveTemplates.Airdrop };
        // The count has to match exactly. Had Register also replaced the secret box, it would come
        // out one too high.
        Assert.Equal(names.Count + shaped.Count + helpers.Length, added);
        Assert.All(helpers, name => Assert.True(world.Templates.Contains(name), name));
        Assert.All(shaped, name => Assert.True(world.Templates.Contains(name), name));
        foreach (var name in names)
        {
            // Placed at height 1, not 0, so a look that ignores its position and starts at 0
            // breaks the bounds check below, which allows 0.99 at the lowest.
            var o = world.Templates.Instantiate(name, new Vector3(3f, 1f, 4f), Quaternion.Identity, real.Transform);
            var renderers = new List<MeshRenderer>();
            o.GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
            // A renderer lacking either its mesh or its material would pass the count above but
            // show nothing.
            Assert.All(renderers, r => Assert.True(r.Mesh is not null && r.Material is not null, name));

            // Stands on the ground it was placed on, not under it.
            Assert.All(renderers, r => Assert.True(r.WorldBounds.Min.Y >= 1f - 0.01f, name + " reaches below its base: " + r.WorldBounds.Min.Y));
        }

        Assert.Equal("RealBox", world.Templates.Instantiate(MapTemplates.SecretBox, Vector3.Zero, Quaternion.Identity).Name);
    }

    [Fact]
    public void Scenery_looks_rest_on_the_ground_and_static_pieces_merge_into_few_batches()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        var map = MapCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"), "Map12").Map!;
        MapLookTemplates.Register(world);
        var level = MapScenes.BuildObjects(world, map);
        MapView.Dress(world, level);

        var pieces = new List<SceneryPiece>();
        level.GameObject.GetComponentsInChildren(pieces, includeInactive: true);
        var statics = 0;
        // Holds one entry for each draw the static scenery needs: renderers that share a batch
        // collapse into a single entry, and an unbatched one stands for itself.
        var draws = new HashSet<object>();
        foreach (var piece in pieces)
        {
            var renderers = new List<MeshRenderer>();
            piece.GameObject.GetComponentsInChildren(renderers);
            var bottom = renderers.Min(r => r.WorldBounds.Min.Y);
            var baseY = piece.Transform.Position.Y;

            // Rocks sink a little into the ground; nothing floats above it or hangs far below.
            var sink = piece.Kind == SceneryKind.Rock ? piece.Size.Y * 0.2f : 0.02f;
            // A rock 2 high may sink 0.4, so on a base at height 1 its lowest point has to lie
            // between 0.6 and 1.02. Other kinds get 0.02 either way.
            Assert.InRange(bottom, baseY - sink, baseY + 0.02f);
            Assert.All(renderers, r => Assert.Equal(piece.IsStatic, r.IsStatic));
            statics += piece.IsStatic ? renderers.Count : 0;
            foreach (var r in renderers)
            {
                if (r.IsStatic)
                {
                    // A piece alone with its material in its square has nothing to merge with.
                    draws.Add(r.Batch ?? (object)r);
                }
            }
        }

        Assert.True(statics > 40, "the map should hold plenty of static scenery: " + statics);
        // Merging has to save at least two thirds of the draws: 61 static renderers may need 20 at
        // most, as the division drops the remainder.
        Assert.InRange(draws.Count, 1, statics / 3);
    }

    [Fact]
    public void The_ground_mesh_follows_the_terrains_heights_and_faces_up()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        var terrain = world.CreateObject("Terrain").AddComponent<MapTerrain>();
        terrain.Set(300f, 200f, 17, MapTerrain.Generate(5, 17, 300f, 200f, 12f, 60f));

        var mesh = TerrainLook.BuildMesh(terrain);

        // The vertices of the rim beyond the field are included, so HeightAt has to agree with the
        // mesh out there as well.
        foreach (var p in mesh.Positions)
        {
            Assert.Equal(terrain.HeightAt(p.X, p.Z), p.Y, 3);
        }

        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The order of the indices decides which side is the front. For a (0,0,0), b (0,0,1),
            // c (1,0,0) the cross product is (0,1,0), which points up; swapping b and c would turn
            // it down.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "triangle " + (i / 3) + " faces down");
        }

        // For normals of unit length this limits the slope to about 72 degrees from level.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.3f));

        // The rim carries the ground past the edge, so the field never ends against the sky.
        Assert.True(mesh.LocalBounds.Min.X < -150f - 500f && mesh.LocalBounds.Max.Z > 100f + 500f);
    }

    [Theory]
    [InlineData(0f)]    // flat: every coarse tile is exact
    [InlineData(12f)]   // hills
    public void The_ground_in_tiles_is_the_whole_ground_and_each_coarse_tile_strays_no_more_than_it_says(float hills)
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        var terrain = world.CreateObject("Terrain").AddComponent<MapTerrain>();
        terrain.Set(300f, 200f, 17, MapTerrain.Generate(5, 17, 300f, 200f, hills, 60f));
        var whole = TerrainLook.BuildMesh(terrain);

        var tiles = TerrainLook.BuildTiles(terrain, 4);

        // The 4 is the number of tiles along each side, which gives 4 x 4.
        Assert.Equal(16, tiles.Length);
        // Equal triangle totals and equal outer bounds together guard against tiles that leave out
        // or repeat part of the ground.
        Assert.Equal(whole.TriangleCount, tiles.Sum(t => t.Full.TriangleCount));
        var bounds = tiles.Select(t => t.Full.LocalBounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.Equal(whole.LocalBounds.Min, bounds.Min);
        Assert.Equal(whole.LocalBounds.Max, bounds.Max);
        var sharpest = 0f;
        foreach (var t in tiles)
        {
            var far = t.Far!;
            // A coarse tile must have fewer than a quarter of the triangles: for 32 in the full
            // tile, 7 at most.
            Assert.True(far.TriangleCount * 4 < t.Full.TriangleCount);
            // Coarse vertices sit exactly on the terrain, so the coarse surface can stray only
            // between them.
            Assert.All(far.Positions, p => Assert.Equal(terrain.HeightAt(p.X, p.Z), p.Y, 3));
            for (var i = 0; i < far.Indices.Length; i += 3)
            {
                var a = far.Positions[far.Indices[i]];
                var b = far.Positions[far.Indices[i + 1]];
                var c = far.Positions[far.Indices[i + 2]];
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "a coarse triangle faces down");
            }

            // Every full sample lies within the stated error of the coarse surface over it.
            foreach (var p in t.Full.Positions)
            {
                // A full vertex at 5.2 over a coarse surface at 5.0 strays by 0.2, so FarError has
                // to be about 0.2 or more. The extra thousandth absorbs rounding.
                Assert.InRange(p.Y - CoarseHeight(far, p.X, p.Z), -t.FarError - 1e-3f, t.FarError + 1e-3f);
            }

            sharpest = MathF.Max(sharpest, t.FarError);
        }

        // Works both ways: on flat ground no tile may report an error, and on hills at least one
        // has to.
        Assert.Equal(hills == 0f, sharpest == 0f);

        // Heights of the coarse triangles (top view) under a point.
        static float CoarseHeight(Mesh m, float x, float z)
        {
            for (var i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Positions[m.Indices[i]];
                var b = m.Positions[m.Indices[i + 1]];
                var c = m.Positions[m.Indices[i + 2]];
                // Barycentric weights seen from above: d is twice the signed area, u and v are the
                // shares of a and b, and c takes the rest. With a (0,0), b (0,1), c (1,0) as X and
                // Z, d is -1, and the point (0.25, 0.25) gives u 0.5 and v 0.25, leaving 0.25 for
                // c. The upward-facing check made earlier rules out a zero d.
                var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
                var u = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
                var v = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
                // The small tolerance accepts points on an edge or a corner. Several triangles may
                // then match and the first wins, which is harmless because they share the height
                // there.
                if (u >= -1e-4f && v >= -1e-4f && u + v <= 1.0001f)
                {
                    return (u * a.Y) + (v * b.Y) + ((1f - u - v) * c.Y);
                }
            }

            // Reached when the coarse tile does not cover a vertex of its full tile, so a gap
            // fails the test.
            throw new InvalidOperationException("no coarse triangle under " + x + ", " + z);
        }
    }

    [Fact]
    public void The_camera_pans_zooms_and_turns_and_keeps_over_the_map()
    {
        using var f = new FlowFixture();
        f.Configure("Map01");
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        f.Host.Step(2);
        var view = FreeCamera(f.World.FindObjectOfType<GamePlay>()!.CurrentLevel!);
        var keys = f.Host.Input.State.Keys;

        // It starts behind the player's start, looking over it towards the first area.
        var spawn = new Vector3(0f, 1f, -90f);
        Assert.True(view.Transform.Position.Z < spawn.Z && view.Transform.Position.Y > 5f);
        Assert.True(view.Transform.Forward.Z > 0.5f);

        var target = view.Target;
        // A key stays down until it is cleared, so each movement is released before the next one
        // is measured.
        keys[(int)Key.W] = true;
        f.Host.Step(30);
        keys[(int)Key.W] = false;
        Assert.True(view.Target.Z > target.Z + 5f, "W should move the view forward");

        var distance = view.Distance;
        keys[(int)Key.Q] = true;
        f.Host.Step(30);
        keys[(int)Key.Q] = false;
        Assert.True(view.Distance < distance * 0.8f, "Q should zoom in");

        var yaw = view.Yaw;
        f.Host.Input.State.GamepadConnected = true;
        f.Host.Input.State.GamepadAxes[(int)GamepadAxis.RightX] = 1f;
        f.Host.Step(30);
        f.Host.Input.State.GamepadAxes[(int)GamepadAxis.RightX] = 0f;
        // The last argument is a number of decimals: the two angles have to differ after rounding
        // to one place. Which way the view turns is left open.
        Assert.NotEqual(yaw, view.Yaw, 1);

        // Held for long, it stops at the map's edge and stays above the ground.
        keys[(int)Key.D] = true;
        keys[(int)Key.E] = true;
        // Long enough for D to reach the edge and E the greatest distance in the same run.
        f.Host.Step(600);
        Assert.InRange(view.Target.X, -180.01f, 180.01f);
        // The view was turned just before, so D may carry it along Z as well as X, and both limits
        // are checked.
        Assert.InRange(view.Target.Z, -180.01f, 180.01f);
        Assert.Equal(MapViewCamera.MaxDistance, view.Distance, 2);
        var terrain = f.World.FindObjectOfType<MapTerrain>()!;
        Assert.True(view.Transform.Position.Y > terrain.HeightAt(view.Transform.Position.X, view.Transform.Position.Z));
    }

    // The free camera over a map, as a map viewer places it: behind the player's start, looking at the first area.
    private static MapViewCamera FreeCamera(Level level)
    {
        var o = level.World.CreateObject("MapCamera");
        var camera = o.AddComponent<Camera>();
        camera.FarClip = 1000f;
        camera.Depth = 5f;
        var view = o.AddComponent<MapViewCamera>();
        view.Terrain = level.GameObject.GetComponentInChildren<MapTerrain>(includeInactive: true);
        // A map without areas has no trigger point to look at, so the camera faces a point 30
        // further along Z: from a start at (0, 1, -90) that is (0, 1, -60).
        view.StartBehind(level.PlayerSpawnPos, level.Areas.Count > 0 ? level.Areas[0].StartTriggerPoint : level.PlayerSpawnPos + new Vector3(0f, 0f, 30f));
        return view;
    }
}
