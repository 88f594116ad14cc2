using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Fits the sun's shadow box to the main camera each frame: a square around the area in front of the
/// camera, shrunk to what the camera can see that may receive a shadow, sized in steps and snapped to
/// whole texels so the shadow edges hold still. Reuses its storage: no allocation per frame.
/// </summary>
internal sealed class ShadowBoxFitter
{
    private const float MinShadowBox = 8f;

    private readonly Vector3[] _slice = new Vector3[8];

    /// <summary>
    /// Sets <paramref name="f"/>'s shadow pass box (not its casters) for <paramref name="sun"/> and gives the
    /// light's rotation. False when the sun has no direction.
    /// </summary>
    public bool Fit(RenderFrame f, Light sun, out Quaternion lightRot)
    {
        // The shadows follow the top-most camera that draws a whole picture.
        RenderView main = f.ViewPool[0];
        for (var i = f.ViewCount - 1; i >= 0; i--)
        {
            if (f.ViewPool[i].Camera.ClearFlags != CameraClearFlags.DepthOnly)
            {
                main = f.ViewPool[i];
                break;
            }
        }

        var distance = MathF.Min(f.Quality.ShadowDistance, main.Far);
        var dir = sun.Transform.Forward;
        if (dir.LengthSquared() < 1e-8f)
        {
            lightRot = Quaternion.Identity;
            return false;
        }

        dir = Vector3.Normalize(dir);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var extent = distance * 1.1f;
        var mapSize = Math.Clamp(f.Quality.ShadowMapSize, 256, 4096);
        lightRot = Euler.LookRotation(dir, up);
        var toLight = Quaternion.Inverse(lightRot);

        // The square around the area in front of the camera is the most the map covers; within it the
        // box shrinks to what the camera can see that may receive a shadow, so no texels go to ground
        // behind or beside the camera.
        var local = Vector3.Transform(main.Position + main.Forward * (distance * 0.5f), toLight);
        var half = extent * 0.5f;
        var lo = new Vector2(local.X - half, local.Y - half);
        var hi = new Vector2(local.X + half, local.Y + half);
        if (FitToView(main, extent, toLight, out var fitLo, out var fitHi, out var fitZ))
        {
            // The lit shader fades shadows out over the outer 8 % of the box; keep the view inside that.
            var pad = ((fitHi - fitLo) * 0.05f) + new Vector2(0.5f);
            fitLo -= pad;
            fitHi += pad;
            lo = Vector2.Max(lo, fitLo);
            hi = Vector2.Min(hi, fitHi);
            if (hi.X <= lo.X || hi.Y <= lo.Y)
            {
                lo = new Vector2(local.X - half, local.Y - half);
                hi = new Vector2(local.X + half, local.Y + half);
            }
            else
            {
                local.Z = fitZ;
            }
        }

        // Sizes move in steps, not every frame, so the texels (and the shadow edges) hold still while the
        // camera turns; a few percent of spare cover is cheaper than crawling edges.
        var step = MathF.Max(1f, extent / 32f);
        var width = MathF.Min(extent, MathF.Max(MinShadowBox, MathF.Ceiling((hi.X - lo.X) / step) * step));
        var height = MathF.Min(extent, MathF.Max(MinShadowBox, MathF.Ceiling((hi.Y - lo.Y) / step) * step));

        // Snap the box to whole texels in light space so the shadow edges do not crawl as the camera moves.
        var texelX = width / mapSize;
        var texelY = height / mapSize;
        local = new Vector3(
            MathF.Floor((lo.X + hi.X) * 0.5f / texelX) * texelX,
            MathF.Floor((lo.Y + hi.Y) * 0.5f / texelY) * texelY,
            local.Z);
        var center = Vector3.Transform(local, lightRot);

        var s = f.Shadow;
        s.Enabled = true;
        s.MapSize = mapSize;
        s.Center = center;
        s.Direction = dir;
        s.Up = up;
        s.Extent = width;
        s.ExtentUp = height;
        s.Depth = extent * 2f;
        s.Distance = distance;
        s.Soft = sun.Shadows == LightShadows.Soft;

        return true;
    }

    /// <summary>
    /// The light-space rectangle (and middle depth) of the camera's view up to <paramref name="distance"/>,
    /// cut to the height band of what the camera sees. False when the camera sees nothing.
    /// </summary>
    private bool FitToView(RenderView view, float distance, Quaternion toLight, out Vector2 lo, out Vector2 hi, out float midZ)
    {
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        midZ = 0f;
        var yMin = float.MaxValue;
        var yMax = float.MinValue;
        var batches = view.VisibleBatches;
        for (var i = 0; i < batches.Count; i++)
        {
            if (!batches[i].Material.ReceiveShadows)
            {
                continue;
            }

            var b = batches[i].Bounds;
            yMin = MathF.Min(yMin, b.Min.Y);
            yMax = MathF.Max(yMax, b.Max.Y);
        }

        var visible = view.Visible;
        for (var i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (r.Mesh is null || r.Material is not { ReceiveShadows: true })
            {
                continue;
            }

            var b = r.Mesh.LocalBounds.Transformed(r.Transform.LocalToWorld);
            yMin = MathF.Min(yMin, b.Min.Y);
            yMax = MathF.Max(yMax, b.Max.Y);
        }

        if (yMin > yMax)
        {
            return false;
        }

        var th = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var tw = th * view.Aspect;
        var near = MathF.Max(view.Near, 1e-3f);
        var far = MathF.Max(distance, near * 1.01f);
        var pos = view.Position;
        var fwd = view.Forward;
        var right = view.Right;
        var upV = view.Up;
        for (var i = 0; i < 4; i++)
        {
            var sx = i == 1 || i == 2 ? 1f : -1f;
            var sy = i >= 2 ? 1f : -1f;
            var ray = fwd + (right * (sx * tw)) + (upV * (sy * th));
            _slice[i] = pos + (ray * near);
            _slice[i + 4] = pos + (ray * far);
        }

        // The corners of the view cut to the band lie on the view's twelve edges cut to the band.
        var zMin = float.MaxValue;
        var zMax = float.MinValue;
        var any = false;
        for (var i = 0; i < 4; i++)
        {
            any |= AddClipped(_slice[i], _slice[(i + 1) % 4], yMin, yMax, toLight, ref lo, ref hi, ref zMin, ref zMax);
            any |= AddClipped(_slice[i + 4], _slice[((i + 1) % 4) + 4], yMin, yMax, toLight, ref lo, ref hi, ref zMin, ref zMax);
            any |= AddClipped(_slice[i], _slice[i + 4], yMin, yMax, toLight, ref lo, ref hi, ref zMin, ref zMax);
        }

        midZ = (zMin + zMax) * 0.5f;
        return any;
    }

    private static bool AddClipped(Vector3 a, Vector3 b, float yMin, float yMax, Quaternion toLight, ref Vector2 lo, ref Vector2 hi, ref float zMin, ref float zMax)
    {
        float t0 = 0f, t1 = 1f;
        var dy = b.Y - a.Y;
        if (MathF.Abs(dy) < 1e-6f)
        {
            if (a.Y < yMin || a.Y > yMax)
            {
                return false;
            }
        }
        else
        {
            var ta = (yMin - a.Y) / dy;
            var tb = (yMax - a.Y) / dy;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1)
            {
                return false;
            }
        }

        Extend(Vector3.Transform(a + ((b - a) * t0), toLight), ref lo, ref hi, ref zMin, ref zMax);
        Extend(Vector3.Transform(a + ((b - a) * t1), toLight), ref lo, ref hi, ref zMin, ref zMax);
        return true;
    }

    private static void Extend(Vector3 p, ref Vector2 lo, ref Vector2 hi, ref float zMin, ref float zMax)
    {
        lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
        hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        zMin = MathF.Min(zMin, p.Z);
        zMax = MathF.Max(zMax, p.Z);
    }
}
