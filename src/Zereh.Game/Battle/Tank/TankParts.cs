using Zereh.Engine.Core;
using Zereh.Game.Content;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// The named parts of a built tank, on its root, for whatever drives it. The hull carries the wheels,
/// tracks and the turret's mount; the turret is a sibling of the hull (the hull is moved by its physics
/// body, the turret is put back on <see cref="HeadPositionOnBody"/> after each frame); the gun pivot tilts
/// the barrels, and each barrel ends in a muzzle point.
/// </summary>
public sealed class TankParts : Component
{
    public TankDataBase.Tank? Record { get; internal set; }

    public TankMeshes Meshes { get; internal set; } = null!;

    /// <summary>The hull ("Hull").</summary>
    public Transform BodyTransform { get; internal set; } = null!;

    /// <summary>The turret ("Turret"), turned about its Y axis.</summary>
    public Transform HeadTransform { get; internal set; } = null!;

    /// <summary>The turret's mount on the hull ("HeadPosition").</summary>
    public Transform HeadPositionOnBody { get; internal set; } = null!;

    /// <summary>The gun pivot ("Gun"), tilted about its X axis; shots leave along its forward axis.</summary>
    public Transform PipeTransform { get; internal set; } = null!;

    /// <summary>The aim pivot ("TargetHolder") that turret and gun chase.</summary>
    public Transform TargetHolder { get; internal set; } = null!;

    /// <summary>Where enemies aim ("ShootTarget"), in the middle of the hull.</summary>
    public Transform ShootTarget { get; internal set; } = null!;

    /// <summary>Where the aim line is attached: the first muzzle.</summary>
    public Transform LinePos { get; internal set; } = null!;

    /// <summary>Where the muzzle flash plays: the first muzzle.</summary>
    public Transform ShotParticlePos { get; internal set; } = null!;

    /// <summary>Where the firing smoke rises, on the ground under the hull ("Smoke").</summary>
    public Transform ShotSmokeParticlePos { get; internal set; } = null!;

    /// <summary>Each barrel ("Barrel0", "Barrel1", …) under the gun pivot.</summary>
    public List<Transform> Barrels { get; } = new();

    /// <summary>The end of each barrel ("Muzzle" under each barrel).</summary>
    public List<Transform> Muzzles { get; } = new();

    /// <summary>Exhaust outlets at the tail ("Exhaust0", "Exhaust1").</summary>
    public List<Transform> SmokePoints { get; } = new();

    /// <summary>Where the tracks or rear wheels meet the ground ("Skid0", "Skid1").</summary>
    public List<Transform> WheelSkidMarkPoses { get; } = new();

    public TankRunningGear RunningGear { get; internal set; } = null!;
}
