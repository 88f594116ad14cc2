/*
 * Checks what ends up in a rendered frame: which renderers survive culling, how static batching
 * and instancing merge draws, the order of solid and transparent commands, the camera views and
 * the shadow casters. Each test makes its own RenderTestWorld, adds objects, calls Render and then
 * reads the returned frame or the recorder, whose draw counts start afresh with each frame.
 * Batches come from an explicit StaticBatcher.Build, and later changes to their sources are
 * checked after the next Render. One test also holds that a warmed-up frame allocates nothing.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    /// <summary>
    /// The cube is one unit wide and the fixture's far clip is 500, so at depth 450 it is inside
    /// the frustum and only the draw distance can reject it. At depth 0.6 it spans 0.1 to 1.1 and
    /// must count as seen although part of it is too close. At depth 20 the view reaches about 20.5
    /// units to either side (20 x tan 30° x 1280/720), so x = 200 is well outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, true)]     // in front
    [InlineData(0f, 0f, -20f, false)]   // behind the camera
    [InlineData(200f, 0f, 20f, false)]  // far outside the side planes
    [InlineData(0f, 0f, 450f, false)]   // past the High draw distance (400)
    [InlineData(0f, 0f, 0.6f, true)]    // straddling the near plane
    public void Culling_keeps_only_what_the_camera_sees(float x, float y, float z, bool seen)
    {
        using var t = new RenderTestWorld();
        var r = t.Add("box", new Vector3(x, y, z), new Material("m"));
        t.Render();
        Assert.Equal(seen, t.Recorder.WasDrawn(r));
        Assert.Equal(seen, r.IsVisible);
    }

    /// <summary>
    /// The three boxes stand in the same visible place, so layer and active state alone decide
    /// which is drawn.
    /// </summary>
    [Fact]
    public void Culling_mask_and_disabled_objects_are_skipped()
    {
        using var t = new RenderTestWorld();
        var hidden = t.Add("ui-layer", new Vector3(0, 0, 10), new Material("m"));
        hidden.GameObject.Layer = 5;
        // Clears bit 5 and leaves the other bits set, so layer 5 is the only one this camera
        // skips.
        t.Camera.CullingMask = ~(1 << 5);
        var off = t.Add("off", new Vector3(0, 0, 10), new Material("m"));
        off.GameObject.SetActive(false);
        var on = t.Add("on", new Vector3(0, 0, 10), new Material("m"));
        t.Render();
        Assert.False(t.Recorder.WasDrawn(hidden));
        Assert.False(t.Recorder.WasDrawn(off));
        Assert.True(t.Recorder.WasDrawn(on));
    }

    [Fact]
    public void Static_batching_merges_by_material_and_follows_changes()
    {
        using var t = new RenderTestWorld();
        // The recorder counts shadow draws too; with shadows off the numbers below are the view's
        // draws alone.
        t.Quality.ShadowsEnabled = false;
        var stone = new Material("stone");
        var wood = new Material("wood");
        var stones = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            stones.Add(t.Add("s" + i, new Vector3(i * 2f, 0, 20), stone, isStatic: true));
            t.Add("w" + i, new Vector3(i * 2f, 3, 20), wood, Mesh.UnitCylinder, isStatic: true);
        }

        // Same mesh and material as the stones but not static, so Build passes it over and it
        // costs a draw of its own.
        var moving = t.Add("dyn", new Vector3(0, 6, 20), stone);

        Assert.Equal(2, StaticBatcher.Build(t.World));
        t.Render();
        Assert.Equal(2, t.Recorder.DrawCallsByMaterial[stone]); // one batch + the dynamic box
        Assert.Equal(1, t.Recorder.DrawCallsByMaterial[wood]);
        // Taken once and read again after each change: a rebuild refills this same batch, so its
        // vertex count can be followed from 6 cubes to 5 to 4.
        var stoneBatch = stones[0].Batch!;
        Assert.Equal(6 * Mesh.UnitCube.VertexCount, stoneBatch.Mesh.VertexCount);
        Assert.Null(moving.Batch);
        Assert.All(stones, s => Assert.True(s.IsVisible));

        // A destroyed piece of scenery disappears from its batch.
        stones[2].GameObject.SetActive(false);
        t.Render();
        Assert.Equal(5 * Mesh.UnitCube.VertexCount, stoneBatch.Mesh.VertexCount);

        // A moved one is baked again where it now is.
        stones[0].Transform.Position = new Vector3(0, 50, 20);
        t.Render();
        // The untouched stones top out at 0.5, so only the moved cube, now spanning 49.5 to 50.5,
        // can supply a vertex above 49.
        Assert.Contains(stoneBatch.Mesh.Positions, p => p.Y > 49f);

        // A retinted one leaves the batch and is drawn on its own.
        var red = new Material("red");
        stones[1].Material = red;
        t.Render();
        Assert.Null(stones[1].Batch);
        Assert.Equal(1, t.Recorder.DrawCallsByMaterial[red]);
        // Two of the six stones are out by now: the deactivated one and the retinted one.
        Assert.Equal(4 * Mesh.UnitCube.VertexCount, stoneBatch.Mesh.VertexCount);
    }

    /// <summary>
    /// Leftovers of a scene change are found by comparison: the renderer count is taken in the
    /// menu, the map is loaded twice, and back in the menu the count must be the same with no batch
    /// remaining.
    /// </summary>
    [Fact]
    public void A_map_played_twice_and_left_for_the_menu_leaves_the_registry_as_it_was()
    {
        using var t = new RenderTestWorld();
        var stone = new Material("stone");
        var scenes = t.World.Scenes;
        // Keeps the camera through the Single loads below, since each later Render needs it.
        scenes.DontDestroyOnLoad(t.Camera.GameObject);
        // Marked static but never passed through Build, so the menu has no batch and its box is
        // one plain draw of the stone material.
        scenes.Register("Menu", _ => t.Add("menu", new Vector3(0, 0, 20), stone, isStatic: true));
        scenes.Register("Map", scene =>
        {
            var root = t.World.CreateObject("MapRoot");
            for (var i = 0; i < 8; i++)
            {
                t.Add("rock" + i, new Vector3(i * 2f, 0, 20), stone, isStatic: true).Transform.SetParent(root.Transform);
            }

            StaticBatcher.Build(t.World, root: root);
        });
        var registry = RenderRegistry.For(t.World);
        scenes.Load("Menu", LoadSceneMode.Single);
        t.Host.Step();
        var renderers = registry.MeshRenderers.Count;

        for (var round = 0; round < 2; round++)
        {
            scenes.Load("Map", LoadSceneMode.Single);
            t.Host.Step();
            // In the second round this also shows that the first round's batch is gone, as a
            // leftover would make two.
            Assert.Single(registry.StaticBatches);
            t.Render();
            // Menu and map share the stone material, so a box surviving from the previous scene
            // would raise this above 1.
            Assert.Equal(1, t.Recorder.DrawCallsByMaterial[stone]);
        }

        scenes.Load("Menu", LoadSceneMode.Single);
        t.Host.Step();
        Assert.Empty(registry.StaticBatches);
        Assert.Equal(renderers, registry.MeshRenderers.Count);
        t.Render();
        Assert.Equal(1, t.Recorder.DrawCallsByMaterial[stone]);
    }

    [Fact]
    public void A_static_batch_keeps_its_sources_vertex_colours_and_reads_an_uncoloured_one_as_white()
    {
        using var t = new RenderTestWorld();
        var m = new Material("m");
        var red = new Color(1f, 0f, 0f, 0.1f);
        // A mesh of its own, because UnitCube is one shared instance and has to stay uncoloured
        // for the plain source.
        var painted = Mesh.Box(Vector3.One);
        painted.SetColors(Enumerable.Repeat(red, painted.VertexCount).ToArray());
        var a = t.Add("painted", new Vector3(0, 0, 20), m, painted, isStatic: true);
        t.Add("plain", new Vector3(2, 0, 20), m, Mesh.UnitCube, isStatic: true);

        Assert.Equal(1, StaticBatcher.Build(t.World));
        // The mesh object itself is kept: the rebuild below refills it in place, so its Colors can
        // be read again afterwards.
        var batch = a.Batch!.Mesh;
        Assert.NotNull(batch.Colors);
        Assert.Equal(painted.VertexCount, batch.Colors!.Count(c => c == red));
        Assert.Equal(Mesh.UnitCube.VertexCount, batch.Colors!.Count(c => c == Color.White));

        // Rebuilt without the coloured source, the batch carries no colours at all.
        a.GameObject.SetActive(false);
        t.Render();
        Assert.Null(batch.Colors);

        // New data of another length drops colours that no longer fit; the same length keeps them.
        painted.SetData(painted.Positions, painted.Normals, painted.Uvs, painted.Indices);
        Assert.NotNull(painted.Colors);
        painted.SetData(new Vector3[3], new Vector3[3], new Vector2[3], new ushort[] { 0, 1, 2 });
        Assert.Null(painted.Colors);
        // The mesh has 3 vertices by now, so an array of 2 colours is refused.
        Assert.Throws<ArgumentException>(() => painted.SetColors(new Color[2]));
    }

    // The camera looks along +Z at 1280x720 with a 60° field: 623 pixels per unit at unit depth.
    [Theory]
    [InlineData(QualityLevel.High, 20f, false, true)]    // 0.1 units of error cover ~3 px: the full mesh
    [InlineData(QualityLevel.High, 60f, true, true)]     // ~1 px: the far copy
    [InlineData(QualityLevel.Low, 30f, true, true)]      // the image is drawn smaller, so the switch comes nearer
    [InlineData(QualityLevel.High, 450f, true, false)]   // a 0.2-unit part spans ~0.3 px: not drawn at all
    public void A_renderer_is_drawn_coarser_from_afar_and_not_at_all_as_a_speck(QualityLevel level, float depth, bool far, bool drawn)
    {
        using var t = new RenderTestWorld(level);
        t.Camera.FarClip = 1000f;
        // Zero lifts the limit. High's 400 would otherwise reject the part at depth 450 before its
        // size on screen mattered.
        t.Quality.DrawDistance = 0f;
        var m = new Material("m");
        // The same shape as UnitCube but a separate object, so Assert.Same can tell which of the
        // two was queued.
        var coarse = Mesh.Box(Vector3.One);
        var r = t.Add("part", new Vector3(0, 0, depth), m);
        r.FarMesh = coarse;
        r.FarError = 0.1f;
        r.Transform.LocalScale = new Vector3(0.2f);

        var view = t.Render().GetView(0);

        Assert.Equal(drawn, r.IsVisible);
        Assert.Equal(drawn ? 1 : 0, view.Opaque.Count);
        // The row that draws nothing leaves the queue empty, so its far flag is not looked at.
        if (drawn)
        {
            Assert.Same(far ? coarse : Mesh.UnitCube, view.Opaque[0].Mesh);
        }
    }

    /// <summary>
    /// With 16-bit indices a batch can address vertices 0 to 65,535, so it holds 65,536 at most and
    /// a larger set of sources has to be split.
    /// </summary>
    [Fact]
    public void Static_batches_stay_within_16_bit_indices_and_can_be_undone()
    {
        using var t = new RenderTestWorld();
        var m = new Material("rock");
        var sources = new List<MeshRenderer>();
        for (var i = 0; i < 800; i++)
        {
            // Forty columns and, by integer division, twenty rows at depths 20 to 39.
            sources.Add(t.Add("r" + i, new Vector3(i % 40, 0, 20 + i / 40), m, Mesh.UnitSphere, isStatic: true));
        }

        // One cell is far larger than the whole field, so the vertex limit rather than position
        // decides how many batches there are.
        var made = StaticBatcher.Build(t.World, cellSize: 10000f);
        var total = 800 * Mesh.UnitSphere.VertexCount;
        // Division rounded up: 65,536 vertices need 1 batch, 65,537 need 2.
        Assert.Equal((total + 65535) / 65536, made);
        var batches = RenderRegistry.For(t.World).StaticBatches;
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= 65536));
        // The sum catches a source that was dropped or baked twice where one batch ends and the
        // next begins.
        Assert.Equal(total, batches.Sum(b => b.Mesh.VertexCount));
        // Indices count from each batch's own first vertex; numbering carried on from the batch
        // before would run past the vertex count.
        Assert.All(batches, b => Assert.True(b.Mesh.Indices.Max() < b.Mesh.VertexCount));

        StaticBatcher.Clear(t.World);
        Assert.All(sources, s => Assert.Null(s.Batch));
        t.Render();
        Assert.Equal(1, t.Recorder.DrawCallsByMaterial[m]); // one instanced call
    }

    /// <summary>
    /// Draws merge only when mesh and material both match. The a and b cubes share a mesh but not a
    /// material, and the sphere shares material a but not the mesh, so 21 renderers give 3
    /// commands: two groups of ten and one single.
    /// </summary>
    [Fact]
    public void Repeated_dynamic_meshes_are_drawn_as_one_instanced_call()
    {
        using var t = new RenderTestWorld();
        t.Quality.ShadowsEnabled = false;
        var a = new Material("a");
        var b = new Material("b");
        for (var i = 0; i < 10; i++)
        {
            t.Add("a" + i, new Vector3(i - 5f, 0, 30), a);
            t.Add("b" + i, new Vector3(i - 5f, 2, 30), b);
        }

        t.Add("lonely", new Vector3(0, 4, 30), a, Mesh.UnitSphere);
        var f = t.Render();
        // Copied to an array because LINQ cannot query a span.
        var opaque = f.GetView(0).Opaque.AsSpan().ToArray();
        Assert.Equal(3, opaque.Length);
        var groups = opaque.Where(c => c.IsInstanced).ToArray();
        Assert.Equal(2, groups.Length);
        Assert.All(groups, g => Assert.Equal(10, g.InstanceCount));
        // Both groups keep their instance data in one list, 2 x 10 entries; the lone sphere adds
        // none.
        Assert.Equal(20, f.GetView(0).Opaque.Instances.Count);
    }

    /// <summary>
    /// The boxes are added as far, near, mid, so the expected order cannot come from insertion.
    /// </summary>
    [Fact]
    public void Solid_objects_are_drawn_near_to_far_and_a_ground_past_the_far_plane_after_what_stands_on_it()
    {
        using var t = new RenderTestWorld();
        t.Quality.ShadowsEnabled = false;
        var m = new Material("m");
        // Shares mesh and material with mid, yet the two stay separate commands: a pair is too few
        // to be instanced, so each can be found in the order.
        var far = t.Add("far", new Vector3(0, 0, 60), m);
        var near = t.Add("near", new Vector3(1, 0, 8), new Material("other"));
        var mid = t.Add("mid", new Vector3(-1, 0, 25), m);
        // Its centre is only 1 unit from the camera, so sorting by centre alone would put it
        // first. Scaled to 5000 it reaches 2500 units each way, past the far clip of 500, and must
        // come last.
        var ground = t.Add("ground", new Vector3(0, -1, 0), new Material("ground"));
        ground.Transform.LocalScale = new Vector3(5000f, 1f, 5000f);
        var f = t.Render();
        var order = f.GetView(0).Opaque.AsSpan().ToArray().Select(c => c.Renderer).ToArray();
        Assert.Equal(new[] { near, mid, far, ground }, order);
    }

    /// <summary>
    /// Tiles are added at depths 90, 10, 50, so neither insertion order nor its reverse gives the
    /// expected 10, 50, 90. The tank at 120 is farther than any tile and still comes first, because
    /// IsGround places the tiles behind the other solid objects.
    /// </summary>
    [Fact]
    public void Ground_tiles_are_drawn_after_everything_solid_the_nearest_tile_first()
    {
        using var t = new RenderTestWorld();
        t.Quality.ShadowsEnabled = false;
        var soil = new Material("soil");
        var tiles = new List<MeshRenderer>();
        foreach (var z in new[] { 90f, 10f, 50f })
        {
            // A mesh each, as the ground's tiles have: one mesh three times would be drawn as one instanced call.
            var tile = t.Add("tile" + z, new Vector3(0, -1, z), soil, Mesh.Box(new Vector3(40f, 0.1f, 40f)));
            tile.IsGround = true;
            tiles.Add(tile);
        }

        var tank = t.Add("tank", new Vector3(0, 0, 120), new Material("m"));
        var order = t.Render().GetView(0).Opaque.AsSpan().ToArray().Select(c => c.Renderer).ToArray();
        Assert.Equal(new[] { tank, tiles[1], tiles[2], tiles[0] }, order);
    }

    /// <summary>
    /// Blending needs what lies behind to be drawn already, so the farthest comes first. Although
    /// the three share mesh and material, they stay separate commands instead of becoming one
    /// instanced call.
    /// </summary>
    [Fact]
    public void Transparent_objects_are_drawn_back_to_front_after_the_opaque_ones()
    {
        using var t = new RenderTestWorld();
        var glass = new Material("glass") { Transparent = true };
        var near = t.Add("near", new Vector3(0, 0, 5), glass);
        var far = t.Add("far", new Vector3(0, 0, 40), glass);
        var mid = t.Add("mid", new Vector3(0, 0, 20), glass);
        var f = t.Render();
        var order = f.GetView(0).Transparent.AsSpan().ToArray().Select(c => c.Renderer).ToArray();
        Assert.Equal(new[] { far, mid, near }, order);
        Assert.Equal(0, f.GetView(0).Opaque.Count);
    }

    [Fact]
    public void Cameras_are_drawn_by_depth_with_their_viewports_and_active_effects()
    {
        using var t = new RenderTestWorld();
        var top = t.World.CreateObject("Cinematic").AddComponent<Camera>();
        top.Depth = 100;
        top.Viewport = new Rect(0.5f, 0f, 0.5f, 0.5f);
        t.Camera.Depth = -1;
        var ring = new RadarRingEffect();
        t.Camera.Effects.Add(ring);
        var f = t.Render();
        // Views are listed by rising Camera.Depth: -1 first, then 100.
        Assert.Equal(2, f.ViewCount);
        Assert.Same(t.Camera, f.GetView(0).Camera);
        Assert.Same(top, f.GetView(1).Camera);
        // Viewport fractions times the 1280x720 target: 0.5 gives x 640, 0 gives y 0, and the 0.5
        // sizes give 640 by 360.
        Assert.Equal((640, 0, 640, 360), (f.GetView(1).PixelX, f.GetView(1).PixelY, f.GetView(1).PixelWidth, f.GetView(1).PixelHeight));
        Assert.Empty(f.GetView(0).Effects); // not scanning: the image passes unchanged

        ring.Scanning = true;
        // The list of effects is settled while the frame is built, so the switched-on ring is
        // looked for in a new frame.
        f = t.Render();
        Assert.Same(ring, Assert.Single(f.GetView(0).Effects));
    }

    /// <summary>
    /// The fixture starts at High, which has shadows on. Quality is the very object the world holds
    /// as a service, so Apply shows in the next Render without a new world.
    /// </summary>
    [Fact]
    public void Shadow_casters_follow_the_quality_and_the_materials()
    {
        using var t = new RenderTestWorld();
        t.World.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 0, 0);
        t.Add("caster", new Vector3(0, 1, 20), new Material("m"));
        t.Add("ground", new Vector3(0, 0, 20), new Material("g") { CastShadows = false }, Mesh.Plane(50, 50));
        var f = t.Render();
        Assert.True(f.Shadow.Enabled);
        // The ground opts out through CastShadows = false, which leaves the one box.
        Assert.Equal(1, f.Shadow.Casters.Count);

        t.Quality.Apply(QualityLevel.Medium);
        f = t.Render();
        Assert.False(f.Shadow.Enabled);
    }

    /// <summary>
    /// The mixed scene sends a frame through batches, loose meshes, shadows, an outline, a line,
    /// particles, a sprite and a camera effect, so garbage made on one of those paths shows up in
    /// the count.
    /// </summary>
    [Fact]
    public void Building_a_frame_does_not_allocate_once_warm()
    {
        using var t = new RenderTestWorld();
        t.World.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 20, 0);
        var m = new Material("m");
        for (var i = 0; i < 50; i++)
        {
            // The first 20 are static, 10 cubes and 10 spheres; the other 30 stay dynamic, 15 of
            // each mesh, so batched and repeated meshes are both measured.
            t.Add("b" + i, new Vector3(i % 10, i / 10, 20), m, i % 2 == 0 ? Mesh.UnitCube : Mesh.UnitSphere, isStatic: i < 20);
        }

        StaticBatcher.Build(t.World);
        var outlined = t.Add("target", new Vector3(0, 0, 15), m);
        outlined.GameObject.AddComponent<Outline>();
        var line = t.World.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        t.World.CreateObject("fx").AddComponent<ParticleSystem>().Transform.Position = new Vector3(0, 0, 10);
        t.Camera.Effects.Add(new RadarRingEffect { Scanning = true });
        t.World.CreateObject("icon").AddComponent<SpriteRenderer>().Transform.Position = new Vector3(0, 2, 10);
        t.Host.Step(5);

        // Well past the first calls: the runtime's own work on a method it is still tiering up may allocate here.
        for (var i = 0; i < 300; i++)
        {
            t.Render();
        }

        Assert.Equal(0, SteadyAllocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                t.Render();
            }
        }));
        // Shows that the sprite really reached the view, so the zero above was not won by leaving
        // it out.
        Assert.Single(t.Recorder.LastFrame!.GetView(0).Sprites);
    }
}
