using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>The object a defend mission's area protects, made from the "DefendObjective" template.</summary>
public interface IDefendObjective
{
    /// <summary>Raised once, when its health is gone.</summary>
    event Action? OnDie;

    /// <summary>The point enemies aim at.</summary>
    Transform ShootTransform { get; }

    void Init(float health);

    void StartShow();

    /// <summary>The area's waves are beaten: the missile leaves.</summary>
    void Launch();
}
