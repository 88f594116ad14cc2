namespace Zereh.Game.Core;

/// <summary>
/// The game's request to close the app (the menu's quit button). Registered as a world service by the game's
/// start-up; the program's frame loop ends when <see cref="QuitRequested"/> is set.
/// </summary>
public sealed class AppLifetime
{
    public bool QuitRequested { get; private set; }

    public event Action? OnQuitRequested;

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        OnQuitRequested?.Invoke();
    }
}
