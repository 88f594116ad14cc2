namespace Zereh.ScreenTests.Harness;

/// <summary>
/// One painter window shared by a test class (raylib has one window per process), opened by the first test
/// that runs: a class whose tests are all skipped (no screen) opens none.
/// </summary>
public sealed class PainterWindowFixture : IDisposable
{
    private PainterWindow? _value;

    public PainterWindow Value => _value ??= new PainterWindow();

    public void Dispose() => _value?.Dispose();
}
