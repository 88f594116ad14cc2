namespace Zereh.ScreenTests.Harness;

/// <summary>One painter window shared by a test class (raylib has one window per process).</summary>
public sealed class PainterWindowFixture : IDisposable
{
    public PainterWindow Value { get; } = new();

    public void Dispose() => Value.Dispose();
}
