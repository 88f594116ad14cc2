using Zereh.Engine.Audio;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;
using Zereh.Game.Tests.Core;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>The settings page driven by keys, as a player without a mouse drives it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsPageTests
{
    private static Menu_Settings OpenSettings(FlowFixture f)
    {
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var menu = MenuRoot.Instance!;
        Assert.True(f.Host.StepUntil(() => menu.m_logoPage!.CanClick));
        Press(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => menu.m_firstPage!.CanClick && !menu.m_logoPage!.IsShown));
        menu.OnClickOptions();
        var page = menu.MyOptions!;
        Assert.True(f.Host.StepUntil(() => page.CanClick));
        return page;
    }

    private static void Press(FlowFixture f, Key key, int frames = 1)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step(frames);
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }

    private static List<T> All<T>(Menu_Settings page)
        where T : class
    {
        var list = new List<T>();
        page.GameObject.GetComponentsInChildren(list);
        return list;
    }

    private static UiSystem Ui(FlowFixture f) => f.World.GetService<UiSystem>()!;

    [Theory]
    [InlineData(0.25f, -60f)]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(1.7f, 0f)]
    public void A_volume_is_stored_in_decibels_applied_to_the_mixer_and_shown_again(float slider, float decibels)
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        page.SetMusicSlider(slider);
        page.SetSfxSlider(slider);
        var main = f.World.GetService<MainManager>()!;
        Assert.Equal(decibels, main.AudioVolume_Musics, 3);
        Assert.Equal(decibels, UserData.Store.GetFloat(PersistedKeys.AudioVolumeSfxs, 99f), 3);
        var mixer = f.World.GetService<AudioSystem>()!.Mixer;
        Assert.True(mixer.GetFloat(AudioMixer.Music, out var music));
        Assert.True(mixer.GetFloat(AudioMixer.Sfx, out var sfx));
        Assert.Equal(decibels, music, 3);
        Assert.Equal(decibels, sfx, 3);
        Assert.Equal(Math.Clamp(slider, 0f, 1f), Menu_Settings.SliderOf(main.AudioVolume_Musics), 3);
        Assert.Equal(decibels + " dB", page.Values["Music"].Content);
    }

    [Fact]
    public void The_minus_button_pressed_by_keys_lowers_the_effects_by_a_tenth_of_the_slider()
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        var minus = All<Button>(page).Single(b => b.GameObject.Name == "SfxDown");
        Ui(f).Select(minus);
        Press(f, Key.Enter);
        Assert.Equal(-8f, f.World.GetService<MainManager>()!.AudioVolume_Sfxs, 3);
    }

    [Theory]
    [InlineData(0, GraphicManager.State.Low)]
    [InlineData(1, GraphicManager.State.Medium)]
    [InlineData(2, GraphicManager.State.High)]
    [InlineData(5, GraphicManager.State.Low)]
    public void A_quality_button_changes_the_quality_at_once_and_marks_itself(int i, GraphicManager.State expected)
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        page.OnGraphicChangeClick(i);
        var graphics = f.World.GetService<GraphicManager>()!;
        Assert.Equal(expected, graphics.CurrentState);
        Assert.Equal((int)expected, UserData.GetInt(PersistedKeys.GraphicState, -1));
        var images = new[] { page.LowImage!, page.MediumImage!, page.HighImage! };
        for (var k = 0; k < 3; k++)
        {
            Assert.Equal(k == (int)expected ? page.GraphicActiveColor : page.GraphicDeactiveColor, images[k].Color);
        }
    }

    [Theory]
    [InlineData(Menu_Settings.Tab.General)]
    [InlineData(Menu_Settings.Tab.Keyboard)]
    [InlineData(Menu_Settings.Tab.Pad)]
    public void The_arrow_keys_reach_every_control_of_each_tab(Menu_Settings.Tab tab)
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        page.ShowTab(tab);
        f.Host.Step();
        var all = All<Selectable>(page).Where(s => s.IsActiveAndEnabled).ToHashSet();
        var reached = new HashSet<Selectable> { Ui(f).Selected! };
        var open = new Queue<Selectable>(reached);
        var keys = new[] { Key.Up, Key.Down, Key.Left, Key.Right };
        while (open.Count > 0)
        {
            var from = open.Dequeue();
            foreach (var key in keys)
            {
                Ui(f).Select(from);
                Press(f, key);
                if (Ui(f).Selected is { } to && reached.Add(to))
                {
                    open.Enqueue(to);
                }
            }
        }

        Assert.Empty(all.Except(reached).Select(s => s.GameObject.Name));
        Assert.Equal(tab, page.CurrentTab);
    }

    [Fact]
    public void Escape_tapped_binds_held_gives_up_and_the_clash_shows_while_the_page_stays_open()
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        page.ShowTab(Menu_Settings.Tab.Keyboard);
        var map = f.World.GetService<InputMap>()!;
        var fire = page.SlotViews.Single(s => !s.Pad && s.Slot == 1 && s.Row.Action == GameInput.Fire1);
        Ui(f).Select(fire.Button);
        Press(f, Key.Enter);
        Assert.True(page.Capturing);
        Press(f, Key.Escape, 3);
        Assert.False(page.Capturing);
        Assert.Equal("Key.Space, Key.Escape, Pad.RightTrigger", map.GetBindingText(GameInput.Fire1));
        Assert.StartsWith("! ", fire.Label.Content);
        Assert.True(page.IsShown && !page.IsClosing);

        var radar = page.SlotViews.Single(s => !s.Pad && s.Slot == 0 && s.Row.Action == GameInput.Radar);
        Ui(f).Select(radar.Button);
        Press(f, Key.Enter);
        Assert.True(page.Capturing);
        Press(f, Key.Escape, (int)(BindingCapture.HoldToCancel * 60f) + 5);
        Assert.False(page.Capturing);
        Assert.Equal("Key.R, PadButton.Y", map.GetBindingText(GameInput.Radar));
        Assert.True(page.IsShown && !page.IsClosing);

        // Back on the page, Escape leaves it again.
        Press(f, Key.Escape);
        Assert.True(page.IsClosing || !page.IsShown);
    }

    [Fact]
    public void A_key_on_the_pad_page_is_not_taken_and_the_next_pad_button_is()
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        page.ShowTab(Menu_Settings.Tab.Pad);
        var map = f.World.GetService<InputMap>()!;
        var radar = page.SlotViews.Single(s => s.Pad && s.Slot == 0 && s.Row.Action == GameInput.Radar);
        Ui(f).Select(radar.Button);
        Press(f, Key.Enter);
        Press(f, Key.G);
        Assert.True(page.Capturing);
        var state = f.Host.Input.State;
        state.GamepadConnected = true;
        state.GamepadButtons[(int)GamepadButton.X] = true;
        f.Host.Step();
        state.GamepadButtons[(int)GamepadButton.X] = false;
        f.Host.Step();
        Assert.False(page.Capturing);
        Assert.Equal("Key.R, PadButton.X", map.GetBindingText(GameInput.Radar));
        Assert.Equal("X", radar.Label.Content);
    }
}
