/*
 * Lets the player pick a quality level and hands the choice to GraphicManager, which holds the
 * current one; the page keeps no copy. Opening and each click run Refresh, which recolours the
 * marks from the manager's state. That state's number is also the index into both arrays, so their
 * order must follow the enum's values.
 */
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Presentation;

namespace Zereh.Game.BattleUi;

/// <summary>The graphics page over a paused battle: one button per quality level, the current one marked green.</summary>
public sealed class UI_GraphicMenu : Component
{
    public static readonly Color CurrentColor = new(0.35f, 0.85f, 0.4f);
    public static readonly Color OtherColor = Color.White;

    public GameObject Canvas = null!;

    /// <summary>One mark per level, in the order Low, Medium, High.</summary>
    public Image[] ButtonImages = Array.Empty<Image>();
    public Button[] Buttons = Array.Empty<Button>();
    public Button? BackButton;

    public void Active()
    {
        Canvas.SetActive(true);
        Refresh();
        var current = World.GetService<GraphicManager>() is { } graphics ? (int)graphics.CurrentState : -1;
        // With no manager, current is -1, which the unsigned cast turns into a huge number, so one
        // comparison sends both it and an index past the end to BackButton.
        World.GetService<UiSystem>()?.Select((uint)current < (uint)Buttons.Length ? Buttons[current] : BackButton);
    }

    public void Deactive()
    {
        // Only a showing page clears the selection, so a repeated call leaves another page's
        // selection alone.
        if (Canvas.ActiveSelf)
        {
            Canvas.SetActive(false);
            World.GetService<UiSystem>()?.Select(null);
        }
    }

    public bool IsActive() => Canvas.ActiveSelf;

    public void Refresh()
    {
        if (World.GetService<GraphicManager>() is not { } graphics)
        {
            return;
        }

        var current = (int)graphics.CurrentState;
        for (var i = 0; i < ButtonImages.Length; i++)
        {
            ButtonImages[i].Color = i == current ? CurrentColor : OtherColor;
        }
    }

    public void OnClickButtons(int state)
    {
        if (World.GetService<GraphicManager>() is { } graphics && Enum.IsDefined(typeof(GraphicManager.State), state))
        {
            graphics.Change((GraphicManager.State)state);
        }

        Refresh();
    }

    public void OnBackClick() => World.GetService<GamePlayUI>()?.HideGraphicPage();
}
