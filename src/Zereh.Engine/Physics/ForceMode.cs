namespace Zereh.Engine.Physics;

public enum ForceMode
{
    /// <summary>Newtons acting over the next physics step (velocity changes by force × step / mass).</summary>
    Force = 0,

    /// <summary>An instant change of momentum, applied before the next step.</summary>
    Impulse = 1,
}
