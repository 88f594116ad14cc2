/*
 * Builds map scenery in headless worlds and checks the resulting renderers: their meshes,
 * materials, height above the ground and cost to draw. The first test makes one piece for each
 * pairing of kind and biome, the second builds a catalog map twice to see what is shared, and the
 * third renders a fully dressed map while counting allocated bytes. In all three,
 * MapLookTemplates.Register has to come before any piece or level is built, because the looks are
 * found through the world's templates.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Presentation.MapView;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Presentation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps them from disturbing each
/// other's process-wide state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SceneryLooksTests
{
    /// <summary>
    /// The pairs come from the enums themselves, so a new kind or biome is tested as soon as it is
    /// declared, and fails until it has a look.
    /// </summary>
    public static TheoryData<SceneryKind, Biome> KindsAndBiomes()
    {
        var data = new TheoryData<SceneryKind, Biome>();
        foreach (var kind in Enum.GetValues<SceneryKind>())
        {
            foreach (var biome in Enum.GetValues<Biome>())
            {
                data.Add(kind, biome);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndBiomes))]
    public void Every_scenery_kind_builds_a_look_on_every_biome(SceneryKind kind, Biome biome)
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        MapLookTemplates.Register(world);
        var map = new MissionMap { Terrain = new TerrainSettings { Seed = 1, Biome = biome } };
        var level = world.CreateObject("Level").AddComponent<Level>();
        level.Map = map;
        // Only the position of this item is used. Its height of 1 is off zero, so a look that
        // ignores the item's position fails the base check.
        var defaults = new SceneryItem { Kind = kind, Position = new Vector3(12f, 1f, -7f) };
        var item = new SceneryItem
        {
            Kind = kind,
            Position = defaults.Position,
            Size = kind switch
            {
                SceneryKind.Road => new Vector3(8f, 0.05f, 60f),
                SceneryKind.Building => new Vector3(11f, 9f, 8f),
                SceneryKind.Tree => new Vector3(2f, 7f, 2f),
                SceneryKind.BreakableWall => new Vector3(8f, 3f, 1f),
                SceneryKind.ShieldWall => new Vector3(0.6f, 3f, 10f),
                SceneryKind.Barrel => new Vector3(1f, 1.4f, 1f),
                _ => new Vector3(4f, 3f, 5f),
            },
            Color = new Color(0.6f, 0.55f, 0.5f),
            IsStatic = kind is SceneryKind.Road or SceneryKind.Building or SceneryKind.Rock,
        };

        // The item travels as the instantiation argument, and that is how the template learns its
        // size, colour and static flag.
        var o = world.Templates.Instantiate(MapTemplates.Scenery(kind), item.Position, Quaternion.Identity, level.Transform, item);

        var renderers = new List<MeshRenderer>();
        o.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        // An empty mesh or a missing material would draw nothing without any error, so both are
        // checked on each renderer.
        Assert.All(renderers, r => Assert.True(r.Mesh!.TriangleCount > 0 && r.Material is not null));
        Assert.All(renderers, r => Assert.Equal(item.IsStatic, r.IsStatic));

        // Opaque scenery paints from the one atlas, so static pieces merge and repeated ones share a material.
        Assert.All(renderers.Where(r => !r.Material!.Transparent && r.Material.Emission.R == 0f), r => Assert.Same(SceneryAtlas.Texture, r.Material!.Texture));

        // Stands on its base: a rock sinks a little, nothing hangs far below or floats.
        var bottom = renderers.Min(r => r.WorldBounds.Min.Y);
        // A rock here is 3 high, so it may sink 0.6: with the base at 1 its lowest point must lie
        // between 0.4 and 1.05. Other kinds get 0.98 to 1.05.
        var sink = kind == SceneryKind.Rock ? item.Size.Y * 0.2f : 0.02f;
        Assert.InRange(bottom, item.Position.Y - sink, item.Position.Y + 0.05f);
        Assert.All(renderers, r => Assert.True(r.Mesh!.VertexCount < 20000, kind + " is too heavy: " + r.Mesh.VertexCount + " vertices"));
    }

    [Fact]
    public void Paint_is_made_once_a_run_and_repeated_pieces_share_their_meshes()
    {
        // The map is loaded once and shared by both runs, so a difference between them can only
        // come from the building.
        var map = MapCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"), "Map10").Map!;
        Texture? firstGround = null;
        // Each run gets a new world, so the ground texture can be the same object in the second
        // run only if it is kept outside the world.
        for (var run = 0; run < 2; run++)
        {
            using var world = new World();
            EngineSystems.Install(world, HeadlessHost.TestSystems);
            MapLookTemplates.Register(world);
            var level = MapScenes.BuildObjects(world, map);
            var ground = level.GameObject.GetComponentInChildren<MapTerrain>()!.GameObject.GetComponentInChildren<MeshRenderer>()!.Material!.Texture!;
            // Filled in the first run and left alone in the second, where the next line compares
            // the two by reference.
            firstGround ??= ground;
            Assert.Same(firstGround, ground);

            var renderers = new List<MeshRenderer>();
            level.GameObject.GetComponentsInChildren(renderers);
            // Materials without a texture are left out, and the rest are counted by reference: two
            // equal but separate textures would count as two and fail.
            var textures = renderers.Select(r => r.Material!.Texture).Where(t => t is not null).Distinct().ToList();
            Assert.Equal(2, textures.Count);

            // Trees of a species are one mesh (drawn instanced); the map's many trees come in a few species.
            var trees = renderers.Where(r => r.GameObject.GetComponentInParent<SceneryPiece>() is { Kind: SceneryKind.Tree }).ToList();
            Assert.True(trees.Count > 10);
            // At least two meshes prove variety, and no more than the biome's distinct species
            // proves sharing. Distinct is applied to the species as well, so a species listed
            // twice does not raise the limit.
            Assert.InRange(trees.Select(r => r.Mesh).Distinct().Count(), 2, SceneryMeshes.SpeciesOf(map.Terrain.Biome).Distinct().Count());
        }
    }

    [Fact]
    public void A_dressed_map_draws_without_allocating()
    {
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = host.World;
        var map = MapCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"), "Map12").Map!;
        MapLookTemplates.Register(world);
        var level = MapScenes.BuildObjects(world, map);
        MapView.Dress(world, level);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 60f, -160f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var recorder = new RecordingRenderer();
        world.Renderer = w => recorder.Render(w, 1280, 720);
        // The steps and the 300 unmeasured frames let start-up work and growing buffers finish, so
        // that the count below sees only the steady state.
        host.Step(5);
        for (var i = 0; i < 300; i++)
        {
            recorder.Render(world, 1280, 720);
        }

        // The counter covers this thread alone, so work on other threads cannot spoil the result.
        // Nothing but rendering may stand between the two readings, as a single allocated object
        // fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            recorder.Render(world, 1280, 720);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass, since a camera that saw nothing would also allocate
        // nothing.
        Assert.True(recorder.DrawCalls > 2);
    }
}
