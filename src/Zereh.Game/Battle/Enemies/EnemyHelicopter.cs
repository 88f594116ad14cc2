using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// A gunship. Its chin gun looks straight at the target; its body banks round after an invisible marker pointed at
/// the target, so it swings into line rather than snapping. While locked only the marker keeps following, so the
/// body drifts on while the gun holds its aim. It hovers with a slow bob of its body.
/// </summary>
public sealed class EnemyHelicopter : AimingEnemy
{
    /// <summary>How far its body bobs up and down while it hovers, units, and how many bobs a second.</summary>
    public const float HoverHeight = 0.25f;
    public const float HoverRate = 0.35f;

    /// <summary>The visible body.</summary>
    public Transform VisualBody = null!;

    /// <summary>The gun.</summary>
    public Transform HeadTransform = null!;

    /// <summary>An invisible marker pointed at the target, which the body eases towards.</summary>
    public Transform FakeBodyTransform = null!;

    private float _hoverPhase;
    private float _hoverBase = float.NaN;

    public override void Init(Vector3 pos)
    {
        base.Init(pos);
        _hoverPhase = World.Random.Value();
    }

    public override void Die() => DieAndVanish();

    protected override void TurnTowards(Vector3 target, float dt)
    {
        FakeBodyTransform.LookAt(target);
        LookWithLines(HeadTransform, target);
    }

    protected override void KeepLocked(Vector3 target, float dt) => FakeBodyTransform.LookAt(target);

    protected override void PointGun(Vector3 target) => LookWithLines(HeadTransform, target);

    protected override void StepLooks(float dt)
    {
        if (!IsAlive)
        {
            return;
        }

        // The gun is a child of the body: its aim is kept in the world while the body turns under it.
        var gun = HeadTransform.Rotation;
        VisualBody.Rotation = Quaternion.Slerp(VisualBody.Rotation, FakeBodyTransform.Rotation, Math.Clamp(dt * 5f, 0f, 1f));
        if (float.IsNaN(_hoverBase))
        {
            _hoverBase = VisualBody.LocalPosition.Y;
        }

        _hoverPhase = (_hoverPhase + (dt * HoverRate)) % 1f;
        var p = VisualBody.LocalPosition;
        VisualBody.LocalPosition = new Vector3(p.X, _hoverBase + (HoverHeight * MathF.Sin(_hoverPhase * MathF.Tau)), p.Z);
        HeadTransform.Rotation = gun;
    }
}
