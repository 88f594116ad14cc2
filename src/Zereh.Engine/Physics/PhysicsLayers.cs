namespace Zereh.Engine.Physics;

/// <summary>
/// Layer numbers (0..31) and masks the physics queries take. A collider's layer is its object's layer unless
/// the collider sets its own; trigger volumes sit on <see cref="Trigger"/> so shots pass them.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;

    /// <summary>Where trigger volumes live; queries skip triggers unless asked, whatever their mask.</summary>
    public const int Trigger = 2;

    /// <summary>A mask that takes every layer.</summary>
    public const int All = -1;

    public static int Mask(int layer) => 1 << (layer & 31);

    public static int Mask(int first, int second) => Mask(first) | Mask(second);

    public static bool Contains(int mask, int layer) => (mask & Mask(layer)) != 0;
}
