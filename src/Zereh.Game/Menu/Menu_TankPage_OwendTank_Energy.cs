using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>One energy cell under the tank: bright while the unit is there, dim while it recharges.</summary>
public sealed class Menu_TankPage_OwendTank_Energy : Component
{
    public Image? MyImage;

    public GameObject? CellObject;

    public Color ActiveColor = new(0.98f, 0.78f, 0.2f);

    public Color DeactiveColor = new(0.25f, 0.26f, 0.24f);

    /// <summary>The cell shows a unit that is there.</summary>
    public bool IsBright { get; private set; }

    public bool IsShown => (CellObject ?? GameObject).ActiveSelf;

    public void Active(bool white)
    {
        (CellObject ?? GameObject).SetActive(true);
        IsBright = white;
        if (MyImage is not null)
        {
            MyImage.Color = white ? ActiveColor : DeactiveColor;
        }
    }

    public void Deactive() => (CellObject ?? GameObject).SetActive(false);
}
