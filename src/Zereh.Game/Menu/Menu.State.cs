/*
 * Values that Menu.SetState records and switches on; for PowerUpPage, StartLevel and Settings it
 * opens nothing itself.
 */
namespace Zereh.Game.Menu;

public sealed partial class Menu
{
    /// <summary>The menu's pages.</summary>
    public enum State
    {
        LogoPage = 0,
        FirstPage = 1,
        SelectLevel = 2,
        SelectTank = 3,
        PowerUpPage = 4,
        StartLevel = 5,
        Settings = 6,
    }
}
