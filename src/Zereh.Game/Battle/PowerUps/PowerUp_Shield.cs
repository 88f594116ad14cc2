using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// The bubble round the player's tank: it rides the hull, turns slowly while up (its inner layer the other way)
/// and goes down by itself after its time, telling its owner once. Shots that hit the tank meanwhile burst on its
/// surface (the battle answers <see cref="IShotRules.IsHaveShield"/> while it is up).
/// </summary>
public sealed class PowerUp_Shield : Component
{
    /// <summary>Where the bubble sits on the hull: round the middle of the tank.</summary>
    public static readonly Vector3 HullOffset = new(0f, 1.2f, 0f);

    /// <summary>The bubble, and its inner layer that spins the other way.</summary>
    public Transform MyTransform = null!;
    public Transform InsideTransform = null!;

    /// <summary>The bubble's radius before its scale: the sphere a shot bursts on.</summary>
    public float ColRadius = 3.2f;

    /// <summary>Shown while the shield is up.</summary>
    public GameObject MyShieldObj = null!;

    /// <summary>Degrees a second of the inner layer; the bubble turns at half that, the other way.</summary>
    public float SpeedRotate = 60f;

    public bool isActive;
    public float timer;
    public float deactiveTime;

    private Action? _end;

    public bool IsActive => isActive;

    /// <summary>Puts the bubble on the tank's hull, hidden.</summary>
    public void Init(Transform tankBody)
    {
        isActive = false;
        MyTransform.SetParent(tankBody, worldPositionStays: false);
        MyTransform.LocalPosition = HullOffset;
        MyTransform.LocalRotation = Quaternion.Identity;
        MyShieldObj.SetActive(false);
    }

    /// <summary>Raises the shield for <paramref name="time"/> seconds; <paramref name="end"/> runs once when it drops.</summary>
    public void Active(float time, Action? end)
    {
        _end = end;
        timer = 0f;
        isActive = true;
        deactiveTime = time;
        MyShieldObj.SetActive(true);
    }

    /// <summary>The point of the bubble's surface in the direction of <paramref name="p"/> from its centre.</summary>
    public Vector3 GetPointOnShield(Vector3 p)
    {
        var centre = MyTransform.Position;
        var d = p - centre;
        var length = d.Length();
        var radius = ColRadius * MyTransform.LocalScale.X;

        // A point at the very centre has no direction: the top of the bubble stands for it.
        var dir = length > 1e-5f ? d / length : Vector3.UnitY;
        return centre + (dir * radius);
    }

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }

        var dt = Time.DeltaTime;
        MyTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpeedRotate * 0.5f * dt * (MathF.PI / 180f));
        InsideTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SpeedRotate * dt * (MathF.PI / 180f));
        timer += dt;
        if (timer >= deactiveTime)
        {
            Deactive();
        }
    }

    private void Deactive()
    {
        MyShieldObj.SetActive(false);
        isActive = false;
        var end = _end;
        _end = null;
        end?.Invoke();
    }
}
