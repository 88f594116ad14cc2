namespace Zereh.Game.Battle.Tank;

/// <summary>One frame of raw mouse movement for the free-look camera: axes "Mouse X", "Mouse Y" and "Mouse ScrollWheel".</summary>
public readonly record struct OrbitInput(float MouseX, float MouseY, float ScrollWheel);
