using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Drives the player's tank from the game's bound actions (<see cref="GameInput"/>): "Horizontal"/"Vertical"
/// move, "Mouse X"/"Mouse Y" look, "Fire1", "Zoom", "Mouse ScrollWheel", the power-up buttons, "Radar" and the
/// back key for pause. Input is read once per frame (on the first <see cref="Fill"/> of a frame or in this
/// component's update, whichever comes first) and gathered until the tank's next physics step takes it.
/// While the clock is held (a pause page, the quick shop) nothing is gathered, and the first frame after it
/// takes held values only: the press that closed the page must not also fire. Looking counts only while the
/// battle holds the pointer (<see cref="BattlePauseRules"/>), from the second frame of a hold: a free pointer
/// crossing the window, or the jump of the pointer being taken, must not swing the turret.
/// </summary>
public sealed class PlayerTankDriver : Component, ITankDriver
{
    private TankCommand _pending;
    private long _sampledFrame = -1;
    private bool _wasLive;
    private bool _wasCaptured;

    /// <summary>The player's look sensitivity (`ResulotionSensitivity`); read from the settings when the driver starts.</summary>
    public float Sensitivity { get; set; } = 0.7f;

    /// <summary>Look sensitivity while the pad aims.</summary>
    public float StickSensitivity { get; set; } = 0.7f;

    /// <summary>Vertical aim upside down.</summary>
    public bool InvertLook { get; set; }

    /// <summary>1000 ÷ screen width × <see cref="Sensitivity"/>: look input covers the same share of a turn on any screen.</summary>
    public float LookRatio => 1000f / Math.Max(1, World.ScreenWidth) * Sensitivity;

    protected override void Start()
    {
        if (MainManager.Instance is { } main)
        {
            Sensitivity = main.ResulotionSensitivity;
            StickSensitivity = main.StickSensitivity;
            InvertLook = main.InvertLook;
        }
    }

    protected override void Update() => Sample();

    public void Fill(ref TankCommand command)
    {
        Sample();
        command = _pending;
        _pending.ClearEvents();
    }

    private void Sample()
    {
        var frame = World.Time.FrameCount;
        if (frame == _sampledFrame)
        {
            return;
        }

        _sampledFrame = frame;
        var input = World.GetService<InputMap>();
        var live = input is not null && World.Time.TimeScale > 0f;
        if (!live)
        {
            _pending = default;
            _wasLive = false;
            _wasCaptured = false;
            return;
        }

        var now = default(TankCommand);
        now.Move = new Vector2(input!.GetAxis(GameInput.Horizontal), input.GetAxis(GameInput.Vertical));
        if (now.Move.LengthSquared() > 1f)
        {
            // Two keys at once drive no faster than the stick pushed to its rim.
            now.Move = Vector2.Normalize(now.Move);
        }

        now.FireHeld = input.GetButton(GameInput.Fire1);
        var captured = input.PointerCaptured;
        if (_wasLive && captured && _wasCaptured)
        {
            var ratio = LookRatio / TankCommand.ReferenceFrameRate;
            if (input.PadLastUsed && Sensitivity > 0f)
            {
                ratio *= StickSensitivity / Sensitivity;
            }

            now.Look = new Vector2(input.GetAxis(GameInput.MouseX), input.GetAxis(GameInput.MouseY) * (InvertLook ? -1f : 1f)) * ratio;
        }

        if (_wasLive)
        {
            now.ZoomSteps = input.GetAxis(GameInput.MouseScrollWheel) / GameInput.WheelNotch;
            now.FirePressed = input.GetButtonDown(GameInput.Fire1);
            now.ZoomToggled = input.GetButtonDown(GameInput.Zoom);
            for (var i = 0; i < GameInput.PowerUps.Count; i++)
            {
                if (input.GetButtonDown(GameInput.PowerUps[i]))
                {
                    now.PressPowerUp(i);
                }
            }

            now.RadarPressed = input.GetButtonDown(GameInput.Radar);
            now.PausePressed = input.CancelDown;
        }

        _wasCaptured = captured;
        _wasLive = true;
        _pending.Merge(now);
    }
}
