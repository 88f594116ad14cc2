using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Objectives;

/// <summary>Turns its object about the up axis and bobs it gently: a secret box's floating icon.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 60f;

    private float _t;
    private float _baseY = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(_baseY))
        {
            _baseY = Transform.LocalPosition.Y;
        }

        _t += Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _baseY + (MathF.Sin(_t * 2f) * 0.12f), p.Z);
        Transform.LocalEulerAngles = new Vector3(0f, _t * DegreesPerSecond, 0f);
    }
}
