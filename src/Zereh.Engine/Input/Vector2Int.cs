namespace Zereh.Engine.Input;

/// <summary>A whole-step direction (UI focus movement): X right, Y up.</summary>
public readonly record struct Vector2Int(int X, int Y);
