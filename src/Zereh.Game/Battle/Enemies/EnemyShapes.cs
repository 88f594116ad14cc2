/*
 * Builds each enemy kind's meshes from code, once at full detail and once coarser. The public
 * Build runs the private one twice and links the coarse result to the full one; the private one
 * picks a builder and palette by kind. A builder opens an EnemyKit, adds named nodes, fills a mesh
 * per node and surface, and closes with k.Build. EnemyModel later turns the nodes into objects and
 * finds the moving parts by name, so node names, parents and order here are a contract with it.
 * Parts that must turn, rise or fall on their own get their own node.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The meshes of the nine enemy kinds. Every kind has an outline of its own that reads from afar (a low wedge
/// tank, a tall gun tower, a gunship, a coil tower with its copper crown, a bunker whose arms sweep beams round
/// it) in the enemy's colours: rust, dark red and blackened steel, lit by glowing visors and lenses. Runs once
/// per kind.
/// </summary>
internal static class EnemyShapes
{
    /// <summary>Detail the copy drawn from afar is built at (<see cref="MeshBuilder.Detail"/>).</summary>
    public const float FarDetail = 0.5f;

    /// <summary>
    /// How far, at most, the far copy's surface strays from the full one (its bevels, its fewer sides), in world
    /// units: the renderer draws it where that is under a pixel or so.
    /// </summary>
    public const float FarError = 0.08f;

    /// <summary>The kind in full, with its coarse copy for drawing from afar as <see cref="EnemyMeshes.Far"/>.</summary>
    public static EnemyMeshes Build(EnemyType type)
    {
        // Both passes run the same steps and differ only in detail. EnemyModel reads far.Nodes[i]
        // with the full copy's index, so a branch on detail that added or skipped a node would
        // pair the wrong meshes or run past the end of the list.
        var near = Build(type, 1f);
        near.Far = Build(type, FarDetail);
        return near;
    }

    /// <summary>
    /// The tanks pass their scale and gun count, the laser cannons their beam count. The last arm
    /// takes whatever the others don't name and builds it as LaserConnon_4Line;
    /// EnemyModel.MeshesFor throws on values outside its cache before they get here. The palette's
    /// fifth colour is Color.Clear for the kinds that draw nothing on the Haze surface; only the
    /// helicopter and the tesla tower draw on it.
    /// </summary>
    private static EnemyMeshes Build(EnemyType type, float detail) => type switch
    {
        EnemyType.Tank_Normal => Tank(type, detail, 1f, 1, new EnemyPalette(new Color(0.56f, 0.22f, 0.13f), new Color(0.12f, 0.11f, 0.11f), new Color(0.4f, 0.27f, 0.17f), new Color(1f, 0.45f, 0.1f), Color.Clear)),
        EnemyType.Tank_TwoLine => Tank(type, detail, 1.12f, 2, new EnemyPalette(new Color(0.42f, 0.1f, 0.11f), new Color(0.1f, 0.09f, 0.1f), new Color(0.5f, 0.33f, 0.18f), new Color(1f, 0.2f, 0.1f), Color.Clear)),
        EnemyType.Tank_ThreeLine => Tank(type, detail, 1.27f, 3, new EnemyPalette(new Color(0.17f, 0.15f, 0.16f), new Color(0.08f, 0.075f, 0.075f), new Color(0.55f, 0.13f, 0.1f), new Color(1f, 0.1f, 0.22f), Color.Clear)),
        EnemyType.Tower => Tower(detail, new EnemyPalette(new Color(0.46f, 0.18f, 0.12f), new Color(0.12f, 0.11f, 0.11f), new Color(0.45f, 0.3f, 0.18f), new Color(1f, 0.22f, 0.08f), Color.Clear)),
        EnemyType.Helicopter => Helicopter(detail, new EnemyPalette(new Color(0.27f, 0.25f, 0.24f), new Color(0.08f, 0.08f, 0.085f), new Color(0.62f, 0.12f, 0.08f), new Color(1f, 0.55f, 0.15f), new Color(0.1f, 0.1f, 0.1f, 0.16f))),
        EnemyType.TeslaTower => Tesla(detail, new EnemyPalette(new Color(0.16f, 0.17f, 0.21f), new Color(0.09f, 0.09f, 0.1f), new Color(0.74f, 0.42f, 0.2f), new Color(0.45f, 0.85f, 1f), new Color(0.35f, 0.8f, 1f, 0.55f))),
        EnemyType.LaserConnon_2Line => Laser(type, detail, 2, new EnemyPalette(new Color(0.55f, 0.27f, 0.12f), new Color(0.12f, 0.11f, 0.11f), new Color(0.35f, 0.2f, 0.12f), new Color(1f, 0.16f, 0.35f), Color.Clear)),
        EnemyType.LaserConnon_3Line => Laser(type, detail, 3, new EnemyPalette(new Color(0.44f, 0.13f, 0.12f), new Color(0.11f, 0.1f, 0.1f), new Color(0.5f, 0.3f, 0.16f), new Color(1f, 0.16f, 0.35f), Color.Clear)),
        _ => Laser(EnemyType.LaserConnon_4Line, detail, 4, new EnemyPalette(new Color(0.2f, 0.18f, 0.19f), new Color(0.08f, 0.075f, 0.075f), new Color(0.58f, 0.16f, 0.1f), new Color(1f, 0.16f, 0.35f), Color.Clear)),
    };

    /// <summary>
    /// Formats with the invariant culture because EnemyModel builds the same names the same way
    /// when it looks the muzzles up: N("Muzzle", 2) must equal its "Muzzle2".
    /// </summary>
    private static string N(string prefix, int i) => prefix + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>A low wedge on armoured track pods, an angular turret with a glowing visor, one gun per line.</summary>
    private static EnemyMeshes Tank(EnemyType type, float detail, float s, int guns, EnemyPalette palette)
    {
        var k = new EnemyKit(type.ToString(), detail);
        var body = k.Node("Body", -1, Vector3.Zero);
        // Length and width follow the tank's scale s, and nearly all sizes below derive from them.
        // The bare numbers, such as bevels and small offsets, stay the same on every tank.
        var l = 4.3f * s;
        var w = 3.1f * s;
        // Places each pod so its outer face lies at half the width: with s = 1, podX is 1.55 -
        // 0.42 = 1.13 and the pods run from 0.71 to 1.55 on either side.
        var podX = (w * 0.5f) - (0.42f * s);
        var podHalf = 0.42f * s;
        var dark = k[body, EnemySurface.Dark];
        var paint = k[body, EnemySurface.Paint];
        var trim = k[body, EnemySurface.Trim];
        var glow = k[body, EnemySurface.Glow];
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * podX;
            // The outline's points are (z, y) pairs, seen from the side. With s = 1 the tail is at
            // -2.15 and the nose at 2.27, so the pod reaches a little further forward than back.
            EnemyKit.Prism(dark, x, podHalf, podHalf, 0.06f,
                new Vector2(-l * 0.5f, 0.42f * s), new Vector2((-l * 0.5f) + (0.4f * s), 0f), new Vector2((l * 0.5f) - (0.4f * s), 0f),
                new Vector2((l * 0.5f) + (0.12f * s), 0.5f * s), new Vector2((l * 0.5f) - (0.12f * s), 0.95f * s), new Vector2((-l * 0.5f) + (0.1f * s), 0.95f * s));
            // Road wheels peeking out under the skirt.
            for (var i = 0; i < 4 + guns; i++)
            {
                // Spreads 4 + guns wheels over 3 + guns gaps, so the first and last sit at -0.36
                // and +0.36 of the length. One gun gives five wheels, 0.774 apart, from -1.548 to
                // 1.548.
                var z = (-l * 0.36f) + (i * (l * 0.72f) / (3 + guns));
                // A lathe profile lists (distance along the axis, radius). The axis is multiplied
                // by side so the wheels bulge outwards on both pods.
                EnemyKit.Lathe(dark, new Vector3(x + (side * podHalf), 0.32f * s, z), new Vector3(side, 0f, 0f), 8, new Vector2(0f, 0.24f * s), new Vector2(0.06f, 0.2f * s), new Vector2(0.1f, 0.08f * s));
            }

            // An armour skirt with a glowing seam under it, the line that tells an enemy tank from afar.
            EnemyKit.Taper(trim, new Vector3(x + (side * (podHalf + 0.04f)), 0.72f * s, 0.05f), new Vector3(0.08f, 0.4f * s, l * 0.86f), 0.03f, new Vector2(1f, 0.94f), Vector2.Zero);
            // Centred 0.02 further out than the skirt but half as thick, so their outer faces are
            // level and the seam shows just below the skirt's lower edge.
            EnemyKit.Box(glow, new Vector3(x + (side * (podHalf + 0.06f)), 0.5f * s, 0.05f), new Vector3(0.04f, 0.06f, l * 0.7f), 0f);
        }

        // The upper hull, full width over the pods, its nose a sharp wedge; the belly between the pods.
        EnemyKit.Prism(paint, 0f, (w * 0.5f) + 0.04f, (w * 0.5f) - (0.42f * s), 0.07f,
            new Vector2((-l * 0.5f) - 0.05f, 0.92f * s), new Vector2((l * 0.5f) + 0.05f, 0.92f * s), new Vector2((l * 0.5f) + (0.28f * s), 1.06f * s),
            new Vector2((l * 0.5f) - (1.15f * s), 1.48f * s), new Vector2((-l * 0.5f) + (0.3f * s), 1.48f * s), new Vector2((-l * 0.5f) - (0.12f * s), 1.22f * s));
        // The belly fills the space between the pods: with s = 1 it is 1.4 wide against their
        // inner faces at 0.71, and its top at 0.92 meets the underside of the upper hull.
        EnemyKit.Box(paint, new Vector3(0f, 0.62f * s, 0f), new Vector3(w - (1.7f * s), 0.6f * s, l * 0.82f), 0.05f);
        // A ram across the nose, blackened, with a rusted lip.
        EnemyKit.Taper(dark, new Vector3(0f, 0.5f * s, (l * 0.5f) + (0.14f * s)), new Vector3(w * 0.88f, 0.52f * s, 0.5f * s), 0.05f, new Vector2(1f, 0.3f), new Vector2(0f, -0.16f * s));
        EnemyKit.Box(trim, new Vector3(0f, 0.77f * s, (l * 0.5f) + 0.04f), new Vector3(w * 0.86f, 0.06f, 0.12f * s), 0.02f);
        // Eyes on the nose and exhaust stacks at the tail.
        for (var side = -1; side <= 1; side += 2)
        {
            // The yaw is multiplied by side as well as the position, so the two eyes mirror each
            // other instead of both turning the same way.
            EnemyKit.Box(glow, new Vector3(side * w * 0.3f, 1.08f * s, (l * 0.5f) + (0.24f * s)), new Vector3(0.42f * s, 0.08f * s, 0.06f), 0f, new Vector3(-30f, side * -8f, 0f));
            EnemyKit.Box(dark, new Vector3(side * w * 0.3f, 1.55f * s, (-l * 0.5f) + (0.45f * s)), new Vector3(0.34f * s, 0.3f * s, 0.5f * s), 0.04f);
            EnemyKit.Box(trim, new Vector3(side * w * 0.3f, 1.72f * s, (-l * 0.5f) + (0.45f * s)), new Vector3(0.22f * s, 0.06f, 0.34f * s), 0.02f);
        }

        // The turret: an angular six-sided cut, wider and lower with every gun.
        var headAt = new Vector3(0f, 1.47f * s, -0.22f * s);
        // A child of the root and not of Body, so the turret can yaw while the hull stays still.
        var head = k.Node("Head", -1, headAt);
        // Radius and height both grow with the guns, but the height more slowly: h / r is about
        // 0.76, 0.74 and 0.72 for one, two and three guns, which makes the turret look flatter.
        var r = (1.12f + (0.1f * (guns - 1))) * s;
        var h = (0.8f + (0.05f * guns)) * s;
        // Corners as (x, z) for a radius of one, nose towards +Z. Stack repeats the outline at
        // each height, multiplied by the radius paired with it.
        var outline = new Vector2[] { new(-0.52f, 1.15f), new(0.52f, 1.15f), new(1f, 0.35f), new(0.88f, -0.9f), new(-0.88f, -0.9f), new(-1f, 0.35f) };
        EnemyKit.Stack(k[head, EnemySurface.Paint], Vector3.Zero, outline, new Vector2(0f, r * 0.97f), new Vector2(0.08f * h, r), new Vector2(0.6f * h, r * 0.96f), new Vector2(h, r * 0.7f));
        // Depth of the turret's front face: 1.15 is the outline's front edge, and 0.955 is close
        // to the 0.96 the stack uses at 0.6 of the height. One gun gives 1.15 * 1.12 * 0.955 =
        // 1.23. The visor and the gun pivot both hang on it, so a change to the outline's nose has
        // to be carried over here.
        var front = 1.15f * r * 0.955f;
        EnemyKit.Box(k[head, EnemySurface.Glow], new Vector3(0f, 0.66f * h, front), new Vector3(0.95f * r, 0.07f * s, 0.06f), 0f, new Vector3(-18f, 0f, 0f));
        // Starts 0.02 below the roof so that no gap shows between the hatch and the turret.
        EnemyKit.Lathe(k[head, EnemySurface.Dark], new Vector3(-0.32f * r, h - 0.02f, -0.3f * r), Vector3.UnitY, 8, new Vector2(0f, 0.26f * s), new Vector2(0.14f * s, 0.22f * s), new Vector2(0.2f * s, 0.12f * s));
        EnemyKit.Lathe(k[head, EnemySurface.Glow], new Vector3(-0.32f * r, h + (0.18f * s), -0.3f * r), Vector3.UnitY, 6, new Vector2(0f, 0.1f * s), new Vector2(0.06f * s, 0.06f * s));
        EnemyKit.Rod(k[head, EnemySurface.Dark], new Vector3(0.45f * r, h - 0.02f, -0.62f * r), Vector3.UnitY, 1.5f * s, 0.025f, 4);
        EnemyKit.Box(k[head, EnemySurface.Trim], new Vector3(0f, 0.42f * h, -0.95f * r), new Vector3(1.3f * r, 0.5f * h, 0.22f * s), 0.03f);
        // Same place as Head but beside it, not under it, so pointing the marker at a target does
        // not move the turret. It has no mesh, so nothing is drawn for it.
        k.Node("FakeHead", -1, headAt);

        // The guns, on one pivot that tilts them together.
        var gun = k.Node("Gun", head, new Vector3(0f, 0.42f * h, front - (0.06f * s)));
        var spread = 0.46f * s;
        // Each added gun makes the barrels thinner and shorter before scaling: radius 0.13 and
        // length 2.5 for one gun, 0.106 and 2.2 for three.
        var br = (0.13f - (0.012f * (guns - 1))) * s;
        var bl = (2.5f - (0.15f * (guns - 1))) * s;
        EnemyKit.Taper(k[gun, EnemySurface.Paint], new Vector3(0f, 0f, 0.1f), new Vector3(((guns - 1) * spread) + (0.7f * s), 0.46f * h, 0.4f * s), 0.05f, new Vector2(0.86f, 0.7f), new Vector2(0f, 0.05f));
        for (var i = 0; i < guns; i++)
        {
            // Centres the row on the pivot: one gun sits at 0, two at -0.5 and +0.5 of the spread,
            // three at -1, 0 and +1.
            var x = (i - ((guns - 1) * 0.5f)) * spread;
            // Two points at the same distance with different radii make a square step. The profile
            // runs from a thick sleeve to the bare barrel, then to a thicker muzzle end.
            EnemyKit.Lathe(k[gun, EnemySurface.Dark], new Vector3(x, 0f, 0.2f), Vector3.UnitZ, 8,
                new Vector2(0f, br * 1.6f), new Vector2(0.3f * s, br * 1.6f), new Vector2(0.3f * s, br), new Vector2(bl - (0.38f * s), br), new Vector2(bl - (0.38f * s), br * 1.5f), new Vector2(bl, br * 1.5f));
            // The barrel starts at 0.2 and is bl long, so this is exactly its tip. As a child of
            // Gun, the muzzle follows both the turret's yaw and the barrels' tilt.
            k.Node(N("Muzzle", i), gun, new Vector3(x, 0f, 0.2f + bl));
        }

        k.Node("AimPoint", body, new Vector3(0f, 0.95f * s, 0f));
        k.Node("Smoke", body, new Vector3(0f, 1.6f * s, -l * 0.3f));
        // EnemyModel looks up Muzzle0 to LineCount - 1 and takes each as present, so the count
        // given here must match the muzzle nodes made above. Body, AimPoint and Smoke are likewise
        // expected of every kind.
        return k.Build(type, palette, guns);
    }

    /// <summary>A tall tapering column on an octagonal foot, a glowing band near the top, a gun head with one heavy barrel.</summary>
    private static EnemyMeshes Tower(float detail, EnemyPalette palette)
    {
        var k = new EnemyKit("Tower", detail);
        var body = k.Node("Body", -1, Vector3.Zero);
        EnemyKit.Pillar(k[body, EnemySurface.Dark], Vector3.Zero, 8, new Vector2(0f, 2.2f), new Vector2(0.45f, 2.1f), new Vector2(0.72f, 1.75f));
        for (var i = 0; i < 4; i++)
        {
            // Degrees from +Z towards +X, starting at 45 so the buttresses stand on the diagonals;
            // the first direction is about (0.71, 0, 0.71).
            var a = (i * 90f) + 45f;
            var d = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            var b = k[body, EnemySurface.Dark];
            // The left matrix applies first: the box is turned until its +Z faces outwards, then
            // moved 1.45 along d. In the other order the offset would be turned too, and the 45
            // degree buttress would land at 90 degrees.
            b.Placement = Matrix4x4.CreateFromQuaternion(Euler.LookRotation(d, Vector3.UnitY)) * Matrix4x4.CreateTranslation(d * 1.45f);
            b.AddBevelledBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.3f, 1.5f, 0.9f), 0.05f, new Vector2(1f, 0.25f), new Vector2(0f, -0.3f));
            // Placement stays on the builder and affects whatever is added next, so it is put back
            // to the identity after each use.
            b.Placement = Matrix4x4.Identity;
        }

        // Three pieces that fall apart when the tower is destroyed.
        var low = k.Node("ColumnLow", -1, new Vector3(0f, 0.72f, 0f));
        EnemyKit.Pillar(k[low, EnemySurface.Paint], Vector3.Zero, 8, new Vector2(0f, 1.3f), new Vector2(3f, 1.08f));
        EnemyKit.Pillar(k[low, EnemySurface.Trim], new Vector3(0f, 0.9f, 0f), 8, new Vector2(0f, 1.3f), new Vector2(0.4f, 1.27f));
        EnemyKit.Pillar(k[low, EnemySurface.Trim], new Vector3(0f, 2.2f, 0f), 8, new Vector2(0f, 1.19f), new Vector2(0.25f, 1.17f));
        // The pieces are separate children of the root so each can fall alone, and their heights
        // must add up. ColumnLow starts at 0.72 and is 3 high, so this one starts at 3.72 with the
        // same radius of 1.08; it ends at 6.22, its cap at 6.34, and Head sits at 6.35.
        var high = k.Node("ColumnHigh", -1, new Vector3(0f, 3.72f, 0f));
        EnemyKit.Pillar(k[high, EnemySurface.Paint], Vector3.Zero, 8, new Vector2(0f, 1.08f), new Vector2(1.9f, 0.9f), new Vector2(2.2f, 1.4f), new Vector2(2.5f, 1.4f));
        EnemyKit.Pillar(k[high, EnemySurface.Glow], new Vector3(0f, 1.1f, 0f), 8, new Vector2(0f, 1.05f), new Vector2(0.22f, 1.03f));
        EnemyKit.Pillar(k[high, EnemySurface.Trim], new Vector3(0f, 2.5f, 0f), 8, new Vector2(0f, 1.3f), new Vector2(0.12f, 1.15f));

        var head = k.Node("Head", -1, new Vector3(0f, 6.35f, 0f));
        EnemyKit.Pillar(k[head, EnemySurface.Paint], Vector3.Zero, 6, new Vector2(0f, 1.05f), new Vector2(0.75f, 1f), new Vector2(1.05f, 0.72f));
        EnemyKit.Box(k[head, EnemySurface.Dark], new Vector3(-0.95f, 0.45f, 0f), new Vector3(0.25f, 0.6f, 1.3f), 0.04f);
        EnemyKit.Box(k[head, EnemySurface.Dark], new Vector3(0.95f, 0.45f, 0f), new Vector3(0.25f, 0.6f, 1.3f), 0.04f);
        EnemyKit.Box(k[head, EnemySurface.Glow], new Vector3(-0.32f, 0.74f, 0.9f), new Vector3(0.3f, 0.08f, 0.06f), 0f, new Vector3(-20f, 0f, 0f));
        EnemyKit.Box(k[head, EnemySurface.Glow], new Vector3(0.32f, 0.74f, 0.9f), new Vector3(0.3f, 0.08f, 0.06f), 0f, new Vector3(-20f, 0f, 0f));
        EnemyKit.Lathe(k[head, EnemySurface.Glow], new Vector3(0f, 1.04f, -0.2f), Vector3.UnitY, 6, new Vector2(0f, 0.22f), new Vector2(0.14f, 0.12f));
        EnemyKit.Lathe(k[head, EnemySurface.Dark], new Vector3(0f, 0.42f, 0.6f), Vector3.UnitZ, 8,
            new Vector2(0f, 0.34f), new Vector2(0.4f, 0.34f), new Vector2(0.4f, 0.17f), new Vector2(2.55f, 0.17f), new Vector2(2.55f, 0.26f), new Vector2(3.05f, 0.26f));
        // The barrel's start plus its length: 0.6 + 3.05 = 3.65.
        k.Node("Muzzle0", head, new Vector3(0f, 0.42f, 3.65f));
        k.Node("AimPoint", body, new Vector3(0f, 5f, 0f));
        k.Node("Smoke", body, new Vector3(0f, 6.2f, 0f));
        return k.Build(EnemyType.Tower, palette, 1);
    }

    /// <summary>A gunship hanging six metres up: a faceted pod with a glowing canopy, stub wings with rocket pods, a chin gun.</summary>
    private static EnemyMeshes Helicopter(float detail, EnemyPalette palette)
    {
        // Drawn a quarter up from its sizes below, so the gunship holds its own beside the towers.
        var k = new EnemyKit("Helicopter", detail) { Scale = 1.25f };
        var fly = new Vector3(0f, 6f, 0f);
        // The marker and the visible body start at the same point as siblings, so turning the
        // marker leaves the body where it is.
        k.Node("FakeBody", -1, fly);
        var body = k.Node("Body", -1, fly);
        var paint = k[body, EnemySurface.Paint];
        var dark = k[body, EnemySurface.Dark];
        var glow = k[body, EnemySurface.Glow];
        var trim = k[body, EnemySurface.Trim];
        // Narrows the round pod across X only: a radius of 1 becomes a half width of 0.82 while
        // the height stays 1. The trim band needs the same squeeze to follow the hull. It is
        // undone before the tail boom, which uses the same paint builder.
        var squeeze = Matrix4x4.CreateScale(0.82f, 1f, 1f);
        paint.Placement = squeeze;
        EnemyKit.Lathe(paint, new Vector3(0f, 0f, -1.9f), Vector3.UnitZ, 8, new Vector2(0f, 0.5f), new Vector2(0.7f, 0.95f), new Vector2(2.4f, 1f), new Vector2(3.4f, 0.74f), new Vector2(4.05f, 0.3f), new Vector2(4.25f, 0f));
        paint.Placement = Matrix4x4.Identity;
        trim.Placement = squeeze;
        EnemyKit.Lathe(trim, new Vector3(0f, 0f, -1.9f), Vector3.UnitZ, 8, new Vector2(1.05f, 0.99f), new Vector2(1.45f, 1.02f));
        trim.Placement = Matrix4x4.Identity;
        EnemyKit.Lathe(paint, new Vector3(0f, 0.25f, -1.7f), -Vector3.UnitZ, 6, new Vector2(0f, 0.46f), new Vector2(3.9f, 0.19f));
        // The fin's points are (z, y), like the tank's outlines. It stands at the end of the boom,
        // which runs from -1.7 back to -5.6.
        EnemyKit.Prism(paint, 0f, 0.07f, 0.05f, 0.02f, new Vector2(-5.75f, 0.25f), new Vector2(-5.0f, 0.3f), new Vector2(-5.45f, 1.7f), new Vector2(-5.95f, 1.7f));
        EnemyKit.Box(trim, new Vector3(0f, 1.5f, -5.8f), new Vector3(0.14f, 0.22f, 0.5f), 0.02f);
        EnemyKit.Box(dark, new Vector3(0f, 0.4f, -4.9f), new Vector3(2.2f, 0.08f, 0.5f), 0.02f);
        EnemyKit.Taper(dark, new Vector3(0f, 1.08f, -0.4f), new Vector3(1.25f, 0.6f, 2.5f), 0.08f, new Vector2(0.78f, 0.8f), new Vector2(0f, -0.1f));
        EnemyKit.Rod(dark, new Vector3(0f, 1.3f, -0.2f), Vector3.UnitY, 0.3f, 0.16f, 6);
        // The canopy, lit from inside.
        EnemyKit.Taper(glow, new Vector3(0f, 0.42f, 1.25f), new Vector3(1.2f, 0.72f, 1.7f), 0.08f, new Vector2(0.62f, 0.5f), new Vector2(0f, -0.2f));
        // Stub wings with rocket pods, lamps at their tips; skids underneath.
        EnemyKit.Box(dark, new Vector3(0f, -0.25f, 0.1f), new Vector3(4f, 0.12f, 0.95f), 0.03f);
        for (var side = -1; side <= 1; side += 2)
        {
            EnemyKit.Lathe(dark, new Vector3(side * 1.75f, -0.5f, -0.7f), Vector3.UnitZ, 8, new Vector2(0f, 0.1f), new Vector2(0.2f, 0.24f), new Vector2(1.5f, 0.24f), new Vector2(1.6f, 0.18f));
            EnemyKit.Lathe(trim, new Vector3(side * 1.75f, -0.5f, 0.9f), Vector3.UnitZ, 8, new Vector2(0f, 0.18f), new Vector2(0.05f, 0.19f));
            EnemyKit.Box(glow, new Vector3(side * 2.02f, -0.25f, 0.1f), new Vector3(0.06f, 0.1f, 0.3f), 0f);
            EnemyKit.Box(dark, new Vector3(side * 0.78f, -1.35f, 0.2f), new Vector3(0.11f, 0.11f, 3.6f), 0.03f);
            EnemyKit.Box(dark, new Vector3(side * 0.62f, -1.05f, 1f), new Vector3(0.09f, 0.7f, 0.09f), 0f, new Vector3(0f, 0f, side * 14f));
            EnemyKit.Box(dark, new Vector3(side * 0.62f, -1.05f, -0.7f), new Vector3(0.09f, 0.7f, 0.09f), 0f, new Vector3(0f, 0f, side * 14f));
        }

        // The rotor has a node of its own because EnemyModel puts a HelicopterRotor on it. Being
        // under Body, it still tilts with the fuselage.
        var rotor = k.Node("Rotor", body, new Vector3(0f, 1.62f, -0.2f));
        var blades = k[rotor, EnemySurface.Dark];
        EnemyKit.Lathe(blades, new Vector3(0f, -0.05f, 0f), Vector3.UnitY, 6, new Vector2(0f, 0.32f), new Vector2(0.16f, 0.22f), new Vector2(0.22f, 0.1f));
        for (var i = 0; i < 4; i++)
        {
            var a = (i * 90f) + 10f;
            // Turns the blade about the hub at the node's origin. The box spans 0.2 to 4.5 along
            // Z, so its root stays inside the hub, and four turns of 90 degrees make the cross.
            blades.Placement = Matrix4x4.CreateFromQuaternion(Euler.FromEuler(0f, a, 0f));
            blades.AddBevelledBox(new Vector3(0f, 0.05f, 2.35f), new Vector3(0.34f, 0.05f, 4.3f), 0.015f, new Vector2(0.7f, 1f), Vector2.Zero);
        }

        blades.Placement = Matrix4x4.Identity;
        // The haze disc covers the blades' sweep, reaching 4.6 against their 4.5.
        EnemyKit.Ring(k[rotor, EnemySurface.Haze], new Vector3(0f, 0.05f, 0f), 0.3f, 4.6f, 24);
        // EnemyModel spins this node about X, so the hub's axis lies along X and the blades in the
        // YZ plane.
        var tail = k.Node("TailRotor", body, new Vector3(0.14f, 1.1f, -5.62f));
        var tb = k[tail, EnemySurface.Dark];
        EnemyKit.Lathe(tb, new Vector3(-0.04f, 0f, 0f), Vector3.UnitX, 6, new Vector2(0f, 0.12f), new Vector2(0.12f, 0.08f));
        tb.AddBevelledBox(new Vector3(0.05f, 0f, 0f), new Vector3(0.04f, 1.7f, 0.18f), 0.01f);
        tb.AddBevelledBox(new Vector3(0.05f, 0f, 0f), new Vector3(0.04f, 0.18f, 1.7f), 0.01f);

        // The chin gun must be named Head, since that is the name EnemyModel looks up for the part
        // that turns to the target.
        var gun = k.Node("Head", body, new Vector3(0f, -0.82f, 1.95f));
        var gd = k[gun, EnemySurface.Dark];
        EnemyKit.Lathe(gd, new Vector3(0f, -0.3f, 0f), Vector3.UnitY, 8, new Vector2(0f, 0.1f), new Vector2(0.12f, 0.3f), new Vector2(0.4f, 0.32f), new Vector2(0.5f, 0.2f));
        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -0.15f : 0.15f;
            EnemyKit.Lathe(gd, new Vector3(x, -0.08f, 0.15f), Vector3.UnitZ, 6, new Vector2(0f, 0.08f), new Vector2(0.95f, 0.06f), new Vector2(0.95f, 0.085f), new Vector2(1.15f, 0.085f));
            k.Node(N("Muzzle", i), gun, new Vector3(x, -0.08f, 1.3f));
        }

        EnemyKit.Box(k[gun, EnemySurface.Glow], new Vector3(0f, -0.15f, 0.3f), new Vector3(0.16f, 0.1f, 0.06f), 0f);
        k.Node("AimPoint", body, new Vector3(0f, 0f, 0.3f));
        k.Node("Smoke", body, new Vector3(0f, 1.2f, -0.9f));
        return k.Build(EnemyType.Helicopter, palette, 2);
    }

    /// <summary>A black column wound with copper coils under a copper crown and a glowing orb; its field a ring on the ground.</summary>
    private static EnemyMeshes Tesla(float detail, EnemyPalette palette)
    {
        var k = new EnemyKit("TeslaTower", detail);
        var body = k.Node("Body", -1, Vector3.Zero);
        EnemyKit.Pillar(k[body, EnemySurface.Dark], Vector3.Zero, 4, new Vector2(0f, 2.1f), new Vector2(0.4f, 2f), new Vector2(0.7f, 1.5f));
        for (var i = 0; i < 4; i++)
        {
            var a = i * 90f;
            var d = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            var b = k[body, EnemySurface.Dark];
            b.Placement = Matrix4x4.CreateFromQuaternion(Euler.LookRotation(d, Vector3.UnitY)) * Matrix4x4.CreateTranslation(d * 1.05f);
            b.AddBevelledBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.22f, 1.8f, 0.8f), 0.04f, new Vector2(1f, 0.2f), new Vector2(0f, -0.3f));
            b.Placement = Matrix4x4.Identity;
        }

        EnemyKit.Pillar(k[body, EnemySurface.Paint], new Vector3(0f, 0.7f, 0f), 8, new Vector2(0f, 0.9f), new Vector2(4.5f, 0.58f));
        // Gives the column's radius at a height above the ground, not above the column's own foot
        // at 0.7. It repeats the pillar's taper from 0.9 to 0.58 over 4.5, so the two must change
        // together. At 1.7 it gives about 0.83.
        float RadiusAt(float y) => 0.9f - ((0.32f / 4.5f) * (y - 0.7f));
        for (var i = 0; i < 4; i++)
        {
            // Coils start at 1.7, 2.55, 3.4 and 4.25. Each is 0.38 high with its glowing band 0.5
            // to 0.62 above its start, so it ends before the next coil and the last stays below
            // the crown at 5.1.
            var y = 1.7f + (i * 0.85f);
            var r = RadiusAt(y);
            EnemyKit.Pillar(k[body, EnemySurface.Trim], new Vector3(0f, y, 0f), 12, new Vector2(0f, r + 0.12f), new Vector2(0.08f, r + 0.34f), new Vector2(0.3f, r + 0.34f), new Vector2(0.38f, r + 0.12f));
            EnemyKit.Pillar(k[body, EnemySurface.Glow], new Vector3(0f, y + 0.5f, 0f), 12, new Vector2(0f, RadiusAt(y + 0.5f) + 0.1f), new Vector2(0.12f, RadiusAt(y + 0.62f) + 0.1f));
        }

        // The crown: a wide copper ring that the arcs leap from.
        EnemyKit.Lathe(k[body, EnemySurface.Trim], new Vector3(0f, 5.1f, 0f), Vector3.UnitY, 12, new Vector2(0f, 0.6f), new Vector2(0.12f, 1.25f), new Vector2(0.3f, 1.45f), new Vector2(0.48f, 1.25f), new Vector2(0.6f, 0.5f));
        // EnemyModel puts the TeslaArc on this node, so the orb is built from -0.7 to +0.7 around
        // it. The radius of 0 at both ends closes the shape, and its lowest 0.05 dips into the
        // crown.
        var coil = k.Node("Coil", body, new Vector3(0f, 6.35f, 0f));
        EnemyKit.Lathe(k[coil, EnemySurface.Glow], new Vector3(0f, -0.7f, 0f), Vector3.UnitY, 10, new Vector2(0f, 0f), new Vector2(0.2f, 0.5f), new Vector2(0.7f, 0.72f), new Vector2(1.2f, 0.5f), new Vector2(1.4f, 0f));
        var field = k.Node("Field", -1, new Vector3(0f, 0.06f, 0f));
        // The outer radius must stay 1: SetFieldRadius scales X and Z by the radius, so at 8 the
        // ring runs from 7.6 to 8. The node is lifted 0.06 to keep the ring clear of the ground.
        EnemyKit.Ring(k[field, EnemySurface.Haze], Vector3.Zero, 0.95f, 1f, 64);
        k.Node("AimPoint", body, new Vector3(0f, 3f, 0f));
        k.Node("Smoke", body, new Vector3(0f, 5.2f, 0f));
        // No muzzles, so the line count is 0 and EnemyModel's muzzle loop does nothing.
        return k.Build(EnemyType.TeslaTower, palette, 0);
    }

    /// <summary>An octagonal pit a domed head rises out of, its arms spread evenly round it, a lens at each arm's end.</summary>
    private static EnemyMeshes Laser(EnemyType type, float detail, int beams, EnemyPalette palette)
    {
        // Gives 1, 1.1 and 1.2 for two, three and four beams. It scales widths and arm lengths
        // only; heights are the same for all.
        var s = 1f + (0.1f * (beams - 2));
        var k = new EnemyKit(type.ToString(), detail);
        var body = k.Node("Body", -1, Vector3.Zero);
        EnemyKit.Pillar(k[body, EnemySurface.Dark], Vector3.Zero, 8, new Vector2(0f, 2.35f * s), new Vector2(0.3f, 2.25f * s), new Vector2(0.5f, 1.95f * s));
        EnemyKit.Pillar(k[body, EnemySurface.Trim], new Vector3(0f, 0.5f, 0f), 8, new Vector2(0f, 1.9f * s), new Vector2(0.08f, 1.78f * s));
        // Placed at its raised height: EnemyModel takes this Y as OutHeight and hides the cannon 3
        // lower. The top lens ends at 0.5 + 1.2 + 1.2 = 2.9, so hidden it lies at -0.1, and making
        // the head over 0.1 taller would leave it showing above the root's level.
        var riser = k.Node("Riser", -1, new Vector3(0f, 0.5f, 0f));
        EnemyKit.Pillar(k[riser, EnemySurface.Paint], Vector3.Zero, 8, new Vector2(0f, 1.2f * s), new Vector2(1.2f, 1f * s));
        var head = k.Node("Head", riser, new Vector3(0f, 1.2f, 0f));
        EnemyKit.Lathe(k[head, EnemySurface.Paint], Vector3.Zero, Vector3.UnitY, 8, new Vector2(0f, 1.4f * s), new Vector2(0.45f, 1.35f * s), new Vector2(0.8f, 1.05f * s), new Vector2(1.05f, 0.55f * s), new Vector2(1.15f, 0f));
        EnemyKit.Lathe(k[head, EnemySurface.Glow], new Vector3(0f, 1.08f, 0f), Vector3.UnitY, 6, new Vector2(0f, 0.3f * s), new Vector2(0.12f, 0.18f * s));
        for (var i = 0; i < beams; i++)
        {
            // Shares the full circle evenly, the first arm along +Z: three beams stand at 0, 120
            // and 240 degrees.
            var a = i * 360f / beams;
            var turn = Euler.FromEuler(0f, a, 0f);
            var place = Matrix4x4.CreateFromQuaternion(turn);
            var dark = k[head, EnemySurface.Dark];
            var glow = k[head, EnemySurface.Glow];
            var trim = k[head, EnemySurface.Trim];
            // Turns the builders rather than the shapes, so each arm below is written as if it
            // pointed along +Z. All three need the same turn or the arm's pieces would part, and
            // all three are reset before the next arm.
            dark.Placement = place;
            glow.Placement = place;
            trim.Placement = place;
            dark.AddBevelledBox(new Vector3(0f, 0.42f, 1.55f * s), new Vector3(0.62f, 0.56f, 1.5f * s), 0.06f, new Vector2(0.8f, 0.9f), Vector2.Zero);
            trim.AddBevelledBox(new Vector3(0f, 0.74f, 1.5f * s), new Vector3(0.4f, 0.08f, 1.1f * s), 0.02f);
            dark.AddLathe(new Vector3(0f, 0.42f, 2.25f * s), Vector3.UnitZ, new[] { new Vector2(0f, 0.26f), new Vector2(0.4f, 0.22f), new Vector2(0.4f, 0.27f), new Vector2(0.55f, 0.27f) }, 8, smooth: false);
            glow.AddLathe(new Vector3(0f, 0.42f, (2.25f * s) + 0.5f), Vector3.UnitZ, new[] { new Vector2(0f, 0.2f), new Vector2(0.1f, 0.16f) }, 8, smooth: false);
            dark.Placement = Matrix4x4.Identity;
            glow.Placement = Matrix4x4.Identity;
            trim.Placement = Matrix4x4.Identity;
            // Placement moves only mesh shapes, so the node's position is turned by hand to the
            // lens's outer face. The node takes the turn as its rotation too, which points its +Z
            // out along the arm; without it the muzzles would all face the same way.
            k.Node(N("Muzzle", i), head, Vector3.Transform(new Vector3(0f, 0.42f, (2.25f * s) + 0.6f), turn), turn);
        }

        // Under Riser rather than Head, so the aim point sinks and rises with the cannon but does
        // not circle as the head turns.
        k.Node("AimPoint", riser, new Vector3(0f, 1.4f, 0f));
        k.Node("Smoke", riser, new Vector3(0f, 2.2f, 0f));
        return k.Build(type, palette, beams);
    }
}
