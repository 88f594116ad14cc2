/*
 * Draws a view's lines, trails, alpha-blended clouds, additive clouds and sprites, in that order;
 * as none of them writes depth, the order decides how they blend over each other. Draw sets the GL
 * state and restores it, flushing raylib's batch around the changes because batched vertices are
 * drawn with the state in force at the flush. Line and trail points stay in engine space until
 * their Quad overload converts them, while particles and sprites are converted first and use the
 * GL-space overload.
 */
using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using EngineColor = Zereh.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// Lines, trails, particles and sprites through raylib's immediate batch: camera-facing quads built on the
/// CPU, one flush per texture or blend change, depth tested but not written.
/// </summary>
internal sealed class ParticlePass : IViewPass
{
    private readonly RenderResources _res;
    /// <summary>
    /// Texture of the last particle cloud, kept only to count draw calls; uint.MaxValue means none
    /// yet, so the next cloud counts.
    /// </summary>
    private uint _texture;

    public ParticlePass(RenderResources resources) => _res = resources;

    public void Draw(RenderFrame frame, RenderView v, ViewTarget target)
    {
        if (v.Lines.Count == 0 && v.Trails.Count == 0 && v.Particles.Count == 0 && v.Sprites.Count == 0)
        {
            return;
        }

        // Anything batched earlier must go out before depth writes and culling are turned off, or
        // it would be drawn without them.
        Rlgl.DrawRenderBatchActive();
        // Ribbons and freely turned sprites can show either side to the camera, so neither side
        // may be culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camPos = v.Position;
        for (var i = 0; i < v.Lines.Count; i++)
        {
            DrawLine(v.Lines[i], camPos);
        }

        for (var i = 0; i < v.Trails.Count; i++)
        {
            DrawTrail(v.Trails[i], camPos);
        }

        var right = GlConventions.ToGl(v.Right);
        var up = GlConventions.ToGl(v.Up);
        // PERF: covering clouds first, then every glowing one under one switch of blending, so clouds of one
        // texture share raylib's batch and go to the GL as one draw instead of one (or three) each.
        _texture = uint.MaxValue;
        DrawParticles(v, additive: false, right, up);
        // Views without glowing clouds avoid two extra flushes and blend changes.
        if (HasAdditive(v))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
            // The flush ended the previous draw, so even the same texture starts a new one and has
            // to be counted again.
            _texture = uint.MaxValue;
            DrawParticles(v, additive: true, right, up);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        if (v.Sprites.Count > 0)
        {
            DrawSprites(v, right, up);
        }

        // Flushes while depth writes are still off; restoring the state first would let these
        // quads write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Keeps the list's order and switches blending only where neighbouring sprites differ,
    /// flushing first so that the earlier sprites keep their own mode. It expects alpha blending on
    /// entry and leaves it so.
    /// </summary>
    private void DrawSprites(RenderView v, Vector3 right, Vector3 up)
    {
        uint texture = uint.MaxValue;
        var additive = false;
        for (var i = 0; i < v.Sprites.Count; i++)
        {
            var sp = v.Sprites[i];
            var id = sp.Texture is null ? _res.White.Id : _res.Textures.Get(sp.Texture).Id;
            if (sp.Additive != additive)
            {
                Rlgl.DrawRenderBatchActive();
                additive = sp.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }

            if (id != texture)
            {
                texture = id;
                _res.DrawCalls++;
            }

            // Billboards take the camera's axes, others their own transform's. Halving the size
            // below gives offsets from the centre, so a width of 2 reaches 1 to each side.
            var r = sp.Billboard ? right : GlConventions.ToGl(sp.Transform.Right);
            var u = sp.Billboard ? up : GlConventions.ToGl(sp.Transform.Up);
            r *= sp.Size.X * 0.5f;
            u *= sp.Size.Y * 0.5f;
            var c = GlConventions.ToGl(sp.Transform.Position);
            var col = sp.Color.ToRaylib();
            // Checked before Begin, so that a full batch is flushed between quads and not inside
            // one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(RenderResources.DrawQuads);
            Quad(c, r, u, col);
            Rlgl.End();
        }

        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    /// <summary>
    /// Walks the points twice: once for the total length, then to build one quad per segment. Width
    /// follows the distance covered, not the point index, so uneven spacing still tapers evenly.
    /// </summary>
    private void DrawLine(LineRenderer line, Vector3 camPos)
    {
        var n = line.PositionCount;
        var mat = line.Material;
        var tint = mat?.Color ?? EngineColor.White;
        var scaleUv = mat?.TextureScale ?? Vector2.One;
        var offset = mat?.TextureOffset ?? Vector2.Zero;
        var total = 0f;
        for (var i = 1; i < n; i++)
        {
            total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        }

        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(mat?.Texture is null ? _res.White.Id : _res.Textures.Get(mat.Texture).Id);
        Rlgl.Begin(RenderResources.DrawQuads);
        var colors = line.Colors;
        var along = 0f;
        var prev = line.GetWorldPosition(0);
        var prevSide = Side(line, 0, n, camPos) * (line.StartWidth * 0.5f);
        var prevU = 0f;
        for (var i = 1; i < n; i++)
        {
            var p = line.GetWorldPosition(i);
            along += Vector3.Distance(prev, p);
            // For points at 0, 3 and 4 along an axis, the second has t = 0.75; widths from 0.4 to
            // 0.2 give 0.25 there. Tile mode uses the distance 3 as u, other modes 0.75, both
            // times the texture scale. When all points coincide, t is 1 instead of a division by
            // zero.
            var t = total > 0 ? along / total : 1f;
            var width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
            var side = Side(line, i, n, camPos) * (width * 0.5f);
            var u = line.TextureMode == LineTextureMode.Tile ? along * scaleUv.X : t * scaleUv.X;
            Quad(prev, prevSide, prevU + offset.X, colors[i - 1] * tint, p, side, u + offset.X, colors[i] * tint, offset.Y, scaleUv.Y + offset.Y);
            // The next quad starts from this one's end edge, so the ribbon has no gaps at its
            // corners.
            prev = p;
            prevSide = side;
            prevU = u;
        }

        Rlgl.End();
        _res.DrawCalls++;
    }

    /// <summary>
    /// Builds a ribbon like DrawLine, but takes width and colour from each point's age: age 0 gives
    /// the start values, age 1 the end values. The sideways direction comes only from the segment
    /// leading to a point, not from both neighbours.
    /// </summary>
    private void DrawTrail(TrailRenderer trail, Vector3 camPos)
    {
        var n = trail.PointCount;
        var mat = trail.Material;
        var tint = mat?.Color ?? EngineColor.White;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(mat?.Texture is null ? _res.White.Id : _res.Textures.Get(mat.Texture).Id);
        Rlgl.Begin(RenderResources.DrawQuads);
        var prev = trail.GetPoint(0, out var prevAge);
        Vector3 prevSide = default;
        for (var i = 1; i < n; i++)
        {
            var p = trail.GetPoint(i, out var age);
            var dir = p - prev;
            var side = Vector3.Cross(dir, camPos - p);
            // Coinciding points, or a segment aimed at the camera, give a cross product near zero.
            // Normalising that would yield NaN or noise, so a fixed axis is used.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            if (i == 1)
            {
                // The first point has no segment before it, so it borrows the first segment's
                // direction with the width for its own age.
                prevSide = side * (Width(trail, prevAge) * 0.5f);
            }

            var s = side * (Width(trail, age) * 0.5f);
            Quad(prev, prevSide, i - 1f / n, EngineColor.Lerp(trail.EndColor, trail.StartColor, 1f - prevAge) * tint,
                p, s, i / (float)n, EngineColor.Lerp(trail.EndColor, trail.StartColor, 1f - age) * tint, 0f, 1f);
            prev = p;
            prevSide = s;
            prevAge = age;
        }

        Rlgl.End();
        _res.DrawCalls++;

        // With widths 0.4 at the start and 0.2 at the end, age 0.25 gives 0.2 + 0.2 * 0.75 = 0.35.
        static float Width(TrailRenderer t, float age) => t.EndWidth + (t.StartWidth - t.EndWidth) * (1f - age);
    }

    private static bool HasAdditive(RenderView v)
    {
        for (var i = 0; i < v.Particles.Count; i++)
        {
            if (v.Particles[i].Additive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Draws only the clouds of one blend kind, in list order; Draw calls it once for each kind and
    /// sets the blending itself.
    /// </summary>
    private void DrawParticles(RenderView v, bool additive, Vector3 right, Vector3 up)
    {
        for (var i = 0; i < v.Particles.Count; i++)
        {
            if (v.Particles[i].Additive == additive)
            {
                DrawParticles(v.Particles[i], right, up);
            }
        }
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var particles = ps.Particles;
        var texture = _res.Textures.Get(ps.Texture ?? _res.SoftDot).Id;
        if (texture != _texture)
        {
            // A new texture starts a new draw in raylib's batch; clouds of the last one went with it.
            _texture = texture;
            _res.DrawCalls++;
        }

        Rlgl.CheckRenderBatchLimit(particles.Length * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RenderResources.DrawQuads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = GlConventions.ToGl(p.Position);
            // The axes are the camera's, already in GL space, so each particle is a square of side
            // Size facing the view.
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Quad(c, r, u, p.Color.ToRaylib());
        }

        Rlgl.End();
    }

    /// <summary>
    /// Unit vector across the line at point i, at right angles to both the line and the view
    /// towards the camera. The direction runs between the two neighbours, which smooths corners; at
    /// the ends the index is clamped to the point itself. On a line along +X with the camera
    /// towards -Z from the point, it is +Y.
    /// </summary>
    private static Vector3 Side(LineRenderer line, int i, int n, Vector3 camPos)
    {
        var a = line.GetWorldPosition(Math.Max(0, i - 1));
        var b = line.GetWorldPosition(Math.Min(n - 1, i + 1));
        var p = line.GetWorldPosition(i);
        var side = Vector3.Cross(b - a, camPos - p);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    // Engine-frame points; mirrored here on their way to raylib.
    private static void Quad(Vector3 a, Vector3 sideA, float uA, EngineColor colA, Vector3 b, Vector3 sideB, float uB, EngineColor colB, float v0, float v1)
    {
        // The corners run around the quad's edge: a minus, a plus, b plus, b minus; any other
        // order would fold it. A colour holds until the next is set, so each end has one colour
        // and the GL blends between them.
        var ca = colA.ToRaylib();
        var cb = colB.ToRaylib();
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(uA, v0);
        Vertex(GlConventions.ToGl(a - sideA));
        Rlgl.TexCoord2f(uA, v1);
        Vertex(GlConventions.ToGl(a + sideA));
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(uB, v1);
        Vertex(GlConventions.ToGl(b + sideB));
        Rlgl.TexCoord2f(uB, v0);
        Vertex(GlConventions.ToGl(b - sideB));
    }

    private static void Vertex(Vector3 glPoint) => Rlgl.Vertex3f(glPoint.X, glPoint.Y, glPoint.Z);

    /// <summary>One textured quad about a centre, inside an open quads batch (GL space).</summary>
    private static void Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, RlColor color)
    {
        // Starts at the lower left and goes round by way of the lower right. v is 1 along the
        // bottom, which puts the texture's first row at the top.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 1);
        Vertex(center - halfRight - halfUp);
        Rlgl.TexCoord2f(1, 1);
        Vertex(center + halfRight - halfUp);
        Rlgl.TexCoord2f(1, 0);
        Vertex(center + halfRight + halfUp);
        Rlgl.TexCoord2f(0, 0);
        Vertex(center - halfRight + halfUp);
    }
}
