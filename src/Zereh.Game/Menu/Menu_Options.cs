namespace Zereh.Game.Menu;

/// <summary>
/// The settings window, opened by the first page's settings button. For now it only says the settings are on
/// their way; its back button (and Escape, the pad's B) returns to the page it was opened from.
/// </summary>
public sealed class Menu_Options : Menu_Window
{
}
