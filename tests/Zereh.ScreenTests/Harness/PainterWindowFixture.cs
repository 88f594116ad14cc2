namespace Zereh.ScreenTests.Harness;

/// <summary>
/// The one painter window of the test process (raylib has one window per process), opened by the first test that
/// runs: a run whose tests are all skipped (no screen) opens none. Every class shares it and nobody closes it: a
/// window closed and opened again in one process crashed the host now and then (about one run in four, in the
/// first frame after the reopen), and the process's end takes the window with it.
/// </summary>
public sealed class PainterWindowFixture : IDisposable
{
    private static readonly Lazy<PainterWindow> Shared = new(() => new PainterWindow(), LazyThreadSafetyMode.ExecutionAndPublication);

    public PainterWindow Value => Shared.Value;

    public void Dispose()
    {
    }
}
