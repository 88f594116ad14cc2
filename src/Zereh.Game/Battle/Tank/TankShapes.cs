/*
 * Turns the sizes, cut and colours of a TankLook into the meshes, materials and attachment points
 * of a TankMeshes. Build works from the ground up, because the running gear fixes the deck height,
 * the deck carries the hull, the hull places the turret and the turret's front places the guns.
 * Positions are relative to the parent part: wheels to the hull, the gun pivot to the turret,
 * barrels to the pivot. The private helpers supply outlines, height profiles and the belt curve as
 * plain point arrays. The one state kept between calls is the track texture, made on first use
 * under a lock.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Content;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Makes the meshes of a tank look: a hull of sloped, bevelled plates over tracks wrapped round their
/// wheels (or over big tyres), a turret of the look's cut, the guns with their mantlet, and the small
/// parts (stowage, exhausts, lights, cupola, aerial) that make it read as a tank. Everything follows the
/// look's sizes, so the eight tanks differ in outline and not only in paint. Runs once per look.
/// </summary>
internal static class TankShapes
{
    /// <summary>
    /// Enters both the wheel layout and the belt: wheels are lifted and pulled in by this much, so
    /// the outside of the belt, not the wheel, meets the ground and the hull ends.
    /// </summary>
    private const float TrackThickness = 0.09f;
    /// <summary>
    /// A multiple of four puts a sample exactly at the bottom of the circle (index 12 of 16 is 270
    /// degrees), so the belt under a road wheel comes down to height 0.
    /// </summary>
    private const int CircleSamples = 16;

    /// <summary>
    /// Z runs forward, Y up from the ground, and X is negative on the left. The name is used as a
    /// prefix for the meshes and materials, not for attachment points such as "WheelL0" or "Skid0".
    /// </summary>
    public static TankMeshes Build(TankLook look, string name)
    {
        var hullLength = look.HullLength;
        var hullWidth = look.HullWidth;
        var hullHeight = look.HullHeight;
        var paint = new MeshBuilder();
        var accent = new MeshBuilder();
        var steel = new MeshBuilder();
        var wheels = new List<TankWheelPlace>();
        Mesh? tracks = null;
        float deckBottom;
        float sideWidth;
        float wheelRim;
        float wheelWidthRatio;
        var skidPoints = new List<Vector3>();

        if (look.Running == TankRunning.Tracks)
        {
            // A hull 3 wide gets tracks 0.72 wide; the clamp takes over below a hull width of
            // about 1.9 and above about 3.96.
            var tw = Math.Clamp(hullWidth * 0.24f, 0.45f, 0.95f);
            sideWidth = tw;
            // Centre line of a track, set so that its outer edge lies at half the hull width.
            var tx = (hullWidth * 0.5f) - (tw * 0.5f);
            var n = look.RoadWheels;
            var end = (hullLength * 0.5f) - 0.05f;
            // Road wheels spaced a little over a diameter apart, the raised idler (front) and sprocket (rear)
            // tucked in beside the end wheels: the radius that fills the length.
            var r = MathF.Min(0.52f, ((2f * end) - (2f * TrackThickness)) / (4.426f + ((n - 1) * 2.08f)));
            // These ratios are baked into the 4.426 above: 0.75 + 0.82 for the end wheels, plus
            // 0.8 * 1.75 and 0.8 * 1.82 for the steps to the road wheels beside them. Change a
            // ratio or a 0.8 below and that sum must follow, or the road wheels no longer sit 2.08
            // radii apart. Where the 0.52 cap applies, they stand wider.
            var ri = r * 0.75f;
            var rs = r * 0.82f;
            // Wheel radius plus belt thickness, so the underside of the belt rests at height 0.
            var y = r + TrackThickness;
            var zIdler = end - ri - TrackThickness;
            var zSprocket = -end + rs + TrackThickness;
            // Offsets of 0.8 along and 0.62 up make a distance of about 1.012 times the two radii,
            // so the end wheels just clear their neighbours.
            var zLast = zIdler - ((r + ri) * 0.8f);
            var zFirst = zSprocket + ((r + rs) * 0.8f);
            var yIdler = y + ((r + ri) * 0.62f);
            var ySprocket = y + ((r + rs) * 0.62f);
            var circles = new List<(Vector2 Centre, float Radius)>();
            for (var side = 0; side < 2; side++)
            {
                var left = side == 0;
                var x = left ? -tx : tx;
                var label = left ? "WheelL" : "WheelR";
                wheels.Add(new TankWheelPlace(label + "Sprocket", new Vector3(x, ySprocket, zSprocket), rs, left));
                for (var i = 0; i < n; i++)
                {
                    // A single wheel sits in the middle, which also avoids dividing by n - 1 = 0.
                    // Otherwise the first wheel lands on zFirst and the last on zLast. The belt
                    // circles below repeat this formula and must stay in step with it.
                    var z = n == 1 ? 0f : zFirst + ((zLast - zFirst) * i / (n - 1));
                    wheels.Add(new TankWheelPlace(label + i.ToString(CultureInfo.InvariantCulture), new Vector3(x, y, z), r, left));
                }

                wheels.Add(new TankWheelPlace(label + "Idler", new Vector3(x, yIdler, zIdler), ri, left));
            }

            // Circles in the (Z, Y) plane, grown by the belt thickness so that the curve follows
            // the outside of the track. One set serves both sides, which differ only in X.
            circles.Add((new Vector2(zSprocket, ySprocket), rs + TrackThickness));
            circles.Add((new Vector2(zIdler, yIdler), ri + TrackThickness));
            for (var i = 0; i < n; i++)
            {
                var z = n == 1 ? 0f : zFirst + ((zLast - zFirst) * i / (n - 1));
                circles.Add((new Vector2(z, y), r + TrackThickness));
            }

            var belt = Wrap(circles);
            // The highest point of the belt decides where the hull starts, so larger or higher end
            // wheels raise the whole tank above them.
            var trackTop = 0f;
            foreach (var p in belt)
            {
                trackTop = MathF.Max(trackTop, p.Y);
            }

            var tb = new MeshBuilder();
            for (var side = -1; side <= 1; side += 2)
            {
                // The same belt is added twice, moved to either side by the builder's placement,
                // so both tracks end up in one mesh.
                tb.Placement = Matrix4x4.CreateTranslation(side * tx, 0f, 0f);
                tb.AddBelt(belt, tw * 0.5f, TrackThickness, TankRunningGear.ChainScrollPerSpeed);
            }

            tracks = tb.Build(name + " tracks");
            // The hull starts 0.1 below the belt's highest point, so the upper run of the track
            // disappears into it instead of leaving a gap.
            deckBottom = trackTop - 0.1f;
            // Just above the ground under the rearmost road wheels, left before right.
            skidPoints.Add(new Vector3(-tx, 0.02f, zFirst));
            skidPoints.Add(new Vector3(tx, 0.02f, zFirst));
            wheelRim = 0.8f;
            // The wheel mesh is built for radius 1 and scaled by the radius of each wheel, so its
            // width is given as a share of the road wheel's radius. With tracks 0.72 wide and r =
            // 0.5 the ratio is about 1.12: a road wheel is 0.56 wide, an idler of radius 0.375
            // about 0.42.
            wheelWidthRatio = (tw * 0.78f) / r;

            // The belly between the tracks.
            Span<Vector2> belly = stackalloc Vector2[]
            {
                new(-end + 0.3f, r * 0.95f), new(end - 0.55f, r * 0.95f), new(end - 0.05f, deckBottom + 0.04f), new(-end + 0.1f, deckBottom + 0.04f),
            };
            // Stops 0.02 short of the inner edges of the tracks; its top reaches 0.04 into the
            // upper hull, so no slit shows between them.
            paint.AddBevelledPrism(belly, tx - (tw * 0.5f) - 0.02f, tx - (tw * 0.5f) - 0.02f, 0.04f);
        }
        else
        {
            var n = look.RoadWheels;
            var r = Math.Clamp(0.36f + (hullHeight * 0.2f), 0.45f, 0.62f);
            var zBack = (-hullLength * 0.5f) + (r * 1.25f);
            var zFront = (hullLength * 0.5f) - (r * 1.45f);
            var spacing = n == 1 ? 0f : (zFront - zBack) / (n - 1);
            // Wheels closer than 2.15 radii are shrunk until they fit: at a spacing of 1.0, a
            // radius of 0.52 needs 1.118 and becomes about 0.465. The positions stay as computed
            // from the first radius, and the result may go below the clamp's 0.45.
            if (n > 1 && spacing < r * 2.15f)
            {
                r = spacing / 2.15f;
            }

            // Taken after the shrinking above, so the tyre keeps a width of 0.8 radii.
            var ww = r * 0.8f;
            sideWidth = ww;
            var wx = (hullWidth * 0.5f) - (ww * 0.5f) - 0.02f;
            for (var side = 0; side < 2; side++)
            {
                var left = side == 0;
                for (var i = 0; i < n; i++)
                {
                    var z = n == 1 ? 0f : zBack + (spacing * i);
                    wheels.Add(new TankWheelPlace((left ? "WheelL" : "WheelR") + i.ToString(CultureInfo.InvariantCulture), new Vector3(left ? -wx : wx, r, z), r, left));
                }
            }

            // The wheels stand on the ground with their tops at 2r; the hull starts 0.06 above
            // them.
            deckBottom = (2f * r) + 0.06f;
            skidPoints.Add(new Vector3(-wx, 0.02f, zBack));
            skidPoints.Add(new Vector3(wx, 0.02f, zBack));
            wheelRim = 0.56f;
            wheelWidthRatio = ww / r;

            // A boat-shaped lower hull between the wheels: sloped under the nose and the tail.
            Span<Vector2> belly = stackalloc Vector2[]
            {
                new((-hullLength * 0.5f) + 0.45f, r * 0.62f), new((hullLength * 0.5f) - 0.7f, r * 0.62f), new(hullLength * 0.5f, deckBottom + 0.04f), new(-hullLength * 0.5f, deckBottom + 0.04f),
            };
            // Half-width of the belly at its top, 0.04 inside the inner faces of the tyres; the
            // bottom is 0.08 narrower on either side.
            var inner = wx - (ww * 0.5f) - 0.04f;
            paint.AddBevelledPrism(belly, inner - 0.08f, inner, 0.05f);
        }

        // The upper hull: full width over the tracks, the sides leaning in, a sloped front plate.
        var y0 = deckBottom;
        var y1 = y0 + hullHeight;
        var zf = (hullLength * 0.5f) + 0.12f;
        var zr = (-hullLength * 0.5f) - 0.06f;
        // Where the sloped front plate meets the deck. On a hull 6 long a NoseSlope of 0.15 sets
        // it 0.9 behind the nose; the minimum of 0.25 keeps some slope on a look with little or
        // none.
        var zg = zf - MathF.Max(0.25f, look.NoseSlope * hullLength);
        var noseTop = y0 + (hullHeight * 0.22f);
        var halfBottom = (hullWidth * 0.5f) + 0.05f;
        // The sides lean in more on a taller hull: at width 3 and height 0.8 the half-width falls
        // from 1.55 at the base to 1.24 at the deck.
        var halfTop = (hullWidth * 0.5f) - 0.1f - (hullHeight * 0.2f);
        Span<Vector2> hull = stackalloc Vector2[]
        {
            new(zr, y0), new(zf, y0), new(zf, noseTop), new(zg, y1), new(zr + (hullHeight * 0.4f), y1), new(zr, y1 - (hullHeight * 0.32f)),
        };
        paint.AddBevelledPrism(hull, halfBottom, halfTop, 0.07f);
        // Interpolates the lean of the sides, so that parts on the front plate can be fitted to
        // the hull's width at their own height.
        float HalfWidthAt(float y) => halfBottom + ((halfTop - halfBottom) * (y - y0) / hullHeight);

        if (look.Skirts)
        {
            var top = y0 + 0.02f;
            var depth = look.Running == TankRunning.Tracks ? (y0 * 0.5f) : (y0 * 0.42f);
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * (halfBottom + 0.02f);
                paint.AddBevelledBox(new Vector3(x, top - (depth * 0.5f), 0.05f), new Vector3(0.09f, depth, hullLength * 0.92f), 0.03f);
                // The stripe reaches 0.05 out from the skirt's centre and the skirt 0.045, so it
                // stands 0.005 proud and the two faces do not coincide.
                accent.AddBevelledBox(new Vector3(x + (side * 0.04f), top - (depth * 0.62f), 0.05f), new Vector3(0.02f, depth * 0.16f, hullLength * 0.86f), 0f);
            }
        }

        // A band of the accent colour across the front plate.
        {
            var a = new Vector2(zf, noseTop);
            var b = new Vector2(zg, y1);
            var d = b - a;
            var length = d.Length();
            var mid = Vector2.Lerp(a, b, 0.55f);
            var outward = Vector2.Normalize(new Vector2(-d.Y, d.X));
            // The plate runs up and back, so this perpendicular first points down and back, into
            // the hull; turning it round gives the side the band must lie on.
            if (outward.X < 0f)
            {
                outward = -outward;
            }

            // Chosen so that the box's Z axis falls along the plate: with row vectors, a rotation
            // about X by this angle takes +Z to the direction of d.
            var angle = MathF.Atan2(-d.Y, d.X);
            var band = HalfWidthAt(mid.Y) * 2f - 0.3f;
            // Rotation comes first and translation second, as row vectors need. The lift of 0.012
            // is less than half the band's thickness of 0.03, so its underside stays sunk in the
            // plate.
            accent.Placement = Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(0f, mid.Y + (outward.Y * 0.012f), mid.X + (outward.X * 0.012f));
            accent.AddBevelledBox(Vector3.Zero, new Vector3(band, 0.03f, MathF.Min(0.22f, length * 0.3f)), 0f);
            // The stowage bins below go into the same builder in hull coordinates, so the tilt
            // must not carry over.
            accent.Placement = Matrix4x4.Identity;

            // Headlights on the corners of the nose.
            var lampX = HalfWidthAt(noseTop) - 0.28f;
            for (var side = -1; side <= 1; side += 2)
            {
                // Lathe points are (distance along the axis, radius). The lamp starts 0.1 inside
                // the nose and is 0.13 long, so 0.03 shows in front.
                steel.AddLathe(new Vector3(side * lampX, noseTop + 0.05f, zf - 0.1f), Vector3.UnitZ, new Vector2[] { new(0f, 0.07f), new(0.1f, 0.08f), new(0.13f, 0.06f) }, 8, smooth: false);
            }
        }

        // Stowage bins on the rear deck, the engine grille between them, the exhausts out of the tail.
        var deckRear = zr + (hullHeight * 0.4f);
        var binX = halfTop - 0.32f;
        for (var side = -1; side <= 1; side += 2)
        {
            accent.AddBevelledBox(new Vector3(side * binX, y1 + 0.12f, deckRear + 0.45f), new Vector3(0.5f, 0.24f, 0.72f), 0.04f);
        }

        // The gap between the bins is twice binX less 0.5, their width; taking 0.75 leaves 0.125
        // free at either end of the grille.
        var grilleWidth = (binX * 2f) - 0.75f;
        for (var i = 0; i < 4; i++)
        {
            steel.AddBevelledBox(new Vector3(0f, y1 + 0.025f, deckRear + 0.2f + (i * 0.2f)), new Vector3(grilleWidth, 0.05f, 0.09f), 0.015f);
        }

        var exhausts = new Vector3[2];
        for (var side = 0; side < 2; side++)
        {
            var x = (side == 0 ? -1f : 1f) * MathF.Min(halfBottom * 0.45f, 0.9f);
            var y = y0 + (hullHeight * 0.42f);
            steel.AddLathe(new Vector3(x, y, zr + 0.1f), -Vector3.UnitZ, new Vector2[] { new(0f, 0.09f), new(0.3f, 0.09f), new(0.3f, 0.11f), new(0.36f, 0.11f) }, 8, smooth: true);
            // The mouth of the pipe: it starts at zr + 0.1 and runs 0.36 backwards. Index 0 is the
            // left one.
            exhausts[side] = new Vector3(x, y, zr - 0.26f);
        }

        // The turret: a stack of rings of the cut's outline, scaled by height.
        var turret = look.Turret;
        var radius = hullWidth * 0.3f * look.TurretSize;
        var height = Math.Clamp(hullHeight * 0.8f, 0.5f, 0.85f) * (0.85f + (0.15f * look.TurretSize));
        var outline = TurretOutline(turret);
        var profile = TurretProfile(turret);
        var frontAtGun = 0f;
        foreach (var p in outline)
        {
            frontAtGun = MathF.Max(frontAtGun, p.Y);
        }

        // The turret sits slightly behind the middle, or further back when a long nose slope
        // leaves too little deck. The second term lets no more than a fifth of its forward reach
        // hang over the front plate.
        var zTurret = MathF.Min(-hullLength * 0.06f, zg - (radius * frontAtGun * 0.8f));
        // Sunk 0.02 into the deck to hide the joint. The turret meshes below are built round this
        // point as their origin.
        var head = new Vector3(0f, y1 - 0.02f, zTurret);
        var turretPaint = new MeshBuilder();
        var turretAccent = new MeshBuilder();
        var turretSteel = new MeshBuilder();
        turretPaint.AddRingStack(Stack(outline, profile, radius, height, 0f), outline.Length);
        var bandLow = ScaleAt(profile, 0.3f);
        var bandHigh = ScaleAt(profile, 0.46f);
        // Stack multiplies scales by the radius, so dividing by it here gives the band nearly the
        // same 0.022 lift on small and large turrets.
        var inflate = 0.022f / radius;
        turretAccent.AddRingStack(Stack(outline, new[] { new Vector2(0.3f, bandLow + inflate), new Vector2(0.46f, bandHigh + inflate) }, radius, height, 0f), outline.Length);
        var topScale = profile[^1].Y;
        if (turret is TurretShape.Round or TurretShape.Dome)
        {
            // A bustle behind the cast turret, where the ammunition sits.
            var back = MinZ(outline) * radius * ScaleAt(profile, 0.45f);
            turretPaint.AddBevelledBox(new Vector3(0f, height * 0.42f, back + 0.05f), new Vector3(radius * 1.15f, height * 0.55f, radius * 0.7f), 0.06f, new Vector2(0.9f, 0.85f), Vector2.Zero);
        }
        else
        {
            // A stowage rack across the flat turret's back.
            var back = MinZ(outline) * radius * ScaleAt(profile, 0.5f);
            turretSteel.AddBevelledBox(new Vector3(0f, height * 0.5f, back - 0.14f), new Vector3(radius * 1.5f, height * 0.45f, 0.26f), 0.03f);
        }

        // Cupola with its hatch, an aerial, smoke dischargers.
        var cupolaRadius = MathF.Max(0.17f, radius * 0.2f);
        // The offset to the right depends on the room on the roof: a box, with top scale 0.8, gets
        // the full 0.38 of the radius, while a dome, with 0.3, gets 0 and carries the cupola in
        // the centre.
        var cupola = new Vector3(MathF.Max(0f, MathF.Min(0.38f, topScale - 0.3f)) * radius, height - 0.02f, -radius * 0.25f);
        turretPaint.AddLathe(cupola, Vector3.UnitY, new Vector2[] { new(0f, cupolaRadius), new(0.13f, cupolaRadius * 0.95f), new(0.17f, cupolaRadius * 0.8f) }, 8, smooth: false);
        turretAccent.AddLathe(cupola + new Vector3(0f, 0.17f, 0f), Vector3.UnitY, new Vector2[] { new(0f, cupolaRadius * 0.72f), new(0.04f, cupolaRadius * 0.6f) }, 8, smooth: false);
        var aerial = new Vector3(-MathF.Max(0.1f, MathF.Min(0.55f, topScale - 0.2f)) * radius, height - 0.02f, MinZ(outline) * radius * topScale * 0.7f);
        // Two points at distance 0.08 with different radii make a step from the thick foot to the
        // thin rod.
        turretSteel.AddLathe(aerial, Vector3.UnitY, new Vector2[] { new(0f, 0.06f), new(0.08f, 0.05f), new(0.08f, 0.018f), new(1.3f, 0.012f) }, 5, smooth: true);
        var sideAt = MaxX(outline) * radius * ScaleAt(profile, 0.55f);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var k = 0; k < 3; k++)
            {
                var start = new Vector3(side * (sideAt - 0.02f), height * 0.5f + (k * 0.11f), radius * 0.25f);
                turretSteel.AddLathe(start, Vector3.Normalize(new Vector3(side * 0.5f, 0.35f, 1f)), new Vector2[] { new(0f, 0.05f), new(0.24f, 0.05f) }, 6, smooth: true);
            }
        }

        // The guns: trunnions halfway up the turret front; the mantlet and barrels tilt together.
        var gunY = height * 0.45f;
        var front = MaxZ(outline) * radius * ScaleAt(profile, 0.45f);
        // The pivot lies at 82 percent of the way to the turret's face. The remaining front * 0.18
        // comes back below as the distance from the pivot to that face.
        var gunPivot = new Vector3(0f, gunY, front * 0.82f);
        var count = look.BarrelCount;
        var br = look.BarrelRadius;
        var bl = look.BarrelLength;
        // The sleeve at a barrel's root has a radius of 1.7 br, so at 3.4 br neighbouring sleeves
        // just touch.
        var spread = br * 3.4f;
        var gunPaint = new MeshBuilder();
        var gunSteel = new MeshBuilder();
        var mantletWidth = ((count - 1) * spread) + (br * 4.2f) + 0.2f;
        gunPaint.AddBevelledBox(new Vector3(0f, 0f, (front * 0.18f) + 0.05f), new Vector3(mantletWidth, height * 0.52f, 0.42f), 0.06f, new Vector2(0.9f, 0.8f), new Vector2(0f, 0.04f));
        var roots = new Vector3[count];
        var muzzles = new Vector3[count];
        var barrelNames = new string[count];
        // The mantlet's front face is at front * 0.18 + 0.26, so the barrels start 0.02 inside it.
        var rootZ = (front * 0.18f) + 0.24f;
        for (var i = 0; i < count; i++)
        {
            // Centres the row on the pivot: one barrel sits at 0, two at minus and plus half a
            // spread.
            var x = (i - ((count - 1) * 0.5f)) * spread;
            roots[i] = new Vector3(x, 0f, rootZ);
            muzzles[i] = new Vector3(x, 0f, rootZ + bl);
            barrelNames[i] = "Barrel" + i.ToString(CultureInfo.InvariantCulture);
            gunSteel.AddLathe(roots[i], Vector3.UnitZ, BarrelProfile(bl, br), 10, smooth: true);
        }

        // Wheels, radius 1: a rubber rim (a tyre on a wheeled tank), a painted dished hub, bolts on it.
        var wheelRubber = new MeshBuilder();
        var wheelPaint = new MeshBuilder();
        var wheelSteel = new MeshBuilder();
        // Half the width of the radius-1 wheel, whose axle runs along X from -hw to hw. Hub, bolts
        // and cap sit on the +X face.
        var hw = wheelWidthRatio * 0.5f;
        wheelRubber.AddLathe(new Vector3(-hw, 0f, 0f), Vector3.UnitX, new Vector2[]
        {
            new(0f, wheelRim), new(0f, 0.9f), new(0.08f, 1f), new((hw * 2f) - 0.08f, 1f), new(hw * 2f, 0.9f), new(hw * 2f, wheelRim),
        }, 12, smooth: false);
        wheelPaint.AddLathe(new Vector3(hw - 0.04f, 0f, 0f), Vector3.UnitX, new Vector2[]
        {
            new(0f, wheelRim + 0.02f), new(0.05f, wheelRim - 0.06f), new(0.09f, 0.3f), new(0.09f, 0f),
        }, 12, smooth: false);
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5f;
            var at = new Vector3(hw + 0.07f, MathF.Cos(a) * wheelRim * 0.55f, MathF.Sin(a) * wheelRim * 0.55f);
            // PERF: square: a bevel on a bolt is under a pixel from the chase camera, and bevelled, the bolts of
            // twelve wheels were a tenth of the battle's triangles.
            wheelSteel.AddBevelledBox(at, new Vector3(0.06f, 0.11f, 0.11f), 0f);
        }

        wheelSteel.AddLathe(new Vector3(hw + 0.05f, 0f, 0f), Vector3.UnitX, new Vector2[] { new(0f, 0.2f), new(0.06f, 0.16f), new(0.1f, 0.08f) }, 6, smooth: false);

        var hullPaint = paint.Build(name + " hull");
        var hullBounds = hullPaint.LocalBounds;
        var turretPaintMesh = turretPaint.Build(name + " turret");
        var gunSteelMesh = gunSteel.Build(name + " barrels");
        // The turret and barrels are built round their own origins, so their boxes are moved into
        // hull space before merging. The result describes the rest pose with the guns forward;
        // accents and steel fittings such as the aerial are not counted.
        var all = hullBounds.Encapsulate(turretPaintMesh.LocalBounds.Transformed(Matrix4x4.CreateTranslation(head)))
            .Encapsulate(gunSteelMesh.LocalBounds.Transformed(Matrix4x4.CreateTranslation(head + gunPivot)));
        if (tracks is not null)
        {
            all = all.Encapsulate(tracks.LocalBounds);
        }

        var wheelMesh = wheelRubber.Build(name + " wheel rim");
        foreach (var wheel in wheels)
        {
            // Scaling before moving keeps the wheel's centre on its position; the other order
            // would scale the position too.
            all = all.Encapsulate(wheelMesh.LocalBounds.Transformed(Matrix4x4.CreateScale(wheel.Radius) * Matrix4x4.CreateTranslation(wheel.Position)));
        }

        var skidNames = new string[skidPoints.Count];
        for (var i = 0; i < skidNames.Length; i++)
        {
            skidNames[i] = "Skid" + i.ToString(CultureInfo.InvariantCulture);
        }

        return new TankMeshes
        {
            Paint = Surface(name + " paint", look.HullColor),
            Accent = Surface(name + " accent", look.AccentColor),
            Steel = Surface(name + " steel", SteelOf(look.HullColor)),
            Rubber = Surface(name + " rubber", look.TrackColor),
            Track = tracks is null ? null : TrackMaterial(name + " track", look.TrackColor),
            HullPaint = hullPaint,
            HullAccent = accent.Build(name + " hull accent"),
            HullSteel = steel.Build(name + " hull steel"),
            Tracks = tracks,
            TurretPaint = turretPaintMesh,
            TurretAccent = turretAccent.Build(name + " turret accent"),
            TurretSteel = turretSteel.Build(name + " turret steel"),
            GunPaint = gunPaint.Build(name + " mantlet"),
            GunSteel = gunSteelMesh,
            WheelRubber = wheelMesh,
            WheelPaint = wheelPaint.Build(name + " wheel hub"),
            WheelSteel = wheelSteel.Build(name + " wheel bolts"),
            Wheels = wheels.ToArray(),
            HeadPosition = head,
            GunPivot = gunPivot,
            BarrelRoots = roots,
            Muzzles = muzzles,
            BarrelNames = barrelNames,
            Exhausts = exhausts,
            ExhaustNames = new[] { "Exhaust0", "Exhaust1" },
            SkidPoints = skidPoints.ToArray(),
            SkidNames = skidNames,
            SmokePoint = new Vector3(0f, 0.05f, 0f),
            ShootTarget = new Vector3(0f, (y0 + y1) * 0.5f, 0f),
            HullBounds = hullBounds,
            Bounds = all,
        };
    }

    /// <summary>The turret's outline seen from above for radius 1 (X right, Y here is +Z forward).</summary>
    private static Vector2[] TurretOutline(TurretShape shape)
    {
        switch (shape)
        {
            case TurretShape.Box:
                return Chamfered(new Vector2[] { new(-0.95f, -1.05f), new(0.95f, -1.05f), new(0.95f, 1.05f), new(-0.95f, 1.05f) }, 0.14f);
            case TurretShape.Wedge:
                return Chamfered(new Vector2[] { new(-1f, -1.05f), new(1f, -1.05f), new(1f, 0.3f), new(0.42f, 1.3f), new(-0.42f, 1.3f), new(-1f, 0.3f) }, 0.08f);
            default:
                // Angles are (i + 0.5) steps: 12 corners put two of them at 75 and 105 degrees,
                // either side of forward, while 10 corners put one at 90 degrees, where the
                // outline reaches its full 1.15.
                var corners = shape == TurretShape.Dome ? 12 : 10;
                var stretch = shape == TurretShape.Dome ? 1.05f : 1.15f;
                var ring = new Vector2[corners];
                for (var i = 0; i < corners; i++)
                {
                    // Start half a step round, so a flat faces forwards instead of a corner.
                    var a = (i + 0.5f) * MathF.Tau / corners;
                    ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a) * stretch);
                }

                return ring;
        }
    }

    /// <summary>(share of the turret's height, scale of the outline) from the ring up.</summary>
    private static Vector2[] TurretProfile(TurretShape shape) => shape switch
    {
        TurretShape.Box => new Vector2[] { new(0f, 0.97f), new(0.08f, 1f), new(0.86f, 0.9f), new(1f, 0.8f) },
        TurretShape.Wedge => new Vector2[] { new(0f, 0.97f), new(0.08f, 1f), new(0.86f, 0.85f), new(1f, 0.77f) },
        TurretShape.Round => new Vector2[] { new(0f, 0.95f), new(0.1f, 1f), new(0.55f, 0.98f), new(0.85f, 0.88f), new(1f, 0.7f) },
        _ => new Vector2[] { new(0f, 0.95f), new(0.1f, 1f), new(0.45f, 0.95f), new(0.75f, 0.78f), new(0.93f, 0.5f), new(1f, 0.3f) },
    };

    /// <summary>
    /// Points are (distance from the root, radius), and a repeated distance makes a step. The
    /// distances must rise: a barrel with a brake has to be longer than 0.64, a thin one longer
    /// than 0.36. At length 3 and radius 0.12 the extractor spans 1.5 to 1.92 and the brake 2.66 to
    /// 3.
    /// </summary>
    private static Vector2[] BarrelProfile(float length, float r)
    {
        var points = new List<Vector2> { new(0f, r * 1.7f), new(0.22f, r * 1.7f), new(0.22f, r * 1.15f), new(0.3f, r) };
        if (length >= 2.8f)
        {
            // A fume extractor a little past the middle.
            var at = length * 0.5f;
            points.Add(new Vector2(at, r * 0.98f));
            points.Add(new Vector2(at, r * 1.45f));
            points.Add(new Vector2(at + (length * 0.14f), r * 1.45f));
            points.Add(new Vector2(at + (length * 0.14f), r * 0.92f));
        }

        if (r >= 0.11f)
        {
            // A muzzle brake.
            points.Add(new Vector2(length - 0.34f, r * 0.9f));
            points.Add(new Vector2(length - 0.34f, r * 1.5f));
            points.Add(new Vector2(length, r * 1.5f));
        }
        else
        {
            // A thin barrel ends in a small flared lip instead of a brake. Both endings stop at
            // the full length, where Build puts the muzzle point.
            points.Add(new Vector2(length - 0.06f, r * 0.9f));
            points.Add(new Vector2(length, r * 1.1f));
        }

        return points.ToArray();
    }

    /// <summary>
    /// Lays the rings out one after another from the bottom, point i of ring k at k *
    /// outline.Length + i. AddRingStack is given the outline's length to tell where a ring ends, so
    /// the two must match.
    /// </summary>
    private static Vector3[] Stack(Vector2[] outline, ReadOnlySpan<Vector2> profile, float radius, float height, float y0)
    {
        var points = new Vector3[outline.Length * profile.Length];
        for (var k = 0; k < profile.Length; k++)
        {
            var y = y0 + (profile[k].X * height);
            var s = profile[k].Y * radius;
            for (var i = 0; i < outline.Length; i++)
            {
                points[(k * outline.Length) + i] = new Vector3(outline[i].X * s, y, outline[i].Y * s);
            }
        }

        return points;
    }

    /// <summary>
    /// Scale of the outline at a share t of the height, read from the profile by straight lines.
    /// For a box at 0.45, between (0.08, 1) and (0.86, 0.9), it is about 0.953. Beyond the last
    /// point the top scale is returned; the tiny minimum guards against two points at one height.
    /// </summary>
    private static float ScaleAt(Vector2[] profile, float t)
    {
        for (var k = 1; k < profile.Length; k++)
        {
            if (t <= profile[k].X)
            {
                var a = profile[k - 1];
                var b = profile[k];
                return a.Y + ((b.Y - a.Y) * (t - a.X) / MathF.Max(1e-5f, b.X - a.X));
            }
        }

        return profile[^1].Y;
    }

    /// <summary>
    /// Cutting a corner turns one point into two, so the buffer has twice the outline's length; it
    /// is trimmed when fewer points come back.
    /// </summary>
    private static Vector2[] Chamfered(Vector2[] outline, float amount)
    {
        var result = new Vector2[outline.Length * 2];
        var n = MeshBuilder.ChamferOutline(outline, amount, result);
        return n == result.Length ? result : result[..n];
    }

    /// <summary>
    /// The outline's Y is the turret's Z, so this is its forward reach for radius 1. An empty
    /// outline would give float.MinValue.
    /// </summary>
    private static float MaxZ(Vector2[] outline)
    {
        var m = float.MinValue;
        foreach (var p in outline)
        {
            m = MathF.Max(m, p.Y);
        }

        return m;
    }

    /// <summary>
    /// Negative for these outlines, as their back lies behind the turret's centre; callers multiply
    /// it by radius and scale to get a Z position.
    /// </summary>
    private static float MinZ(Vector2[] outline)
    {
        var m = float.MaxValue;
        foreach (var p in outline)
        {
            m = MathF.Min(m, p.Y);
        }

        return m;
    }

    private static float MaxX(Vector2[] outline)
    {
        var m = float.MinValue;
        foreach (var p in outline)
        {
            m = MathF.Max(m, p.X);
        }

        return m;
    }

    /// <summary>The belt round a row of wheels: the convex hull of their rims.</summary>
    private static Vector2[] Wrap(List<(Vector2 Centre, float Radius)> circles)
    {
        // Sampling the circles reduces the belt to a hull of points: those inside drop out, and
        // the belt runs straight from one wheel to the next.
        var samples = new Vector2[circles.Count * CircleSamples];
        for (var c = 0; c < circles.Count; c++)
        {
            for (var i = 0; i < CircleSamples; i++)
            {
                var a = i * MathF.Tau / CircleSamples;
                samples[(c * CircleSamples) + i] = circles[c].Centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * circles[c].Radius);
            }
        }

        // Sized for the case that every sample lies on the hull; the returned count tells how many
        // entries are filled.
        var hull = new Vector2[samples.Length];
        var count = MeshBuilder.ConvexHull(samples, hull);
        return hull[..count];
    }

    private static Material Surface(string name, Color color) => new(name, color);

    // Gun metal with a hint of the paint, so the fittings belong to the tank they sit on.
    private static Color SteelOf(Color paint) => new(0.2f + (paint.R * 0.12f), 0.21f + (paint.G * 0.12f), 0.22f + (paint.B * 0.12f));

    private static Texture? _trackTexture;
    private static readonly object TextureGate = new();

    // The link texture darkens the belt by about a third on average: lift the colour so the track matches the tyres.
    private static Material TrackMaterial(string name, Color color) =>
        new(name, new Color(MathF.Min(1f, color.R * 1.5f), MathF.Min(1f, color.G * 1.5f), MathF.Min(1f, color.B * 1.5f))) { Texture = TrackTexture() };

    /// <summary>
    /// Track links, shared by every tank: 64 links down one repeat (the belt maps one repeat to a fixed length,
    /// so the pattern scrolls at ground speed), each a bright cleat, a plate and a dark gap, with guide horns
    /// down the middle.
    /// </summary>
    private static Texture TrackTexture()
    {
        // Looks built on different threads must not create the texture twice or see it half
        // filled. The field is set after the last pixel is written, still under the lock.
        lock (TextureGate)
        {
            if (_trackTexture is not null)
            {
                return _trackTexture;
            }

            const int width = 8;
            const int links = 64;
            const int rows = 8;
            var t = new Texture("Track links", width, links * rows) { Repeat = true, Smooth = true };
            for (var y = 0; y < links * rows; y++)
            {
                var row = y % rows;
                for (var x = 0; x < width; x++)
                {
                    var centre = x is 3 or 4;
                    // The values average about 0.66 over a link, which TrackMaterial offsets by
                    // raising the colour 1.5 times; change one and the other needs adjusting.
                    var v = row switch
                    {
                        0 => 0.28f,
                        1 or 2 => 1f,
                        _ => centre ? 0.45f : 0.66f,
                    };
                    // Truncates to grey levels of 71 for the gap, 255 for the cleat, 168 for the
                    // plate and 114 for the guide horns; the material's colour tints them.
                    var b = (byte)(v * 255f);
                    t.SetPixel(x, y, b, b, b);
                }
            }

            _trackTexture = t;
            return t;
        }
    }
}
