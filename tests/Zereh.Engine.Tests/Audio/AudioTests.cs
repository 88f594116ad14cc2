/*
 * Checks volume, panning and voice handling, from the pure maths up to whole frames stepped in a
 * headless host. The theories call static functions such as the decibel and distance curves
 * directly, while the frame tests build a world, start sounds, step the host and read back the
 * list of live voices. After a transform, mixer or mute change they step again before reading,
 * because live voices are updated by the frame. The last test bypasses the world and drives a
 * silent device from a hand-set clock.
 */
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;

namespace Zereh.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 10^-1 = 0.1. Five decimals are just enough to tell
    /// 0.0001 from the 0 expected at -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)] // the bottom of the options slider is silence, not 10^-4
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_map_to_linear_gain(float db, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 5);

    [Fact]
    public void Exposed_parameters_take_decibels_and_refuse_unknown_names_and_non_numbers()
    {
        Log.ToConsole = false;
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("Music", -20f));
        Assert.Equal(0.1f, mixer.GainOf("Music"), 5);
        Assert.True(mixer.GetFloat("Music", out var db));
        Assert.Equal(-20f, db);

        // A refused value leaves the earlier -20 dB in place, so the gain is still 0.1.
        Assert.False(mixer.SetFloat("Music", float.NaN));
        Assert.Equal(0.1f, mixer.GainOf("Music"), 5);
        Assert.False(mixer.SetFloat("Master", -10f));
        Assert.Equal(1f, mixer.GainOf("Sfx"));
        // The logarithm of 0 is minus infinity, so silence is reported as the -80 floor, which
        // converts back to a gain of 0.
        Assert.Equal(-80f, AudioMixer.GainToDecibels(0f));
        Assert.Equal(-6.0206f, AudioMixer.GainToDecibels(0.5f), 3);
    }

    /// <summary>
    /// Full volume holds out to the near distance of 2, and the curve is shifted and rescaled to
    /// reach exactly 0 at 120: at 60 it is (2/60 - 2/120) / (1 - 2/120) = 0.0169.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.49153f)] // (2/4 - 2/120) / (1 - 2/120)
    [InlineData(60f, 0.0169f)]
    [InlineData(120f, 0f)]
    [InlineData(500f, 0f)]
    public void Positional_sounds_fade_with_distance(float distance, float expected) =>
        Assert.Equal(expected, AudioSystem.Attenuation(distance, 2f, 120f), 3);

    /// <summary>
    /// The expected pan is the direction to the sound projected on the right vector: (10, 0, 10)
    /// normalises to (0.7071, 0, 0.7071), whose dot product with (1, 0, 0) is 0.7071.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 1f)] // right of a listener facing +Z
    [InlineData(0f, -10f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 10f, 0f)] // straight ahead
    [InlineData(0f, 10f, 0f, 10f, 0.7071f)]
    [InlineData(90f, 0f, 0f, -10f, 1f)] // listener turned to face +X: -Z is on its right
    [InlineData(90f, 10f, 0f, 0f, 0f)]
    public void Pan_follows_the_listener_right_vector(float yaw, float x, float y, float z, float expected)
    {
        using var host = new HeadlessHost();
        var listener = host.World.CreateObject("Camera");
        listener.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);

        Assert.Equal(expected, AudioSystem.Pan(Vector3.Zero, listener.Transform.Right, new Vector3(x, y, z)), 3);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using on
    /// the tuple's first item. The audio system is registered both as a service, for lookup, and as
    /// a system, so that stepping the host runs it.
    /// </summary>
    private static (HeadlessHost Host, AudioSystem Audio) World(int maxVoices = AudioSystem.DefaultMaxVoices)
    {
        Log.ToConsole = false;
        var host = new HeadlessHost();
        var audio = new AudioSystem(composeMusic: false) { MaxVoices = maxVoices };
        audio.AddSounds(TestSounds.Recipes);
        host.World.SetService(audio);
        host.World.AddSystem(audio);
        return (host, audio);
    }

    private static List<(string Clip, float Gain, float Pan)> Voices(AudioSystem audio)
    {
        var list = new List<(string, float, float)>();
        audio.GetVoices(list);
        return list;
    }

    [Fact]
    public void A_positional_source_is_heard_from_its_side_and_distance_and_follows_the_listener()
    {
        var (host, audio) = World();
        using var _ = host;
        host.World.CreateObject("Camera").AddComponent<AudioListener>();
        var tank = host.World.CreateObject("Tank");
        tank.Transform.Position = new Vector3(4f, 0f, 0f);
        var source = tank.AddComponent<AudioSource>();
        source.Clip = TestSounds.Hum;
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.Volume = 0.5f;
        host.Step();
        source.Play();
        host.Step();

        var v = Assert.Single(Voices(audio));
        // Volume times distance fade: 0.5 * 0.49153 = 0.2458 at 4 units. The sound lies on +X,
        // directly right of an unrotated listener at the origin, hence a pan of 1.
        Assert.Equal(0.5f * 0.49153f, v.Gain, 3);
        Assert.Equal(1f, v.Pan, 3);

        // One unit away is inside the near distance, so the fade is 1 and the gain is 0.5 * 0.5 =
        // 0.25. The source was given no group, so this also pins that it follows "Sfx" by default.
        tank.Transform.Position = new Vector3(-1f, 0f, 0f);
        audio.Mixer.SetFloat("Sfx", -6.0206f);
        host.Step();
        v = Assert.Single(Voices(audio));
        Assert.Equal(0.25f, v.Gain, 3);
        Assert.Equal(-1f, v.Pan, 3);
        Assert.Contains(TestSounds.Hum, host.Audio.Played);
    }

    [Fact]
    public void A_listener_made_before_the_audio_system_is_found_and_a_removed_one_leaves_sounds_flat()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var camera = host.World.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        var audio = new AudioSystem(composeMusic: false);
        audio.AddSounds(TestSounds.Recipes);
        host.World.SetService(audio);
        host.World.AddSystem(audio);
        host.Step();
        Assert.NotNull(audio.Listener);

        camera.SetActive(false);
        host.Step();
        Assert.Null(audio.Listener);
        // With no listener there is nothing to measure from, so even a sound 1000 units out plays
        // at full gain and centred.
        Assert.True(audio.PlayAt(TestSounds.Boom, new Vector3(1000f, 0f, 0f)));
        host.Step();
        var v = Assert.Single(Voices(audio));
        Assert.Equal(1f, v.Gain);
        Assert.Equal(0f, v.Pan);
    }

    [Fact]
    public void A_flat_source_ignores_position_and_a_switched_off_source_stops()
    {
        var (host, audio) = World();
        using var _ = host;
        host.World.CreateObject("Camera").AddComponent<AudioListener>();
        var obj = host.World.CreateObject("Music");
        obj.Transform.Position = new Vector3(500f, 0f, 0f);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = TestSounds.Alarm;
        source.Group = AudioMixer.Music;
        source.Loop = true;
        source.PlayOnEnable = true;
        audio.Mixer.SetFloat("Music", -20f);
        host.Step();
        // Adding the component already ran its enable callback, before PlayOnEnable was set, so
        // the object has to be switched off and on for the flag to take effect.
        obj.SetActive(false);
        obj.SetActive(true); // plays on enable
        host.Step();

        var v = Assert.Single(Voices(audio));
        Assert.Equal(0.1f, v.Gain, 4);
        Assert.Equal(0f, v.Pan);
        Assert.True(source.IsPlaying);

        obj.SetActive(false);
        host.Step();
        Assert.Empty(Voices(audio));
    }

    [Fact]
    public void One_shots_end_after_their_length()
    {
        var (host, audio) = World();
        using var _ = host;
        host.Step();
        Assert.True(audio.PlayOneShot(TestSounds.Click));
        Assert.False(audio.PlayOneShot("NoSuchSound"));
        Assert.Equal(1, audio.VoiceCount);
        // Click lasts 0.06 s, so 0.2 s of frames is enough for its voice to finish and be dropped.
        host.StepSeconds(0.2f);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void Over_the_voice_limit_the_quietest_oldest_effect_is_stolen_and_music_is_kept()
    {
        var (host, audio) = World(maxVoices: 3);
        using var _ = host;
        host.Step();
        var music = host.World.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = TestSounds.Alarm;
        music.Group = AudioMixer.Music;
        music.Loop = true;
        music.Volume = 0.01f;
        music.Play();
        audio.PlayOneShot(TestSounds.Boom, volume: 0.2f);
        audio.PlayOneShot(TestSounds.Shot, volume: 0.2f);

        // All three voices are taken. Boom and Shot tie at 0.2, so the older Boom goes; Alarm is
        // quieter still at 0.01 but is spared because it is in the music group. No step runs in
        // between, so stealing happens inside the play call.
        audio.PlayOneShot(TestSounds.Coin, volume: 0.9f);
        Assert.Equal(new[] { TestSounds.Alarm, TestSounds.Shot, TestSounds.Coin }, Voices(audio).Select(v => v.Clip));

        audio.PlayOneShot(TestSounds.Hit, volume: 1f);
        Assert.Equal(new[] { TestSounds.Alarm, TestSounds.Coin, TestSounds.Hit }, Voices(audio).Select(v => v.Clip));
    }

    [Fact]
    public void Muting_silences_every_voice()
    {
        var (host, audio) = World();
        using var _ = host;
        host.Step();
        audio.PlayOneShot(TestSounds.Boom);
        audio.Muted = true;
        host.Step();
        // The voice stays in the list at zero gain; muting does not stop it.
        Assert.Equal(0f, Assert.Single(Voices(audio)).Gain);
    }

    [Fact]
    public void Music_is_made_off_the_main_thread_and_a_source_waiting_for_it_starts_when_ready()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var audio = new AudioSystem();
        audio.AddSounds(TestSounds.Recipes);
        host.World.SetService(audio);
        host.World.AddSystem(audio);
        var source = host.World.CreateObject("MainMusic").AddComponent<AudioSource>();
        source.Clip = TestSounds.Tune;
        source.Group = AudioMixer.Music;
        source.Loop = true;
        // Play is called before the tune is known to be ready, so the source has to remember the
        // request and start in a later frame.
        source.Play();

        Assert.True(audio.WaitForMusic(TimeSpan.FromSeconds(30)));
        host.Step();
        host.Step();

        Assert.Contains(TestSounds.Tune, host.Audio.Played);
        Assert.Equal(20f, audio.GetClip(TestSounds.Tune)!.Length, 2);
    }

    [Fact]
    public void A_recipe_that_fails_is_logged_and_leaves_only_its_own_sound_silent()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var audio = new AudioSystem(composeMusic: false);
        // Recipes[2] is Click, picked by position, so reordering that array breaks this test.
        audio.AddSounds(new SoundRecipe[] { new("Broken", () => throw new InvalidOperationException("no")), TestSounds.Recipes[2] });
        host.World.SetService(audio);
        host.World.AddSystem(audio);
        host.Step();

        // The failed recipe still has a clip under its name, but one without samples.
        Assert.Null(audio.GetClip("Broken")!.Samples);
        Assert.True(audio.PlayOneShot(TestSounds.Click));
    }

    [Theory]
    [InlineData(false, 1f, 0.99, true)]
    [InlineData(false, 1f, 1.01, false)]
    [InlineData(false, 2f, 0.51, false)] // twice the pitch, half the time
    [InlineData(true, 1f, 60.0, true)]
    public void A_silent_device_ends_a_voice_that_does_not_loop_after_its_length(bool loop, float pitch, double after, bool playing)
    {
        // The device reads time through the lambda, so assigning this variable moves its clock
        // without any real waiting.
        var now = 0.0;
        using var device = new SilentAudioDevice(() => now);
        // One second of mono samples: at pitch 2 it lasts 1 / 2 = 0.5 s, so it has ended by 0.51.
        var second = new short[SoundSynth.SampleRate];
        var sound = device.LoadSound("Second", second, SoundSynth.SampleRate, 1);
        var voice = device.Play(sound, 1f, 0f, pitch, loop);
        Assert.True(device.IsPlaying(voice));

        now = after;
        device.Update();

        Assert.Equal(playing, device.IsPlaying(voice));
        // In the cases where the voice has already ended, this also checks that stopping it again
        // does no harm.
        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
    }
}
