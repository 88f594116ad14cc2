using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Objectives;

/// <summary>Scales its object up and down a little, so a beacon reads as blinking without a material of its own.</summary>
public sealed class Blinker : Component
{
    public float Period = 0.9f;

    public float Phase;

    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var on = ((_t + Phase) % Period) < (Period * 0.6f);
        var s = on ? 1f : 0.55f;
        Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
    }
}
