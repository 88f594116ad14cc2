using Zereh.Engine.Raylib.Audio;

namespace Zereh.ScreenTests;

/// <summary>
/// The sound device against a real output. scripts/test.sh provides a silent sound server (PULSE_SERVER); without
/// one only the silent behaviour can be checked.
/// </summary>
public sealed class AudioDeviceTests
{
    internal static bool HaveSoundServer => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));

    internal const string NoSoundServer = "no sound server: PULSE_SERVER is not set (scripts/test.sh starts a silent one)";

    [Fact]
    public void Muted_device_is_silent_and_every_call_is_harmless()
    {
        using var audio = RaylibAudioDevice.Open(mute: true);

        Assert.False(audio.IsReady);
        Assert.Equal(-1, audio.LoadSound("shot", Noise(4410), 44100, 1));
        Assert.Equal(-1, audio.Play(0, 1f, 0f, 1f, false));
        audio.SetVoice(123, 1f, 0f, 1f);
        audio.Stop(123);
        Assert.False(audio.IsPlaying(123));
        audio.Update();
    }

    [SoundServerFact]
    public void Voices_play_overlap_loop_and_stop()
    {
        using var audio = RaylibAudioDevice.Open(mute: false);
        Assert.True(audio.IsReady, "a sound server is set (PULSE_SERVER) but the device did not open");
        var shot = audio.LoadSound("shot", Noise(44100), 44100, 1); // one second
        var blip = audio.LoadSound("blip", Noise(441 * 2), 44100, 2); // 5 ms of stereo
        Assert.Equal((0, 1), (shot, blip));

        // More voices than a sound has: every start succeeds, the oldest is cut.
        var voices = new List<int>();
        for (var i = 0; i < RaylibAudioDevice.VoicesPerSound + 1; i++)
        {
            voices.Add(audio.Play(shot, 0.5f, -1f + i * 0.2f, 1f, false));
        }

        Assert.All(voices, v => Assert.True(v >= 0));
        Assert.Equal(voices.Count, voices.Distinct().Count());
        Assert.False(audio.IsPlaying(voices[0]), "the oldest voice should have been taken over");
        Assert.True(audio.IsPlaying(voices[^1]));
        audio.SetVoice(voices[^1], 0.2f, 1f, 1.5f);
        audio.Stop(voices[^1]);
        Assert.False(audio.IsPlaying(voices[^1]));
        audio.SetVoice(voices[^1], 1f, 0f, 1f); // a stopped voice ignores changes

        var loop = audio.Play(blip, 1f, 0f, 1f, loop: true);
        var once = audio.Play(blip, 1f, 0f, 1f, loop: false);
        // The sound server takes a moment to start its first stream; after that a short sound ends within a few periods.
        var waited = 0;
        while (audio.IsPlaying(once) && waited < 5000)
        {
            Thread.Sleep(10);
            waited += 10;
            audio.Update();
        }

        Assert.True(audio.IsPlaying(loop));
        Assert.False(audio.IsPlaying(once));
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
    }

    [SoundServerTheory]
    [InlineData(0, 44100, 1)]
    [InlineData(100, 44100, 3)]
    [InlineData(100, 0, 1)]
    [InlineData(1, 44100, 2)]
    public void Unusable_sounds_are_refused(int samples, int rate, int channels)
    {
        using var audio = RaylibAudioDevice.Open(mute: false);
        Assert.True(audio.IsReady, "a sound server is set (PULSE_SERVER) but the device did not open");
        Assert.Equal(-1, audio.LoadSound("bad", Noise(samples), rate, channels));
        Assert.Equal(-1, audio.Play(0, 1f, 0f, 1f, false));
    }

    private static short[] Noise(int samples)
    {
        var random = new Random(7);
        var data = new short[samples];
        for (var i = 0; i < samples; i++)
        {
            data[i] = (short)random.Next(-8000, 8000);
        }

        return data;
    }
}

/// <summary>A test that needs a sound server: reported as skipped, with the reason, where there is none.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!AudioDeviceTests.HaveSoundServer)
        {
            Skip = AudioDeviceTests.NoSoundServer;
        }
    }
}

/// <inheritdoc cref="SoundServerFactAttribute"/>
public sealed class SoundServerTheoryAttribute : TheoryAttribute
{
    public SoundServerTheoryAttribute()
    {
        if (!AudioDeviceTests.HaveSoundServer)
        {
            Skip = AudioDeviceTests.NoSoundServer;
        }
    }
}
