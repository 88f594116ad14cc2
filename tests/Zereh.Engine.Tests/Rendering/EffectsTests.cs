/*
 * Exercises the visual effects: particle systems, lines, trails, camera shake, the radar ring,
 * quality presets and day-time looks. Tests that need a scene build a RenderTestWorld, add a
 * component to it and then advance time, either through the host or by calling the component's own
 * Simulate or Advance with a chosen time step. Direct calls keep the arithmetic exact, while host
 * steps also cover start-up and the world's update. What gets drawn is read from the view that
 * Render returns, and particle systems in one world share the budget and live count held by its
 * Quality.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

public sealed class EffectsTests
{
    /// <summary>
    /// Records what an effect sets, boxed and keyed by parameter name, so a test can look values up
    /// by the shader's names. A name set twice keeps the last value.
    /// </summary>
    private sealed class Spy : IEffectParameters
    {
        public Dictionary<string, object> Values { get; } = new();

        public void SetFloat(string name, float value) => Values[name] = value;

        public void SetVector3(string name, Vector3 value) => Values[name] = value;

        public void SetVector4(string name, Vector4 value) => Values[name] = value;

        public void SetColor(string name, Color value) => Values[name] = value;
    }

    [Fact]
    public void Particle_pools_share_the_world_budget_and_stop_allocating()
    {
        using var t = new RenderTestWorld();
        // Each system would hold 500 × 0.5 = 250 particles but is capped at 100, so the three want
        // 300 between them. The world budget of 150 is therefore the limit that must bite.
        t.Quality.ParticleBudget = 150;
        var systems = new List<ParticleSystem>();
        for (var i = 0; i < 3; i++)
        {
            var ps = t.World.CreateObject("fx" + i).AddComponent<ParticleSystem>();
            ps.MaxParticles = 100;
            ps.EmissionRate = 500f;
            ps.StartLifetimeMin = ps.StartLifetimeMax = 0.5f;
            systems.Add(ps);
        }

        t.Host.Step(30);
        var alive = systems.Sum(s => s.AliveCount);
        Assert.Equal(150, alive);
        Assert.Equal(150, t.Quality.LiveParticles);
        Assert.All(systems, s => Assert.InRange(s.AliveCount, 0, 100));

        // The host steps above have already filled the pools. The 200 rounds cover about 3.3
        // seconds, more than six lifetimes of 0.5, so particles keep dying and being replaced
        // while nothing may be allocated. The foreach over a List adds no allocation of its own.
        Assert.Equal(0, SteadyAllocations.Of(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                foreach (var s in systems)
                {
                    s.Simulate(1f / 60f);
                }
            }
        }));
        Assert.Equal(150, t.Quality.LiveParticles);

        // Stopping and clearing hands the places back.
        systems[0].Stop(clear: true);
        // Deactivating the object must release its particles just as a clearing stop does, which
        // leaves only the third system in the shared count.
        systems[1].GameObject.SetActive(false);
        Assert.Equal(systems[2].AliveCount, t.Quality.LiveParticles);
    }

    [Fact]
    public void Particles_age_fall_and_fade()
    {
        using var t = new RenderTestWorld();
        var ps = t.World.CreateObject("fx").AddComponent<ParticleSystem>();
        // With automatic play off, the five particles from Emit are the only ones. Equal minimum
        // and maximum values take the randomness out of speed and lifetime.
        ps.PlayOnAwake = false;
        ps.GravityModifier = 1f;
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 1f;
        ps.StartSize = 1f;
        ps.EndSize = 3f;
        ps.StartColor = Color.White;
        ps.EndColor = Color.Clear;
        Assert.Equal(5, ps.Emit(5));
        // Half of the one-second life has passed, so size is midway from 1 to 3, giving 2, and
        // alpha is midway from 1 to 0. The start speed is zero, so only gravity can have moved the
        // particle down.
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        Assert.True(p.Position.Y < 0f);
        Assert.Equal(2f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        // The total age is now 1.1 seconds, past the lifetime of 1.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsAlive);
    }

    /// <summary>
    /// The last two rows share the distance 380 and differ only in size, so it is the size on
    /// screen that decides and not distance alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]       // in front
    [InlineData(0f, 0f, -20f, 1f, false)]     // behind the camera
    [InlineData(0f, 0f, 380f, 0.2f, false)]   // a speck: 0.2-unit sparks ~0.3 px across
    [InlineData(0f, 0f, 380f, 4f, true)]      // big smoke still shows there
    public void A_particle_cloud_out_of_view_or_too_small_to_see_is_not_drawn(float x, float y, float z, float size, bool drawn)
    {
        using var t = new RenderTestWorld();
        var ps = t.World.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.StartSize = ps.EndSize = size;
        ps.Transform.Position = new Vector3(x, y, z);
        ps.Emit(3);

        var view = t.Render().GetView(0);

        Assert.Equal(drawn, view.Particles.Count == 1);
        // The particle total is checked as well as the number of clouds, so a hidden cloud must
        // add none of its three particles.
        Assert.Equal(drawn ? 3 : 0, view.ParticleCount);
    }

    /// <summary>
    /// The start is put off until the first update, so a PlayOnAwake value set after AddComponent
    /// still counts and an earlier Stop cancels it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_system_plays_on_its_first_update_only_if_it_is_still_set_to_and_was_not_stopped(bool playOnAwake, bool stop, bool playing)
    {
        using var t = new RenderTestWorld();
        var ps = t.World.CreateObject("smoke").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        if (stop)
        {
            ps.Stop(clear: true);
        }

        t.Host.Step();
        Assert.Equal(playing, ps.IsPlaying);
    }

    [Fact]
    public void A_burst_fires_on_play_and_a_one_shot_system_stops_after_its_duration()
    {
        using var t = new RenderTestWorld();
        var ps = t.World.CreateObject("boom").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        // No steady emission, so the 40 particles can come only from the burst. They must exist as
        // soon as Play returns, before any time is simulated.
        ps.EmissionRate = 0f;
        ps.BurstCount = 40;
        ps.Play();
        Assert.Equal(40, ps.AliveCount);
        // 0.3 seconds is past the duration of 0.2, and without looping the system must end by
        // itself.
        ps.Simulate(0.3f);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// Whole turns are dropped and negatives wrap upwards: 1.5 becomes 0.5, -0.25 becomes 0.75 and
    /// -3.75 becomes 0.25, while exactly 2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    [InlineData(0.9f, 0f, 0.9f, 0f)]
    [InlineData(1.5f, -0.25f, 0.5f, 0.75f)]
    [InlineData(-3.75f, 2f, 0.25f, 0f)]
    public void Line_texture_scroll_wraps_into_the_unit_square(float du, float dv, float u, float v)
    {
        using var t = new RenderTestWorld();
        var line = t.World.CreateObject("aim").AddComponent<LineRenderer>();
        line.Material = new Material("aim");
        line.ScrollTexture(new Vector2(du, dv));
        Assert.Equal(u, line.Material.TextureOffset.X, 4);
        Assert.Equal(v, line.Material.TextureOffset.Y, 4);
    }

    [Fact]
    public void Line_points_keep_their_own_colours_and_local_points_follow_the_object()
    {
        using var t = new RenderTestWorld();
        var line = t.World.CreateObject("aim").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 0, 10);
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 5) });
        line.SetColor(1, Color.Red);
        // Growing the line from two points to three must keep the colour already given to point 1.
        // Index 3 is still one past the end, so setting it throws.
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(1, 0, 5));
        Assert.Equal(Color.White, line.GetColor(0));
        Assert.Equal(Color.Red, line.GetColor(1));
        // The local point (0, 0, 5) is added to the object's position (0, 0, 10).
        Assert.Equal(new Vector3(0, 0, 15), line.GetWorldPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        Assert.Same(line, Assert.Single(t.Render().GetView(0).Lines));
    }

    [Fact]
    public void Camera_shake_moves_the_view_not_the_transform_and_dies_down()
    {
        using var t = new RenderTestWorld();
        var shake = t.Camera.GameObject.AddComponent<CameraShake>();
        t.Camera.Transform.Position = new Vector3(1, 2, 3);
        // Two kinds of shake run together, the one started here and the added trauma, and the
        // later asserts check that both have ended.
        shake.Shake(3f, 4.5f, 0.2f, 0.2f);
        shake.AddTrauma(0.8f);
        t.Host.Step(6);
        Assert.NotEqual(Vector3.Zero, shake.PositionOffset);
        Assert.NotEqual(new Vector3(1, 2, 3), t.Camera.ViewPosition);
        // Only ViewPosition carries the offset. If it leaked into the transform, the camera would
        // drift from wherever other code had placed it.
        Assert.Equal(new Vector3(1, 2, 3), t.Camera.Transform.Position);

        t.Host.StepSeconds(1.5f);
        Assert.Equal(0, shake.ActiveShakeCount);
        // These must be exactly zero, not merely small, so that the view returns to the precise
        // transform position.
        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Vector3.Zero, shake.PositionOffset);
        Assert.Equal(new Vector3(1, 2, 3), t.Camera.ViewPosition);
    }

    [Fact]
    public void Trail_drops_old_points_and_never_exceeds_its_ring()
    {
        using var t = new RenderTestWorld();
        var trail = t.World.CreateObject("rocket").AddComponent<TrailRenderer>();
        trail.MaxPoints = 8;
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.5f;
        // Points lie 1 apart, beyond the 0.5 minimum, and the whole run takes 0.2 seconds, so none
        // expire. The ring of 8 keeps z = 12 to 19, with the oldest at index 0.
        for (var i = 0; i < 20; i++)
        {
            trail.Advance(0.01f, new Vector3(0, 0, i));
        }

        Assert.Equal(8, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 12), trail.GetPoint(0, out _));
        trail.Advance(0.01f, new Vector3(0, 0, 19.2f)); // too close to the last point
        Assert.Equal(8, trail.PointCount);
        // With emission off, Advance adds nothing but still ages the points, and one second
        // outlasts the lifetime of 0.5.
        trail.Emitting = false;
        trail.Advance(1f, Vector3.Zero);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Radar_ring_passes_its_origin_and_radius_under_the_shader_names()
    {
        var ring = new RadarRingEffect { Origin = new Vector3(1, 2, 3), ScanDistance = 42f };
        // A scan distance alone does not make the ring active; Scanning does.
        Assert.False(ring.IsActive);
        ring.Scanning = true;
        Assert.True(ring.IsActive);
        var spy = new Spy();
        ring.SetParameters(spy, default);
        Assert.Equal(new Vector3(1, 2, 3), spy.Values["_WorldSpaceScannerPos"]);
        Assert.Equal(42f, spy.Values["_ScanDistance"]);
        // Ties the name used by SetParameters to the shader's text, so renaming it on one side
        // only is caught.
        Assert.Contains("_ScanDistance", ring.FragmentShader);
    }

    [Theory]
    [InlineData(QualityLevel.Low, 0.4f, false)]
    [InlineData(QualityLevel.Medium, 0.6f, false)]
    [InlineData(QualityLevel.High, 1f, true)]
    public void Quality_presets_set_scale_and_shadows(QualityLevel level, float scale, bool shadows)
    {
        var q = new RenderQuality(level);
        Assert.Equal(scale, q.RenderScale);
        Assert.Equal(shadows, q.ShadowsEnabled);
        Assert.True(q.ParticleBudget > 0 && q.DrawDistance > 0);
    }

    [Fact]
    public void A_day_time_look_handed_in_sets_the_environment_and_the_sun()
    {
        using var t = new RenderTestWorld();
        var sun = t.World.CreateObject("Sun").AddComponent<Light>();
        // The colours all differ, so a look that copied one into the wrong setting would fail the
        // comparison below.
        var look = new DayTimePreset("Test", new Color(0.1f, 0.2f, 0.3f), new Color(0.4f, 0.5f, 0.6f), new Color(0.7f, 0.8f, 0.9f),
            new Color(0.15f, 0.25f, 0.35f), new Color(0.45f, 0.55f, 0.65f), 0.012f, new Color(0.9f, 0.5f, 0.1f), 0.7f,
            new Vector3(40f, 20f, 0f), LightShadows.Hard);
        var env = EnvironmentSettings.For(t.World);
        look.Apply(env, sun);
        Assert.Equal(
            (look.SkyColor, look.AmbientSky, look.AmbientEquator, look.AmbientGround, look.FogColor, look.FogDensity),
            (env.SkyColor, env.AmbientSky, env.AmbientEquator, env.AmbientGround, env.FogColor, env.FogDensity));
        Assert.Equal((look.SunColor, look.SunIntensity, LightShadows.Hard), (sun.Color, sun.Intensity, sun.Shadows));
        // The 40 degree pitch tips the light's forward axis down, to a Y of about -0.64.
        Assert.True(sun.Transform.Forward.Y < 0f, "the sun must shine downwards");
    }

    private static void Simulate(List<ParticleSystem> systems, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var s in systems)
            {
                s.Simulate(1f / 60f);
            }
        }
    }
}
