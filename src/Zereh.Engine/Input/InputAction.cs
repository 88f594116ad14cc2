namespace Zereh.Engine.Input;

/// <summary>One named axis or button a game defines, with the binding it has until the player changes it.</summary>
public sealed record InputAction(string Name, InputAxisKind Kind, string DefaultBinding);
