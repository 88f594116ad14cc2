using Zereh.Engine.Core;

namespace Zereh.Game.Menu;

/// <summary>Turns the tank's stand in the menu yard slowly about its vertical axis, on real time.</summary>
public sealed class MenuTurntable : Component
{
    /// <summary>The slow turn while nobody spins the stand.</summary>
    public const float ShowroomSpeed = 9f;

    /// <summary>Degrees per second.</summary>
    public float Speed = ShowroomSpeed;

    /// <summary>The stand's turn, degrees about Y; set it to choose how the tank first faces.</summary>
    public float Angle;

    protected override void Update()
    {
        Angle = (Angle + (Speed * Time.UnscaledDeltaTime)) % 360f;
        Transform.LocalRotation = Euler.FromEuler(0f, Angle, 0f);
    }
}
