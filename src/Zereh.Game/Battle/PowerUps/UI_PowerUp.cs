using Zereh.Engine.Core;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// The row of power-up buttons over the battle: one per slot of the chosen tank. The tank's command carries the
/// presses of the keys and pad buttons (1, 2, 3 and the D-pad unless rebound); each physics step's command is read
/// once here, so a press is neither lost nor doubled.
/// </summary>
public sealed class UI_PowerUp : Component
{
    public UI_PowerUp_Button[] PowerUpButtons = Array.Empty<UI_PowerUp_Button>();

    /// <summary>The tank whose command carries the presses.</summary>
    public TankController? Tank;

    /// <summary>Whether presses count now (the battle is in play and no strike is being aimed).</summary>
    public Func<bool>? CanUse;

    private int _slotCount;

    public int SlotCount => _slotCount;

    public void Init(int slotCount)
    {
        _slotCount = Math.Min(slotCount, PowerUpButtons.Length);
        for (var i = 0; i < PowerUpButtons.Length; i++)
        {
            if (i < _slotCount)
            {
                PowerUpButtons[i].Init(i);
            }
            else
            {
                PowerUpButtons[i].Deactive();
            }
        }
    }

    public void Refresh()
    {
        for (var i = 0; i < _slotCount; i++)
        {
            PowerUpButtons[i].Refresh();
        }
    }

    /// <summary>Presses the button of <paramref name="slot"/> if the battle lets it be used now.</summary>
    public void Press(int slot)
    {
        if ((uint)slot < (uint)_slotCount && (CanUse?.Invoke() ?? true))
        {
            PowerUpButtons[slot].Press();
        }
    }

    protected override void FixedUpdate()
    {
        if (Tank is null || Tank.Command.PowerUpsPressed == 0)
        {
            return;
        }

        var command = Tank.Command;
        for (var i = 0; i < _slotCount; i++)
        {
            if (command.PowerUpPressed(i))
            {
                Press(i);
            }
        }
    }
}
