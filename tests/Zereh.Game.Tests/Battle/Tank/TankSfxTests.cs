/*
 * Checks the timing of the tank's sounds in two ways. The reload test runs a headless world and
 * watches the audio device's log for the frame in which the clip is first played. The fade tests
 * need no world: they call Begin on a bare SoundPlayer, then Play, Stop and Advance by hand, and
 * read its volume and its fading flag.
 */
using Zereh.Engine.Audio;
using Zereh.Engine.Hosting;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class TankSfxTests
{
    [Theory]
    [InlineData(2f, 0.5f, 1.5f)]
    [InlineData(2f, 3f, 0f)]
    [InlineData(2f, 2f, 0f)]
    public void The_reload_sound_starts_so_that_it_ends_with_the_reload(float reloadTime, float clipSeconds, float startsAt)
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var audio = host.World.RequireService<AudioSystem>();
        // Only the clip's length matters, so its samples stay zero; 0.5 s is half of SampleRate in
        // samples.
        audio.AddClip(new AudioClip("TestReload", SoundSynth.SampleRate, new short[(int)(clipSeconds * SoundSynth.SampleRate)]));
        var o = host.World.CreateObject("Tank");
        var sfx = o.AddComponent<TankSfx>();
        sfx.ReloadAudioSource = o.AddComponent<AudioSource>();
        sfx.ReloadAudioSource.Clip = "TestReload";
        host.Step(2);

        var from = host.World.Time.Time;
        sfx.Reload(reloadTime);
        // Stays negative if the sound is never heard, which fails the range check. The 200 frames
        // give 4 s, well past the latest expected start of 1.5 s.
        var heardAt = -1.0;
        for (var i = 0; i < 200 && heardAt < 0; i++)
        {
            if (host.Audio.Played.Contains("TestReload"))
            {
                heardAt = host.World.Time.Time - from;
                break;
            }

            host.Step(1);
        }

        // The start may come up to one 0.02 s frame late, since sounds are only looked for between
        // steps.
        Assert.InRange(heardAt, startsAt - 1e-3, startsAt + 0.02 + 1e-3);
    }

    // Scripts of a 1 s fade to full volume 1: "+" asks to play, "-" to stop, a digit is that many eighths of a second.
    [Theory]
    [InlineData("+4", 0.5f, true)]
    [InlineData("+8", 1f, false)]
    [InlineData("+4+4", 1f, false)]
    [InlineData("+8-4", 0.5f, true)]
    [InlineData("+8-4-4", 0f, false)]
    [InlineData("+4-2", 0.375f, true)]
    [InlineData("+8-4+4", 0.75f, true)]
    [InlineData("+8-4+8", 1f, false)]
    [InlineData("-4", 0f, true)]
    public void A_loop_fades_in_and_out_and_turns_round_from_where_it_is(string script, float volume, bool fading)
    {
        // Each change of direction takes a full LerpTime from the current volume. In "+8-4+4" the
        // volume goes 1, then 0.5, then halfway from 0.5 back to 1, which is 0.75. "+4+4" reaches
        // 1 because a repeated Play does not restart the fade.
        var player = new TankSfx.SoundPlayer { HighVolume = 1f, LerpTime = 1f };
        player.Begin();
        foreach (var c in script)
        {
            switch (c)
            {
                case '+':
                    player.Play();
                    break;
                case '-':
                    player.Stop();
                    break;
                default:
                    for (var i = 0; i < c - '0'; i++)
                    {
                        player.Advance(0.125f);
                    }

                    break;
            }
        }

        Assert.Equal(volume, player.Volume, 4);
        Assert.Equal(fading, player.isLerp);
    }

    [Fact]
    public void A_fade_of_no_length_reaches_its_volume_at_once()
    {
        var player = new TankSfx.SoundPlayer { HighVolume = 0.8f, LerpTime = 0f };
        player.Begin();
        // Advance is not called here, so Play alone must set the volume and end the fade.
        player.Play();
        Assert.Equal(0.8f, player.Volume);
        Assert.False(player.isLerp);
    }
}
