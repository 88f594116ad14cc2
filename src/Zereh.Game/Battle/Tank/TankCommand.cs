using System.Numerics;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// What the tank is asked to do, filled by its <see cref="ITankDriver"/> (the player's input or the autoplay bot)
/// and read by the tank once per physics step; nothing else moves a tank.
/// Held values (<see cref="Move"/>, <see cref="FireHeld"/>) are the state at the last frame read. Everything
/// else is what happened since the previous fill: presses seen in frames without a physics step are kept for the
/// next one, and of several steps run in one frame only the first sees them, so no press is lost or doubled.
/// </summary>
public struct TankCommand
{
    /// <summary>
    /// Frames a second the look units are referred to: at this rate one frame's "Mouse X" equals one look unit
    /// × this, as the look drag the tank's look speeds were tuned with.
    /// </summary>
    public const float ReferenceFrameRate = 60f;

    /// <summary>The movement stick: X right, Y forward, each -1..1 (the length is the deflection, not normalised).</summary>
    public Vector2 Move;

    /// <summary>
    /// Turret turn since the last fill: X yaw (right positive), Y pitch (up positive), in look units already
    /// scaled by the look ratio (1000 ÷ screen width × the player's look sensitivity). The tank turns its yaw by
    /// X × `MoveLookYSpeed` degrees and lowers its pitch angle by Y × `MoveLookXSpeed` degrees. A mouse movement
    /// gives the same units at any frame rate (pixels × the binding's scale ÷ <see cref="ReferenceFrameRate"/>);
    /// a stick held over one second gives its axis value × the binding's scale.
    /// </summary>
    public Vector2 Look;

    /// <summary>Fire went down since the last fill.</summary>
    public bool FirePressed;

    /// <summary>Fire is held now.</summary>
    public bool FireHeld;

    /// <summary>The zoom view should be switched (an even number of presses between fills cancels out).</summary>
    public bool ZoomToggled;

    /// <summary>Zoom distance steps since the last fill: one wheel notch is 1, positive towards the target.</summary>
    public float ZoomSteps;

    /// <summary>Power-up slot buttons pressed since the last fill, bit i for slot i.</summary>
    public byte PowerUpsPressed;

    public bool RadarPressed;

    /// <summary>The back key went down. The battle's pause rules open the pause page on it themselves; the tank ignores it.</summary>
    public bool PausePressed;

    public readonly bool PowerUpPressed(int slot) => slot is >= 0 and < 8 && (PowerUpsPressed & (1 << slot)) != 0;

    public void PressPowerUp(int slot)
    {
        if (slot is >= 0 and < 8)
        {
            PowerUpsPressed |= (byte)(1 << slot);
        }
    }

    /// <summary>Adds what happened in a later frame: presses and turns add up, held values are the newer ones.</summary>
    public void Merge(in TankCommand later)
    {
        Move = later.Move;
        FireHeld = later.FireHeld;
        Look += later.Look;
        ZoomSteps += later.ZoomSteps;
        FirePressed |= later.FirePressed;
        ZoomToggled ^= later.ZoomToggled;
        PowerUpsPressed |= later.PowerUpsPressed;
        RadarPressed |= later.RadarPressed;
        PausePressed |= later.PausePressed;
    }

    /// <summary>Forgets what happened (it has been handed on); held values stay.</summary>
    public void ClearEvents()
    {
        Look = Vector2.Zero;
        ZoomSteps = 0f;
        FirePressed = false;
        ZoomToggled = false;
        PowerUpsPressed = 0;
        RadarPressed = false;
        PausePressed = false;
    }
}
