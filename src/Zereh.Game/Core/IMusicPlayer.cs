namespace Zereh.Game.Core;

/// <summary>
/// The main (menu) music as the scene flow needs it. The music player registers itself as a world service;
/// without one the flow plays nothing.
/// </summary>
public interface IMusicPlayer
{
    void Play();

    void Stop();
}
