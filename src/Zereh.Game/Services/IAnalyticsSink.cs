namespace Zereh.Game.Services;

/// <summary>
/// The analytics service as the game sees it: it takes events and keeps or forwards them on its own time. Registered
/// as a world service by the program; without one, <see cref="AnalyticsHelper"/> only writes its log lines.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>
    /// Takes one event. Called on the game's thread in the middle of a frame, so it must return at once: no file or
    /// network work here, and no exception for a sink that cannot keep up or cannot write.
    /// </summary>
    void Send(in AnalyticsEvent e);
}
