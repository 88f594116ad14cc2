/*
 * Exercises the settings page in a running menu: volumes, quality, render scale, key and pad
 * bindings, help pages and footers. Each test creates its own fixture, opens the page through
 * OpenSettings and then either presses simulated keys or calls the page's methods. Results are
 * checked on several sides, such as the text on the page, the stored value and the service that
 * uses it (mixer, input map, render quality or a battle). Input is written into the host's state
 * and takes effect when a frame is stepped, so a press needs a frame down and a frame up. Values
 * meant to be found at opening have to be stored before OpenSettings is called.
 */
using Zereh.Engine.Audio;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>The settings page driven by keys, as a player without a mouse drives it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsPageTests
{
    /// <summary>
    /// Marks the tutorial as played before the menu opens, then waits until the settings accept
    /// clicks. The returned page is therefore ready for keys at once.
    /// </summary>
    private static Menu_Settings OpenSettings(FlowFixture f)
    {
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        var menu = f.OpenFirstPage();
        menu.OnClickOptions();
        var page = menu.MyOptions!;
        Assert.True(f.Host.StepUntil(() => page.CanClick));
        return page;
    }

    /// <summary>
    /// Holds the key for the given number of frames and then steps one frame with it released. The
    /// length matters while a binding is captured, where a short Escape and a long one mean
    /// different things.
    /// </summary>
    private static void Press(FlowFixture f, Key key, int frames = 1)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step(frames);
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }

    /// <summary>
    /// Gathers the components from the page's object downwards into a new list. Callers narrow it
    /// by name or by active state.
    /// </summary>
    private static List<T> All<T>(Menu_Settings page)
        where T : class
    {
        var list = new List<T>();
        page.GameObject.GetComponentsInChildren(list);
        return list;
    }

    private static UiSystem Ui(FlowFixture f) => f.World.GetService<UiSystem>()!;

    /// <summary>
    /// The slider maps to decibels in a straight line, (slider - 1) * 80: 0.25 gives -60, 0 gives
    /// -80 and 1 gives 0. A slider of 1.7 is first limited to 1 and so also gives 0.
    /// </summary>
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
        // The fallback 99 equals none of the expected values, so a volume that was never stored
        // fails here instead of passing by default.
        Assert.Equal(decibels, UserData.Store.GetFloat(PersistedKeys.AudioVolumeSfxs, 99f), 3);
        var mixer = f.World.GetService<AudioSystem>()!.Mixer;
        Assert.True(mixer.GetFloat(AudioMixer.Music, out var music));
        Assert.True(mixer.GetFloat(AudioMixer.Sfx, out var sfx));
        Assert.Equal(decibels, music, 3);
        Assert.Equal(decibels, sfx, 3);
        // SliderOf is the way back: -60 dB returns 0.25. For the 1.7 case it returns 1, hence the
        // clamp on the expected side.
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
        // From full volume one step goes from 1 to 0.9, and (0.9 - 1) * 80 = -8 dB.
        Assert.Equal(-8f, f.World.GetService<MainManager>()!.AudioVolume_Sfxs, 3);
    }

    /// <summary>
    /// Index 5 names no quality button and falls back to Low, so it is stored and marked as Low
    /// too.
    /// </summary>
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
        // The order of the images has to follow the numeric values of the states, because the loop
        // compares k with the expected state cast to int. Exactly one image gets the active
        // colour.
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
        // Controls that are not active and enabled are left out, since focus is not expected to
        // reach them.
        var all = All<Selectable>(page).Where(s => s.IsActiveAndEnabled).ToHashSet();
        // A breadth-first walk over the focus moves, starting from the control the tab selected by
        // itself. A control that cannot be reached from there by arrows ends up in the difference
        // below.
        var reached = new HashSet<Selectable> { Ui(f).Selected! };
        var open = new Queue<Selectable>(reached);
        var keys = new[] { Key.Up, Key.Down, Key.Left, Key.Right };
        while (open.Count > 0)
        {
            var from = open.Dequeue();
            foreach (var key in keys)
            {
                // Focus is put back before each arrow, because the previous press may have moved
                // it to a neighbour.
                Ui(f).Select(from);
                Press(f, key);
                // Add returns false for a control already seen, so each one is queued once and the
                // walk ends even though the moves form circles.
                if (Ui(f).Selected is { } to && reached.Add(to))
                {
                    open.Enqueue(to);
                }
            }
        }

        // Compares names so that a failure lists the controls left out. The tab check after it
        // shows that no arrow press switched tabs on the way.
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
        // Slot 1 is the second keyboard slot of Fire1. The first key and the pad binding have to
        // survive the change, as the full binding text below shows.
        var fire = page.SlotViews.Single(s => !s.Pad && s.Slot == 1 && s.Row.Action == GameInput.Fire1);
        Ui(f).Select(fire.Button);
        Press(f, Key.Enter);
        Assert.True(page.Capturing);
        // Three frames are shorter than the cancel hold, so Escape is taken as the new key when it
        // is released. It must not also act as back, which is why the page is checked to be still
        // open.
        Press(f, Key.Escape, 3);
        Assert.False(page.Capturing);
        Assert.Equal("Key.Space, Key.Escape, Pad.RightTrigger", map.GetBindingText(GameInput.Fire1));
        // The leading mark is how the slot shows that its new key clashes with another use.
        Assert.StartsWith("! ", fire.Label.Content);
        Assert.True(page.IsShown && !page.IsClosing);

        var radar = page.SlotViews.Single(s => !s.Pad && s.Slot == 0 && s.Row.Action == GameInput.Radar);
        Ui(f).Select(radar.Button);
        Press(f, Key.Enter);
        Assert.True(page.Capturing);
        // Turns the hold time in seconds into frames at 60 a second, plus five to be clearly past
        // the limit. The capture ends without a binding, so Radar keeps Key.R and PadButton.Y.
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
        // A keyboard key is ignored while a pad slot is listening: the capture goes on and G is
        // not stored.
        Press(f, Key.G);
        Assert.True(page.Capturing);
        var state = f.Host.Input.State;
        // Press handles keyboard keys, so the pad button is set in the raw state by hand, with one
        // frame down and one frame up.
        state.GamepadConnected = true;
        state.GamepadButtons[(int)GamepadButton.X] = true;
        f.Host.Step();
        state.GamepadButtons[(int)GamepadButton.X] = false;
        f.Host.Step();
        Assert.False(page.Capturing);
        // The pad part changes from Y to X, while the keyboard part of the same action stays
        // Key.R.
        Assert.Equal("Key.R, PadButton.X", map.GetBindingText(GameInput.Radar));
        Assert.Equal("X", radar.Label.Content);
    }

    [Fact]
    public void The_render_scale_is_its_own_applied_at_once_stored_and_kept_through_a_quality_change()
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        var graphics = f.World.GetService<GraphicManager>()!;
        var quality = f.World.GetService<RenderQuality>()!;
        // Starts from High while the scale follows the quality level, so the first step up leaves
        // the level's scale for a share of the player's own.
        page.OnGraphicChangeClick(2);
        Assert.Equal(Menu_SettingsTexts.FollowQuality, page.Values["RenderScale"].Content);

        // From following the level (High, the full size) one step up is the smallest share.
        page.StepRenderScale(1);
        Assert.Equal(0.5f, quality.RenderScale);
        page.StepRenderScale(1);
        Assert.Equal(0.6f, quality.RenderScale, 3);
        Assert.Equal("60%", page.Values["RenderScale"].Content);
        Assert.Equal(0.6f, UserData.GetFloat(PersistedKeys.RenderScale, -1f), 3);

        // The level brings its shadows; the share stays the player's.
        page.OnGraphicChangeClick(0);
        Assert.Equal(QualityLevel.Low, quality.Level);
        Assert.Equal(0.6f, quality.RenderScale, 3);
        Assert.Equal(0.6f, graphics.RenderScale, 3);

        // Two steps down undo the two steps up: 0.6 to 0.5, then back to following the level.
        // Quality is Low by now, so the scale in use becomes that level's 0.4 and not the full
        // size it started from.
        page.StepRenderScale(-1);
        page.StepRenderScale(-1);
        Assert.Equal(GraphicManager.FollowLevel, graphics.RenderScaleSetting);
        Assert.Equal(0.4f, quality.RenderScale, 3);
    }

    /// <summary>
    /// Each case spoils one stored value and leaves the others unset, so every setting in the loop
    /// must read as its default. NaN needs its own case because it compares false with both ends of
    /// a range. In the last two cases the leading "-" is part of the stored key.
    /// </summary>
    [Theory]
    [InlineData(PersistedKeys.AudioVolumeMusics, 12f)]
    [InlineData(PersistedKeys.AudioVolumeSfxs, float.NaN)]
    [InlineData(PersistedKeys.StickSensitivity, -2f)]
    [InlineData(PersistedKeys.StickDeadZone, 0.95f)]
    [InlineData("-" + PersistedKeys.ResolutionSensitivity, 40f)]
    [InlineData("-" + PersistedKeys.RenderScale, 3f)]
    public void A_stored_setting_out_of_range_reads_as_its_default_with_one_logged_line(string key, float stored)
    {
        // Capturing starts before the fixture exists, so a warning logged while the game starts or
        // the page opens is counted as well.
        using var log = new LogCapture();
        using var f = new FlowFixture();
        f.Store.SetFloat(key, stored);
        var page = OpenSettings(f);
        var main = f.World.GetService<MainManager>()!;
        var graphics = f.World.GetService<GraphicManager>()!;
        // Repeated refreshes read the settings again and again. The single warning at the end
        // shows that the line is logged once and not at each read.
        for (var i = 0; i < 3; i++)
        {
            page.Refresh();
            Assert.Equal(0f, main.AudioVolume_Musics);
            Assert.Equal(0f, main.AudioVolume_Sfxs);
            Assert.Equal(MainManager.DefaultSensitivity, main.StickSensitivity);
            Assert.Equal(MainManager.DefaultSensitivity, main.ResulotionSensitivity);
            Assert.Equal(InputMap.StickDeadZone, main.StickDeadZone);
            Assert.Equal(GraphicManager.FollowLevel, graphics.RenderScaleSetting);
        }

        // The input map must receive the default as well; a stored 0.95 that reached it would
        // leave the stick almost dead.
        Assert.Equal(InputMap.StickDeadZone, f.World.GetService<InputMap>()!.DeadZoneSize);
        Assert.Single(log.Of(LogLevel.Warning), w => w.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_flag_that_is_neither_on_nor_off_reads_as_off()
    {
        using var log = new LogCapture();
        using var f = new FlowFixture();
        // A flag is kept as an integer, and 7 is neither 0 nor 1. It must read as off, not as on
        // merely because it is not zero.
        f.Store.SetInt(PersistedKeys.InvertLook, 7);
        OpenSettings(f);
        Assert.False(f.World.GetService<MainManager>()!.InvertLook);
        Assert.Single(log.Of(LogLevel.Warning), w => w.Contains(PersistedKeys.InvertLook, StringComparison.Ordinal));
    }

    [Fact]
    public void The_footers_are_Persian_around_the_key_names_and_follow_the_pad_once_it_moves()
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        var footer = page.Footer!;
        Assert.Contains(Menu_SettingsTexts.Back + " :Esc", footer.Content);
        Assert.Contains(Menu_SettingsTexts.Ok + " :Enter", footer.Content);
        Assert.DoesNotMatch("OK|Back|Change|Clear", footer.Content);

        var state = f.Host.Input.State;
        state.GamepadConnected = true;
        // A strong push of the stick counts as using the pad. After it returns to zero the footer
        // must still name pad buttons, since the last device used decides.
        state.GamepadAxes[(int)GamepadAxis.RightX] = 0.9f;
        f.Host.Step(2);
        state.GamepadAxes[(int)GamepadAxis.RightX] = 0f;
        f.Host.Step();
        Assert.Contains(Menu_SettingsTexts.Back + " :B", footer.Content);
        Assert.Contains(Menu_SettingsTexts.Ok + " :A", footer.Content);

        page.ShowTab(Menu_Settings.Tab.Keyboard);
        // On the keyboard tab the clear hint names Del even though the pad was used last.
        Assert.Contains(Menu_SettingsTexts.Clear + " :Del", footer.Content);
        Assert.DoesNotMatch("OK|Back|Change|Clear", footer.Content);
    }

    [Fact]
    public void The_help_pages_open_from_the_settings_and_name_the_binding_the_player_set_on_the_device_used_last()
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        var map = f.World.GetService<InputMap>()!;
        // Set on the map itself, so the help has to read the current bindings: F on the keyboard,
        // and the left trigger once the pad is in use.
        map.SetBinding(GameInput.Fire1, "Key.F, Pad.LeftTrigger");
        var help = page.HelpPages!;
        var lines = help.GetComponent<ControlsHelp>()!.Texts;
        // Remembered because focus must return to this same control when the help closes;
        // otherwise the settings would no longer answer keys.
        var opener = Ui(f).Selected;
        page.OnClickHelp();
        Assert.True(help.IsShown);
        Assert.Equal(Menu_SettingsTexts.Hints(("F", ControlsHelp.Lines[1][1].Word)), lines[1][1].Content);
        Assert.Equal(Menu_SettingsTexts.Hints(("W", ControlsHelp.Lines[0][0].Word)), lines[0][0].Content);
        Assert.Equal(Menu_SettingsTexts.Hints(("S", ControlsHelp.Lines[0][1].Word)), lines[0][1].Content);

        // Read through by the continue button: three pages, then the window closes and the settings take keys again.
        for (var p = 0; p < help.Pages.Length; p++)
        {
            // The continue button is not there at once on each page, so Enter waits for it.
            Assert.True(f.Host.StepUntil(() => help.ButtonShown));
            Press(f, Key.Enter);
        }

        Assert.True(f.Host.StepUntil(() => !help.IsShown));
        Assert.True(page.IsShown && !page.IsClosing);
        Assert.NotNull(opener);
        Assert.Same(opener, Ui(f).Selected);

        var state = f.Host.Input.State;
        state.GamepadConnected = true;
        // Pressing the stick in does no more here than make the pad the last device used, so
        // reopening the help must show pad names such as LT.
        state.GamepadButtons[(int)GamepadButton.RightStick] = true;
        f.Host.Step();
        state.GamepadButtons[(int)GamepadButton.RightStick] = false;
        f.Host.Step();
        page.OnClickHelp();
        Assert.Equal(Menu_SettingsTexts.Hints(("LT", ControlsHelp.Lines[1][1].Word)), lines[1][1].Content);
        Assert.Equal(Menu_SettingsTexts.Hints(("Right stick", ControlsHelp.Lines[1][0].Word)), lines[1][0].Content);
        Assert.Equal(Menu_SettingsTexts.Hints(("Left stick down", ControlsHelp.Lines[0][1].Word)), lines[0][1].Content);
        Assert.Equal(Menu_SettingsTexts.Hints(("Left stick left", ControlsHelp.Lines[0][2].Word)), lines[0][2].Content);

        // Opened to read again, the pages are left by back at once, the settings staying.
        Assert.True(f.Host.StepUntil(() => help.CanClick));
        Press(f, Key.Escape);
        Assert.True(f.Host.StepUntil(() => !help.IsShown));
        Assert.True(page.IsShown && !page.IsClosing);
    }

    [Fact]
    public void A_binding_changed_on_the_page_is_stored_and_the_next_battle_fires_on_it_and_names_it()
    {
        using var f = new FlowFixture();
        f.RegisterMap("TestMap01");
        var page = OpenSettings(f);
        page.ShowTab(Menu_Settings.Tab.Keyboard);
        var fire = page.SlotViews.Single(s => !s.Pad && s.Slot == 0 && s.Row.Action == GameInput.Fire1);
        Ui(f).Select(fire.Button);
        Press(f, Key.Enter);
        Assert.True(page.Capturing);
        Press(f, Key.F);
        Assert.False(page.Capturing);
        // Only the first slot changes. The mouse button in the second slot and the pad trigger are
        // written back with it, as the store keeps one text for each action.
        Assert.Equal("Key.F, CapturedMouse.Left, Pad.RightTrigger", f.Store.GetString(InputMap.KeyFor(GameInput.Fire1), ""));

        MainManager.Instance!.PlayLevel(0);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        var battle = f.World.FindObjectOfType<Zereh.Game.Battle.GamePlay>()!;
        Assert.True(f.Host.StepUntil(() => battle.CurrentState == Zereh.Game.Battle.GameState.GamePlay, 60));
        // Gives the HUD frames in which to write its key hint after the battle has begun.
        f.Host.Step(2);
        var hud = battle.MyUI!.HudView!;
        Assert.Equal("F", hud.FireKey!.Content);

        var driver = f.World.FindObjectOfType<Zereh.Game.Battle.Tank.PlayerTankDriver>()!;
        var command = default(Zereh.Game.Battle.Tank.TankCommand);
        f.Host.Input.State.Keys[(int)Key.F] = true;
        f.Host.Step();
        driver.Fill(ref command);
        Assert.True(command.FireHeld);
        f.Host.Input.State.Keys[(int)Key.F] = false;
        f.Host.Step();
        // The same command is filled again, so FireHeld must be cleared by Fill itself when the
        // key is up.
        driver.Fill(ref command);
        Assert.False(command.FireHeld);

        // A pad plugged in but not touched leaves the hint on the keyboard; the pad moving takes it.
        var state = f.Host.Input.State;
        state.GamepadConnected = true;
        f.Host.Step(2);
        Assert.Equal("F", hud.FireKey.Content);
        state.GamepadButtons[(int)GamepadButton.Y] = true;
        f.Host.Step();
        state.GamepadButtons[(int)GamepadButton.Y] = false;
        f.Host.Step();
        // RT is the right trigger that Fire1 kept when its key was changed. Y was pressed just to
        // make the pad the device in use.
        Assert.Equal("RT", hud.FireKey.Content);
    }

    [Fact]
    public void Both_controls_pages_list_every_action_under_a_Persian_name_with_two_slots()
    {
        using var f = new FlowFixture();
        var page = OpenSettings(f);
        foreach (var action in GameInput.Actions)
        {
            foreach (var pad in new[] { false, true })
            {
                var slots = page.SlotViews.Where(s => s.Pad == pad && s.Row.Action == action.Name).ToList();
                Assert.True(slots.Count >= ControlBindings.Slots, action.Name + (pad ? " pad" : " keys"));
                // A dash marks an empty slot, so each action needs at least one real binding on
                // the keyboard page and one on the pad page.
                Assert.Contains(slots, s => s.Label.Content != "-");
            }
        }

        foreach (var row in page.Controls.Rows)
        {
            // Row must return a text of its own; falling back to the row's label would fail here.
            Assert.NotEqual(row.Label, Menu_SettingsTexts.Row(row));
        }
    }
}
