namespace Zereh.Engine.Animation;

/// <summary>A parameter of a controller and its starting value (bools and triggers: 1 = set).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
