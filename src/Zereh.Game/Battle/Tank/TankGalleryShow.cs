using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Tank;

/// <summary>Keeps a gallery tank alive on its stand: wheels and tracks running, turret and gun swinging gently.</summary>
public sealed class TankGalleryShow : Component
{
    /// <summary>Seconds into the swing, so neighbours do not move in step.</summary>
    public float Phase { get; set; }

    /// <summary>World units per second the tracks run at.</summary>
    public float DriveSpeed { get; set; } = 3f;

    private TankParts? _parts;

    protected override void Start()
    {
        _parts = GameObject.GetComponent<TankParts>();
        if (_parts is not null)
        {
            _parts.RunningGear.Speed = DriveSpeed;
        }
    }

    protected override void Update()
    {
        if (_parts is null)
        {
            return;
        }

        var t = (float)Time.Time + Phase;
        _parts.HeadTransform.LocalRotation = Euler.FromEuler(new Vector3(0f, MathF.Sin(t * 0.45f) * 28f, 0f));
        _parts.PipeTransform.LocalRotation = Euler.FromEuler(new Vector3(-4f - (MathF.Sin(t * 0.7f) * 4f), 0f, 0f));
    }
}
