using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// Spins a rotor about its own axis. The speed runs up to <see cref="Speed"/> and winds down when it is set to
/// 0 (a downed helicopter's rotor slows instead of stopping dead). Turned from the rest pose each frame, so hours
/// of spinning never drift off the mast.
/// </summary>
public sealed class HelicopterRotor : Component
{
    private Quaternion _rest = Quaternion.Identity;
    private float _angle;
    private float _current;

    /// <summary>Local axis the blades turn about (Y for the main rotor, X for the tail rotor).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees per second it runs at.</summary>
    public float Speed { get; set; } = 720f;

    /// <summary>Degrees per second gained or lost each second on the way to <see cref="Speed"/>.</summary>
    public float Spool { get; set; } = 900f;

    /// <summary>Degrees per second it turns at now.</summary>
    public float CurrentSpeed => _current;

    /// <summary>How far it has turned, 0..360.</summary>
    public float Angle => _angle;

    /// <summary>Starts at full speed (the rotor of an enemy that flies in already running).</summary>
    public void RunAtSpeed() => _current = Speed;

    public void Spin(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        var step = Spool * dt;
        _current = _current < Speed ? MathF.Min(Speed, _current + step) : MathF.Max(Speed, _current - step);
        _angle = (_angle + (_current * dt)) % 360f;
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Axis, _angle * (MathF.PI / 180f));
    }

    protected override void Awake() => _rest = Transform.LocalRotation;

    protected override void Update() => Spin(Time.DeltaTime);
}
