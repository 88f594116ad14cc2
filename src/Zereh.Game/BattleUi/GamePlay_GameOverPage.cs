using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.BattleUi;

/// <summary>The end of a lost battle: the battle stays frozen behind it; back to the menu, or the mission again.</summary>
public sealed class GamePlay_GameOverPage : Component
{
    public GameObject? Root;
    public Button? MenuButton;
    public Button? RepeatButton;
    public IResultsFlow? Flow;

    public bool IsShown => Root?.ActiveSelf == true;

    public void Active()
    {
        Root?.SetActive(true);
        World.Time.TimeScale = 0f;
        World.GetService<UiSystem>()?.Select(MenuButton);
    }

    public void Deactive() => Root?.SetActive(false);

    public void GoMenu()
    {
        if (!IsShown)
        {
            return;
        }

        World.Time.TimeScale = 1f;
        Flow?.BackToMenuFromResults();
    }

    public void GoRepeat()
    {
        if (!IsShown)
        {
            return;
        }

        World.Time.TimeScale = 1f;
        Flow?.RepeatMission();
    }
}
