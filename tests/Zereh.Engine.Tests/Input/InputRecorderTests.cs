/*
 * Tests that InputRecorder writes input as text which InputScript can parse and InputScriptLayer
 * can play back identically. Scripted players from Players fill the device state for each frame;
 * Record runs one of them and returns the text together with the states the game was given. The
 * theories replay that text or compare it with the raw player, and the other tests cover the seed,
 * number rounding, repeated polls, quitting and failing files. Each frame goes in a fixed order:
 * set the device, step the host, then poll the recorder, since the step starts a new frame and the
 * poll records it.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Tests.Persistence;

namespace Zereh.Engine.Tests.Input;

public sealed class InputRecorderTests
{
    /// <summary>
    /// Players make their latest one-off changes in frame 9, such as Start going down, so a shorter
    /// run would leave cases untested.
    /// </summary>
    private const int Frames = 12;

    /// <summary>What the player's devices report in frame f (1-based); each case leans on one kind of event.</summary>
    public static TheoryData<string> Cases() => new(Players.Keys);

    /// <summary>
    /// Each player writes its fields as a function of the frame number alone. That lets one test
    /// run it a second time to work out what should have been recorded.
    /// </summary>
    private static readonly Dictionary<string, Action<int, RawInputState>> Players = new()
    {
        ["keys"] = (f, s) =>
        {
            s.Keys[(int)Key.W] = f is >= 2 and <= 5;
            s.Keys[(int)Key.Space] = f == 3; // one frame only
            // Still down when the run ends, so a recording has to cope with keys that are never
            // released.
            s.Keys[(int)Key.LeftShift] = f >= 4;
            s.Keys[(int)Key.Slash] = f % 2 == 0;
        },
        ["mouse buttons"] = (f, s) =>
        {
            s.MouseButtons[(int)MouseButton.Left] = f is >= 2 and <= 4;
            s.MouseButtons[(int)MouseButton.Right] = f >= 4;
            s.MouseButtons[(int)MouseButton.Middle] = f == 7;
        },
        ["wheel"] = (f, s) => s.MouseWheel = f switch { 3 => 1f, 4 => -2.5f, 5 => 0.12345f, _ => 0f },
        ["pointer"] = (f, s) => s.MousePosition = f < 6 ? new Vector2(100.123456f + f, 360.5f) : new Vector2(-3.0004f, 2000f / f),
        ["movement while captured"] = (f, s) => s.MouseDelta = f == 5 ? Vector2.Zero : new Vector2(f * 0.33333f, -f * 1.75f),
        ["pad buttons"] = (f, s) =>
        {
            s.GamepadConnected = true;
            s.GamepadButtons[(int)GamepadButton.A] = f is >= 3 and <= 5;
            s.GamepadButtons[(int)GamepadButton.DPadRight] = f >= 5;
            s.GamepadButtons[(int)GamepadButton.Start] = f == 9;
        },
        ["pad axes"] = (f, s) =>
        {
            s.GamepadConnected = true;
            s.GamepadAxes[(int)GamepadAxis.LeftX] = MathF.Sin(f * 0.7f);
            s.GamepadAxes[(int)GamepadAxis.LeftY] = f < 4 ? 1.25f : -0.50049f; // past its end: held at the end
            // Ends below the range of a trigger, so -0.2 must be recorded as 0.
            s.GamepadAxes[(int)GamepadAxis.RightTrigger] = f switch { < 3 => 0f, < 8 => 0.333333f, _ => -0.2f };
            s.GamepadAxes[(int)GamepadAxis.RightX] = f == 6 ? float.NaN : 0.0004f; // too small to keep, then noise
        },
        ["pad connects and goes"] = (f, s) =>
        {
            // Connected in frames 2 to 4 and from 7 on, because "and" binds tighter than "or" in a
            // pattern.
            s.GamepadConnected = f is >= 2 and <= 4 or >= 7;
            // B is down in frame 4 and the pad is gone in frame 5, so the button is never released
            // while connected.
            s.GamepadButtons[(int)GamepadButton.B] = f is 3 or 4 or 8;
            s.GamepadAxes[(int)GamepadAxis.LeftTrigger] = f is 4 or 6 or >= 9 ? 0.75f : 0f; // 6: while gone
        },
        ["everything at once"] = (f, s) =>
        {
            // These players touch separate parts of the state, so none overwrites another. The
            // dictionary is looked up when the lambda runs, by which time it has been assigned.
            foreach (var play in new[] { "keys", "mouse buttons", "wheel", "pointer", "movement while captured", "pad connects and goes" })
            {
                Players![play](f, s);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_recording_replays_the_same_input_every_frame_and_records_the_same_again(string player)
    {
        var (text, played) = Record(player);

        // The replay's own devices are busy too: a recording plays in their place.
        using var replay = new HeadlessHost();
        replay.Input.State.Keys[(int)Key.Q] = true;
        replay.Input.State.MousePosition = new Vector2(9, 9);
        replay.Input.State.GamepadConnected = true;
        replay.Input.State.GamepadButtons[(int)GamepadButton.Y] = true;
        var script = InputScript.Parse(text, "recording.txt");
        // The layer goes in before the recorder, so that the recorder reads the script's output
        // and not the devices. Attaching it also applies the recorded seed 99 to this world, which
        // the second recording needs for an identical text.
        var layer = InputScriptLayer.Attach(replay.World, script);
        var again = new StringWriter();
        var recorder = InputRecorder.Attach(replay.World, again, leaveOpen: true);
        var state = new RawInputState();
        for (var f = 1; f <= Frames; f++)
        {
            replay.Step();
            // Real movement arriving between the step and the poll must not leak into the replay
            // either.
            replay.Input.State.MouseDelta = new Vector2(4, 4);
            recorder.Poll(state);
            // No tolerance: rounding took place in the first recording, so a replay has nothing
            // left to lose.
            AssertSame(played[f - 1], state, f, tolerance: 0f);
            // The quit stands on the last recorded frame, and the replay must not ask for it any
            // earlier.
            Assert.Equal(f == Frames, layer.QuitRequested);
        }

        // Disposing writes the closing quit line, without which the two texts would differ.
        recorder.Dispose();
        Assert.Equal(text, again.ToString());
    }

    /// <summary>
    /// Compares against the player itself and not against another recording, so an error made
    /// equally in recording and replaying would show up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_sees_what_the_player_did_within_the_kept_decimals(string player)
    {
        var (_, played) = Record(player);
        var expected = new RawInputState();
        for (var f = 1; f <= Frames; f++)
        {
            expected.Clear();
            Players[player](f, expected);
            var axes = expected.GamepadAxes;
            for (var a = 0; a < axes.Length; a++)
            {
                // Triggers run from 0 to 1 and sticks from -1 to 1. The test relies on the enum
                // listing the sticks before LeftTrigger. So 1.25 on LeftY becomes 1, and NaN
                // becomes 0.
                var min = a >= (int)GamepadAxis.LeftTrigger ? 0f : -1f;
                axes[a] = !expected.GamepadConnected || float.IsNaN(axes[a]) ? 0f : Math.Clamp(axes[a], min, 1f);
            }

            if (!expected.GamepadConnected)
            {
                // An unplugged pad must report no buttons, whatever the player left set in its
                // state.
                Array.Clear(expected.GamepadButtons);
            }

            // Three decimals are kept, so rounding is off by at most 0.0005; the little extra
            // allows for float error.
            AssertSame(expected, played[f - 1], f, tolerance: 0.00051f);
        }
    }

    [Fact]
    public void A_recording_starts_with_the_seed_and_a_replay_draws_the_same_numbers()
    {
        using var host = new HeadlessHost(seed: 12345);
        var writer = new StringWriter();
        // Attached and disposed without a single step, which leaves only what is written for an
        // empty run.
        using (InputRecorder.Attach(host.World, writer, leaveOpen: true))
        {
        }

        var script = InputScript.Parse(writer.ToString());
        Assert.Equal(12345, script.Seed);
        Assert.True(script.IsRecording);
        Assert.Empty(script.Events); // no frame was played: no quit either

        using var replay = new HeadlessHost(seed: 1);
        // Seed 1 and one drawn number put the replay's source out of step on purpose. Attaching
        // the script must bring it to the very start of the sequence for 12345.
        replay.World.Random.Value();
        InputScriptLayer.Attach(replay.World, script);
        var original = new SeededRandom(12345);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(original.Range(0, 1_000_000), replay.World.Random.Range(0, 1_000_000));
        }

        // A world with some other source gets a seeded one.
        using var unseeded = new World(new FixedRandom());
        // FixedRandom has no seed to report, hence null. A script without a recorded seed leaves
        // such a world alone and returns false, while the recording replaces its source.
        Assert.Null(InputRecorder.SeedOf(unseeded));
        Assert.False(InputScript.Parse("1 key tap A").ApplySeed(unseeded));
        Assert.True(script.ApplySeed(unseeded));
        Assert.Equal(12345, InputRecorder.SeedOf(unseeded));
    }

    /// <summary>
    /// Values sit around the rounding steps and around 16384. From there on neighbouring floats are
    /// about 0.002 apart, too coarse for three decimals, so the test allows an error of 0.5 instead
    /// of 0.00051.
    /// </summary>
    [Theory]
    [InlineData(0.0015f)]
    [InlineData(-0.0005f)]
    [InlineData(123.4567f)]
    [InlineData(8191.9995f)]
    [InlineData(16383.9996f)]
    [InlineData(16384.4f)]
    [InlineData(-20000.7f)]
    [InlineData(3e12f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_kept_number_reads_back_as_exactly_what_the_game_saw(float value)
    {
        var (script, seen) = RecordOneDelta(value);

        // Movement that rounds to zero writes no event, so a missing event is read as 0.
        Assert.Equal(seen, script.Events.FirstOrDefault(e => e.Action == InputScriptAction.MouseDelta)?.X ?? 0f);
        // Rounding a value that was already rounded must change nothing, or a recording of a
        // replay would drift.
        Assert.Equal(seen, InputRecorder.Quantise(seen));
        if (float.IsFinite(value) && MathF.Abs(value) < 1e6f)
        {
            Assert.Equal(value, seen, MathF.Abs(value) < 16384f ? 0.00051f : 0.5f);
        }
    }

    [Fact]
    public void Numbers_of_every_size_survive_the_text()
    {
        // The fixed seed repeats the same 2000 values in each run. With exponents from -4 to 5
        // they range from tiny fractions to about 50,000 in size, on both sides of 16384.
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var value = (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-4, 6)));
            var (script, seen) = RecordOneDelta(value);
            var e = script.Events.FirstOrDefault(e => e.Action == InputScriptAction.MouseDelta);
            Assert.Equal(seen, e?.X ?? 0f);
        }
    }

    [Fact]
    public void A_second_poll_in_a_frame_repeats_the_state_without_its_movement_and_writes_nothing()
    {
        using var host = new HeadlessHost();
        var writer = new StringWriter();
        var recorder = InputRecorder.Attach(host.World, writer, leaveOpen: true);
        var state = new RawInputState();
        host.Input.State.Keys[(int)Key.A] = true;
        host.Input.State.MouseDelta = new Vector2(3, 0);
        host.Input.State.MouseWheel = 1f;
        host.Step();
        recorder.Poll(state);
        // Pressed after the frame's first poll, without a step in between. It must not appear,
        // because a state that was not written down could not be replayed.
        host.Input.State.Keys[(int)Key.B] = true;
        host.Input.State.MouseDelta = new Vector2(3, 0);
        recorder.Poll(state);

        Assert.True(state.Keys[(int)Key.A]);
        Assert.False(state.Keys[(int)Key.B]);
        // Movement and wheel are amounts, so handing them out twice in a frame would count them
        // double.
        Assert.Equal((Vector2.Zero, 0f), (state.MouseDelta, state.MouseWheel));
        recorder.Dispose();
        // The pointer position is written in frame 1 even at 0 0, and the quit takes the number of
        // the last frame polled.
        Assert.Equal(new[] { "1 key down A", "1 mouse move 0 0", "1 mouse delta 3 0", "1 mouse wheel 1", "1 quit" }, Lines(writer));
    }

    [Fact]
    public void A_close_request_is_written_as_the_quit_and_not_again_at_the_end()
    {
        using var host = new HeadlessHost();
        var writer = new StringWriter();
        var recorder = InputRecorder.Attach(host.World, writer, leaveOpen: true);
        var state = new RawInputState();
        for (var f = 1; f <= 4; f++)
        {
            // The request stays on in frame 4 as well, so neither that frame nor the dispose may
            // add a second quit.
            host.Input.State.CloseRequested = f >= 3;
            host.Step();
            recorder.Poll(state);
        }

        recorder.Dispose();
        Assert.Equal(new[] { "1 mouse move 0 0", "3 quit" }, Lines(writer));
    }

    [Fact]
    public void The_file_is_flushed_as_the_run_goes_and_closed_with_its_quit()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.txt");
        using var host = new HeadlessHost();
        var recorder = InputRecorder.Attach(host.World, InputRecorder.CreateFile(path), path);
        var state = new RawInputState();
        for (var f = 1; f <= InputRecorder.FlushFrames; f++)
        {
            // Toggling Space gives each frame from the second on a line of its own. The check
            // below expects a key down in the last frame, so it needs FlushFrames to be even.
            host.Input.State.Keys[(int)Key.Space] = f % 2 == 0;
            host.Step();
            recorder.Poll(state);
        }

        // A run that dies here without unwinding still leaves its last second on disk.
        Assert.Contains(InputRecorder.FlushFrames + " key down Space", ReadShared(path));
        // Dispose adds the quit and closes the file, so the plain read that follows no longer
        // needs shared access.
        recorder.Dispose();
        Assert.EndsWith(InputRecorder.FlushFrames + " quit\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_writer_that_fails_is_reported_once_and_the_game_keeps_its_input()
    {
        using var log = new LogCapture("broken.txt");
        using var host = new HeadlessHost();
        var writer = new FailingWriter();
        var recorder = InputRecorder.Attach(host.World, writer, "broken.txt");
        var state = new RawInputState();
        // Broken only after Attach, so the failure strikes during play and not while the recording
        // is being opened.
        writer.Broken = true;
        for (var f = 1; f <= 3; f++)
        {
            host.Input.State.Keys[(int)Key.D] = f >= 2;
            host.Step();
            recorder.Poll(state);
        }

        recorder.Dispose();
        Assert.True(recorder.Failed);
        Assert.True(state.Keys[(int)Key.D]);
        // Three polls and the dispose all come after the break, yet a single error may be logged.
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("missing-folder/run.txt")]
    [InlineData(".")] // a folder
    public void A_file_that_cannot_be_created_is_refused_with_its_name(string name)
    {
        using var folder = new TempFolder();
        var path = folder.File(name);

        // Assert.Throws accepts only the exact type, so a subclass such as
        // DirectoryNotFoundException, or an access error for a folder, has to be turned into a
        // plain IOException.
        var e = Assert.Throws<IOException>(() => InputRecorder.CreateFile(path));

        Assert.StartsWith(path + ": cannot be written", e.Message);
    }

    /// <summary>
    /// Runs one player for all frames and returns the text with the state the game was given in
    /// each of them. The recorder is disposed first, so the text includes its quit line.
    /// </summary>
    private static (string Text, RawInputState[] Played) Record(string player)
    {
        using var host = new HeadlessHost(seed: 99);
        var writer = new StringWriter();
        var recorder = InputRecorder.Attach(host.World, writer, leaveOpen: true);
        var played = new RawInputState[Frames];
        for (var f = 1; f <= Frames; f++)
        {
            var device = host.Input.State;
            // A player sets only its own fields, so the previous frame is wiped first, including
            // the pad connection.
            device.Clear();
            device.GamepadConnected = false;
            Players[player](f, device);
            host.Step();
            // Poll fills the object it is given, so each frame needs its own or all entries would
            // end up showing the last one.
            played[f - 1] = new RawInputState();
            recorder.Poll(played[f - 1]);
        }

        recorder.Dispose();
        return (writer.ToString(), played);
    }

    /// <summary>
    /// Records a single frame with one horizontal movement, and returns the parsed script beside
    /// the rounded value the poll handed to the game.
    /// </summary>
    private static (InputScript Script, float Seen) RecordOneDelta(float value)
    {
        using var host = new HeadlessHost();
        var writer = new StringWriter();
        var recorder = InputRecorder.Attach(host.World, writer, leaveOpen: true);
        host.Input.State.MouseDelta = new Vector2(value, 0f);
        host.Step();
        var state = new RawInputState();
        recorder.Poll(state);
        recorder.Dispose();
        return (InputScript.Parse(writer.ToString()), state.MouseDelta.X);
    }

    private static void AssertSame(RawInputState expected, RawInputState actual, int frame, float tolerance)
    {
        var at = " in frame " + frame.ToString(CultureInfo.InvariantCulture);
        Assert.True(expected.Keys.SequenceEqual(actual.Keys), "keys" + at);
        Assert.True(expected.MouseButtons.SequenceEqual(actual.MouseButtons), "mouse buttons" + at);
        Assert.True(expected.GamepadConnected == actual.GamepadConnected, "pad connected" + at);
        Assert.True(expected.GamepadButtons.SequenceEqual(actual.GamepadButtons), "pad buttons" + at);
        var floats = new (string Name, float Expected, float Actual)[]
        {
            ("pointer x", expected.MousePosition.X, actual.MousePosition.X),
            ("pointer y", expected.MousePosition.Y, actual.MousePosition.Y),
            ("movement x", expected.MouseDelta.X, actual.MouseDelta.X),
            ("movement y", expected.MouseDelta.Y, actual.MouseDelta.Y),
            ("wheel", expected.MouseWheel, actual.MouseWheel),
        };
        foreach (var (name, e, a) in floats.Concat(expected.GamepadAxes.Select((e, i) => ("axis " + (GamepadAxis)i, e, actual.GamepadAxes[i]))))
        {
            // Equals is used for the exact case because it treats NaN as equal to NaN, which ==
            // does not. With a tolerance, NaN on either side fails.
            var same = tolerance == 0f ? e.Equals(a) : MathF.Abs(e - a) <= tolerance;
            Assert.True(same, name + at + ": expected " + e.ToString("R", CultureInfo.InvariantCulture) + ", got " + a.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Leaves out lines starting with '#', so tests compare only the recorded events.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToArray();

    private static string ReadShared(string path)
    {
        // The recorder still has the file open for writing, so the reader must allow write sharing
        // or the open can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A random source that is not a SeededRandom, for the case where a world has no seed to
    /// record.
    /// </summary>
    private sealed class FixedRandom : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Range(float min, float max) => min;

        public float Value() => 0f;
    }

    /// <summary>
    /// Fails on demand like a full disk. Writing characters, spans and flushing all lead to
    /// Write(char), so the Broken switch governs them together.
    /// </summary>
    private sealed class FailingWriter : TextWriter
    {
        public bool Broken { get; set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value)
        {
            if (Broken)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void Write(ReadOnlySpan<char> buffer) => Write(' ');

        /// <summary>
        /// The base Flush does nothing; this override lets a failure also surface when the recorder
        /// only flushes.
        /// </summary>
        public override void Flush() => Write(' ');
    }
}
