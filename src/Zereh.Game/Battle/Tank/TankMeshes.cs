using System.Numerics;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Everything one tank look needs to be drawn, made once and shared by every copy of that tank: a mesh per
/// part and material (parts that never move apart are merged, so a whole tank is about a dozen draws), the
/// materials, and where the moving parts and attachment points sit. Positions are in the frame of the part
/// they hang from: the hull's (origin on the ground under the hull's centre, +Z forward), the turret's
/// (origin on its ring) or the gun's (origin at the trunnions, +Z along the barrels).
/// </summary>
public sealed class TankMeshes
{
    internal TankMeshes()
    {
    }

    public required Material Paint { get; init; }

    public required Material Accent { get; init; }

    public required Material Steel { get; init; }

    /// <summary>Tyres and the rims of road wheels.</summary>
    public required Material Rubber { get; init; }

    /// <summary>The scrolling track surface; every tank takes its own copy so its tracks run on their own.</summary>
    public Material? Track { get; init; }

    public required Mesh HullPaint { get; init; }

    public required Mesh HullAccent { get; init; }

    public required Mesh HullSteel { get; init; }

    /// <summary>Both tracks in one mesh; none on a wheeled tank.</summary>
    public Mesh? Tracks { get; init; }

    public required Mesh TurretPaint { get; init; }

    public required Mesh TurretAccent { get; init; }

    public required Mesh TurretSteel { get; init; }

    /// <summary>The mantlet, which tilts with the guns.</summary>
    public required Mesh GunPaint { get; init; }

    /// <summary>Every barrel in one mesh.</summary>
    public required Mesh GunSteel { get; init; }

    /// <summary>A wheel of radius 1, hub facing +X; each wheel object scales it to its own radius.</summary>
    public required Mesh WheelRubber { get; init; }

    public required Mesh WheelPaint { get; init; }

    public required Mesh WheelSteel { get; init; }

    public required TankWheelPlace[] Wheels { get; init; }

    /// <summary>The turret's mount on the hull (hull frame).</summary>
    public Vector3 HeadPosition { get; init; }

    /// <summary>The gun's trunnions (turret frame).</summary>
    public Vector3 GunPivot { get; init; }

    /// <summary>Where each barrel starts (gun frame).</summary>
    public required Vector3[] BarrelRoots { get; init; }

    /// <summary>Where each barrel's shot leaves (gun frame).</summary>
    public required Vector3[] Muzzles { get; init; }

    /// <summary>Exhaust outlets that smoke while driving (hull frame).</summary>
    public required Vector3[] Exhausts { get; init; }

    /// <summary>Where the tracks or rear wheels touch the ground and leave skid marks (hull frame).</summary>
    public required Vector3[] SkidPoints { get; init; }

    /// <summary>The firing smoke's place on the ground under the hull (hull frame).</summary>
    public Vector3 SmokePoint { get; init; }

    /// <summary>The point enemies aim at (hull frame).</summary>
    public Vector3 ShootTarget { get; init; }

    /// <summary>The hull's box without turret and guns, for its collider (hull frame).</summary>
    public Bounds HullBounds { get; init; }

    /// <summary>The whole tank at rest, guns level (hull frame).</summary>
    public Bounds Bounds { get; init; }

    internal string[] BarrelNames { get; init; } = Array.Empty<string>();

    internal string[] ExhaustNames { get; init; } = Array.Empty<string>();

    internal string[] SkidNames { get; init; } = Array.Empty<string>();
}
