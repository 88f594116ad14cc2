/*
 * Builds the low-poly meshes of the mission objectives in code and keeps one copy of each. A
 * property reads its Lazy field: the first read runs the matching builder and later reads return
 * the same mesh, so a caller must not alter or dispose what it gets. The builders fill a
 * MeshBuilder with single vertices, lathed profiles or bevelled boxes and finish with Build. In a
 * lathe profile X is the distance along the axis and Y the radius there. Parts that meet share
 * numbers across builders, and with DefendObjective and ObjectiveTemplates, so they have to be
 * changed together.
 */
using System.Numerics;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The shared meshes of the mission objectives, each made once for the whole run: the secure zone's ring,
/// fill disc and spinner, the supply crate with its chute, the missile on its launch frame, the secret box
/// with its three icons. Every copy of an objective draws the same meshes.
/// </summary>
internal static class ObjectiveShapes
{
    /// <summary>
    /// Sides of the missile's lathed parts. Body, nose, band and nozzle share it so their facets
    /// line up where they join.
    /// </summary>
    private const int Round = 20;

    /// <summary>
    /// Lazy runs its factory once even when threads race for the first read. It also keeps an
    /// exception the factory throws, so a failed build fails again on every later read instead of
    /// being retried.
    /// </summary>
    private static readonly Lazy<Mesh> ZoneRingMesh = new(() => Ring("Zone ring", 0.93f, 1f, 0.05f, 48));
    private static readonly Lazy<Mesh> ZoneFillMesh = new(() => Disc("Zone fill", 1f, 48));
    private static readonly Lazy<Mesh> SpinnerMesh = new(BuildSpinner);
    private static readonly Lazy<Mesh> PostMesh = new(BuildPosts);
    private static readonly Lazy<Mesh> CrateMesh = new(BuildCrate);
    private static readonly Lazy<Mesh> CrateStrapsMesh = new(BuildCrateStraps);
    private static readonly Lazy<Mesh> ChuteMesh = new(BuildChute);
    private static readonly Lazy<Mesh> MissileMesh = new(BuildMissile);
    private static readonly Lazy<Mesh> MissileTrimMesh = new(BuildMissileTrim);
    private static readonly Lazy<Mesh> PadMesh = new(BuildPad);
    private static readonly Lazy<Mesh> FlameMesh = new(BuildFlame);
    private static readonly Lazy<Mesh> BoxMesh = new(BuildBox);
    private static readonly Lazy<Mesh> BoxTrimMesh = new(BuildBoxTrim);
    private static readonly Lazy<Mesh> GemMesh = new(BuildGem);
    private static readonly Lazy<Mesh> CrossMesh = new(BuildCross);
    private static readonly Lazy<Mesh> BoltMesh = new(BuildBolt);

    /// <summary>A flat ring of radius 1 lying on the ground.</summary>
    public static Mesh ZoneRing => ZoneRingMesh.Value;

    /// <summary>A flat disc of radius 1: the gauge's fill.</summary>
    public static Mesh ZoneFill => ZoneFillMesh.Value;

    /// <summary>Four arcs just inside the ring; it turns while the player holds the zone.</summary>
    public static Mesh Spinner => SpinnerMesh.Value;

    /// <summary>A short marker post; four stand round the ring's edge.</summary>
    public static Mesh Post => PostMesh.Value;

    /// <summary>
    /// Stands on its origin, 1.2 tall and 1.6 wide; the straps and the chute are modelled in the
    /// same frame and need no offset.
    /// </summary>
    public static Mesh Crate => CrateMesh.Value;

    public static Mesh CrateStraps => CrateStrapsMesh.Value;

    /// <summary>
    /// Shares the crate's origin, so when AirDrop scales it from 0.2 up to 1 the canopy grows up
    /// and out of the crate.
    /// </summary>
    public static Mesh Chute => ChuteMesh.Value;

    /// <summary>The missile's body standing on its tail at the origin, 6.4 tall.</summary>
    public static Mesh Missile => MissileMesh.Value;

    /// <summary>The missile's nose, band and fins.</summary>
    public static Mesh MissileTrim => MissileTrimMesh.Value;

    /// <summary>The launch pad with its frame.</summary>
    public static Mesh Pad => PadMesh.Value;

    /// <summary>
    /// Hangs below its origin, which is the missile's tail, so as a child of the missile it follows
    /// the climb by itself.
    /// </summary>
    public static Mesh Flame => FlameMesh.Value;

    public static Mesh Box => BoxMesh.Value;

    public static Mesh BoxTrim => BoxTrimMesh.Value;

    /// <summary>
    /// The three icons, this one, Cross and Bolt, are centred on their origin, so they turn and
    /// scale about their middle.
    /// </summary>
    public static Mesh Gem => GemMesh.Value;

    public static Mesh Cross => CrossMesh.Value;

    public static Mesh Bolt => BoltMesh.Value;

    // A flat band with low walls; no caps, so the middle stays open for the fill.
    private static Mesh Ring(string name, float inner, float outer, float height, int segments)
    {
        // Each segment adds eight vertices of its own: four for the top face and four for the
        // outer wall. They can't be shared, because the top needs an upward normal and the wall an
        // outward one.
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            // Taking the end angle from i + 1 makes it equal the next segment's start, so no gap
            // opens between them. With 48 segments each spans 7.5 degrees, and the last ends on a
            // full turn, back at the first.
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var up = new Vector3(0f, height, 0f);
            var p0 = b.Add((d0 * inner) + up, Vector3.UnitY, new Vector2(0f, 0f));
            var p1 = b.Add((d0 * outer) + up, Vector3.UnitY, new Vector2(1f, 0f));
            var p2 = b.Add((d1 * outer) + up, Vector3.UnitY, new Vector2(1f, 1f));
            var p3 = b.Add((d1 * inner) + up, Vector3.UnitY, new Vector2(0f, 1f));
            b.Quad(p0, p3, p2, p1);
            // The direction halfway between the two edges, used for the whole wall piece so that
            // it shades flat. With only two segments d0 and d1 would cancel out and leave nothing
            // to normalize, so a ring needs at least three.
            var n = Vector3.Normalize(d0 + d1);
            var o0 = b.Add(d0 * outer, n, Vector2.Zero);
            var o1 = b.Add(d1 * outer, n, Vector2.UnitX);
            var o2 = b.Add((d1 * outer) + up, n, Vector2.One);
            var o3 = b.Add((d0 * outer) + up, n, Vector2.UnitY);
            b.Quad(o0, o1, o2, o3);
        }

        return b.Build(name);
    }

    private static Mesh Disc(string name, float radius, int segments)
    {
        var b = new MeshBuilder();
        var centre = b.Add(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = b.Add(new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius), Vector3.UnitY, Vector2.Zero);
            var p1 = b.Add(new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius), Vector3.UnitY, Vector2.One);
            // Angles run from +X towards +Z, so p1 has to come before p0 for the triangle's
            // right-hand normal to point up like its vertex normals.
            b.Triangle(centre, p1, p0);
        }

        return b.Build(name);
    }

    private static Mesh BuildSpinner()
    {
        var b = new MeshBuilder();
        const int arcs = 4;
        const int steps = 8;
        for (var k = 0; k < arcs; k++)
        {
            // Each arc owns a quarter turn and gives up 0.2 radians at both ends. It sweeps about
            // 1.17 radians (67 degrees) and leaves 0.4 (23 degrees) to the next; without those
            // gaps the turning would not show. For k = 1 it runs from about 1.77 to 2.94.
            var start = (MathF.Tau * k / arcs) + 0.2f;
            var end = start + (MathF.Tau / arcs) - 0.4f;
            for (var i = 0; i < steps; i++)
            {
                var a0 = start + ((end - start) * i / steps);
                var a1 = start + ((end - start) * (i + 1) / steps);
                // The band lies between radius 0.8 and 0.88, clear of the zone ring's inner edge
                // at 0.93.
                var p0 = b.Add(new Vector3(MathF.Cos(a0) * 0.8f, 0.04f, MathF.Sin(a0) * 0.8f), Vector3.UnitY, Vector2.Zero);
                var p1 = b.Add(new Vector3(MathF.Cos(a0) * 0.88f, 0.04f, MathF.Sin(a0) * 0.88f), Vector3.UnitY, Vector2.UnitX);
                var p2 = b.Add(new Vector3(MathF.Cos(a1) * 0.88f, 0.04f, MathF.Sin(a1) * 0.88f), Vector3.UnitY, Vector2.One);
                var p3 = b.Add(new Vector3(MathF.Cos(a1) * 0.8f, 0.04f, MathF.Sin(a1) * 0.8f), Vector3.UnitY, Vector2.UnitY);
                b.Quad(p0, p3, p2, p1);
            }
        }

        return b.Build("Zone spinner");
    }

    private static Mesh BuildPosts()
    {
        var b = new MeshBuilder();
        // Two points at 0.7 with different radii make a flat ledge under the cap, and the last
        // radius of 0 closes the top at 0.78, just below the lamp that ObjectiveTemplates hangs at
        // 0.9.
        Span<Vector2> profile = stackalloc Vector2[] { new(0f, 0.09f), new(0.12f, 0.07f), new(0.7f, 0.05f), new(0.7f, 0.08f), new(0.76f, 0.08f), new(0.78f, 0f) };
        b.AddLathe(Vector3.Zero, Vector3.UnitY, profile, 6, smooth: false);
        return b.Build("Zone post");
    }

    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder();
        // The centre is at half the height, which puts the bottom at 0 and the top at 1.2.
        b.AddBevelledBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f), 0.08f);
        return b.Build("Crate");
    }

    private static Mesh BuildCrateStraps()
    {
        var b = new MeshBuilder();
        // Straps are 0.06 larger than the crate, so they stand 0.03 proud on each side; at equal
        // size the faces would coincide and flicker.
        b.AddBevelledBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.66f, 1.26f, 0.2f), 0.03f);
        b.AddBevelledBox(new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1.26f, 1.66f), 0.03f);
        b.AddBevelledBox(new Vector3(0f, 1.22f, 0f), new Vector3(0.5f, 0.1f, 0.5f), 0.02f);
        return b.Build("Crate straps");
    }

    private static Mesh BuildChute()
    {
        var b = new MeshBuilder();

        // A canopy above the crate and the four cords that hold it.
        Span<Vector2> canopy = stackalloc Vector2[] { new(0f, 2.6f), new(0.7f, 2.4f), new(1.3f, 1.7f), new(1.6f, 0.3f), new(1.62f, 0f) };
        b.AddLathe(new Vector3(0f, 4.2f, 0f), Vector3.UnitY, canopy, 12, smooth: false);
        // Allocated once outside the loop and refilled for each cord, since stack memory taken
        // inside a loop is only released when the method returns.
        Span<Vector2> cord = stackalloc Vector2[2];
        for (var k = 0; k < 4; k++)
        {
            // The extra eighth of a turn puts the cords over the crate's corners instead of its
            // sides. A foot at radius 0.7 lands about 0.49 out on X and Z, within the crate's half
            // width of 0.8.
            var a = (MathF.Tau * k / 4) + (MathF.PI / 4);
            var top = new Vector3(MathF.Cos(a) * 2.4f, 4.5f, MathF.Sin(a) * 2.4f);
            var foot = new Vector3(MathF.Cos(a) * 0.7f, 1.25f, MathF.Sin(a) * 0.7f);
            cord[0] = new Vector2(0f, 0.025f);
            // The profile has to span the full distance from foot to top, about 3.67 here, or the
            // cord would stop short of the canopy.
            cord[1] = new Vector2(Vector3.Distance(top, foot), 0.025f);
            b.AddLathe(foot, top - foot, cord, 3, smooth: false);
        }

        return b.Build("Chute");
    }

    private static Mesh BuildMissile()
    {
        var b = new MeshBuilder();
        // Raised by 0.3, the body runs from 0.3 to 4.9. Its end radii, 0.38 and 0.46, are those of
        // the nozzle's top and the nose's base, so the joints close.
        Span<Vector2> body = stackalloc Vector2[] { new(0f, 0.38f), new(0.3f, 0.46f), new(4.6f, 0.46f) };
        b.AddLathe(new Vector3(0f, 0.3f, 0f), Vector3.UnitY, body, Round, smooth: true);
        return b.Build("Missile");
    }

    private static Mesh BuildMissileTrim()
    {
        var b = new MeshBuilder();
        Span<Vector2> nose = stackalloc Vector2[] { new(0f, 0.46f), new(0.5f, 0.43f), new(1.1f, 0.3f), new(1.5f, 0f) };
        // Starts where the body ends, at 4.9, and adds 1.5, which gives the missile its height of
        // 6.4.
        b.AddLathe(new Vector3(0f, 4.9f, 0f), Vector3.UnitY, nose, Round, smooth: true);
        // A radius 0.015 above the body's keeps the band outside the paint instead of in the same
        // surface.
        Span<Vector2> band = stackalloc Vector2[] { new(0f, 0.475f), new(0.35f, 0.475f) };
        b.AddLathe(new Vector3(0f, 3.4f, 0f), Vector3.UnitY, band, Round, smooth: true);
        Span<Vector2> nozzle = stackalloc Vector2[] { new(0f, 0.32f), new(0.3f, 0.38f) };
        b.AddLathe(Vector3.Zero, Vector3.UnitY, nozzle, Round, smooth: true);
        for (var k = 0; k < 4; k++)
        {
            var a = MathF.Tau * k / 4;
            // Placement is set afresh on each pass, so the turns (0, 90, 180 and 270 degrees) do
            // not add up. One box set out along +Z thus gives four fins, whose inner face at 0.425
            // sinks into the body's radius of 0.46.
            b.Placement = Matrix4x4.CreateRotationY(a);
            b.AddBevelledBox(new Vector3(0f, 0.85f, 0.7f), new Vector3(0.08f, 1.1f, 0.55f), 0.02f, new Vector2(1f, 0.4f), new Vector2(0f, -0.15f));
        }

        // The builder keeps its placement, so without this reset a part added later would be
        // turned by the last fin's 270 degrees.
        b.Placement = Matrix4x4.Identity;
        return b.Build("Missile trim");
    }

    private static Mesh BuildPad()
    {
        var b = new MeshBuilder();
        b.AddBevelledBox(new Vector3(0f, 0.25f, 0f), new Vector3(4.2f, 0.5f, 4.2f), 0.12f, new Vector2(0.92f, 0.92f), Vector2.Zero);
        // Lies on the 0.5 high base and tops out at 0.7, the height DefendObjective rests the
        // missile at; change both together.
        b.AddBevelledBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.2f, 1.8f), 0.05f);

        // The gantry behind the missile: two legs, a cross bar and the arm that holds the missile.
        b.AddBevelledBox(new Vector3(-0.9f, 3.3f, -1.35f), new Vector3(0.28f, 5.6f, 0.28f), 0.05f);
        b.AddBevelledBox(new Vector3(0.9f, 3.3f, -1.35f), new Vector3(0.28f, 5.6f, 0.28f), 0.05f);
        b.AddBevelledBox(new Vector3(0f, 5.9f, -1.35f), new Vector3(2.1f, 0.25f, 0.3f), 0.05f);
        b.AddBevelledBox(new Vector3(0f, 3.8f, -1.35f), new Vector3(2.1f, 0.2f, 0.22f), 0.04f);
        // Reaches from the cross bar forward to z -0.4, slightly inside the missile's radius of
        // 0.46, so the upright missile looks held.
        b.AddBevelledBox(new Vector3(0f, 3.8f, -0.85f), new Vector3(0.2f, 0.2f, 0.9f), 0.04f);
        return b.Build("Launch pad");
    }

    private static Mesh BuildFlame()
    {
        var b = new MeshBuilder();
        // Radius 0 at both ends closes the shape: a point at -3, the widest part at -0.4, and shut
        // again at the tail.
        Span<Vector2> flame = stackalloc Vector2[] { new(0f, 0f), new(0.8f, 0.3f), new(2.6f, 0.36f), new(3f, 0f) };
        b.AddLathe(new Vector3(0f, -3f, 0f), Vector3.UnitY, flame, 10, smooth: true);
        return b.Build("Flame");
    }

    private static Mesh BuildBox()
    {
        var b = new MeshBuilder();
        b.AddBevelledBox(new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.9f, 0.95f), 0.07f);
        return b.Build("Secret box");
    }

    private static Mesh BuildBoxTrim()
    {
        var b = new MeshBuilder();
        // The lid overhangs the box by 0.03 all round and covers its top edge at 0.9.
        b.AddBevelledBox(new Vector3(0f, 0.93f, 0f), new Vector3(1.36f, 0.12f, 1.01f), 0.03f);
        b.AddBevelledBox(new Vector3(-0.45f, 0.45f, 0f), new Vector3(0.14f, 0.94f, 1.0f), 0.03f);
        b.AddBevelledBox(new Vector3(0.45f, 0.45f, 0f), new Vector3(0.14f, 0.94f, 1.0f), 0.03f);
        b.AddBevelledBox(new Vector3(0f, 0.7f, 0.49f), new Vector3(0.22f, 0.26f, 0.06f), 0.02f);
        return b.Build("Secret box trim");
    }

    private static Mesh BuildGem()
    {
        var b = new MeshBuilder();
        Span<Vector2> gem = stackalloc Vector2[] { new(0f, 0f), new(0.32f, 0.3f), new(0.42f, 0.22f), new(0.5f, 0f) };
        b.AddLathe(new Vector3(0f, -0.25f, 0f), Vector3.UnitY, gem, 6, smooth: false);
        return b.Build("Gem icon");
    }

    private static Mesh BuildCross()
    {
        var b = new MeshBuilder();
        b.AddBevelledBox(Vector3.Zero, new Vector3(0.5f, 0.16f, 0.16f), 0.03f);
        b.AddBevelledBox(Vector3.Zero, new Vector3(0.16f, 0.5f, 0.16f), 0.03f);
        return b.Build("Health icon");
    }

    private static Mesh BuildBolt()
    {
        var b = new MeshBuilder();
        Span<Vector2> shell = stackalloc Vector2[] { new(0f, 0.1f), new(0.32f, 0.1f), new(0.42f, 0.07f), new(0.5f, 0f) };
        b.AddLathe(new Vector3(0f, -0.25f, 0f), Vector3.UnitY, shell, 8, smooth: true);
        return b.Build("Power-up icon");
    }
}
