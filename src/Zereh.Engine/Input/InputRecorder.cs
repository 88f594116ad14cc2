using System.Numerics;
using System.Text;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Input;

/// <summary>
/// Writes what the devices report as an input script (the format <see cref="InputScript"/> reads): a header with
/// the world's random seed, then every change, stamped with its frame number. Played back with a fixed frame time
/// the script gives the game the same raw input in every frame, so the run replays exactly.
/// <para>
/// Numbers in a script are decimals, so the recorder rounds the pointer, its movement, the wheel and the pad's axes
/// to <see cref="Decimals"/> places in the state it hands on as well: the recorded run sees exactly what its replay
/// will read back, and recording a replay writes the same file again. Only the first poll of a frame is recorded;
/// a later poll in the same frame sees the same state without movement or wheel, as a replay would.
/// </para>
/// <para>
/// Lines are put together in one reused buffer and written once a frame; the writer is flushed every
/// <see cref="FlushFrames"/> frames and when the recorder is disposed, which ends the script with a "quit" at the
/// last recorded frame. A writer that fails is logged once and recording stops; the game goes on.
/// </para>
/// </summary>
public sealed class InputRecorder : IInputDevice, IDisposable
{
    /// <summary>Decimal places kept of positions, movement, wheel and axes.</summary>
    public const int Decimals = 3;

    /// <summary>Frames between flushes: a run that dies without unwinding loses at most about a second.</summary>
    public const int FlushFrames = 60;

    private const double Scale = 1000.0;

    // Below this a float is fine enough to keep 3 decimals through text and back; beyond it whole units are kept.
    private const float FineLimit = 16384f;
    private const float Limit = 1e9f;

    private static readonly string[] KeyNames = Names<Key>();
    private static readonly string[] MouseButtonNames = Names<MouseButton>();
    private static readonly string[] PadButtonNames = Names<GamepadButton>();
    private static readonly string[] PadAxisNames = Names<GamepadAxis>();

    private readonly IInputDevice _inner;
    private readonly GameTime _clock;
    private readonly TextWriter _writer;
    private readonly bool _leaveOpen;
    private readonly string _name;
    private readonly StringBuilder _line = new(1024);
    private readonly RawInputState _last = new();
    private long _frame;
    private long _flushedFrame;
    private bool _unflushed;
    private bool _quitWritten;
    private bool _failed;
    private bool _disposed;

    /// <param name="inner">The device recorded: the real one, or a script layer in front of it.</param>
    /// <param name="clock">The world's clock; its frame count stamps the lines.</param>
    /// <param name="writer">Where the script goes; disposed with the recorder unless <paramref name="leaveOpen"/>.</param>
    /// <param name="seed">The world's random seed for the header (see <see cref="SeedOf"/>); null writes none.</param>
    /// <param name="name">What log lines call the recording (its file name).</param>
    public InputRecorder(IInputDevice inner, GameTime clock, TextWriter writer, int? seed, string name = "input recording", bool leaveOpen = false)
    {
        _inner = inner;
        _clock = clock;
        _writer = writer;
        _name = name;
        _leaveOpen = leaveOpen;
        _line.Append("# Zereh input recording: play it with --input-script FILE --fixed-dt\n");
        _line.Append("# ").Append(InputScript.RecordingWord).Append('\n');
        if (seed is { } s)
        {
            _line.Append("# ").Append(InputScript.SeedWord).Append(' ').Append(s).Append('\n');
        }
        else
        {
            _line.Append("# the world's random source has no seed: its randomness will not replay\n");
        }

        WriteLine();
        Flush();
    }

    public bool PointerCaptured
    {
        get => _inner.PointerCaptured;
        set => _inner.PointerCaptured = value;
    }

    /// <summary>The last frame written (0 before the first).</summary>
    public long LastFrame => _frame;

    /// <summary>Writing failed; the recorder only passes input on from then on.</summary>
    public bool Failed => _failed;

    /// <summary>The seed to record for <paramref name="world"/>: its <see cref="SeededRandom"/>'s, else null.</summary>
    public static int? SeedOf(World world) => world.Random is SeededRandom seeded ? seeded.Seed : null;

    /// <summary>
    /// Records the world's input device: the recorder takes the place of the world's <see cref="IInputDevice"/>
    /// service, and the header names the world's seed. Call it before the game is set up (nothing may have drawn
    /// from the random source yet) and after any <see cref="InputScriptLayer.Attach"/>, so a replay is recorded as
    /// the game saw it.
    /// </summary>
    public static InputRecorder Attach(World world, TextWriter writer, string name = "input recording", bool leaveOpen = false)
    {
        var recorder = new InputRecorder(world.RequireService<IInputDevice>(), world.Time, writer, SeedOf(world), name, leaveOpen);
        world.SetService<IInputDevice>(recorder);
        return recorder;
    }

    /// <summary>
    /// Creates (or empties) the file a recording goes to. Failures of every kind come back as an
    /// <see cref="IOException"/> whose message names the file, so a bad path is refused before a long run starts.
    /// </summary>
    public static StreamWriter CreateFile(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 16 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException(path + ": cannot be written (" + e.Message + ")", e);
        }
    }

    /// <summary>Rounds <paramref name="value"/> as a recording keeps it: what a script's number reads back as.</summary>
    public static float Quantise(float value) => Quantise(value, out _);

    public void Poll(RawInputState state)
    {
        var frame = _clock.FrameCount;
        if (frame == _frame && frame > 0)
        {
            _last.CopyTo(state);
            state.MouseDelta = Vector2.Zero;
            state.MouseWheel = 0f;
            return;
        }

        _inner.Poll(state);
        Normalise(state);
        if (frame < 1)
        {
            return;
        }

        if (!_failed && !_disposed)
        {
            Record(state, frame);
        }

        _frame = frame;
        state.CopyTo(_last);
    }

    /// <summary>Hands what was written so far to the file.</summary>
    public void Flush()
    {
        if (_failed)
        {
            return;
        }

        try
        {
            _writer.Flush();
            _unflushed = false;
            _flushedFrame = _frame;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    /// <summary>Ends the script with a "quit" at the last recorded frame, flushes, and closes the writer if it owns it.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_failed && !_quitWritten && _frame > 0)
        {
            AppendQuit(_frame);
            WriteLine();
        }

        Flush();
        if (!_failed && _frame > 0)
        {
            Log.Info("Input recorded to " + _name + ": " + _frame + " frames");
        }

        if (!_leaveOpen)
        {
            try
            {
                _writer.Dispose();
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    private void Record(RawInputState state, long frame)
    {
        var first = _frame == 0;
        var last = _last;
        for (var k = 1; k < state.Keys.Length; k++)
        {
            if (state.Keys[k] != last.Keys[k])
            {
                Append(frame, "key ", state.Keys[k], KeyNames[k]);
            }
        }

        for (var b = 0; b < state.MouseButtons.Length; b++)
        {
            if (state.MouseButtons[b] != last.MouseButtons[b])
            {
                Append(frame, "mouse ", state.MouseButtons[b], MouseButtonNames[b]);
            }
        }

        // The first position is always written: from then on a replay's pointer is the script's.
        if (first || state.MousePosition != last.MousePosition)
        {
            AppendPair(frame, "mouse move ", state.MousePosition);
        }

        if (state.MouseDelta != Vector2.Zero)
        {
            AppendPair(frame, "mouse delta ", state.MouseDelta);
        }

        if (state.MouseWheel != 0f)
        {
            _line.Append(frame).Append(" mouse wheel ");
            AppendNumber(state.MouseWheel);
            _line.Append('\n');
        }

        if (state.GamepadConnected)
        {
            if (!last.GamepadConnected)
            {
                _line.Append(frame).Append(" pad connect\n");
            }

            for (var b = 0; b < state.GamepadButtons.Length; b++)
            {
                if (state.GamepadButtons[b] != last.GamepadButtons[b])
                {
                    Append(frame, "pad ", state.GamepadButtons[b], PadButtonNames[b]);
                }
            }

            for (var a = 0; a < state.GamepadAxes.Length; a++)
            {
                if (state.GamepadAxes[a] != last.GamepadAxes[a])
                {
                    _line.Append(frame).Append(" pad axis ").Append(PadAxisNames[a]).Append(' ');
                    AppendNumber(state.GamepadAxes[a]);
                    _line.Append('\n');
                }
            }
        }
        else if (last.GamepadConnected)
        {
            // A disconnect drops every button and axis in a replay too.
            _line.Append(frame).Append(" pad disconnect\n");
        }

        if (state.CloseRequested && !_quitWritten)
        {
            AppendQuit(frame);
        }

        WriteLine();
        if (_unflushed && frame - _flushedFrame >= FlushFrames)
        {
            Flush();
        }
    }

    /// <summary>Makes the state what its recording will read back as (see the class summary).</summary>
    private static void Normalise(RawInputState state)
    {
        state.Keys[0] = false;
        state.MousePosition = new Vector2(Quantise(state.MousePosition.X), Quantise(state.MousePosition.Y));
        state.MouseDelta = new Vector2(Quantise(state.MouseDelta.X), Quantise(state.MouseDelta.Y));
        state.MouseWheel = Quantise(state.MouseWheel);
        var axes = state.GamepadAxes;
        if (!state.GamepadConnected)
        {
            // Nothing a replay could hold: any pad event connects its pad.
            Array.Clear(state.GamepadButtons);
            Array.Clear(axes);
            return;
        }

        for (var a = 0; a < axes.Length; a++)
        {
            var min = a is (int)GamepadAxis.LeftTrigger or (int)GamepadAxis.RightTrigger ? 0f : -1f;
            axes[a] = Quantise(float.IsFinite(axes[a]) ? Math.Clamp(axes[a], min, 1f) : 0f);
        }
    }

    /// <summary>
    /// The value a script's text for it reads back as, and that text as whole thousandths. Below
    /// <see cref="FineLimit"/> n/1000 is one correctly rounded float division of exact numbers, which is what
    /// parsing the decimal gives; beyond it whole units are kept.
    /// </summary>
    private static float Quantise(float value, out long thousandths)
    {
        if (!float.IsFinite(value))
        {
            value = 0f;
        }

        value = Math.Clamp(value, -Limit, Limit);
        if (MathF.Abs(value) < FineLimit)
        {
            thousandths = (long)Math.Round(value * Scale, MidpointRounding.AwayFromZero);
            return thousandths / (float)Scale;
        }

        var whole = (long)Math.Round(value, MidpointRounding.AwayFromZero);
        thousandths = whole * 1000;
        return whole;
    }

    private void Append(long frame, string device, bool down, string name) =>
        _line.Append(frame).Append(' ').Append(device).Append(down ? "down " : "up ").Append(name).Append('\n');

    private void AppendPair(long frame, string what, Vector2 value)
    {
        _line.Append(frame).Append(' ').Append(what);
        AppendNumber(value.X);
        _line.Append(' ');
        AppendNumber(value.Y);
        _line.Append('\n');
    }

    private void AppendQuit(long frame)
    {
        _line.Append(frame).Append(" quit\n");
        _quitWritten = true;
    }

    /// <summary>A quantised value as the shortest decimal that reads back as it: "-12.5", "0.004", "3".</summary>
    private void AppendNumber(float value)
    {
        Quantise(value, out var n);
        if (n < 0)
        {
            _line.Append('-');
            n = -n;
        }

        _line.Append(n / 1000);
        var fraction = (int)(n % 1000);
        if (fraction == 0)
        {
            return;
        }

        _line.Append('.');
        var digits = 3;
        while (fraction % 10 == 0)
        {
            fraction /= 10;
            digits--;
        }

        for (var d = digits - 1; d >= 0; d--)
        {
            _line.Append((char)('0' + (fraction / Pow10(d) % 10)));
        }
    }

    private static int Pow10(int d) => d == 0 ? 1 : d == 1 ? 10 : 100;

    private void WriteLine()
    {
        if (_line.Length == 0)
        {
            return;
        }

        if (!_failed)
        {
            try
            {
                _writer.Write(_line);
                _unflushed = true;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                Fail(e);
            }
        }

        _line.Clear();
    }

    private void Fail(Exception e)
    {
        if (_failed)
        {
            return;
        }

        _failed = true;
        Log.Error("Input recording to " + _name + " stopped at frame " + _frame + ": " + e.Message);
    }

    private static string[] Names<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var names = new string[values.Length];
        foreach (var v in values)
        {
            var i = Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture);
            if (i >= 0 && i < names.Length)
            {
                names[i] = v.ToString();
            }
        }

        return names;
    }
}
