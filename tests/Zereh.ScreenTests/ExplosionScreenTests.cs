/*
 * Plays out a chain of barrel blasts on a FiringRange and checks it by game state and by pixels.
 * One shot is aimed at the first barrel, the world advances in fixed steps, and frames are drawn
 * along the way. Place builds the scenery, while Fire and Leafy decide which pixels Count accepts.
 * The frame drawn before the shot is the baseline for the later ones.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Explosions;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Presentation.MapView;
using Zereh.ScreenTests.Harness;
using static Zereh.ScreenTests.Harness.PixelCount;

namespace Zereh.ScreenTests;

/// <summary>A row of barrels going off one after another beside a tree and a wall, drawn by the scene renderer.</summary>
[Trait("Host", "PainterWindow")]
public sealed class ExplosionScreenTests : IClassFixture<PainterWindowFixture>
{
    private const float Dt = 1f / 50f;
    private static readonly Vector3 Muzzle = new(-10f, 1.8f, 0f);
    /// <summary>
    /// Neighbours stand 5 apart, inside the Radius of 6 that Place gives, while the first and third
    /// are 10 apart, so the chain has to pass through the middle barrel.
    /// </summary>
    private static readonly Vector3[] Barrels = { new(-10f, 1f, 24f), new(-5f, 1f, 24f), new(0f, 1f, 24f) };

    private readonly PainterWindow _w;

    public ExplosionScreenTests(PainterWindowFixture fixture) => _w = fixture.Value;

    [Fact]
    public void A_shot_barrel_sets_off_the_row_one_after_another_and_the_last_fells_the_tree_and_breaks_the_wall()
    {
        // A camera behind and above the gun.
        using var range = new FiringRange(_w, new Vector3(-3f, 6f, 6f), new Vector3(-2f, 2f, 24f));
        var world = range.World;
        var camera = range.Camera;
        MapLookTemplates.Register(world);
        var shots = ShootManager.Install(world);
        // ToArray places the barrels once, here; a lazy query would place new ones whenever it was
        // enumerated, and the final check would look at those instead.
        var barrels = Barrels.Select(at => Place(world, SceneryKind.Barrel, at).GetComponent<EquipmentBarrel>()!).ToArray();
        var tree = Place(world, SceneryKind.Tree, new Vector3(5f, 1f, 26f)).GetComponent<Tree>()!;
        var wall = Place(world, SceneryKind.BreakableWall, new Vector3(7f, 1f, 21f), new Vector3(5f, 3f, 0.8f)).GetComponent<Distraction>()!;
        range.Run(5, Dt);
        var before = range.Draw("zereh-chain-before.png");

        // The aim is half the barrel's 1.4 height: (-10, 1.7, 24) minus the muzzle (-10, 1.8, 0)
        // gives the direction (0, -0.1, 24).
        shots.Shoot(Muzzle, Barrels[0] + new Vector3(0f, 0.7f, 0f) - Muzzle, 100f, shots.Player_ShootLayers);
        // At 50 steps a second, the four later frames fall 0.1, 0.4, 0.7 and 2.3 seconds after the
        // shot.
        range.Run(5, Dt);
        var first = range.Draw("zereh-chain-first.png");
        range.Run(15, Dt);
        var second = range.Draw("zereh-chain-second.png");
        range.Run(15, Dt);
        var third = range.Draw("zereh-chain-third.png");
        range.Run(80, Dt);
        var after = range.Draw("zereh-chain-after.png");

        Assert.All(barrels, b => Assert.True(b.IsExploded));
        Assert.True(tree.isDistract);
        Assert.True(wall.isDistract);

        // Fire over each barrel in its turn: the first burns while the last still stands; the last burns later.
        var at = Barrels.Select(b => camera.WorldToScreenPoint(b + new Vector3(0f, 1.5f, 0f))).ToArray();
        // Subtracting the baseline count of the same 37 by 37 square leaves the flame-coloured
        // pixels that the blast added.
        int Burning(PngImage frame, int barrel) => Count(frame, at[barrel], 18, Fire) - Count(before, at[barrel], 18, Fire);
        Assert.True(Burning(first, 0) > 60, "no blast on the first barrel at " + at[0]);
        Assert.True(Burning(first, 2) < 10, "the last barrel burst with the first");
        Assert.True(Burning(second, 1) > 60, "no blast on the second barrel at " + at[1]);
        Assert.True(Burning(third, 2) > 60, "no blast on the third barrel at " + at[2]);

        // Afterwards nothing green stands above the tree's foot, where its crown was (whatever the crown's shape).
        var top = camera.WorldToScreenPoint(new Vector3(5f, 7.5f, 26f));
        var knee = camera.WorldToScreenPoint(new Vector3(5f, 4f, 26f));
        var crown = new Vector3(top.X, (top.Y + knee.Y) * 0.5f, 0f);
        var half = (int)((knee.Y - top.Y) * 0.5f);
        Assert.True(Count(before, crown, half, Leafy) > 60, "no crown about " + crown + " before");
        Assert.True(Count(after, crown, half, Leafy) < Count(before, crown, half, Leafy) / 4, "the tree still stands");
    }

    /// <summary>
    /// The sand's colour, about (199, 179, 133), meets the green and blue conditions and is kept
    /// out by red alone, so a lower red limit would count ground as fire.
    /// </summary>
    private static bool Fire((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 90 && p.B + 40 < p.G;

    /// <summary>
    /// The margin of 8 rejects greys, while sand fails on red and the sky on blue.
    /// </summary>
    private static bool Leafy((byte R, byte G, byte B, byte A) p) => p.G > p.R + 8 && p.G > p.B + 8;

    private static GameObject Place(World world, SceneryKind kind, Vector3 at, Vector3? size = null)
    {
        var item = new SceneryItem
        {
            Kind = kind,
            Size = size ?? (kind == SceneryKind.Tree ? new Vector3(2f, 6f, 2f) : new Vector3(1f, 1.4f, 1f)),
            Color = kind switch
            {
                SceneryKind.Barrel => new Color(0.75f, 0.2f, 0.15f),
                SceneryKind.Tree => new Color(0.3f, 0.5f, 0.25f),
                _ => new Color(0.7f, 0.62f, 0.5f),
            },
            Health = 20f,
            Damage = 30f,
            Radius = 6f,
        };
        return world.Templates.Instantiate(MapTemplates.Scenery(kind), at, Quaternion.Identity, null, item);
    }
}
