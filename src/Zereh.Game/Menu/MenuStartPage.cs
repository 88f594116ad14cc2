namespace Zereh.Game.Menu;

/// <summary>Which page a menu load opens on.</summary>
public enum MenuStartPage
{
    Logo = 0,
    Tanks = 1,
}
