/*
 * Drives one gallery enemy's moving parts from the game clock shifted by Phase, with no battle
 * behind it. Start finds the EnemyParts on the same object and drops its beams into the
 * four-second loop wherever that clock stands, so Phase has to be set before Start runs. Update
 * then poses the model by kind and sets off flashes and charges when loop time passes their
 * moment, judged against the previous frame's time in _last. Without an EnemyParts both do
 * nothing.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>Keeps a gallery enemy busy the way its kind moves in a battle, on a loop of a few seconds.</summary>
public sealed class EnemyGalleryShow : Component
{
    /// <summary>Seconds of the charge before a gallery cannon fires.</summary>
    public const float ChargeSeconds = 1.5f;

    private const float Cycle = 4f;
    private const float ChargeAt = 1.5f;

    /// <summary>
    /// Reused every frame to avoid allocating; its length also caps the arc at four guarded
    /// enemies.
    /// </summary>
    private readonly Vector3[] _guarded = new Vector3[4];
    private EnemyParts? _parts;
    private float _last = -1f;

    /// <summary>Seconds into the loop, so neighbours do not move in step.</summary>
    public float Phase { get; set; }

    /// <summary>The enemies a gallery tesla tower arcs to.</summary>
    public List<EnemyParts> Guarded { get; } = new();

    protected override void Start()
    {
        _parts = GameObject.GetComponent<EnemyParts>();
        if (_parts is null)
        {
            return;
        }

        if (_parts.Arc is not null)
        {
            _parts.Arc.IsOn = true;
        }

        for (var i = 0; i < _parts.Beams.Count; i++)
        {
            _parts.Beams[i].Length = 7f;
        }

        // Joining in the middle of a charge or a shot, as the loop says.
        var t = Loop();
        // With Phase 2.5 at clock zero, t is 2.5, inside the charge from 1.5 to 3, so only the
        // remaining 0.5 seconds are charged.
        if (t >= ChargeAt && t < ChargeAt + ChargeSeconds)
        {
            Charge(ChargeAt + ChargeSeconds - t);
        }
        else if (t >= ChargeAt + ChargeSeconds && t < ChargeAt + ChargeSeconds + 0.4f)
        {
            for (var i = 0; i < _parts.Beams.Count; i++)
            {
                _parts.Beams[i].Fire();
            }
        }

        // Without this, _last would still be -1 and the first Update after joining mid-charge
        // would see 1.5 as just passed and start a full charge again.
        _last = t;
    }

    protected override void Update()
    {
        if (_parts is null)
        {
            return;
        }

        // The sways use unwrapped time, since a sine of t would jump whenever the loop restarts.
        var time = (float)Time.Time + Phase;
        var t = Loop();
        var p = _parts;
        switch (p.Type)
        {
            case EnemyType.Tank_Normal:
            case EnemyType.Tank_TwoLine:
            case EnemyType.Tank_ThreeLine:
                p.Head!.LocalRotation = Euler.FromEuler(0f, MathF.Sin(time * 0.5f) * 35f, 0f);
                p.Gun!.LocalRotation = Euler.FromEuler(-5f - (MathF.Sin(time * 0.8f) * 5f), 0f, 0f);
                Flash(t, 2.6f);
                break;
            case EnemyType.Tower:
                p.Head!.LocalRotation = Euler.FromEuler(6f + (MathF.Sin(time * 0.6f) * 6f), MathF.Sin(time * 0.4f) * 50f, 0f);
                Flash(t, 3f);
                break;
            case EnemyType.Helicopter:
                // Offset from FakeBody afresh each frame, so the hover never accumulates drift.
                p.VisualBody!.LocalPosition = p.FakeBody!.LocalPosition + new Vector3(MathF.Sin(time * 0.5f) * 0.4f, MathF.Sin(time * 1.3f) * 0.3f, 0f);
                p.VisualBody.LocalRotation = Euler.FromEuler(8f + (MathF.Sin(time * 0.7f) * 4f), MathF.Sin(time * 0.25f) * 15f, MathF.Sin(time * 0.5f) * -7f);
                p.Head!.LocalRotation = Euler.FromEuler(10f, MathF.Sin(time * 0.9f) * 30f, 0f);
                Flash(t, 2.2f);
                break;
            case EnemyType.TeslaTower:
                var arc = p.Arc!;
                // Cleared first, so the arc has no targets for the loop's last second.
                arc.ClearTargets();
                if (t < 3f)
                {
                    var n = 0;
                    for (var i = 0; i < Guarded.Count && n < _guarded.Length; i++)
                    {
                        _guarded[n++] = Guarded[i].AimPoint.Position;
                    }

                    arc.SetTargets(_guarded.AsSpan(0, n));
                }

                break;
            default:
                p.Head!.LocalRotation = Euler.FromEuler(0f, time * 24f, 0f);
                if (_last < ChargeAt && t >= ChargeAt)
                {
                    Charge(ChargeSeconds);
                }

                break;
        }

        _last = t;
    }

    /// <summary>
    /// The second modulo keeps a negative sum in range: -1 becomes 3.
    /// </summary>
    private float Loop() => (((float)Time.Time + Phase) % Cycle + Cycle) % Cycle;

    private void Charge(float seconds)
    {
        for (var i = 0; i < _parts!.Beams.Count; i++)
        {
            _parts.Beams[i].Charge(seconds);
        }
    }

    private void Flash(float t, float at)
    {
        // True only on the frame that crosses the moment: for 2.6, a step from 2.59 to 2.61 plays
        // once.
        if (_last < at && t >= at)
        {
            for (var i = 0; i < _parts!.Flashes.Count; i++)
            {
                _parts.Flashes[i].Play();
            }
        }
    }
}
