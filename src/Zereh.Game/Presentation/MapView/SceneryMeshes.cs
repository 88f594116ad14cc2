using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Ramp = Zereh.Game.Presentation.MapView.SceneryAtlas.Ramp;
using Pattern = Zereh.Game.Presentation.MapView.SceneryAtlas.Pattern;

namespace Zereh.Game.Presentation.MapView;

/// <summary>The tree species a biome grows.</summary>
public enum TreeSpecies
{
    Round,
    Pine,
    Poplar,
    Olive,
    SnowPine,
    SnowRound,
}

/// <summary>
/// The low-poly shapes of the scenery, all painted from the <see cref="SceneryAtlas"/>. Shapes that repeat
/// (trees, barrels, rocks, posts) are made once at unit size and kept for the run, so pieces of one kind share a
/// mesh and are drawn instanced or merged; buildings, roads and walls are made to their entry's size.
/// </summary>
public static class SceneryMeshes
{
    public const int RockVariants = 5;

    private static readonly Dictionary<(int Kind, int A, int B, int C), Mesh> Shared = new();
    private static readonly object Gate = new();

    /// <summary>The species that grow on a biome; a tree picks one by where it stands.</summary>
    public static IReadOnlyList<TreeSpecies> SpeciesOf(Biome biome) => biome switch
    {
        Biome.Grass => new[] { TreeSpecies.Round, TreeSpecies.Pine, TreeSpecies.Round, TreeSpecies.Poplar },
        Biome.Snow => new[] { TreeSpecies.SnowPine, TreeSpecies.SnowPine, TreeSpecies.SnowRound },
        _ => new[] { TreeSpecies.Olive, TreeSpecies.Poplar, TreeSpecies.Olive },
    };

    /// <summary>A number from a position, the same every run: which variant a piece standing there takes.</summary>
    public static int SeedOf(Vector3 position) =>
        (int)(SceneryAtlas.Hash((int)MathF.Round(position.X * 4f), (int)MathF.Round(position.Z * 4f), 9) * 1_000_000f);

    /// <summary>A tree of unit width and height standing on its origin.</summary>
    public static Mesh Tree(TreeSpecies species) => Get((1, (int)species, 0, 0), () => BuildTree(species));

    /// <summary>A faceted rock of unit size, its base sunk a little below its origin.</summary>
    public static Mesh Rock(int variant, int colour, bool snow) =>
        Get((2, variant % RockVariants, colour, snow ? 1 : 0), () => BuildRock(variant % RockVariants, colour, snow));

    /// <summary>A barrel of unit size standing on its origin: red body, yellow bands, steel rims.</summary>
    public static Mesh Barrel => Get((3, 0, 0, 0), BuildBarrel);

    /// <summary>A bevelled metal post of unit size, centred on its origin.</summary>
    public static Mesh Post => Get((4, 0, 0, 0), () =>
    {
        var b = new LookBuilder();
        b.Shape().AddBevelledBox(Vector3.Zero, Vector3.One, 0.15f);
        b.Paint(Ramp.Metal, 4);
        return b.Build("Post");
    });

    private static Mesh Get((int, int, int, int) key, Func<Mesh> make)
    {
        lock (Gate)
        {
            if (!Shared.TryGetValue(key, out var mesh))
            {
                mesh = make();
                Shared[key] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>
    /// A building of the entry's size on its origin: walls of window bays with a door, a plinth, and a roof of
    /// one of three styles (flat with a parapet, gabled, hipped); a few props beside it.
    /// </summary>
    public static Mesh Building(Vector3 size, Color colour, Biome biome, int seed) => Building(size, colour, biome, seed, false, out _);

    /// <summary>
    /// A building as <see cref="Building(Vector3, Color, Biome, int)"/>; with <paramref name="night"/>, also
    /// <paramref name="lights"/>: panes just in front of some of its windows, for a glowing material.
    /// </summary>
    public static Mesh Building(Vector3 size, Color colour, Biome biome, int seed, bool night, out Mesh? lights)
    {
        var b = new LookBuilder();
        var wall = SceneryAtlas.Nearest(SceneryAtlas.WallColours, colour);
        var sx = MathF.Max(1f, size.X);
        var sy = MathF.Max(1f, size.Y);
        var sz = MathF.Max(1f, size.Z);
        var grey = colour.R < 0.7f && MathF.Abs(colour.R - colour.B) < 0.08f;
        var floors = Math.Max(1, (int)MathF.Round(sy / 3.2f));
        var style = grey || floors >= 3 ? 0 : 1 + (seed % 2);
        var snow = biome == Biome.Snow;
        var front = seed % 4;

        // Plinth.
        b.Shape().AddBevelledBox(new Vector3(0f, 0.25f, 0f), new Vector3(sx + 0.3f, 0.5f, sz + 0.3f), 0f);
        b.Paint(Ramp.Concrete, seed);

        Walls(b, sx, sy, sz, floors, wall, front, seed);
        lights = night ? Lights(sx, sy, sz, floors, front, seed) : null;

        // Corner pilasters, a shade darker than the wall.
        for (var i = 0; i < 4; i++)
        {
            var cx = (i % 2 == 0 ? -1f : 1f) * ((sx * 0.5f) - 0.1f);
            var cz = (i < 2 ? -1f : 1f) * ((sz * 0.5f) - 0.1f);
            b.Shape().AddBevelledBox(new Vector3(cx, sy * 0.5f, cz), new Vector3(0.45f, sy, 0.45f), 0f);
            b.Paint((n, _) => SceneryAtlas.WallRampUv(wall, 0.25f + (LookBuilder.Shade(n, seed, 0.3f) * 0.3f)));
        }

        var roofRamp = snow ? Ramp.Snow : grey ? Ramp.RoofGrey : Ramp.RoofRed;
        switch (style)
        {
            case 0:
                // Flat roof: a slab with a parapet and a unit on top.
                b.Shape().AddBevelledBox(new Vector3(0f, sy + 0.12f, 0f), new Vector3(sx + 0.2f, 0.24f, sz + 0.2f), 0.05f);
                b.Paint(snow ? Ramp.Snow : Ramp.Concrete, seed + 1);
                for (var i = 0; i < 4; i++)
                {
                    var alongX = i < 2;
                    var off = (i % 2 == 0 ? -1f : 1f) * ((alongX ? sz : sx) * 0.5f);
                    var centre = alongX ? new Vector3(0f, sy + 0.5f, off) : new Vector3(off, sy + 0.5f, 0f);
                    var dims = alongX ? new Vector3(sx + 0.2f, 0.6f, 0.3f) : new Vector3(0.3f, 0.6f, sz + 0.2f);
                    b.Shape().AddBevelledBox(centre, dims, 0.05f);
                    b.Paint((n, _) => n.Y > 0.7f && snow ? SceneryAtlas.RampUv(Ramp.Snow, 0.6f) : SceneryAtlas.WallRampUv(wall, 0.35f + (LookBuilder.Shade(n, seed, 0.3f) * 0.3f)));
                }

                var ux = ((seed % 3) - 1) * sx * 0.2f;
                b.Shape().AddBevelledBox(new Vector3(ux, sy + 0.75f, sz * 0.15f), new Vector3(MathF.Min(2.4f, sx * 0.3f), 1.1f, MathF.Min(1.8f, sz * 0.25f)), 0.1f);
                b.Paint(Ramp.Metal, seed);
                if (seed % 2 == 0)
                {
                    // A water tank on legs.
                    var tx = -ux * 0.8f;
                    var tz = -sz * 0.2f;
                    Span<Vector2> tank = stackalloc Vector2[] { new(0f, 0.7f), new(1.2f, 0.7f), new(1.5f, 0.05f) };
                    b.Shape().AddLathe(new Vector3(tx, sy + 0.9f, tz), Vector3.UnitY, tank, 8, false);
                    b.Paint(snow ? Ramp.Snow : Ramp.Steel, seed);
                    b.Shape().AddBevelledBox(new Vector3(tx, sy + 0.55f, tz), new Vector3(0.9f, 0.7f, 0.9f), 0.05f);
                    b.Paint(Ramp.Steel, seed + 3);
                }

                break;
            case 1:
                Gable(b, sx, sy, sz, wall, snow, seed);
                break;
            default:
                // Hipped roof with wide eaves.
                var rh = MathF.Min(sx, sz) * 0.32f;
                b.Shape().AddBevelledBox(new Vector3(0f, sy + (rh * 0.5f), 0f), new Vector3(sx + 1f, rh, sz + 1f), 0.05f, new Vector2(0.2f, 0.2f), Vector2.Zero);
                b.Paint(roofRamp, seed);
                break;
        }

        Props(b, sx, sz, grey, snow, seed);
        return b.Build("Building");
    }

    private static void Walls(LookBuilder b, float sx, float sy, float sz, int floors, int wall, int front, int seed)
    {
        for (var side = 0; side < 4; side++)
        {
            // Corners left to right as seen from outside, and the way the wall faces.
            var (l, r, n, length) = side switch
            {
                0 => (new Vector3(-sx, 0f, -sz) * 0.5f, new Vector3(sx, 0f, -sz) * 0.5f, -Vector3.UnitZ, sx),
                1 => (new Vector3(sx, 0f, -sz) * 0.5f, new Vector3(sx, 0f, sz) * 0.5f, Vector3.UnitX, sz),
                2 => (new Vector3(sx, 0f, sz) * 0.5f, new Vector3(-sx, 0f, sz) * 0.5f, Vector3.UnitZ, sx),
                _ => (new Vector3(-sx, 0f, sz) * 0.5f, new Vector3(-sx, 0f, -sz) * 0.5f, -Vector3.UnitX, sz),
            };
            var bays = Math.Max(1, (int)MathF.Round(length / 3.2f));
            var door = side == front ? bays / 2 : -1;
            var top = new Vector3(0f, sy, 0f);
            var bottom = new Vector3(0f, 0.5f, 0f);
            b.Tiles(l + bottom, r + bottom, r + top, l + top, n, bays, floors, (col, row, s, t) =>
                SceneryAtlas.FacadeUv(wall, col == door && row == floors - 1, s, t));
        }
    }

    // Some windows lit at night: a pane over the glass of about one window in three, the same every run.
    private static Mesh Lights(float sx, float sy, float sz, int floors, int front, int seed)
    {
        var b = new LookBuilder();
        var uv = SceneryAtlas.RampUv(SceneryAtlas.Ramp.Frame, 0.5f);
        Span<Vector3> pane = stackalloc Vector3[4];
        for (var side = 0; side < 4; side++)
        {
            var length = side % 2 == 0 ? sx : sz;
            var bays = Math.Max(1, (int)MathF.Round(length / 3.2f));
            var fh = (sy - 0.5f) / floors;
            var bw = length / bays;
            for (var f = 0; f < floors; f++)
            {
                for (var k = 0; k < bays; k++)
                {
                    if (SceneryAtlas.Hash(side * 31 + k, f, seed) > 0.36f || (side == front && f == 0 && k == bays / 2))
                    {
                        continue;
                    }

                    var a0 = -length * 0.5f + (k + 0.3f) * bw;
                    var a1 = -length * 0.5f + (k + 0.7f) * bw;
                    var y0 = 0.5f + ((f + 0.3f) * fh);
                    var y1 = 0.5f + ((f + 0.72f) * fh);
                    var (n, d) = side switch
                    {
                        0 => (-Vector3.UnitZ, sz * 0.5f),
                        1 => (Vector3.UnitX, sx * 0.5f),
                        2 => (Vector3.UnitZ, sz * 0.5f),
                        _ => (-Vector3.UnitX, sx * 0.5f),
                    };
                    var along = new Vector3(n.Z, 0f, -n.X);
                    var o = n * (d + 0.03f);
                    pane[0] = o + (along * a0) + new Vector3(0f, y0, 0f);
                    pane[1] = o + (along * a1) + new Vector3(0f, y0, 0f);
                    pane[2] = o + (along * a1) + new Vector3(0f, y1, 0f);
                    pane[3] = o + (along * a0) + new Vector3(0f, y1, 0f);
                    b.Face(pane, n, uv);
                }
            }
        }

        return b.Build("Window lights");
    }

    private static void Gable(LookBuilder b, float sx, float sy, float sz, int wall, bool snow, int seed)
    {
        // The ridge runs along the longer side; the builder works with the ridge along X and turns it.
        var alongX = sx >= sz;
        var len = alongX ? sx : sz;
        var span = alongX ? sz : sx;
        var rh = span * 0.38f;
        var saved = b.Placement;
        b.Placement = (alongX ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(MathF.PI * 0.5f)) * saved;
        var e = 0.45f;
        var hl = (len * 0.5f) + e;
        var hs = (span * 0.5f) + e;
        var eave = sy - (e * rh / (span * 0.5f));
        var ridge = new Vector3(0f, sy + rh, 0f);
        for (var s = -1; s <= 1; s += 2)
        {
            var a = new Vector3(-hl, eave, s * hs);
            var bb = new Vector3(hl, eave, s * hs);
            var c = new Vector3(hl, ridge.Y, 0f);
            var d = new Vector3(-hl, ridge.Y, 0f);
            var outward = Vector3.Normalize(new Vector3(0f, hs, s * rh));
            var across = Math.Max(1, (int)MathF.Round(len / 2.5f));
            var down = Math.Max(1, (int)MathF.Round(MathF.Sqrt((hs * hs) + (rh * rh)) / 2.5f));
            if (snow)
            {
                b.Tiles(a, bb, c, d, outward, across, down, (col, row, u, v) => SceneryAtlas.RampUv(Ramp.Snow, 0.55f + (0.1f * ((col + row) % 2))));
            }
            else
            {
                b.Tiles(a, bb, c, d, outward, across, down, (_, _, u, v) => SceneryAtlas.PatternUv(Pattern.RoofTiles, u, v));
            }

            // The roof's underside, so the eaves are not see-through from below.
            b.Tiles(a, bb, c, d, -outward, 1, 1, (_, _, _, _) => SceneryAtlas.RampUv(Ramp.Wood, 0.2f));
        }

        // Gable ends in the wall's colour.
        Span<Vector3> tri = stackalloc Vector3[3];
        for (var s = -1; s <= 1; s += 2)
        {
            var x = s * len * 0.5f;
            tri[0] = new Vector3(x, sy, -span * 0.5f);
            tri[1] = new Vector3(x, sy, span * 0.5f);
            tri[2] = new Vector3(x, sy + rh, 0f);
            b.Face(tri, new Vector3(s, 0f, 0f), SceneryAtlas.WallRampUv(wall, 0.55f));
        }

        // A chimney.
        b.Shape().AddBevelledBox(new Vector3(len * 0.25f * ((seed % 2 == 0) ? 1f : -1f), sy + (rh * 0.8f), span * 0.18f), new Vector3(0.8f, rh * 0.9f, 0.8f), 0.05f);
        b.Paint((n, _) => n.Y > 0.7f && snow ? SceneryAtlas.RampUv(Ramp.Snow, 0.6f) : SceneryAtlas.PatternUv(Pattern.Bricks, 0.5f + (n.X * 0.3f), 0.5f + (n.Z * 0.3f)));
        b.Placement = saved;
    }

    // Crates, barrels, a fence or sandbags beside the building, the same every run for a building in its place.
    private static void Props(LookBuilder b, float sx, float sz, bool military, bool snow, int seed)
    {
        var hx = sx * 0.5f;
        var hz = sz * 0.5f;
        var corner = seed % 4;
        var cx = (corner % 2 == 0 ? -1f : 1f) * (hx + 1.2f);
        var cz = (corner < 2 ? -1f : 1f) * (hz - 1.5f);

        // A stack of crates.
        var crates = 1 + (seed / 7 % 3);
        for (var i = 0; i < crates; i++)
        {
            var size = 1.1f - (i * 0.15f);
            var y = i == 2 ? 1.1f + (size * 0.5f) : size * 0.5f;
            var z = cz + (i == 1 ? 1.25f * (corner < 2 ? 1f : -1f) : 0f);
            var saved = b.Placement;
            b.Placement = Matrix4x4.CreateRotationY((seed + (i * 37)) % 40 * 0.01f) * Matrix4x4.CreateTranslation(cx, 0f, z) * saved;
            b.PatternBox(new Vector3(0f, y, 0f), new Vector3(size), 0f, Pattern.Crate);
            b.Placement = saved;
        }

        if (military)
        {
            // A curved line of sandbags, two rows high, off the building's front.
            var fz = (seed % 2 == 0 ? -1f : 1f) * (hz + 2.2f);
            for (var row = 0; row < 2; row++)
            {
                for (var i = 0; i < 5; i++)
                {
                    var x = ((i - 2f) * 0.7f) + (row * 0.35f) - (row * 0.35f * (i == 4 ? 2f : 0f));
                    var bend = (i - 2f) * (i - 2f) * 0.08f;
                    b.Shape().AddBevelledBox(new Vector3(x, 0.17f + (row * 0.3f), fz - (MathF.Sign(fz) * bend)), new Vector3(0.66f, 0.32f, 0.42f), 0f);
                    b.Paint((n, _) => n.Y > 0.7f && snow ? SceneryAtlas.RampUv(Ramp.Snow, 0.6f) : SceneryAtlas.RampUv(Ramp.Sandbag, LookBuilder.Shade(n, seed + i + row, 0.8f)));
                }
            }
        }
        else if (seed % 3 != 0)
        {
            // A plank fence along one side, on posts.
            var fx = (corner % 2 == 0 ? 1f : -1f) * (hx + 2f);
            var panels = Math.Max(2, (int)(sz / 2.5f));
            var step = sz / panels;
            for (var i = 0; i <= panels; i++)
            {
                var z = -hz + (i * step);
                b.Shape().AddBevelledBox(new Vector3(fx, 0.65f, z), new Vector3(0.16f, 1.3f, 0.16f), 0f);
                b.Paint(Ramp.Wood, seed + i);
                if (i < panels)
                {
                    b.PatternBox(new Vector3(fx, 0.6f, z + (step * 0.5f)), new Vector3(0.06f, 1f, step - 0.16f), 0f, Pattern.Planks);
                }
            }
        }

        // A barrel or two by the door side.
        var barrels = seed / 13 % 3;
        for (var i = 0; i < barrels; i++)
        {
            var bx = (corner % 2 == 0 ? 1f : -1f) * (hx - 1f - (i * 0.9f));
            var bz = (corner < 2 ? 1f : -1f) * (hz + 0.8f);
            Vector2[] body = { new(0f, 0.36f), new(0.9f, 0.36f) };
            b.Shape().AddLathe(new Vector3(bx, 0f, bz), Vector3.UnitY, body, 8, false);
            b.Paint(i % 2 == 0 ? Ramp.Metal : Ramp.Awning, seed + i);
        }
    }

    private static Mesh BuildTree(TreeSpecies species)
    {
        var b = new LookBuilder();
        var seed = (int)species;
        Span<Vector2> trunk = stackalloc Vector2[] { new(0f, 0.07f), new(0.35f, 0.05f) };
        switch (species)
        {
            case TreeSpecies.Pine:
            case TreeSpecies.SnowPine:
                b.Shape().AddLathe(Vector3.Zero, Vector3.UnitY, trunk[..2], 6, false);
                b.Paint(Ramp.Bark, seed);
                for (var i = 0; i < 3; i++)
                {
                    var y = 0.16f + (i * 0.24f);
                    var r = 0.5f - (i * 0.12f);
                    var h = 0.42f - (i * 0.04f);
                    Vector2[] tier = { new(0f, r), new(h * 0.62f, r * 0.38f) };
                    b.Placement = Matrix4x4.CreateRotationY(i * 0.45f);
                    b.Shape().AddLathe(new Vector3(0f, y, 0f), Vector3.UnitY, tier, 7, false);
                    b.Paint(Ramp.Pine, seed + i);
                    Vector2[] tip = { new(h * 0.62f, r * 0.38f), new(h, 0f) };
                    b.Shape().AddLathe(new Vector3(0f, y, 0f), Vector3.UnitY, tip, 7, false);
                    if (species == TreeSpecies.SnowPine)
                    {
                        b.Paint(Ramp.Snow, seed + i);
                    }
                    else
                    {
                        b.Paint(Ramp.Pine, seed + i + 5, 0.9f);
                    }
                }

                b.Placement = Matrix4x4.Identity;
                break;
            case TreeSpecies.Poplar:
                b.Shape().AddLathe(Vector3.Zero, Vector3.UnitY, trunk[..2], 6, false);
                b.Paint(Ramp.Bark, seed);
                Span<Vector2> spindle = stackalloc Vector2[] { new(0f, 0f), new(0.12f, 0.26f), new(0.4f, 0.32f), new(0.72f, 0.2f), new(0.8f, 0f) };
                b.Shape().AddLathe(new Vector3(0f, 0.2f, 0f), Vector3.UnitY, spindle, 7, false);
                b.Paint(Ramp.Leaf, seed, 0.9f);
                break;
            default:
                // Round crowns: a few faceted balls clustered over a trunk.
                var olive = species == TreeSpecies.Olive;
                Span<Vector2> stem = stackalloc Vector2[] { new(0f, 0.08f), new(olive ? 0.3f : 0.45f, 0.05f) };
                b.Shape().AddLathe(Vector3.Zero, Vector3.UnitY, stem, 6, false);
                b.Paint(Ramp.Bark, seed);
                Span<Vector2> ball = stackalloc Vector2[] { new(0f, 0f), new(0.1f, 0.3f), new(0.3f, 0.42f), new(0.5f, 0.3f), new(0.6f, 0f) };
                var lumps = olive ? 3 : 3;
                for (var i = 0; i < lumps; i++)
                {
                    var a = i * MathF.Tau / lumps;
                    var off = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a) * 0.18f, -0.08f, MathF.Sin(a) * 0.18f);
                    var scale = i == 0 ? 1f : 0.75f;
                    var squash = olive ? new Vector3(1.15f, 0.7f, 1.15f) : Vector3.One;
                    b.Placement = Matrix4x4.CreateScale(squash * scale) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(off + new Vector3(0f, olive ? 0.32f : 0.4f, 0f));
                    b.Shape().AddLathe(Vector3.Zero, Vector3.UnitY, ball, 7, false);
                    var ramp = olive ? Ramp.DryLeaf : Ramp.Leaf;
                    if (species == TreeSpecies.SnowRound)
                    {
                        b.Paint((n, _) => n.Y > 0.45f ? SceneryAtlas.RampUv(Ramp.Snow, LookBuilder.Shade(n, i, 0.5f)) : SceneryAtlas.RampUv(Ramp.Pine, LookBuilder.Shade(n, i, 0.8f)));
                    }
                    else
                    {
                        b.Paint(ramp, seed + i, 0.9f);
                    }
                }

                b.Placement = Matrix4x4.Identity;
                break;
        }

        return b.Build("Tree " + species);
    }

    private static Mesh BuildRock(int variant, int colour, bool snow)
    {
        // Rings of jittered corners stacked up: a lumpy convex stone with big facets.
        const int Corners = 6;
        Span<Vector3> points = stackalloc Vector3[Corners * 4];
        Span<float> heights = stackalloc float[] { -0.15f, 0.2f, 0.6f, 0.85f };
        Span<float> radii = stackalloc float[] { 0.44f, 0.5f, 0.4f, 0.16f };
        for (var ring = 0; ring < 4; ring++)
        {
            for (var i = 0; i < Corners; i++)
            {
                var h = SceneryAtlas.Hash(i, ring, 50 + variant);
                var a = ((i + (h * 0.5f)) * MathF.Tau / Corners) + (ring * 0.3f);
                var r = radii[ring] * (0.8f + (SceneryAtlas.Hash(ring, i, 70 + variant) * 0.35f));
                var y = heights[ring] + ((h - 0.5f) * (ring == 3 ? 0.12f : 0.06f));

                // Upper rings lean a little to one side, so rocks of one map are not all domes.
                var lean = ring * ring * 0.025f;
                var leanX = (SceneryAtlas.Hash(variant, 1, 90) - 0.5f) * 2f * lean;
                var leanZ = (SceneryAtlas.Hash(variant, 2, 90) - 0.5f) * 2f * lean;
                points[(ring * Corners) + i] = new Vector3((MathF.Cos(a) * r) + leanX, y, (MathF.Sin(a) * r) + leanZ);
            }
        }

        var b = new LookBuilder();
        b.Shape().AddRingStack(points, Corners);
        b.Paint((n, _) => snow && n.Y > 0.55f
            ? SceneryAtlas.RampUv(Ramp.Snow, LookBuilder.Shade(n, variant, 0.6f))
            : SceneryAtlas.RockUv(colour, LookBuilder.Shade(n, variant + 3, 1f)));
        return b.Build("Rock");
    }

    private static Mesh BuildBarrel()
    {
        var b = new LookBuilder();
        Span<Vector2> body = stackalloc Vector2[] { new(0f, 0.46f), new(0.04f, 0.5f), new(0.96f, 0.5f), new(1f, 0.46f) };
        b.Shape().AddLathe(Vector3.Zero, Vector3.UnitY, body, 8, false);
        b.Paint(Ramp.BarrelRed, 1, 0.6f);
        for (var i = 0; i < 2; i++)
        {
            Vector2[] band = { new(0.3f + (i * 0.32f), 0.52f), new(0.38f + (i * 0.32f), 0.52f) };
            b.Shape().AddLathe(Vector3.Zero, Vector3.UnitY, band, 8, false);
            b.Paint(Ramp.BarrelBand, 2 + i, 0.5f);
        }

        Span<Vector2> lid = stackalloc Vector2[] { new(0.995f, 0.4f), new(1.03f, 0.4f) };
        b.Shape().AddLathe(Vector3.Zero, Vector3.UnitY, lid, 8, false);
        b.Paint(Ramp.Steel, 4);
        return b.Build("Barrel");
    }

    /// <summary>
    /// A road of the entry's width and length lying on the ground: asphalt with edge lines and a dashed
    /// middle line, gravel shoulders, and lamp posts (on grass and snow) or marker posts (on sand) along it.
    /// </summary>
    public static Mesh Road(Vector3 size, Biome biome, out Mesh lamps) => Road(size, biome, 0, out lamps);

    /// <summary>
    /// A road as <see cref="Road(Vector3, Biome, out Mesh)"/>; <paramref name="layer"/> (0..3) lifts its surface a
    /// centimetre a step, so two roads crossing at a junction do not fight over the same depth.
    /// </summary>
    public static Mesh Road(Vector3 size, Biome biome, int layer, out Mesh lamps)
    {
        var b = new LookBuilder();
        var w = MathF.Max(1f, size.X);
        var l = MathF.Max(1f, size.Z);
        var hw = w * 0.5f;
        var hl = l * 0.5f;
        var y = (size.Y * 0.5f) + 0.01f + (Math.Clamp(layer, 0, 3) * 0.01f);
        var segments = Math.Max(1, (int)MathF.Round(l / w));
        b.Tiles(new Vector3(-hw, y, -hl), new Vector3(hw, y, -hl), new Vector3(hw, y, hl), new Vector3(-hw, y, hl), Vector3.UnitY, 1, segments,
            (_, _, s, t) => SceneryAtlas.PatternUv(Pattern.Road, s, t));
        const float Shoulder = 1.4f;
        for (var side = -1; side <= 1; side += 2)
        {
            var inner = side * hw;
            var outer = side * (hw + Shoulder);
            // On snow the shoulders are the banks the plough left.
            b.Tiles(new Vector3(inner, 0.018f, -hl), new Vector3(outer, 0.018f, -hl), new Vector3(outer, 0.018f, hl), new Vector3(inner, 0.018f, hl), Vector3.UnitY, 1, segments,
                biome == Biome.Snow
                    ? (_, row, s, _) => SceneryAtlas.RampUv(Ramp.Snow, 0.35f + (s * 0.5f) + (row % 2 * 0.1f))
                    : (_, _, s, t) => SceneryAtlas.PatternUv(Pattern.Shoulder, s, t));
        }

        // Posts every so far along the shoulders, on alternate sides; their lamps are a separate glowing mesh.
        var heads = new LookBuilder();
        var count = Math.Max(1, (int)(l / 26f));
        for (var i = 0; i < count; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var z = -hl + ((i + 0.5f) * l / count);
            var x = side * (hw + Shoulder - 0.3f);
            if (biome == Biome.Sand)
            {
                b.Shape().AddBevelledBox(new Vector3(x, 0.45f, z), new Vector3(0.2f, 0.9f, 0.2f), 0f);
                b.Paint((n, p) => p.Y > 0.7f ? SceneryAtlas.RampUv(Ramp.BarrelRed, 0.6f) : SceneryAtlas.RampUv(Ramp.Frame, 0.7f));
                continue;
            }

            Vector2[] pole = { new(0f, 0.16f), new(0.5f, 0.16f), new(0.5f, 0.08f), new(5.2f, 0.06f) };
            b.Shape().AddLathe(new Vector3(x, 0f, z), Vector3.UnitY, pole, 6, false);
            b.Paint(Ramp.Steel, i);
            b.Shape().AddBevelledBox(new Vector3(x - (side * 0.6f), 5.2f, z), new Vector3(1.3f, 0.12f, 0.12f), 0f);
            b.Paint(Ramp.Steel, i + 1);
            heads.Shape().AddBevelledBox(new Vector3(x - (side * 1.15f), 5.08f, z), new Vector3(0.5f, 0.16f, 0.3f), 0f);
            heads.Paint(Ramp.Frame, i);
        }

        lamps = heads.Build("Road lamps");
        return b.Build("Road");
    }

    /// <summary>A brick wall of the entry's size on its origin with a concrete cap.</summary>
    public static Mesh BrickWall(Vector3 size)
    {
        var b = new LookBuilder();
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        var h = MathF.Max(0.2f, size.Y);
        var across = Math.Max(1, (int)MathF.Round(size.X / 2f));
        var down = Math.Max(1, (int)MathF.Round(h / 1f));
        Vector2 Brick(int c, int r, float s, float t) => SceneryAtlas.PatternUv(Pattern.Bricks, s, t);
        b.Tiles(new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), new Vector3(hx, h, -hz), new Vector3(-hx, h, -hz), -Vector3.UnitZ, across, down, Brick);
        b.Tiles(new Vector3(hx, 0f, hz), new Vector3(-hx, 0f, hz), new Vector3(-hx, h, hz), new Vector3(hx, h, hz), Vector3.UnitZ, across, down, Brick);
        var ends = Math.Max(1, (int)MathF.Round(size.Z / 2f));
        b.Tiles(new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz), new Vector3(hx, h, hz), new Vector3(hx, h, -hz), Vector3.UnitX, ends, down, Brick);
        b.Tiles(new Vector3(-hx, 0f, hz), new Vector3(-hx, 0f, -hz), new Vector3(-hx, h, -hz), new Vector3(-hx, h, hz), -Vector3.UnitX, ends, down, Brick);
        b.Shape().AddBevelledBox(new Vector3(0f, h + 0.1f, 0f), new Vector3(size.X + 0.2f, 0.2f, size.Z + 0.2f), 0.05f);
        b.Paint(Ramp.Concrete, 3);
        return b.Build("Brick wall");
    }
}
