using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>
/// The menu's main page: the buttons of <see cref="MenuSceneBuilder.MainEntries"/> in a column beside the tank in
/// the yard. Back here asks whether to leave the game, as the exit button does.
/// </summary>
public sealed class Menu_FirstPage : Menu_Window
{
    /// <summary>The column's buttons, top to bottom.</summary>
    public readonly List<Button> Buttons = new();

    public void OnExitClick()
    {
        var box = World.GetService<MessageBox>();
        if (box is null)
        {
            World.GetService<Zereh.Game.Core.AppLifetime>()?.Quit();
            return;
        }

        box.AskMeessage(MenuTexts.AskExit, string.Empty, yes =>
        {
            if (yes)
            {
                World.GetService<Zereh.Game.Core.AppLifetime>()?.Quit();
            }
        });
    }

    public override void OnBackClick()
    {
        if (CanClick)
        {
            OnExitClick();
        }
    }
}
