using System.Globalization;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// The power-up page, a window over the menu: the chosen tank's slots (a press opens the picker beside the slot),
/// and a row per power-up where packs are bought with coins and levels with gems. A slot assignment never puts one
/// power-up into two slots: choosing one another slot holds exchanges the two. Escape and the pad's B close the
/// picker first, then the page.
/// </summary>
public sealed class Menu_PowerUps : Menu_Window
{
    public Menu_PowerUps_SetSlots? SetSlots;

    public Menu_PowerUps_Slot[] Slots = Array.Empty<Menu_PowerUps_Slot>();

    /// <summary>One per power-up, in database order.</summary>
    public Menu_PowerUps_Setting[] Settings = Array.Empty<Menu_PowerUps_Setting>();

    public int slotCount;

    /// <summary>The picker is open (or about to reopen beside another slot).</summary>
    public bool setSlotIsActive;

    public Button? CloseButton;

    private Action<int>? _onSelect;
    private int _selectingSlot = -1;
    private int _reopenSlot = -1;
    private float _reopenX;
    private float _reopenIn;
    private Selectable? _focusBefore;

    public override void Active()
    {
        // Opened over the first page, the garage or the start window: keys and the pad go back where they were.
        _focusBefore = World.GetService<UiSystem>()?.Selected;
        base.Active();
        _reopenSlot = -1;
        SetSlots?.Deacive(true);
        setSlotIsActive = false;

        var db = PowerUpDataBase.Instance;
        slotCount = Math.Clamp(TankDataBase.Instance.GetCurrentTank().PowerUpSlots, 0, Math.Min(Slots.Length, db.Slots.Count));
        for (var i = 0; i < Slots.Length; i++)
        {
            Slots[i].Parent = this;
            Slots[i].Init(i < slotCount, i);
        }

        for (var i = 0; i < Settings.Length; i++)
        {
            Settings[i].Parent = this;
            Settings[i].currentIndex = i;
            Settings[i].Refresh();
        }
    }

    public void RefreshSlots()
    {
        for (var i = 0; i < slotCount; i++)
        {
            Slots[i].Refresh();
        }

        Controller?.OnRefreshSlots();
    }

    /// <summary>Opens the picker for slot <paramref name="index"/> beside screen position <paramref name="x"/>.</summary>
    public void Show_SetSlots(int index, float x)
    {
        if (SetSlots is null || (uint)index >= (uint)slotCount || !CanClick)
        {
            return;
        }

        if (SetSlots.IsShown && !SetSlots.IsClosing)
        {
            // Beside another slot: the open picker goes first (its pending choice answered with nothing).
            SetSlots.Deacive(false);
            _reopenSlot = index;
            _reopenX = x;
            _reopenIn = SetSlots.FadeOutTime;
            setSlotIsActive = true;
            return;
        }

        OpenPicker(index, x);
    }

    /// <summary>The close button: the page fades out.</summary>
    public void OnCloseClick()
    {
        if (!CanClick)
        {
            return;
        }

        World.GetService<IMusicPlayer>()?.Play();
        PlayClick();
        _reopenSlot = -1;
        SetSlots?.Deacive(false);
        Deacive(false);
    }

    public override void OnBackClick() => OnCloseClick();

    public override void OnEndOfDeactivating()
    {
        _reopenSlot = -1;
        if (SetSlots is { IsShown: true })
        {
            SetSlots.Deacive(true);
        }

        Controller?.ReturnFromWindow(Menu.State.PowerUpPage);
        base.OnEndOfDeactivating();
        if (_focusBefore is { IsDestroyed: false, IsActiveAndEnabled: true } before && World.GetService<UiSystem>() is { } ui)
        {
            ui.Select(before);
        }

        _focusBefore = null;
    }

    protected override void Update()
    {
        base.Update();
        if (_reopenSlot < 0)
        {
            return;
        }

        _reopenIn -= Time.UnscaledDeltaTime;
        if (_reopenIn <= 0f)
        {
            var slot = _reopenSlot;
            _reopenSlot = -1;
            OpenPicker(slot, _reopenX);
        }
    }

    private void OpenPicker(int index, float x)
    {
        if (SetSlots is null)
        {
            return;
        }

        _selectingSlot = index;
        setSlotIsActive = true;
        SetSlots.Active(x, Slots[index].PowerUpIndex, _onSelect ??= OnSelect);
    }

    private void OnSelect(int code)
    {
        setSlotIsActive = _reopenSlot >= 0;
        var slot = _selectingSlot;
        if (code == Menu_PowerUps_SetSlots.NoChoice || (uint)slot >= (uint)slotCount)
        {
            return;
        }

        var db = PowerUpDataBase.Instance;
        var other = code >= 0 ? db.IsThereThis(code, slot) : -1;
        db.PlaceInSlot(code, slot);
        Log.Info("Power-up page: slot " + slot.ToString(CultureInfo.InvariantCulture) + " holds " + SlotContent(db, slot)
            + (other >= 0 ? "; slot " + other.ToString(CultureInfo.InvariantCulture) + " took " + SlotContent(db, other) + " in exchange" : string.Empty));
        RefreshSlots();

        // Keys and the pad come back to the slot just filled.
        if (Slots[slot].Button is { } button && IsShown)
        {
            World.GetService<UiSystem>()?.Select(button);
        }
    }

    private static string SlotContent(PowerUpDataBase db, int slot) => db.GetPowerUpFromSlot(slot)?.Name ?? "nothing";
}
