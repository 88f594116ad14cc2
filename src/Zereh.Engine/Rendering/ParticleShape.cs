namespace Zereh.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Sphere = 0,

    /// <summary>From the centre, within <c>ConeAngle</c> of the object's +Z.</summary>
    Cone = 1,

    /// <summary>From the centre, upwards half of a sphere (+Y).</summary>
    Hemisphere = 2,
}
