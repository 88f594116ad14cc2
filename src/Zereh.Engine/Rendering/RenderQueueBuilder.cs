using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Turns a world into a <see cref="RenderFrame"/>: cameras in depth order, frustum and distance
/// culling, static batches, opaque draws sorted by material and mesh with repeated dynamic meshes
/// grouped for instanced drawing, transparent draws back to front, outlines, lines, trails,
/// particles, effects and the shadow casters. Reuses all its storage: no allocation per frame.
/// </summary>
public sealed class RenderQueueBuilder
{
    private readonly RenderFrame _frame = new();
    private readonly List<Camera> _cameras = new();

    /// <summary>Fewest copies of one mesh and material drawn as one instanced call.</summary>
    public int InstancingThreshold { get; set; } = 3;

    public bool InstancingEnabled { get; set; } = true;

    public RenderFrame Frame => _frame;

    public RenderFrame Build(World world, int width, int height)
    {
        var registry = RenderRegistry.For(world);
        var f = _frame;
        f.ViewCount = 0;
        f.Quality = RenderQuality.For(world);
        f.Environment = EnvironmentSettings.For(world);
        f.ScreenWidth = Math.Max(1, width);
        f.ScreenHeight = Math.Max(1, height);
        f.FrameNumber++;
        f.Sun = null;
        for (var i = 0; i < registry.Lights.Count; i++)
        {
            if (registry.Lights[i].IsActiveAndEnabled)
            {
                f.Sun = registry.Lights[i];
                break;
            }
        }

        for (var i = 0; i < registry.Renderers.Count; i++)
        {
            registry.Renderers[i].IsVisible = false;
        }

        for (var i = 0; i < registry.Batches.Count; i++)
        {
            registry.Batches[i].Refresh();
        }

        _cameras.Clear();
        for (var i = 0; i < registry.Cameras.Count; i++)
        {
            var c = registry.Cameras[i];
            if (c.IsActiveAndEnabled && c.Viewport.Width > 0 && c.Viewport.Height > 0)
            {
                _cameras.Add(c);
            }
        }

        // Insertion sort: stable, so equal depths keep the order they were enabled in.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var k = i - 1;
            while (k >= 0 && _cameras[k].Depth > c.Depth)
            {
                _cameras[k + 1] = _cameras[k];
                k--;
            }

            _cameras[k + 1] = c;
        }

        for (var i = 0; i < _cameras.Count; i++)
        {
            BuildView(f.NextView(), _cameras[i], registry, f);
        }

        BuildShadow(f, registry);
        return f;
    }

    private void BuildView(RenderView v, Camera cam, RenderRegistry registry, RenderFrame f)
    {
        cam.GetViewPose(out var pos, out var rot);
        var rect = cam.PixelRect(f.ScreenWidth, f.ScreenHeight);
        v.Camera = cam;
        v.ClearColor = RenderFrame.Sky(cam, f.Environment);
        v.Position = pos;
        v.Rotation = rot;
        v.PixelX = (int)MathF.Round(rect.X);
        v.PixelY = (int)MathF.Round(rect.Y);
        v.PixelWidth = Math.Max(1, (int)MathF.Round(rect.Width));
        v.PixelHeight = Math.Max(1, (int)MathF.Round(rect.Height));
        v.Aspect = v.PixelWidth / (float)v.PixelHeight;
        v.FieldOfView = Math.Clamp(cam.FieldOfView, 1f, 179f);
        v.Near = MathF.Max(1e-3f, cam.NearClip);
        var far = cam.FarClip;
        if (f.Quality.DrawDistance > 0)
        {
            far = MathF.Min(far, f.Quality.DrawDistance);
        }

        v.Far = MathF.Max(v.Near * 1.01f, far);
        var vp = Camera.ViewMatrix(pos, rot) * cam.GetProjectionMatrix(v.Aspect, v.Far);
        v.ViewProjection = vp;
        var frustum = Frustum.FromViewProjection(vp);
        var mask = cam.CullingMask;
        var fwd = v.Forward;

        for (var i = 0; i < registry.Batches.Count; i++)
        {
            var b = registry.Batches[i];
            if (b.IsEmpty || !InMask(mask, b.Layer) || !frustum.Intersects(b.Bounds))
            {
                continue;
            }

            v.VisibleBatches.Add(b);
            v.Opaque.Add(new DrawCommand
            {
                Mesh = b.Mesh,
                Material = b.Material,
                World = Matrix4x4.Identity,
                SortKey = OpaqueKey(b.Material, b.Mesh, batch: true),
            });
            for (var k = 0; k < b.Sources.Count; k++)
            {
                var s = b.Sources[k];
                if (s.IsActiveAndEnabled)
                {
                    s.IsVisible = true;
                    v.Visible.Add(s);
                }
            }
        }

        for (var i = 0; i < registry.Renderers.Count; i++)
        {
            var r = registry.Renderers[i];
            if (r.Batch is not null || r.Mesh is null || r.Material is null || r.Mesh.VertexCount == 0 || !InMask(mask, r.GameObject.Layer))
            {
                continue;
            }

            var m = r.Transform.LocalToWorld;
            var bounds = r.Mesh.LocalBounds.Transformed(m);
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            r.IsVisible = true;
            v.Visible.Add(r);
            var cmd = new DrawCommand { Mesh = r.Mesh, Material = r.Material, World = m, Renderer = r };
            if (r.Material.Transparent)
            {
                cmd.Distance = Vector3.Dot(bounds.Center - pos, fwd);
                cmd.SortKey = -(long)(cmd.Distance * 1000f);
                v.Transparent.Add(cmd);
            }
            else
            {
                cmd.SortKey = OpaqueKey(r.Material, r.Mesh, batch: false);
                v.Opaque.Add(cmd);
            }
        }

        v.Opaque.Sort();
        if (InstancingEnabled)
        {
            GroupInstances(v.Opaque);
        }

        v.Transparent.Sort();

        for (var i = 0; i < registry.Outlines.Count; i++)
        {
            var o = registry.Outlines[i];
            if (!o.IsActiveAndEnabled || !InMask(mask, o.GameObject.Layer))
            {
                continue;
            }

            for (var k = 0; k < o.Targets.Count; k++)
            {
                var r = o.Targets[k];
                if (r.IsActiveAndEnabled && r.Mesh is not null && r.IsVisible)
                {
                    v.Outlines.Add(new DrawCommand { Mesh = r.Mesh, Material = r.Material!, World = r.Transform.LocalToWorld, Renderer = r, Outline = o });
                }
            }
        }

        for (var i = 0; i < registry.Lines.Count; i++)
        {
            var l = registry.Lines[i];
            if (l.IsActiveAndEnabled && l.PositionCount >= 2 && InMask(mask, l.GameObject.Layer))
            {
                v.Lines.Add(l);
            }
        }

        for (var i = 0; i < registry.Trails.Count; i++)
        {
            var t = registry.Trails[i];
            if (t.IsActiveAndEnabled && t.PointCount >= 2 && InMask(mask, t.GameObject.Layer))
            {
                v.Trails.Add(t);
            }
        }

        for (var i = 0; i < registry.Particles.Count; i++)
        {
            var p = registry.Particles[i];
            if (p.IsActiveAndEnabled && p.AliveCount > 0 && InMask(mask, p.GameObject.Layer))
            {
                v.Particles.Add(p);
                v.ParticleCount += p.AliveCount;
            }
        }

        for (var i = 0; i < registry.Sprites.Count; i++)
        {
            var sp = registry.Sprites[i];
            if (sp.IsActiveAndEnabled && InMask(mask, sp.GameObject.Layer)
                && frustum.Intersects(new Bounds(sp.Transform.Position, new Vector3(MathF.Max(sp.Size.X, sp.Size.Y) * 0.5f))))
            {
                v.Sprites.Add(sp);
            }
        }

        for (var i = 0; i < cam.Effects.Count; i++)
        {
            if (cam.Effects[i] is { IsActive: true } e)
            {
                v.Effects.Add(e);
            }
        }
    }

    private const float MinShadowBox = 8f;

    private readonly Vector3[] _slice = new Vector3[8];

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

    private void BuildShadow(RenderFrame f, RenderRegistry registry)
    {
        var s = f.Shadow;
        s.Casters.Clear();
        s.Enabled = false;
        var sun = f.Sun;
        if (!f.Quality.ShadowsEnabled || sun is null || sun.Shadows == LightShadows.None || f.ViewCount == 0)
        {
            return;
        }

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
            return;
        }

        dir = Vector3.Normalize(dir);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var extent = distance * 1.1f;
        var mapSize = Math.Clamp(f.Quality.ShadowMapSize, 256, 4096);
        var lightRot = Euler.LookRotation(dir, up);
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

        var eye = s.Eye;
        var view = Camera.ViewMatrix(eye, lightRot);
        var proj = Matrix4x4.CreateOrthographicLeftHanded(width, height, 0f, s.Depth);
        var frustum = Frustum.FromViewProjection(view * proj);

        for (var i = 0; i < registry.Batches.Count; i++)
        {
            var b = registry.Batches[i];
            if (!b.IsEmpty && b.Material.CastShadows && frustum.Intersects(b.Bounds))
            {
                s.Casters.Add(new DrawCommand { Mesh = b.Mesh, Material = b.Material, World = Matrix4x4.Identity, SortKey = OpaqueKey(b.Material, b.Mesh, true) });
            }
        }

        for (var i = 0; i < registry.Renderers.Count; i++)
        {
            var r = registry.Renderers[i];
            if (r.Batch is not null || r.Mesh is null || r.Material is null || !r.Material.CastShadows || r.Material.Transparent || r.Mesh.VertexCount == 0)
            {
                continue;
            }

            var m = r.Transform.LocalToWorld;
            if (frustum.Intersects(r.Mesh.LocalBounds.Transformed(m)))
            {
                // Depth only: group by mesh alone so more copies share one instanced call.
                s.Casters.Add(new DrawCommand { Mesh = r.Mesh, Material = r.Material, World = m, Renderer = r, SortKey = (long)r.Mesh.Id << 1 });
            }
        }

        s.Casters.Sort();
        if (InstancingEnabled)
        {
            GroupInstances(s.Casters, meshOnly: true);
        }
    }

    /// <summary>Folds runs of one mesh and material (dynamic renderers only) into instanced draws.</summary>
    private void GroupInstances(DrawList list, bool meshOnly = false)
    {
        var items = list.Items;
        var n = list.Count;
        var w = 0;
        var i = 0;
        while (i < n)
        {
            var a = items[i];
            var run = 1;
            if (a.Renderer is not null)
            {
                while (i + run < n && items[i + run].Renderer is not null && items[i + run].Mesh == a.Mesh
                       && (meshOnly || items[i + run].Material == a.Material))
                {
                    run++;
                }
            }

            if (run >= InstancingThreshold)
            {
                var start = list.Instances.Count;
                for (var k = 0; k < run; k++)
                {
                    list.Instances.Add(items[i + k].World);
                }

                items[w++] = new DrawCommand
                {
                    Mesh = a.Mesh,
                    Material = a.Material,
                    World = Matrix4x4.Identity,
                    InstanceStart = start,
                    InstanceCount = run,
                    SortKey = a.SortKey,
                };
            }
            else
            {
                for (var k = 0; k < run; k++)
                {
                    items[w++] = items[i + k];
                }
            }

            i += run;
        }

        Array.Clear(items, w, n - w);
        list.Count = w;
    }

    private static bool InMask(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    private static long OpaqueKey(Material m, Mesh mesh, bool batch) => ((long)m.Id << 32) | ((long)mesh.Id << 1) | (batch ? 0L : 1L);
}
