using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;

namespace Zereh.Game.Menu;

/// <summary>
/// One power-up slot of the chosen tank: the power-up it holds with its count, or the empty sign. On the power-up
/// page a press opens the picker beside it; elsewhere (no <see cref="Parent"/>) it only shows.
/// </summary>
public sealed class Menu_PowerUps_Slot : Component
{
    public Menu_PowerUps? Parent;

    public UiRect? MyRect;

    public PowerUpIcon? IconImage;

    public Text? CountText;

    /// <summary>The count badge, hidden for an empty slot.</summary>
    public GameObject? CountObj;

    public Button? Button;

    public int _currentIndex;

    /// <summary>The power-up index the slot holds; negative when empty.</summary>
    public int PowerUpIndex => (uint)_currentIndex < (uint)PowerUpDataBase.Instance.Slots.Count ? PowerUpDataBase.Instance.Slots[_currentIndex].PowerUpIndex : PowerUpDataBase.Slot.Empty;

    public void Init(bool active, int index)
    {
        GameObject.SetActive(active);
        if (!active)
        {
            return;
        }

        _currentIndex = index;
        Refresh();
    }

    public void Refresh()
    {
        var held = PowerUpIndex < 0 ? null : PowerUpDataBase.Instance.GetPowerUp(PowerUpIndex);
        IconImage?.Show(held);
        CountObj?.SetActive(held is not null);
        if (held is not null && CountText is not null)
        {
            CountText.Content = held.Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickSlot()
    {
        if (Parent is not null && MyRect is not null)
        {
            Parent.Show_SetSlots(_currentIndex, MyRect.ScreenRect.Center.X);
        }
    }
}
