namespace Zereh.Game.Core;

/// <summary>Easing curves for animated values (see <see cref="MathHelper.GetEaseFlow"/>).</summary>
public enum NemoEaseMode
{
    Linear = 0,
    CubicIn = 1,
    CubicOut = 2,
    CubicInOut = 3,
}
