using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for the procedural meshes. Triangles are turned to face the way
/// their vertices' normals point, so generators need not track winding by hand.
/// <para>
/// Shapes are added in the local frame set by <see cref="Placement"/> (positions by the matrix, normals by
/// its inverse transpose), so several parts that never move apart can be merged into one mesh and drawn
/// with one call. Flat shapes take their normals from their own faces: convex solids are shaded facet by
/// facet, which is the look of the game's low-poly models.
/// </para>
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<Vector2> _uvs;
    private readonly List<ushort> _indices;
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;

    public MeshBuilder()
        : this(256, 768)
    {
    }

    public MeshBuilder(int vertices, int indices)
    {
        _positions = new List<Vector3>(vertices);
        _normals = new List<Vector3>(vertices);
        _uvs = new List<Vector2>(vertices);
        _indices = new List<ushort>(indices);
    }

    public int Count => _positions.Count;

    /// <summary>
    /// How much fine shaping the solids get: 1 (the default) builds them in full; below 1 they are built for a
    /// model seen from afar, where the cuts along box and prism edges are under a pixel and are left out, and round
    /// solids get fewer sides (see <see cref="SidesFor"/>).
    /// </summary>
    public float Detail { get; set; } = 1f;

    /// <summary>
    /// The sides a round solid asked for with <paramref name="sides"/> gets at this <see cref="Detail"/>: fewer
    /// below full detail, but never under eight for a solid that had more (a silhouette stays round) nor under
    /// three.
    /// </summary>
    public int SidesFor(int sides)
    {
        sides = Math.Max(3, sides);
        return Detail >= 1f ? sides : Math.Max(Math.Min(sides, 8), (int)MathF.Ceiling(sides * Math.Max(Detail, 0f)));
    }

    public int IndexCount => _indices.Count;

    /// <summary>Where the following shapes go (row-vector form, like the transforms); identity by default.</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            if (Matrix4x4.Invert(value, out var inverse))
            {
                _normalMatrix = Matrix4x4.Transpose(inverse);
                _normalMatrix.M41 = 0f;
                _normalMatrix.M42 = 0f;
                _normalMatrix.M43 = 0f;
            }
            else
            {
                _normalMatrix = Matrix4x4.Identity;
            }
        }
    }

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65536 vertices.");
        }

        _positions.Add(Vector3.Transform(position, _placement));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, n) < 0)
        {
            (b, c) = (c, b);
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Forgets everything added, keeping the storage, so one builder can make several meshes.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        Placement = Matrix4x4.Identity;
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());

    /// <summary>
    /// A flat convex polygon (points in order, either way round) facing away from <paramref name="inside"/>.
    /// Texture coordinates are the points projected on the face, one unit per world unit.
    /// </summary>
    public void AddConvexFace(ReadOnlySpan<Vector3> points, Vector3 inside)
    {
        if (points.Length < 3)
        {
            return;
        }

        // Newell's normal: sound for any planar polygon, also one with nearly collinear corners.
        var n = Vector3.Zero;
        var centre = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            n.X += (p.Y - q.Y) * (p.Z + q.Z);
            n.Y += (p.Z - q.Z) * (p.X + q.X);
            n.Z += (p.X - q.X) * (p.Y + q.Y);
            centre += p;
        }

        if (n.LengthSquared() < 1e-16f)
        {
            return;
        }

        centre /= points.Length;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, centre - inside) < 0f)
        {
            n = -n;
        }

        var u = Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n);
        u = Vector3.Normalize(u);
        var v = Vector3.Cross(n, u);
        var first = Count;
        for (var i = 0; i < points.Length; i++)
        {
            Add(points[i], n, new Vector2(Vector3.Dot(points[i], u), Vector3.Dot(points[i], v)));
        }

        for (var i = 1; i < points.Length - 1; i++)
        {
            Triangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>
    /// A convex solid between two planar convex rings of the same corner count (corner i of one joined to
    /// corner i of the other), with every edge where a ring meets the sides cut off by <paramref name="bevel"/>.
    /// The edges between the side faces stay sharp: round them by cutting the rings' corners
    /// (<see cref="ChamferOutline"/>). Bevel 0 gives plain hard edges.
    /// </summary>
    public void AddBevelledLoft(ReadOnlySpan<Vector3> bottom, ReadOnlySpan<Vector3> top, float bevel)
    {
        bevel = Detail >= 1f ? bevel : 0f;
        var n = bottom.Length;
        if (n < 3 || top.Length != n)
        {
            throw new ArgumentException("A loft needs two rings of the same number of corners, at least three.");
        }

        var centre = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            centre += bottom[i] + top[i];
        }

        centre /= 2 * n;
        Span<Vector3> bottomCap = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector3> topCap = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector3> bottomSide = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector3> topSide = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        var bottomNormal = RingNormal(bottom, centre);
        var topNormal = RingNormal(top, centre);
        for (var i = 0; i < n; i++)
        {
            var prev = (i + n - 1) % n;
            var next = (i + 1) % n;
            bottomCap[i] = Inset(bottom[prev], bottom[i], bottom[next], bottomNormal, bevel);
            topCap[i] = Inset(top[prev], top[i], top[next], topNormal, bevel);
            var along = top[i] - bottom[i];
            // Step in along the side edge until the point lies a bevel in from each cap's plane.
            var hb = MathF.Abs(Vector3.Dot(along, bottomNormal));
            var ht = MathF.Abs(Vector3.Dot(along, topNormal));
            bottomSide[i] = bottom[i] + (along * (hb > 1e-5f ? MathF.Min(0.45f, bevel / hb) : 0f));
            topSide[i] = top[i] - (along * (ht > 1e-5f ? MathF.Min(0.45f, bevel / ht) : 0f));
        }

        AddConvexFace(bottomCap, centre);
        AddConvexFace(topCap, centre);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var i = 0; i < n; i++)
        {
            var next = (i + 1) % n;
            quad[0] = bottomSide[i];
            quad[1] = bottomSide[next];
            quad[2] = topSide[next];
            quad[3] = topSide[i];
            AddConvexFace(quad, centre);
            if (bevel > 0f)
            {
                quad[0] = bottomCap[i];
                quad[1] = bottomCap[next];
                quad[2] = bottomSide[next];
                quad[3] = bottomSide[i];
                AddConvexFace(quad, centre);
                quad[0] = topCap[i];
                quad[1] = topCap[next];
                quad[2] = topSide[next];
                quad[3] = topSide[i];
                AddConvexFace(quad, centre);
            }
        }
    }

    /// <summary>
    /// A convex solid through a stack of rings of <paramref name="ringSize"/> corners each (ring after ring in
    /// <paramref name="points"/>, corner i of each above corner i of the last), faceted between the rings and
    /// closed by flat caps at both ends. A ring shrunk a little just short of an end makes a bevel; a ring
    /// shrunk to a point closes the stack without a cap.
    /// </summary>
    public void AddRingStack(ReadOnlySpan<Vector3> points, int ringSize)
    {
        if (ringSize < 3 || points.Length < 2 * ringSize || points.Length % ringSize != 0)
        {
            throw new ArgumentException("A ring stack needs at least two whole rings of three or more corners.");
        }

        var centre = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            centre += points[i];
        }

        centre /= points.Length;
        var rings = points.Length / ringSize;
        AddConvexFace(points[..ringSize], centre);
        AddConvexFace(points[^ringSize..], centre);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var r = 0; r + 1 < rings; r++)
        {
            var low = points.Slice(r * ringSize, ringSize);
            var high = points.Slice((r + 1) * ringSize, ringSize);
            for (var i = 0; i < ringSize; i++)
            {
                var next = (i + 1) % ringSize;
                quad[0] = low[i];
                quad[1] = low[next];
                quad[2] = high[next];
                quad[3] = high[i];
                if (Vector3.DistanceSquared(quad[2], quad[3]) < 1e-12f)
                {
                    AddConvexFace(quad[..3], centre);
                }
                else if (Vector3.DistanceSquared(quad[0], quad[1]) < 1e-12f)
                {
                    AddConvexFace(quad[1..], centre);
                }
                else
                {
                    AddConvexFace(quad, centre);
                }
            }
        }
    }

    /// <summary>A box with every edge cut off by <paramref name="bevel"/> (clamped to a third of the smallest side).</summary>
    public void AddBevelledBox(Vector3 centre, Vector3 size, float bevel) =>
        AddBevelledBox(centre, size, bevel, Vector2.One, Vector2.Zero);

    /// <summary>
    /// A bevelled box whose top face is scaled by <paramref name="topScale"/> (X, Z) and moved by
    /// <paramref name="topShift"/> (X, Z) against the bottom: a sloped plate, a turret, a mantlet.
    /// </summary>
    public void AddBevelledBox(Vector3 centre, Vector3 size, float bevel, Vector2 topScale, Vector2 topShift)
    {
        var h = size * 0.5f;
        var b = Detail >= 1f ? Math.Clamp(bevel, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 3f) : 0f;
        Span<Vector2> outline = stackalloc Vector2[8];
        Span<Vector2> rect = stackalloc Vector2[4];
        rect[0] = new Vector2(-h.X, -h.Z);
        rect[1] = new Vector2(h.X, -h.Z);
        rect[2] = new Vector2(h.X, h.Z);
        rect[3] = new Vector2(-h.X, h.Z);
        var count = ChamferOutline(rect, b, outline);
        Span<Vector3> bottom = stackalloc Vector3[count];
        Span<Vector3> top = stackalloc Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var o = outline[i];
            bottom[i] = centre + new Vector3(o.X, -h.Y, o.Y);
            top[i] = centre + new Vector3((o.X * topScale.X) + topShift.X, h.Y, (o.Y * topScale.Y) + topShift.Y);
        }

        AddBevelledLoft(bottom, top, b);
    }

    /// <summary>
    /// A hull-like solid: the convex side outline <paramref name="profile"/> (Z forward, Y up) pushed out
    /// along X to a half width that runs from <paramref name="halfWidthBottom"/> at the outline's lowest point
    /// to <paramref name="halfWidthTop"/> at its highest, so the sides lean in; edges round the sides bevelled.
    /// </summary>
    public void AddBevelledPrism(ReadOnlySpan<Vector2> profile, float halfWidthBottom, float halfWidthTop, float bevel)
    {
        var n = profile.Length;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            minY = MathF.Min(minY, profile[i].Y);
            maxY = MathF.Max(maxY, profile[i].Y);
        }

        var span = MathF.Max(1e-5f, maxY - minY);
        Span<Vector3> left = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector3> right = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = profile[i];
            var w = halfWidthBottom + ((halfWidthTop - halfWidthBottom) * (p.Y - minY) / span);
            left[i] = new Vector3(-w, p.Y, p.X);
            right[i] = new Vector3(w, p.Y, p.X);
        }

        AddBevelledLoft(left, right, bevel);
    }

    /// <summary>
    /// A solid of revolution about the line from <paramref name="start"/> along <paramref name="axis"/>.
    /// Each profile point is (distance along the axis, radius), the distances never falling; consecutive
    /// points make one band, with a hard edge between bands (two points at one distance make a flat step). Ends whose radius is above 0 are closed with flat caps. <paramref name="smooth"/>
    /// shades each band round; otherwise every facet is flat.
    /// </summary>
    public void AddLathe(Vector3 start, Vector3 axis, ReadOnlySpan<Vector2> profile, int slices, bool smooth)
    {
        if (profile.Length < 2)
        {
            return;
        }

        slices = SidesFor(slices);
        var w = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, w));
        var v = Vector3.Cross(w, u);
        Vector3 Ring(int slice, Vector2 p)
        {
            var a = slice * MathF.Tau / slices;
            return start + (w * p.X) + (((u * MathF.Cos(a)) + (v * MathF.Sin(a))) * p.Y);
        }

        Vector3 Radial(float a) => (u * MathF.Cos(a)) + (v * MathF.Sin(a));
        var total = 0f;
        for (var k = 1; k < profile.Length; k++)
        {
            total += Vector2.Distance(profile[k - 1], profile[k]);
        }

        var along = 0f;
        for (var k = 1; k < profile.Length; k++)
        {
            var p0 = profile[k - 1];
            var p1 = profile[k];
            var seg = p1 - p0;
            var segLength = seg.Length();
            if (segLength < 1e-6f)
            {
                continue;
            }

            // The band's outward normal in the profile plane: its radial and axial parts.
            var radialPart = seg.X / segLength;
            var axialPart = -seg.Y / segLength;
            var v0 = total > 0 ? along / total : 0f;
            along += segLength;
            var v1 = total > 0 ? along / total : 1f;
            for (var s = 0; s < slices; s++)
            {
                var a0 = s * MathF.Tau / slices;
                var a1 = (s + 1) * MathF.Tau / slices;
                var am = (a0 + a1) * 0.5f;
                var n0 = smooth ? Radial(a0) : Radial(am);
                var n1 = smooth ? Radial(a1) : Radial(am);
                var q0 = Add(Ring(s, p0), (n0 * radialPart) + (w * axialPart), new Vector2(s / (float)slices, v0));
                var q1 = Add(Ring(s + 1, p0), (n1 * radialPart) + (w * axialPart), new Vector2((s + 1) / (float)slices, v0));
                var q2 = Add(Ring(s + 1, p1), (n1 * radialPart) + (w * axialPart), new Vector2((s + 1) / (float)slices, v1));
                var q3 = Add(Ring(s, p1), (n0 * radialPart) + (w * axialPart), new Vector2(s / (float)slices, v1));
                Quad(q0, q1, q2, q3);
            }
        }

        LatheCap(profile[0], -w, start, w, slices, Ring);
        LatheCap(profile[^1], w, start, w, slices, Ring);
    }

    /// <summary>
    /// A belt round the closed convex outline <paramref name="path"/> (Z forward, Y up, either way round),
    /// <paramref name="halfWidth"/> to each side of X = 0 and <paramref name="thickness"/> deep inwards: a
    /// track. Texture V runs along the belt at <paramref name="vPerUnit"/> per world unit, increasing forwards
    /// (+Z) along its bottom run, so scrolling V upwards moves the pattern backwards under the hull.
    /// </summary>
    public void AddBelt(ReadOnlySpan<Vector2> path, float halfWidth, float thickness, float vPerUnit)
    {
        var n = path.Length;
        if (n < 3)
        {
            return;
        }

        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = path[i];
            var q = path[(i + 1) % n];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        // Anticlockwise in (Z, Y) runs forwards along the bottom.
        var forwards = area > 0f;
        Span<Vector2> outer = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            outer[i] = path[forwards ? i : n - 1 - i];
        }

        var centre2 = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            centre2 += outer[i];
        }

        centre2 /= n;
        Span<Vector2> inner = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var prev = outer[(i + n - 1) % n];
            var next = outer[(i + 1) % n];
            var t = next - prev;
            var normal = Vector2.Normalize(new Vector2(t.Y, -t.X));
            if (Vector2.Dot(normal, outer[i] - centre2) < 0f)
            {
                normal = -normal;
            }

            inner[i] = outer[i] - (normal * thickness);
        }

        var distance = 0f;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = outer[i];
            var b = outer[j];
            var length = Vector2.Distance(a, b);
            var v0 = distance * vPerUnit;
            var v1 = (distance + length) * vPerUnit;
            distance += length;
            var edge = b - a;
            var outward = edge.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(edge.Y, -edge.X)) : Vector2.UnitY;
            if (Vector2.Dot(outward, ((a + b) * 0.5f) - centre2) < 0f)
            {
                outward = -outward;
            }

            var no = new Vector3(0f, outward.Y, outward.X);
            var o0 = Add(new Vector3(-halfWidth, a.Y, a.X), no, new Vector2(0f, v0));
            var o1 = Add(new Vector3(halfWidth, a.Y, a.X), no, new Vector2(1f, v0));
            var o2 = Add(new Vector3(halfWidth, b.Y, b.X), no, new Vector2(1f, v1));
            var o3 = Add(new Vector3(-halfWidth, b.Y, b.X), no, new Vector2(0f, v1));
            Quad(o0, o1, o2, o3);
            var i0 = Add(new Vector3(-halfWidth, inner[i].Y, inner[i].X), -no, new Vector2(0f, v0));
            var i1 = Add(new Vector3(halfWidth, inner[i].Y, inner[i].X), -no, new Vector2(1f, v0));
            var i2 = Add(new Vector3(halfWidth, inner[j].Y, inner[j].X), -no, new Vector2(1f, v1));
            var i3 = Add(new Vector3(-halfWidth, inner[j].Y, inner[j].X), -no, new Vector2(0f, v1));
            Quad(i0, i1, i2, i3);
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * halfWidth;
                var ns = new Vector3(side, 0f, 0f);
                var s0 = Add(new Vector3(x, a.Y, a.X), ns, new Vector2(0f, v0));
                var s1 = Add(new Vector3(x, b.Y, b.X), ns, new Vector2(0f, v1));
                var s2 = Add(new Vector3(x, inner[j].Y, inner[j].X), ns, new Vector2(0.1f, v1));
                var s3 = Add(new Vector3(x, inner[i].Y, inner[i].X), ns, new Vector2(0.1f, v0));
                Quad(s0, s1, s2, s3);
            }
        }
    }

    /// <summary>
    /// Cuts every corner of a convex outline by <paramref name="amount"/> along both of its edges (at most
    /// a third of the shorter edge) into <paramref name="result"/>, which needs twice the corners; returns
    /// how many it wrote. Amount 0 copies the outline.
    /// </summary>
    public static int ChamferOutline(ReadOnlySpan<Vector2> outline, float amount, Span<Vector2> result)
    {
        var n = outline.Length;
        if (amount <= 0f)
        {
            outline.CopyTo(result);
            return n;
        }

        for (var i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var p = outline[i];
            var next = outline[(i + 1) % n];
            var toPrev = prev - p;
            var toNext = next - p;
            var a = MathF.Min(amount, MathF.Min(toPrev.Length(), toNext.Length()) / 3f);
            result[2 * i] = p + (Vector2.Normalize(toPrev) * a);
            result[(2 * i) + 1] = p + (Vector2.Normalize(toNext) * a);
        }

        return 2 * n;
    }

    /// <summary>
    /// The 2D convex hull of <paramref name="points"/> (anticlockwise, no collinear points) into
    /// <paramref name="result"/>; returns its corner count. Used to wrap a belt round a row of wheels.
    /// </summary>
    public static int ConvexHull(ReadOnlySpan<Vector2> points, Span<Vector2> result)
    {
        var n = points.Length;
        if (n < 3)
        {
            points.CopyTo(result);
            return n;
        }

        var sorted = points.ToArray();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[2 * n];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        var count = k - 1;
        hull.AsSpan(0, count).CopyTo(result);
        return count;

        static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
    }

    private void LatheCap(Vector2 end, Vector3 normal, Vector3 start, Vector3 w, int slices, Func<int, Vector2, Vector3> ring)
    {
        if (end.Y <= 1e-5f)
        {
            return;
        }

        var centre = Add(start + (w * end.X), normal, new Vector2(0.5f, 0.5f));
        var first = Count;
        for (var s = 0; s <= slices; s++)
        {
            var a = s * MathF.Tau / slices;
            Add(ring(s, end), normal, new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
        }

        for (var s = 0; s < slices; s++)
        {
            Triangle(centre, first + s, first + s + 1);
        }
    }

    private static Vector3 RingNormal(ReadOnlySpan<Vector3> ring, Vector3 solidCentre)
    {
        var n = Vector3.Zero;
        var c = Vector3.Zero;
        for (var i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Length];
            n.X += (p.Y - q.Y) * (p.Z + q.Z);
            n.Y += (p.Z - q.Z) * (p.X + q.X);
            n.Z += (p.X - q.X) * (p.Y + q.Y);
            c += p;
        }

        c /= ring.Length;
        n = n.LengthSquared() > 1e-16f ? Vector3.Normalize(n) : Vector3.UnitY;
        return Vector3.Dot(n, c - solidCentre) < 0f ? -n : n;
    }

    // The corner moved a distance d in from both of its edges, within the ring's plane.
    private static Vector3 Inset(Vector3 prev, Vector3 p, Vector3 next, Vector3 planeNormal, float d)
    {
        if (d <= 0f)
        {
            return p;
        }

        var e1 = p - prev;
        var e2 = next - p;
        if (e1.LengthSquared() < 1e-12f || e2.LengthSquared() < 1e-12f)
        {
            return p;
        }

        var n1 = Vector3.Normalize(Vector3.Cross(planeNormal, Vector3.Normalize(e1)));
        var n2 = Vector3.Normalize(Vector3.Cross(planeNormal, Vector3.Normalize(e2)));
        // Point the edge normals inwards: towards the other corners of the ring.
        var inward = (prev + next) * 0.5f - p;
        if (Vector3.Dot(n1 + n2, inward) < 0f)
        {
            n1 = -n1;
            n2 = -n2;
        }

        var denominator = 1f + Vector3.Dot(n1, n2);
        return denominator < 1e-4f ? p : p + ((n1 + n2) * (d / denominator));
    }
}
