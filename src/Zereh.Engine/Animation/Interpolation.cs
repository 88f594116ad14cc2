namespace Zereh.Engine.Animation;

public enum Interpolation
{
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
