namespace Zereh.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>A one-shot flag: set by code, cleared when a transition uses it.</summary>
    Trigger,
    Bool,
    Int,
    Float,
}
