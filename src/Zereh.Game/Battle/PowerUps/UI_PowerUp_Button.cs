using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// One power-up button of the battle: the power-up of its slot with its count and a ring that charges for the
/// current level's cool-down (by game time, so it holds while the battle is paused). A press with a unit left
/// and the ring full spends one unit (stored at once) and fires the power-up; a press with none left asks for the
/// quick shop; a press while charging does nothing. Each battle starts with the ring empty.
/// </summary>
public sealed class UI_PowerUp_Button : Component
{
    public GameObject Root = null!;
    public GameObject CountObj = null!;
    public Text IconImage = null!;
    public Text CountText = null!;
    public Image FillImage = null!;

    /// <summary>The key or pad button that presses it, shown on its face.</summary>
    public Text? KeyText;

    public string buttonName = string.Empty;
    public int slotIndex;
    public float timer;
    public bool isNone;
    public bool isInited;

    /// <summary>What a use fires; the battle controller's <c>OnUsePowerUp</c>.</summary>
    public Action<int>? OnUse;

    /// <summary>Pressed with no unit left: the quick shop is wanted for this type.</summary>
    public Action<PowerUpType>? OnEmpty;

    // Read once per refresh: the stored values are looked up by built keys.
    private int _count;
    private float _coolDown;

    public int ShownCount => _count;

    public float CoolDownTime => _coolDown;

    /// <summary>The ring is full: a press now would fire.</summary>
    public bool IsCharged => timer >= _coolDown;

    public PowerUpDataBase.PowerUp? GetPowerUp => PowerUpDataBase.Instance.GetPowerUpFromSlot(slotIndex);

    public void Init(int slot)
    {
        isInited = true;
        Root.SetActive(true);
        slotIndex = slot;
        timer = 0f;
        var slots = PowerUpDataBase.Instance.Slots;
        var powerUp = (uint)slot < (uint)slots.Count && !slots[slot].IsEmpty ? GetPowerUp : null;
        if (powerUp is null)
        {
            isNone = true;
            IconImage.Content = string.Empty;
            FillImage.FillAmount = 0f;
            CountObj.SetActive(false);
            return;
        }

        isNone = false;
        IconImage.Content = powerUp.FarsiName;
        CountObj.SetActive(true);
        Refresh();
    }

    public void Deactive()
    {
        isInited = false;
        Root.SetActive(false);
    }

    /// <summary>Reads the count and the cool-down again (after a use, a purchase, a secret box).</summary>
    public void Refresh()
    {
        if (isNone || GetPowerUp is not { } powerUp)
        {
            return;
        }

        _count = powerUp.Count;
        _coolDown = powerUp.GetLevel.CoolDownTime;
        CountText.Content = _count.ToString(CultureInfo.InvariantCulture);
        RefreshTimer();
    }

    public void RefreshTimer() => FillImage.FillAmount = _coolDown > 0f ? Math.Clamp(timer / _coolDown, 0f, 1f) : 1f;

    /// <summary>The button was pressed (its key, its pad button or a click).</summary>
    public void Press()
    {
        if (!isInited || isNone || GetPowerUp is not { } powerUp)
        {
            return;
        }

        if (_count >= 1 && timer >= _coolDown)
        {
            timer = 0f;
            powerUp.Count = _count - 1;
            Refresh();
            OnUse?.Invoke(slotIndex);
        }
        else if (_count <= 0)
        {
            OnEmpty?.Invoke(powerUp.Type);
        }
    }

    protected override void Update()
    {
        if (!isInited || isNone || timer >= _coolDown)
        {
            return;
        }

        timer = MathF.Min(timer + Time.DeltaTime, _coolDown);
        RefreshTimer();
    }
}
