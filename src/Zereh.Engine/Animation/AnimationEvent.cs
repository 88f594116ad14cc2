namespace Zereh.Engine.Animation;

/// <summary>
/// A call of the named operation (a parameterless method, or one taking a string when <see cref="Argument"/> is set)
/// on every component of the animated object that has it, or of the object at <see cref="TargetPath"/>, when the
/// clip passes <see cref="Time"/> seconds.
/// </summary>
public sealed record AnimationEvent(float Time, string Operation, string? TargetPath = null, string? Argument = null);
