using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// The campaign until the level map arrives: every mission of the level database with its lock and its stars.
/// An open mission starts from here through the app manager; a locked one cannot be pressed. Keys, the pad and
/// the mouse work it alike; back returns to the first page.
/// </summary>
public sealed class Menu_Campaign : Menu_Window
{
    /// <summary>One button per mission, in campaign order.</summary>
    public readonly List<Button> MissionButtons = new();

    public Button? BackButton;

    /// <summary>Shows each mission's lock and stars as they stand now, with the focus on the mission to play next.</summary>
    public override void Active()
    {
        var levels = LevelDataBase.Instance;
        Button? next = null;
        for (var i = 0; i < MissionButtons.Count; i++)
        {
            var open = IsOpen(i);
            MissionButtons[i].Interactable = open;
            MissionButtons[i].GetComponent<MissionButtonLook>()?.Show(open, i < levels.GameLevels.Count ? levels.GameLevels[i].StarCount : 0);
            if (open && (next is null || !levels.GameLevels[i].IsPassed))
            {
                next = MissionButtons[i];
            }
        }

        FirstSelected = next ?? BackButton;
        base.Active();
    }

    public void OnClickMission(int index)
    {
        if (!CanClick || !IsOpen(index))
        {
            return;
        }

        CanClick = false;
        PlayClick();
        World.GetService<MainManager>()?.PlayLevel(index);

        // A refused mission (its map is broken) leaves the player here, told why by the message strip.
        CanClick = true;
    }

    private static bool IsOpen(int index) => LevelDataBase.Instance.IsLevelOpen(index) && LevelDataBase.Instance.IsPlayable(index);
}
