using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;

namespace Zereh.Bench;

/// <summary>
/// What --record costs a frame of busy play: the pointer, a stick and keys all moving, written to a file's buffer.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InputRecordingBenchmarks
{
    private readonly RawInputState _state = new();
    private HeadlessHost _host = null!;
    private InputRecorder _recorder = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _recorder = InputRecorder.Attach(_host.World, new StreamWriter(Stream.Null, Encoding.UTF8, 16 * 1024));
        for (var i = 0; i < 600; i++)
        {
            RecordFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void RecordFrame()
    {
        Play(_host.Input.State, _frame++);
        _host.Step();
        _recorder.Poll(_state);
    }

    /// <summary>Frame <paramref name="f"/> of the play both benchmarks use.</summary>
    internal static void Play(RawInputState s, int f)
    {
        s.MouseDelta = new Vector2(MathF.Sin(f * 0.1f) * 7.3f, MathF.Cos(f * 0.07f) * 3.1f);
        s.MousePosition = new Vector2(640f + (f % 200), 360f);
        s.GamepadConnected = true;
        s.GamepadAxes[(int)GamepadAxis.LeftX] = MathF.Sin(f * 0.05f);
        s.GamepadAxes[(int)GamepadAxis.RightTrigger] = f % 90 < 30 ? 1f : 0f;
        s.Keys[(int)Key.W] = f % 120 < 80;
        s.Keys[(int)Key.Space] = f % 45 == 0;
    }
}

/// <summary>
/// Replaying ten minutes of that play. A recording is in frame order, so the replay stops looking at the first
/// event not yet due; a script with a time in seconds anywhere is scanned whole every frame, as hand-written
/// scripts always were.
/// </summary>
[MemoryDiagnoser]
public class InputReplayBenchmarks
{
    private const int Frames = 36_000;

    private readonly RawInputState _state = new();
    private InputScript _script = null!;
    private HeadlessHost _host = null!;
    private InputScriptLayer _layer = null!;

    /// <summary>False: the same events with one seconds-timed line added, which turns the in-order shortcut off.</summary>
    [Params(true, false)]
    public bool InFrameOrder { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        var text = new StringWriter();
        using (var host = new HeadlessHost())
        {
            var recorder = InputRecorder.Attach(host.World, text, leaveOpen: true);
            var state = new RawInputState();
            for (var f = 0; f < Frames; f++)
            {
                InputRecordingBenchmarks.Play(host.Input.State, f);
                host.Step();
                recorder.Poll(state);
            }

            recorder.Dispose();
        }

        _script = InputScript.Parse((InFrameOrder ? string.Empty : "0.5s key tap F12\n") + text);
    }

    [IterationSetup]
    public void StartReplay()
    {
        _host?.Dispose();
        _host = new HeadlessHost();
        _layer = new InputScriptLayer(_host.Input, _script, _host.World.Time);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    [InvocationCount(1)]
    public void ReplayTenMinutes()
    {
        for (var f = 0; f < Frames; f++)
        {
            _host.Step();
            _layer.Poll(_state);
        }
    }
}
