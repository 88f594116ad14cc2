using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>The colour of a health bar by how full it is: green when healthy, yellow at half, red near the end.</summary>
public static class HealthBarColors
{
    public static readonly Color Full = new(0.25f, 0.85f, 0.3f);
    public static readonly Color Half = new(0.98f, 0.84f, 0.2f);
    public static readonly Color Empty = new(0.9f, 0.16f, 0.12f);

    public static Color For(float fraction)
    {
        var f = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        return f >= 0.5f ? Color.Lerp(Half, Full, (f - 0.5f) * 2f) : Color.Lerp(Empty, Half, f * 2f);
    }
}
