using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The named parts of a built enemy, on its root, for the behaviour that drives it. What a kind lacks is null
/// (a tower has no rotor) or an empty list (a tesla tower has no guns).
/// <list type="bullet">
/// <item>Tanks: <see cref="Head"/> is the turret (turned in yaw), <see cref="FakeHead"/> the marker at its place
/// that is pointed at the target, <see cref="Gun"/> the pivot that tilts the barrels.</item>
/// <item>Tower: <see cref="Head"/> is the gun head that looks at the target; <see cref="Bodies"/> are the three
/// pieces that fall when it is destroyed.</item>
/// <item>Helicopter: <see cref="VisualBody"/> is the body that eases towards <see cref="FakeBody"/>; <see cref="Head"/>
/// is the chin gun; <see cref="Rotors"/> spin.</item>
/// <item>Tesla tower: <see cref="Coil"/> is where the arcs start, <see cref="Arc"/> draws them, <see cref="Field"/> is
/// the ring on the ground (<see cref="SetFieldRadius"/>).</item>
/// <item>Laser cannons: <see cref="Head"/> turns about its vertical axis carrying one <see cref="Beams"/> per line;
/// <see cref="Rise"/> lifts it out of its pit.</item>
/// </list>
/// The battle puts the enemy's collider and its "Enemy" tag on the root, sized from <see cref="Meshes"/>'s
/// <c>Bounds</c>; <see cref="Body"/> is the main body to hang anything else on.
/// </summary>
public sealed class EnemyParts : Component
{
    public EnemyType Type { get; internal set; }

    public EnemyMeshes Meshes { get; internal set; } = null!;

    /// <summary>The main body ("Body"): hull, foot, fuselage.</summary>
    public Transform Body { get; internal set; } = null!;

    /// <summary>What turns towards the target ("Head"): turret, gun head, chin gun, cannon head.</summary>
    public Transform? Head { get; internal set; }

    /// <summary>An invisible marker at the turret's place, pointed straight at the target ("FakeHead").</summary>
    public Transform? FakeHead { get; internal set; }

    /// <summary>The tanks' barrel pivot ("Gun"), tilted about its X axis.</summary>
    public Transform? Gun { get; internal set; }

    /// <summary>The helicopter's visible body ("Body"), which tilts after <see cref="FakeBody"/>.</summary>
    public Transform? VisualBody { get; internal set; }

    /// <summary>The helicopter's invisible marker that is pointed at the target ("FakeBody").</summary>
    public Transform? FakeBody { get; internal set; }

    /// <summary>The tesla tower's orb ("Coil"), where its arcs start.</summary>
    public Transform? Coil { get; internal set; }

    /// <summary>The tesla tower's field ring on the ground ("Field"), one unit across per unit of radius.</summary>
    public Transform? Field { get; internal set; }

    public TeslaArc? Arc { get; internal set; }

    public LaserCannonRise? Rise { get; internal set; }

    /// <summary>Where each shot leaves ("Muzzle0", "Muzzle1", ...), +Z along the line; one per aim line.</summary>
    public List<Transform> Muzzles { get; } = new();

    /// <summary>A flash per muzzle (guns only).</summary>
    public List<MuzzleFlash> Flashes { get; } = new();

    /// <summary>A beam per muzzle (laser cannons only).</summary>
    public List<LaserBeam> Beams { get; } = new();

    public List<HelicopterRotor> Rotors { get; } = new();

    /// <summary>The parts that fall apart on death (the tower's column pieces and head).</summary>
    public List<Transform> Bodies { get; } = new();

    /// <summary>The point the player aims at ("AimPoint").</summary>
    public Transform AimPoint { get; internal set; } = null!;

    /// <summary>Where the wreck's smoke rises ("Smoke").</summary>
    public Transform SmokePoint { get; internal set; } = null!;

    /// <summary>Every renderer drawn in the kind's paint: the ones a skin tints.</summary>
    public List<MeshRenderer> Painted { get; } = new();

    /// <summary>Every renderer of the enemy (the outline and visibility use them).</summary>
    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>Tints the paint with a skin's colour (white leaves the kind's own paint).</summary>
    public void SetColor(Color color)
    {
        var m = Meshes.PaintTinted(color);
        for (var i = 0; i < Painted.Count; i++)
        {
            Painted[i].Material = m;
        }
    }

    /// <summary>Sizes the tesla field's ring to <paramref name="radius"/> units.</summary>
    public void SetFieldRadius(float radius)
    {
        if (Field is not null)
        {
            var r = MathF.Max(0f, radius);
            Field.LocalScale = new System.Numerics.Vector3(r, 1f, r);
        }
    }
}
