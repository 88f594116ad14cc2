namespace Zereh.Game;

/// <summary>How the program asks the game to start.</summary>
/// <param name="SceneName">A scene to open instead of the splash (development); null for the normal start.</param>
/// <param name="Mute">No sound at all.</param>
/// <param name="Headless">No window: nothing is drawn.</param>
/// <param name="Autoplay">The bot plays: it drives the tank in battle and starts the next open mission from the menu.</param>
/// <param name="AutoplayMissions">
/// Battles the bot plays before the program ends; 0 for no limit (it ends when the campaign is done or stalls); null
/// for the default: one battle in a headless run, no limit with a window (and no quitting).
/// </param>
public sealed record GameStartOptions(string? SceneName, bool Mute, bool Headless, bool Autoplay = false, int? AutoplayMissions = null)
{
    public static readonly GameStartOptions Default = new(null, false, false);
}
