namespace Zereh.Game;

/// <summary>How the program asks the game to start.</summary>
/// <param name="SceneName">A scene to open instead of the splash (development); null for the normal start.</param>
/// <param name="Mute">No sound at all.</param>
/// <param name="Headless">No window: nothing is drawn.</param>
/// <param name="Autoplay">The bot plays: it drives the tank in battle and starts the next open mission from the menu.</param>
public sealed record GameStartOptions(string? SceneName, bool Mute, bool Headless, bool Autoplay = false)
{
    public static readonly GameStartOptions Default = new(null, false, false);
}
