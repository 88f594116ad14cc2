using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// Raises a laser cannon's head out of its pit and lowers it back: <see cref="Out"/> is the switch, the move takes
/// <see cref="Seconds"/>, eased at both ends. A cannon whose wave may not fire yet waits lowered.
/// </summary>
public sealed class LaserCannonRise : Component
{
    private float _t = 1f;

    /// <summary>The part that rises.</summary>
    public Transform Riser { get; set; } = null!;

    /// <summary>The riser's local height when out.</summary>
    public float OutHeight { get; set; }

    /// <summary>The riser's local height when lowered: the whole head below the rim.</summary>
    public float HiddenHeight { get; set; }

    public float Seconds { get; set; } = 1f;

    public bool Out { get; set; } = true;

    /// <summary>0 lowered, 1 out.</summary>
    public float Progress => _t;

    /// <summary>Puts the riser where <see cref="Out"/> says at once.</summary>
    public void Snap()
    {
        _t = Out ? 1f : 0f;
        Place();
    }

    public void Step(float dt)
    {
        var target = Out ? 1f : 0f;
        if (_t == target || Riser is null)
        {
            return;
        }

        var step = dt / MathF.Max(0.01f, Seconds);
        _t = Out ? MathF.Min(1f, _t + step) : MathF.Max(0f, _t - step);
        Place();
    }

    protected override void Update() => Step(Time.DeltaTime);

    private void Place()
    {
        var e = _t * _t * (3f - (2f * _t));
        var p = Riser.LocalPosition;
        Riser.LocalPosition = new Vector3(p.X, HiddenHeight + ((OutHeight - HiddenHeight) * e), p.Z);
    }
}
