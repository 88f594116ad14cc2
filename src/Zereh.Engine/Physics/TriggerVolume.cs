using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Physics;

/// <summary>
/// A trigger volume around its object: a sphere of <see cref="Radius"/> or a box of <see cref="Size"/>
/// (full extents, in the object's local frame, so the box turns with the object), both offset by
/// <see cref="Center"/> and scaled by the object's scale. Each fixed step the <see cref="TriggerSystem"/>
/// tests it against every enabled <see cref="TriggerActivator"/> and raises <see cref="OnEnter"/> once when
/// one comes in and <see cref="OnExit"/> once when it leaves.
/// Switching the volume or the activator off forgets the contact without an exit; an activator still inside
/// when the volume is switched on again enters anew.
/// </summary>
public sealed class TriggerVolume : Component
{
    internal readonly List<TriggerActivator> Inside = new(2);

    public TriggerShape Shape { get; set; } = TriggerShape.Sphere;

    public float Radius { get; set; } = 0.5f;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    public event Action<TriggerVolume, TriggerActivator>? OnEnter;

    public event Action<TriggerVolume, TriggerActivator>? OnExit;

    /// <summary>Activators inside the volume as of the last fixed step.</summary>
    public IReadOnlyList<TriggerActivator> Contacts => Inside;

    /// <summary>Does a sphere of <paramref name="radius"/> at world point <paramref name="point"/> touch the volume?</summary>
    public bool Contains(Vector3 point, float radius = 0f)
    {
        var t = Transform;
        if (Shape == TriggerShape.Sphere)
        {
            var scale = t.LossyScale;
            var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var d = Vector3.DistanceSquared(t.TransformPoint(Center), point);
            var reach = r + radius;
            return d <= reach * reach;
        }

        // In local space the box is axis aligned; the activator's radius is taken in world units along
        // each local axis, which is exact for unscaled boxes and close enough for scaled ones.
        var local = t.InverseTransformPoint(point) - Center;
        var s = t.LossyScale;
        var half = Size * 0.5f;
        return MathF.Abs(local.X) <= half.X + Pad(radius, s.X)
            && MathF.Abs(local.Y) <= half.Y + Pad(radius, s.Y)
            && MathF.Abs(local.Z) <= half.Z + Pad(radius, s.Z);
    }

    internal void RaiseEnter(TriggerActivator a) => OnEnter?.Invoke(this, a);

    internal void RaiseExit(TriggerActivator a) => OnExit?.Invoke(this, a);

    // The world enrolls it in the trigger system while enabled; switched off, it forgets who was inside.
    protected override void OnDisable() => Inside.Clear();

    private static float Pad(float radius, float scale) => scale == 0f ? 0f : radius / MathF.Abs(scale);
}
