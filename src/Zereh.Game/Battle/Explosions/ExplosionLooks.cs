using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Battle.Shots;

namespace Zereh.Game.Battle.Explosions;

/// <summary>The looks of what blasts leave, made in code at scene start: the metal debris of a dying vehicle.</summary>
public static class ExplosionLooks
{
    /// <summary>A burst of dark metal shards thrown up and falling back, with a puff of grey smoke.</summary>
    public static ExplosionParticle MakeMetalParticle(World world, Transform parent)
    {
        var o = world.CreateObject("Metal Debris", parent);
        var smoke = ShotLooks.Particles(world, o.Transform, "Smoke");
        smoke.BurstCount = 8;
        smoke.MaxParticles = 8;
        smoke.StartLifetimeMin = 1f;
        smoke.StartLifetimeMax = 1.8f;
        smoke.StartSpeedMin = 0.6f;
        smoke.StartSpeedMax = 1.6f;
        smoke.StartSize = 1.6f;
        smoke.EndSize = 4f;
        smoke.StartColor = new Color(0.2f, 0.2f, 0.2f, 0.6f);
        smoke.EndColor = new Color(0.35f, 0.35f, 0.35f, 0f);
        smoke.GravityModifier = -0.1f;
        smoke.Drag = 1.2f;

        var shards = ShotLooks.Particles(world, o.Transform, "Shards");
        shards.BurstCount = 18;
        shards.MaxParticles = 18;
        shards.StartLifetimeMin = 0.9f;
        shards.StartLifetimeMax = 1.6f;
        shards.StartSpeedMin = 5f;
        shards.StartSpeedMax = 11f;
        shards.StartSize = 0.35f;
        shards.EndSize = 0.25f;
        shards.StartColor = new Color(0.3f, 0.31f, 0.33f, 1f);
        shards.EndColor = new Color(0.18f, 0.18f, 0.2f, 1f);
        shards.GravityModifier = 1.4f;
        shards.Shape = Engine.Rendering.ParticleShape.Hemisphere;

        var effect = o.AddComponent<ExplosionParticle>();
        effect.Particles = new[] { smoke, shards };
        effect.TimeToDeactive = 2f;
        o.SetActive(false);
        return effect;
    }
}
