/*
 * Logs world phases and component joins and leaves under a fixed "sys." prefix, so a list shared
 * with probes shows how system and component callbacks interleave.
 */
using Zereh.Engine.Core;

namespace Zereh.Engine.Tests.Core;

internal sealed class RecordingSystem : IWorldSystem
{
    private readonly List<string> _log;

    public RecordingSystem(List<string> log)
    {
        _log = log;
    }

    public void OnFrameStart(World world) => _log.Add("sys.FrameStart");

    public void OnFixedStep(World world) => _log.Add("sys.FixedStep");

    public void OnAfterUpdate(World world) => _log.Add("sys.AfterUpdate");

    public void OnBeforeRender(World world) => _log.Add("sys.BeforeRender");

    /// <summary>
    /// Compares the exact type, so Component itself or another subclass is turned down.
    /// </summary>
    public bool Accepts(Type componentType) => componentType == typeof(Probe);

    public void OnComponentEnabled(Component component) => _log.Add("sys.Join");

    public void OnComponentDisabled(Component component) => _log.Add("sys.Leave");
}
