namespace Zereh.Game.Battle.Tank;

/// <summary>
/// One frame of the player's controls as the tank takes them: the stick (-1..1 each way), the look movement
/// of this frame, and the fire and zoom presses that began this frame.
/// </summary>
internal struct TankInput
{
    public float Horizontal;
    public float Vertical;
    public float LookX;
    public float LookY;
    public bool Fire;
    public bool Zoom;
}
