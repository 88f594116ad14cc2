/*
 * Paints one choice of the power-up picker and passes its press on to the picker. Init stores the
 * choice's index and paints it; Refresh can then run alone with a new selected index to move the
 * green background, and OnClickSlot sends the stored index to Parent, if one is set.
 */
using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;

namespace Zereh.Game.Menu;

/// <summary>One choice of the picker: a power-up with its count, or the empty choice (-2).</summary>
public sealed class Menu_PowerUps_SetSlots_Item : Component
{
    public static readonly Color ChosenBack = new(0.36f, 0.72f, 0.3f);
    public static readonly Color OtherBack = new(0.92f, 0.92f, 0.9f);

    public Menu_PowerUps_SetSlots? Parent;

    public UiRect? MyRect;

    /// <summary>Green behind the choice the slot holds now, white behind the others.</summary>
    public Image? BackImage;

    public PowerUpIcon? IconImage;

    public Text? CountText;

    public GameObject? CountObj;

    public Button? Button;

    public int _currentIndex;

    public void Init(bool active, int index, int selected)
    {
        GameObject.SetActive(active);
        if (!active)
        {
            return;
        }

        _currentIndex = index;
        Refresh(selected);
    }

    public void Refresh(int selected)
    {
        if (BackImage is not null)
        {
            BackImage.Color = _currentIndex == selected ? ChosenBack : OtherBack;
        }

        // Any negative index skips the lookup. The null then goes to the icon and hides the count,
        // whose old text stays unseen until a power-up is shown again.
        var p = _currentIndex < 0 ? null : PowerUpDataBase.Instance.GetPowerUp(_currentIndex);
        IconImage?.Show(p);
        CountObj?.SetActive(p is not null);
        if (p is not null && CountText is not null)
        {
            CountText.Content = p.Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickSlot() => Parent?.OnClickItem(_currentIndex);
}
