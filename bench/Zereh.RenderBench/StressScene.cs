/*
 * Builds a repeatable load for the renderer and moves it step by step. The constructor does the
 * building: light and camera, then ground, props and effects, and last the static batching.
 * Callers then pass elapsed time to Advance, which drives the movers, radar, aim line and camera
 * shake. BuildProps fills the two mover lists that Advance reads, and BuildEffects attaches a
 * trail to one of those movers, so the build order matters. Environment variables set to exactly
 * "1" switch off the ground, the particles or the radar scan.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.RenderBench;

/// <summary>
/// A battle-sized scene: terrain, 100 static props (merged), 100 moving props (instanced), five
/// particle systems with 100 particles each, an aim line, a trail, four icons, an outlined target and the radar ring.
/// </summary>
internal sealed class StressScene
{
    public const int StaticProps = 100;
    public const int MovingProps = 100;

    private readonly List<Transform> _movers = new();
    /// <summary>
    /// Parallel to _movers: entry i is the fixed point that mover i circles, so both lists must
    /// grow together.
    /// </summary>
    private readonly List<Vector3> _moverCentres = new();
    private readonly bool _radarOn = Environment.GetEnvironmentVariable("RB_NORADAR") != "1";
    private float _time;

    public StressScene(World world)
    {
        World = world;
        var env = EnvironmentSettings.For(world);
        var sunObj = world.CreateObject("Sun");
        Sun = sunObj.AddComponent<Light>();
        BenchLooks.Noon.Apply(env, Sun);
        // A lower sun than noon's, so the screenshot shows the shadows clearly.
        Sun.Transform.EulerAngles = new Vector3(35f, -40f, 0f);

        var camObj = world.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0, 16, -46);
        camObj.Transform.LookAt(new Vector3(0, 0, 14));
        Camera = camObj.AddComponent<Camera>();
        Camera.FarClip = 600f;
        Shake = camObj.AddComponent<CameraShake>();
        Radar = new RadarRingEffect { Origin = new Vector3(0, 1, -10), Scanning = true };
        Camera.Effects.Add(Radar);

        if (Environment.GetEnvironmentVariable("RB_NOGROUND") != "1")
        {
            BuildGround(world);
        }
        BuildProps(world);
        BuildEffects(world);
        // Has to stay last: a prop created after this call is not there to be merged, and the
        // static props need their final mesh, material and transform by now.
        StaticBatcher.Build(world, 128f);
    }

    public World World { get; }

    public Camera Camera { get; }

    public Light Sun { get; }

    public CameraShake Shake { get; }

    public RadarRingEffect Radar { get; }

    /// <summary>
    /// Null until BuildEffects assigns it, so the earlier build steps must not touch it.
    /// </summary>
    public LineRenderer AimLine { get; private set; } = null!;

    public IReadOnlyList<Transform> Movers => _movers;

    public void Advance(float dt)
    {
        _time += dt;
        for (var i = 0; i < _movers.Count; i++)
        {
            // Seven angular speeds from 0.3 to 0.6, plus a phase of i radians, keep the movers out
            // of step. Mover 23 has 23 % 7 = 2, so its speed is 0.4; at time 10 its angle is 4 +
            // 23 = 27 radians.
            var a = _time * (0.3f + (i % 7) * 0.05f) + i;
            var c = _moverCentres[i];
            // Computed from the centre, not added to the last position, so rounding errors do not
            // pile up and the mover stays on its circle of radius 3.
            _movers[i].Position = c + new Vector3(MathF.Cos(a) * 3f, 0, MathF.Sin(a) * 3f);
            _movers[i].EulerAngles = new Vector3(0, a * 57.3f, 0);
        }

        // Grows by 50 per unit of time and wraps at 110, so one sweep lasts 2.2; at time 3 the
        // distance is 150 % 110 = 40.
        Radar.ScanDistance = (_time * 50f) % 110f;
        Radar.Scanning = _radarOn;
        AimLine.ScrollTexture(new Vector2(-dt * 2f, 0));
        // True in one half-unit slice of time out of six: 0 to 0.5, 3 to 3.5 and so on. Scaling by
        // dt makes each burst add about 0.25 in total, whatever the frame rate.
        if ((int)(_time * 2) % 6 == 0)
        {
            Shake.AddTrauma(dt * 0.5f);
        }
    }

    private static void BuildGround(World world)
    {
        const int n = 65;
        const float cell = 5f;
        var heights = new float[n * n];
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // Stored row by row along x. The two waves together stay within 1.3 of zero.
                heights[z * n + x] = 0.8f * MathF.Sin(x * 0.42f) * MathF.Cos(z * 0.34f) + 0.5f * MathF.Sin((x + z) * 0.14f);
            }
        }

        var tex = new Texture("Ground", 64, 64) { Repeat = true };
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Squares of 8 texels; eight of them fit across 64, an even count, so the pattern
                // has no seam where the texture repeats.
                var check = ((x / 8) + (y / 8)) % 2 == 0;
                var v = (byte)(check ? 235 : 218);
                tex.SetPixel(x, y, v, v, v);
            }
        }

        var ground = world.CreateObject("Ground");
        // 65 points make 64 cells of 5, a side of 320; moving back by half of that, -160 on x and
        // z, centres the ground on the origin.
        ground.Transform.Position = new Vector3(-(n - 1) * cell * 0.5f, 0, -(n - 1) * cell * 0.5f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.HeightField(heights, n, n, cell);
        r.Material = new Material("Ground", new Color(0.58f, 0.68f, 0.4f)) { Texture = tex, TextureScale = new Vector2(24, 24), CastShadows = false };
    }

    private void BuildProps(World world)
    {
        // The fixed seed gives the same layout on every run, so results can be compared. Adding,
        // removing or reordering a Range call changes the props that follow.
        var rnd = new SeededRandom(7);
        var concrete = new Material("Concrete", new Color(0.7f, 0.68f, 0.62f));
        var rust = new Material("Rust", new Color(0.62f, 0.35f, 0.22f));
        var pine = new Material("Pine", new Color(0.2f, 0.42f, 0.2f));
        for (var i = 0; i < StaticProps; i++)
        {
            var o = world.CreateObject("Prop" + i);
            var p = new Vector3(rnd.Range(-120f, 120f), 0, rnd.Range(-20f, 160f));
            var r = o.AddComponent<MeshRenderer>();
            r.IsStatic = true;
            switch (i % 3)
            {
                case 0:
                    // Drawn first because both position and scale need it: a box 10 high is
                    // centred at y = 5, so its base is at 0. The other two shapes are lifted by
                    // half their height too.
                    var h = rnd.Range(3f, 12f);
                    o.Transform.Position = p + new Vector3(0, h * 0.5f, 0);
                    o.Transform.LocalScale = new Vector3(rnd.Range(3f, 8f), h, rnd.Range(3f, 8f));
                    o.Transform.EulerAngles = new Vector3(0, rnd.Range(0f, 90f), 0);
                    r.Mesh = Mesh.UnitCube;
                    r.Material = concrete;
                    break;
                case 1:
                    o.Transform.Position = p + new Vector3(0, 1.5f, 0);
                    o.Transform.LocalScale = new Vector3(3f, 3f, 3f);
                    r.Mesh = Mesh.UnitCylinder;
                    r.Material = rust;
                    break;
                default:
                    o.Transform.Position = p + new Vector3(0, 3f, 0);
                    o.Transform.LocalScale = new Vector3(3f, 6f, 3f);
                    r.Mesh = Mesh.UnitCone;
                    r.Material = pine;
                    break;
            }
        }

        var hull = new Material("EnemyHull", new Color(0.75f, 0.2f, 0.18f));
        var dome = new Material("EnemyDome", new Color(0.25f, 0.35f, 0.8f)) { Emission = new Color(0.05f, 0.08f, 0.2f) };
        for (var i = 0; i < MovingProps; i++)
        {
            var o = world.CreateObject("Mover" + i);
            // A grid of ten columns (i % 10) and ten rows (i / 10, whole division). Mover 23 is in
            // column 3, row 2: x = -60 + 39 = -21, z = 28.
            var c = new Vector3(-60f + (i % 10) * 13f, 1.2f, 0f + (i / 10) * 14f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = i % 2 == 0 ? Mesh.UnitCube : Mesh.UnitSphere;
            // Together with the mesh choice this gives four mesh and material pairs, 25 movers
            // each: cube and sphere in hull, then cube and sphere in dome.
            r.Material = i % 4 < 2 ? hull : dome;
            o.Transform.LocalScale = i % 2 == 0 ? new Vector3(2.4f, 1.2f, 3.2f) : new Vector3(2f, 2f, 2f);
            o.Transform.Position = c;
            _movers.Add(o.Transform);
            _moverCentres.Add(c);
            if (i == 23)
            {
                var outline = o.AddComponent<Outline>();
                outline.Color = new Color(1f, 0.85f, 0.1f);
                outline.Width = 0.25f;
            }
        }
    }

    private void BuildEffects(World world)
    {
        for (var i = 0; i < 5; i++)
        {
            var o = world.CreateObject("Smoke" + i);
            o.Transform.Position = new Vector3(-40f + i * 20f, 1f, 30f);
            o.SetActive(Environment.GetEnvironmentVariable("RB_NOPARTICLES") != "1");
            var ps = o.AddComponent<ParticleSystem>();
            // 60 a second living about 1.9 seconds would come to some 114 particles, so this cap
            // is what sets the count once a system has filled up.
            ps.MaxParticles = 100;
            ps.EmissionRate = 60f;
            ps.StartLifetimeMin = 1.6f;
            ps.StartLifetimeMax = 2.2f;
            ps.StartSpeedMin = 1f;
            ps.StartSpeedMax = 3f;
            ps.StartSize = 1.2f;
            ps.EndSize = 3.5f;
            ps.Shape = ParticleShape.Hemisphere;
            ps.GravityModifier = -0.15f;
            ps.StartColor = i % 2 == 0 ? new Color(1f, 0.6f, 0.2f, 0.9f) : new Color(0.5f, 0.5f, 0.5f, 0.7f);
            ps.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
            ps.Additive = i % 2 == 0;
        }

        var lineTex = new Texture("AimLine", 32, 4) { Repeat = true };
        for (var x = 0; x < 32; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // Eight texels on, eight off; two such periods fill the width of 32, so the dashes
                // join up when tiled.
                var on = x % 16 < 8;
                lineTex.SetPixel(x, y, 255, (byte)(on ? 255 : 80), (byte)(on ? 255 : 80), (byte)(on ? 255 : 120));
            }
        }

        var lineObj = world.CreateObject("AimLine");
        AimLine = lineObj.AddComponent<LineRenderer>();
        AimLine.Material = new Material("AimLine", Color.White) { Texture = lineTex, TextureScale = new Vector2(0.5f, 1f), Transparent = true };
        AimLine.TextureMode = LineTextureMode.Tile;
        AimLine.StartWidth = 0.4f;
        AimLine.EndWidth = 0.2f;
        AimLine.SetPositions(new[] { new Vector3(0, 2, -30), new Vector3(0, 2, 0), new Vector3(10, 2, 40) });
        AimLine.SetColor(0, new Color(1f, 0.2f, 0.2f));
        AimLine.SetColor(2, new Color(1f, 1f, 0.2f, 0.4f));

        var icon = new Texture("Icon", 16, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                var edge = x is 0 or 15 || y is 0 or 15 || x == y || x == 15 - y;
                icon.SetPixel(x, y, 255, (byte)(edge ? 220 : 120), 40, (byte)(edge ? 255 : 140));
            }
        }

        for (var i = 0; i < 4; i++)
        {
            var box = world.CreateObject("SecretIcon" + i);
            box.Transform.Position = new Vector3(-30f + i * 20f, 5f, 10f);
            var sprite = box.AddComponent<SpriteRenderer>();
            sprite.Texture = icon;
            sprite.Size = new Vector2(2.5f, 2.5f);
        }

        // Relies on BuildProps having run and on MovingProps being above 5.
        var trail = _movers[5].GameObject.AddComponent<TrailRenderer>();
        trail.Lifetime = 1.5f;
        trail.StartWidth = 0.8f;
        trail.StartColor = new Color(0.2f, 0.2f, 0.2f, 0.8f);
    }
}
