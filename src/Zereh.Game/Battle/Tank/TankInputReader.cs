using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Hands the player's bound actions to the tank each frame: "Horizontal" and "Vertical" drive, "Mouse X" and
/// "Mouse Y" aim, "Fire1" fires and the right mouse button toggles the zoom.
/// </summary>
internal sealed class TankInputReader : Component
{
    public TankController? Tank;

    protected override void Update()
    {
        if (Tank is null || World.GetService<InputMap>() is not { } input)
        {
            return;
        }

        Tank.SetInput(new TankInput
        {
            Horizontal = input.GetAxis(GameInput.Horizontal),
            Vertical = input.GetAxis(GameInput.Vertical),
            LookX = input.GetAxis(GameInput.MouseX),
            LookY = input.GetAxis(GameInput.MouseY),
            Fire = input.GetButtonDown(GameInput.Fire1),
            Zoom = input.GetPointerButtonDown(1),
        });
    }
}
