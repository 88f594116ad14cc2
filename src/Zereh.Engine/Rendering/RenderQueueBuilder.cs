using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Turns a world into a <see cref="RenderFrame"/>: cameras in depth order, frustum and distance
/// culling, static batches, opaque draws grouped by material and mesh (repeated dynamic meshes as one instanced
/// draw) and then drawn front to back, transparent draws back to front, outlines, lines, trails,
/// particles, effects and the shadow casters. Reuses all its storage: no allocation per frame.
/// </summary>
public sealed class RenderQueueBuilder
{
    private readonly RenderFrame _frame = new();
    private readonly List<Camera> _cameras = new();
    private readonly ShadowBoxFitter _shadowBox = new();
    private readonly StaticShadowFitter _staticShadow = new();

    /// <summary>Fewest copies of one mesh and material drawn as one instanced call.</summary>
    public int InstancingThreshold { get; set; } = 3;

    public bool InstancingEnabled { get; set; } = true;

    // PERF: the casters' coarse copies merge vertices within two texels: the soft edge blurs over about three, so
    // no outline moves visibly, and the copies of a tank have half its triangles (with 20 enemies in view, the
    // shadow pass went from 38,000 to 19,000 triangles, about a tenth of the frame).
    private const float ShadowProxyCell = 2f;

    private readonly ShadowProxies _shadowProxies = new();

    /// <summary>What may move casts from coarse copies of its meshes (<see cref="ShadowProxies"/>) instead of the meshes themselves.</summary>
    public bool ShadowProxiesEnabled { get; set; } = true;

    /// <summary>Static batches cast into a map drawn once (see <see cref="StaticShadowMap"/>) instead of every frame.</summary>
    public bool StaticShadowsEnabled { get; set; } = true;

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
        // Pixels per world unit at unit depth in the view's image: what sizes on screen are judged by.
        var focal = 0.5f * v.PixelHeight * Math.Clamp(f.Quality.RenderScale, 0.1f, 1f) / MathF.Tan(v.FieldOfView * MathF.PI / 360f);
        var minSize = f.Quality.MinPixelSize;
        var lodError = f.Quality.LodPixelError;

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
                Distance = DepthKey(b.Bounds, pos, fwd, v.Near, v.Far),
                EyeDistance = EyeDistance(b.Bounds, pos),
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

            var depth = Vector3.Dot(bounds.Center - pos, fwd);
            if (TooSmall(bounds, depth, focal, minSize))
            {
                continue;
            }

            r.IsVisible = true;
            v.Visible.Add(r);
            // Judged at the bounds' nearest depth, so a far mesh of no error at all is drawn even round the eye.
            var mesh = r.FarMesh is { VertexCount: > 0 } coarse && r.FarError * focal <= lodError * MathF.Max(0f, depth - Reach(bounds, fwd)) ? coarse : r.Mesh;
            var cmd = new DrawCommand { Mesh = mesh, Material = r.Material, World = m, Renderer = r, EyeDistance = EyeDistance(bounds, pos) };
            if (r.Material.Transparent)
            {
                cmd.Distance = depth;
                cmd.SortKey = -(long)(cmd.Distance * 1000f);
                v.Transparent.Add(cmd);
            }
            else
            {
                cmd.Distance = DepthKey(bounds, pos, fwd, v.Near, v.Far) + (r.IsGround ? v.Far : 0f);
                cmd.SortKey = OpaqueKey(r.Material, mesh, batch: false);
                v.Opaque.Add(cmd);
            }
        }

        v.Opaque.Sort();
        if (InstancingEnabled)
        {
            GroupInstances(v.Opaque);
        }

        // PERF: front to back, so the depth test turns away the hidden pixels of what is drawn later before they
        // are shaded (the opaque shaders never discard, which keeps that early test on). The software rasteriser
        // shades every pixel it is asked to; material changes between ~30 draws cost nothing beside that.
        SortFrontToBack(v.Opaque);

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
                // A cloud out of view or too far to be more than a speck costs its quads all the same: left out.
                var cloud = CloudBounds(p.Particles);
                if (!frustum.Intersects(cloud) || TooSmall(cloud, Vector3.Dot(cloud.Center - pos, fwd), focal, minSize))
                {
                    continue;
                }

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

    private void BuildShadow(RenderFrame f, RenderRegistry registry)
    {
        var s = f.Shadow;
        s.Casters.Clear();
        s.Static.Casters.Clear();
        s.Enabled = false;
        s.HasStaticMap = false;
        var sun = f.Sun;
        if (!f.Quality.ShadowsEnabled || sun is null || sun.Shadows == LightShadows.None || f.ViewCount == 0)
        {
            return;
        }

        if (!_shadowBox.Fit(f, sun, out var lightRot))
        {
            return;
        }

        // PERF: the sun stands still through a mission, so the static scenery's depth is drawn once into a
        // map-wide map; each frame copies the camera's window of it and draws only what may move.
        s.HasStaticMap = StaticShadowsEnabled && _staticShadow.Update(s, registry, s.Direction, s.Up, lightRot, s.Depth * 0.5f / s.MapSize);
        var view = Camera.ViewMatrix(s.Eye, lightRot);
        var proj = Matrix4x4.CreateOrthographicLeftHanded(s.Extent, s.ExtentUp, 0f, s.Depth);
        var frustum = Frustum.FromViewProjection(view * proj);

        // What may move is drawn from coarse copies (ShadowProxyCell texels).
        var texel = s.HasStaticMap ? s.Static.Texel : MathF.Max(s.Extent, s.ExtentUp) / s.MapSize;

        // Batches never move: with the static map they are in it already.
        for (var i = 0; i < registry.Batches.Count; i++)
        {
            var b = registry.Batches[i];
            if (!s.HasStaticMap && !b.IsEmpty && b.Material.CastShadows && frustum.Intersects(b.Bounds))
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
                var mesh = ShadowProxiesEnabled ? _shadowProxies.For(r.Mesh, texel * ShadowProxyCell) : r.Mesh;
                s.Casters.Add(new DrawCommand { Mesh = mesh, Material = r.Material, World = m, Renderer = r, SortKey = (long)mesh.Id << 1 });
            }
        }

        s.Casters.Sort();
        if (InstancingEnabled)
        {
            GroupInstances(s.Casters, meshOnly: true);
        }

        if (s.HasStaticMap)
        {
            PlaceWindow(s, lightRot);
        }
    }

    /// <summary>
    /// Puts the frame's box on the static map's texels round the box fitted in front of the camera, as many texels
    /// as the camera-fitted map has: the lit shaders read that small map, copied afresh from the static one each
    /// frame, so what moved last frame needs no wiping and no second map-wide copy is kept. Its texels are the
    /// static map's own, so its shadows are the same.
    /// </summary>
    private static void PlaceWindow(ShadowPass s, Quaternion lightRot)
    {
        var st = s.Static;
        var toLight = Quaternion.Inverse(lightRot);
        var focus = Vector3.Transform(s.Center, toLight);
        var origin = Vector3.Transform(st.Center, toLight) - new Vector3(st.Extent * 0.5f, st.ExtentUp * 0.5f, 0f);
        var w = s.MapWidth;
        var h = s.MapHeight;
        s.WindowX = Math.Clamp((int)MathF.Round(((focus.X - origin.X) / st.Texel) - (w * 0.5f)), 0, st.Width - w);
        s.WindowY = Math.Clamp((int)MathF.Round(((focus.Y - origin.Y) / st.Texel) - (h * 0.5f)), 0, st.Height - h);
        // Sideways of the static map's centre only: the eye keeps its distance along the light, so depths agree.
        var centre = new Vector3(origin.X + ((s.WindowX + (w * 0.5f)) * st.Texel), origin.Y + ((s.WindowY + (h * 0.5f)) * st.Texel), origin.Z);
        s.Center = Vector3.Transform(centre, lightRot);
        s.Extent = w * st.Texel;
        s.ExtentUp = h * st.Texel;
        s.Depth = st.Depth;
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
                var nearest = float.MaxValue;
                var closest = float.MaxValue;
                for (var k = 0; k < run; k++)
                {
                    list.Instances.Add(items[i + k].World);
                    nearest = MathF.Min(nearest, items[i + k].Distance);
                    closest = MathF.Min(closest, items[i + k].EyeDistance);
                }

                items[w++] = new DrawCommand
                {
                    Mesh = a.Mesh,
                    Material = a.Material,
                    World = Matrix4x4.Identity,
                    InstanceStart = start,
                    InstanceCount = run,
                    Distance = nearest,
                    EyeDistance = closest,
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

    /// <summary>
    /// The middle of the depth range the bounds cover inside the view's near..far. A ground that reaches past
    /// the far plane gets the middle of the view, so it comes after most of what stands on it.
    /// </summary>
    private static float EyeDistance(in Bounds b, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye);

    private static float DepthKey(in Bounds b, Vector3 eye, Vector3 forward, float near, float far)
    {
        var centre = Vector3.Dot(b.Center - eye, forward);
        var reach = Reach(b, forward);
        var from = MathF.Max(centre - reach, near);
        var to = MathF.Min(centre + reach, far);
        return (from + to) * 0.5f;
    }

    private static void SortFrontToBack(DrawList list)
    {
        var items = list.Items;
        for (var i = 0; i < list.Count; i++)
        {
            items[i].SortKey = (long)(items[i].Distance * 1024f);
        }

        list.Sort();
    }

    /// <summary>The box round a particle cloud, each particle as a ball of its size.</summary>
    private static Bounds CloudBounds(ReadOnlySpan<Particle> particles)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < particles.Length; i++)
        {
            var r = new Vector3(MathF.Abs(particles[i].Size) * 0.5f);
            min = Vector3.Min(min, particles[i].Position - r);
            max = Vector3.Max(max, particles[i].Position + r);
        }

        return Bounds.FromMinMax(min, max);
    }

    private static float Reach(in Bounds b, Vector3 forward) =>
        MathF.Abs(b.Extents.X * forward.X) + MathF.Abs(b.Extents.Y * forward.Y) + MathF.Abs(b.Extents.Z * forward.Z);

    /// <summary>Bounds whose sphere spans fewer than <paramref name="minPixels"/> across at that depth (never one the eye is inside).</summary>
    private static bool TooSmall(in Bounds b, float depth, float focal, float minPixels)
    {
        var radius = b.Extents.Length();
        return minPixels > 0f && depth > radius && 2f * radius * focal < minPixels * depth;
    }

    private static bool InMask(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    private static long OpaqueKey(Material m, Mesh mesh, bool batch) => ((long)m.Id << 32) | ((long)mesh.Id << 1) | (batch ? 0L : 1L);
}
