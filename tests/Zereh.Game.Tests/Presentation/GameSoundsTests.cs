/*
 * Checks the sounds the game generates in code: effects made by name, music composed for the audio
 * system, and the click of UI controls. Effects are judged directly on their sample arrays. The
 * other tests register the needed systems in a HeadlessHost first, then call GameSounds.Install,
 * and look at the clips or at the list of sounds played.
 */
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Presentation;

public sealed class GameSoundsTests
{
    [Fact]
    public void Effects_are_deterministic_audible_and_loops_join_without_a_jump()
    {
        foreach (var name in GameSounds.EffectNames)
        {
            var a = GameSounds.Make(name)!;
            Assert.Equal(a, GameSounds.Make(name));
            // Lengths are in samples, so the range runs from a fiftieth of a second to three
            // seconds.
            Assert.InRange(a.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 3);
            // Widened to int because Math.Abs throws on the lowest value of a 16-bit type.
            Assert.True(a.Max(s => Math.Abs((int)s)) > 8000, name + " is too quiet");
        }

        foreach (var loop in new[] { SoundNames.EngineHum, SoundNames.HelicopterRotor, SoundNames.TurretTurn })
        {
            var s = GameSounds.Make(loop)!;
            // The largest change between neighbouring samples is the yardstick for the seam. If it
            // is 300, the last and first samples may differ by up to 600; more than that would be
            // heard as a click on each repeat.
            var step = Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
            Assert.True(Math.Abs(s[0] - s[^1]) <= step * 2, loop + " jumps at the seam");
        }
    }

    [Fact]
    public void The_music_is_composed_for_the_audio_system_and_the_tension_layer_keeps_step_with_the_battle_loop()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var audio = new AudioSystem();
        host.World.SetService(audio);
        host.World.AddSystem(audio);
        GameSounds.Install(host.World);

        // The clips are read only after this returns true within its 30 seconds.
        Assert.True(audio.WaitForMusic(TimeSpan.FromSeconds(30)));
        Assert.InRange(audio.GetClip(SoundNames.MenuMusic)!.Length, 15f, 60f);
        Assert.InRange(audio.GetClip(SoundNames.BattleMusic)!.Length, 15f, 60f);
        Assert.Equal(GameMusic.BattleLoop(), audio.GetClip(SoundNames.BattleMusic)!.Samples);
        // With equal sample counts both loops wrap at the same moment, so the tension layer cannot
        // drift against the battle music.
        Assert.Equal(audio.GetClip(SoundNames.BattleMusic)!.Samples!.Length, audio.GetClip(SoundNames.BattleTension)!.Samples!.Length);
        foreach (var name in new[] { SoundNames.WinMusic, SoundNames.GameOverMusic, SoundNames.CinematicMusic })
        {
            var clip = audio.GetClip(name)!;
            Assert.InRange(clip.Length, 2f, 10f);
            Assert.True(clip.Samples!.Max(v => Math.Abs((int)v)) > 8000, name + " is too quiet");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_any_control_plays_the_click_sound_once_however_often_the_game_is_installed(bool byKeys)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var input = new InputMap(GameInput.Definitions);
        host.World.SetService(input);
        host.World.AddSystem(input);
        var ui = new UiSystem();
        host.World.SetService(ui);
        host.World.AddSystem(ui);
        var audio = new AudioSystem(composeMusic: false);
        host.World.SetService(audio);
        host.World.AddSystem(audio);
        GameSounds.Install(host.World);
        // The second call is deliberate: a click handler attached twice would put two entries in
        // Played.
        GameSounds.Install(host.World);

        var page = host.World.CreateObject("Page");
        page.AddComponent<Canvas>().TakesKeys = true;
        var obj = host.World.CreateObject("Button", page.Transform);
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 60f));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        host.Step();

        if (byKeys)
        {
            ui.Select(button);
            host.Input.State.Keys[(int)Key.Enter] = true;
            host.Step();
        }
        else
        {
            // The middle of the view, where the button sits. Move, press and release each get a
            // step of their own, so the UI sees them as separate changes.
            host.Input.State.MousePosition = new Vector2(640f, 360f);
            host.Step();
            host.Input.State.MouseButtons[0] = true;
            host.Step();
            host.Input.State.MouseButtons[0] = false;
            host.Step();
        }

        // In the key case Enter is still down, so a control that clicked again for a held key
        // would add a second sound.
        host.Step();
        Assert.Equal(new[] { SoundNames.UiClick }, host.Audio.Played);
    }
}
