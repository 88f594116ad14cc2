/*
 * Tests the keypad on which a gift code is typed and dialled, covering its input rules, its hints,
 * its paste button and the windows stacked around it. The helpers open the menu and the keypad and
 * send key presses; tests then act through simulated input or call the page's click handlers
 * directly. Replacing a service in the fixture's world decides what the keypad finds: a gift
 * service that answers, or a clipboard with known text. Pages take time to open and close, so
 * tests wait for CanClick or IsShown before going on.
 */
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>The gift-code keypad, opened from the first page and from the settings, typed on by keys and by its buttons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GiftKeypadTests
{
    /// <summary>
    /// A gift service that answers inside Redeem itself, so a test can check the reward right after
    /// dialling, without stepping. It also records the codes it was sent.
    /// </summary>
    private sealed class ReachableGifts : IGiftCodeService
    {
        public List<string> Redeemed { get; } = new();

        public bool IsReachable => true;

        public event Action<int, int>? OnCollected;

        public void Redeem(string code)
        {
            Redeemed.Add(code);
            // The 500 is what the dialling test expects to find added to the coin balance.
            OnCollected?.Invoke(-1, 500);
        }
    }

    private sealed class Clipboard(string text) : IClipboard
    {
        public string GetText() => text;
    }

    private static MenuRoot OpenFirstPage(FlowFixture f)
    {
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        return f.OpenFirstPage();
    }

    /// <summary>
    /// Goes in by the first page's gift handler; the settings test takes its own way in. Waits
    /// until the keypad accepts clicks, as input sent during the opening could be lost.
    /// </summary>
    private static Phone OpenPhone(FlowFixture f, MenuRoot menu)
    {
        menu.OnClickGift();
        var phone = menu.m_Phone!;
        Assert.True(f.Host.StepUntil(() => phone.CanClick));
        return phone;
    }

    /// <summary>
    /// A held key goes down one frame before the main key, so that it already counts as held when
    /// the main key arrives. Both are released before the last step, which leaves the keyboard
    /// clear for the next press.
    /// </summary>
    private static void Press(FlowFixture f, Key key, Key? held = null)
    {
        var keys = f.Host.Input.State.Keys;
        if (held is { } h)
        {
            keys[(int)h] = true;
            f.Host.Step();
        }

        keys[(int)key] = true;
        f.Host.Step();
        keys[(int)key] = false;
        if (held is { } up)
        {
            keys[(int)up] = false;
        }

        f.Host.Step();
    }

    private static Button KeyButton(Phone phone, string name)
    {
        var all = new List<Button>();
        phone.GameObject.GetComponentsInChildren(all);
        // Single throws when no button or more than one has the name, so a renamed or doubled key
        // fails here.
        return all.Single(b => b.GameObject.Name == name);
    }

    [Fact]
    public void A_code_is_typed_by_keys_and_by_the_keypad_and_a_dial_says_in_Persian_the_service_cannot_be_reached()
    {
        using var f = new FlowFixture();
        var menu = OpenFirstPage(f);
        var opener = f.World.GetService<UiSystem>()!.Selected;
        var phone = OpenPhone(f, menu);
        Assert.Equal(string.Empty, phone.Code);

        Press(f, Key.Digit4);
        Press(f, Key.Digit8, held: Key.LeftShift);
        Press(f, Key.Digit3, held: Key.RightShift);
        // Shift with 5 gives no dialling character and must add nothing, not a plain 5. Shift with
        // 8 and 3 gave * and #, so the code is "4*#".
        Press(f, Key.Digit5, held: Key.LeftShift);
        Assert.Equal("4*#", phone.Code);
        Press(f, Key.Backspace);
        // Backspace has left "4*"; the two clicks make it "4*7#".
        KeyButton(phone, "Key7").Click();
        KeyButton(phone, "Key#").Click();
        Assert.Equal("4*7#", phone.Code);
        Assert.Equal("4*7#", phone.screenText!.Content);

        // A digit typed put the focus on the dial button: Enter dials.
        Press(f, Key.Digit0);
        Assert.Same(phone.DialButton, f.World.GetService<UiSystem>()!.Selected);
        Press(f, Key.Enter);
        var gifts = phone.giftsWindow!;
        Assert.True(gifts.IsOpen);
        Assert.Equal("4*7#0", gifts.code);
        // No gift service was set in this test, so the dial ends in the unreachable message with a
        // retry button.
        Assert.Equal(MenuTexts.GiftUnreachable, gifts.errorText!.Content);
        Assert.True(gifts.ErrorArea!.ActiveSelf);
        Assert.True(gifts.RetryButton!.GameObject.ActiveSelf);

        // While the gift window is up the keypad takes nothing; Escape closes the window, then the keypad.
        Assert.True(f.Host.StepUntil(() => gifts.CanClick));
        Press(f, Key.Digit1);
        Assert.Equal("4*7#0", phone.Code);
        Press(f, Key.Escape);
        Assert.True(f.Host.StepUntil(() => !gifts.IsShown));
        // The first Escape must close only the window on top; were it to reach the keypad as well,
        // both would go.
        Assert.True(phone.IsShown && !phone.IsClosing);
        Press(f, Key.Escape);
        Assert.True(f.Host.StepUntil(() => !phone.IsShown));
        Assert.True(menu.m_firstPage!.IsShown);
        Assert.Equal(MenuRoot.State.FirstPage, menu.CurrentState);
        Assert.NotNull(opener);
        // The focus returns to the button that was selected before the keypad opened, so keyboard
        // users keep their place.
        Assert.Same(opener, f.World.GetService<UiSystem>()!.Selected);
    }

    [Fact]
    public void The_display_holds_twenty_characters_but_a_paste_adds_every_dialling_character_of_the_clipboard()
    {
        using var f = new FlowFixture();
        var menu = OpenFirstPage(f);
        var phone = OpenPhone(f, menu);
        // One press more than the limit: the last digit must be dropped, not push out an earlier
        // one or throw.
        for (var i = 0; i < Phone.MaxLength + 1; i++)
        {
            phone.KeypadButton_Click((char)('0' + (i % 10)));
        }

        Assert.Equal(Phone.MaxLength, phone.Code.Length);
        phone.ResetButton_Click();
        // The text mixes wanted and unwanted characters: the hyphen, spaces and x are dropped,
        // leaving "12345*#". The Persian six is dropped too, though char.IsDigit accepts it, so
        // the filter has to compare with 0 to 9. The clipboard is set with the keypad already
        // open, so it must be looked up at the time of pasting.
        f.World.SetService<IClipboard>(new Clipboard("12-34 5*#x ۶"));
        Press(f, Key.V, held: Key.LeftControl);
        Assert.Equal("12345*#", phone.Code);
        // The click handler filters for itself and does not rely on its callers to pass a valid
        // key.
        phone.KeypadButton_Click('a');
        Assert.Equal("12345*#", phone.Code);
    }

    [Fact]
    public void The_hints_under_the_keypad_are_Persian_and_follow_the_pad_once_it_is_pressed()
    {
        using var f = new FlowFixture();
        var menu = OpenFirstPage(f);
        var phone = OpenPhone(f, menu);
        var hints = phone.HintsText!;
        Assert.Contains(PhoneTexts.Erase + " :Backspace", hints.Content);
        Assert.Contains(Menu_SettingsTexts.Close + " :Esc", hints.Content);

        var state = f.Host.Input.State;
        state.GamepadConnected = true;
        // This single press does two things: it turns the hints from keyboard to pad names and
        // leaves the focus on Key4, which A then types.
        state.GamepadButtons[(int)GamepadButton.DPadDown] = true;
        f.Host.Step();
        state.GamepadButtons[(int)GamepadButton.DPadDown] = false;
        f.Host.Step();
        Assert.Contains(Menu_SettingsTexts.Close + " :B", hints.Content);
        Assert.Contains(PhoneTexts.Press + " :A", hints.Content);

        // The pad walks the keys and A presses the one under the focus.
        Assert.Equal("Key4", f.World.GetService<UiSystem>()!.Selected?.GameObject.Name);
        state.GamepadButtons[(int)GamepadButton.A] = true;
        f.Host.Step();
        state.GamepadButtons[(int)GamepadButton.A] = false;
        f.Host.Step();
        Assert.Equal("4", phone.Code);
    }

    [Fact]
    public void Holding_the_display_shows_the_paste_button()
    {
        using var f = new FlowFixture();
        var menu = OpenFirstPage(f);
        var phone = OpenPhone(f, menu);
        Assert.False(phone.PasteButton!.ActiveSelf);
        var state = f.Host.Input.State;
        state.MousePosition = phone.ScreenArea!.ScreenRect.Center;
        f.Host.Step();
        state.MouseButtons[0] = true;
        // Half the hold time must not be enough. The button stays down into the next step, which
        // brings the total to 1.1 times the limit and shows the paste button.
        f.Host.StepSeconds(Phone.HoldToPaste * 0.5f);
        Assert.False(phone.PasteButton.ActiveSelf);
        f.Host.StepSeconds(Phone.HoldToPaste * 0.6f);
        Assert.True(phone.PasteButton.ActiveSelf);
        state.MouseButtons[0] = false;
        f.Host.Step();
    }

    [Fact]
    public void From_the_settings_the_keypad_dials_a_reachable_service_and_its_reward_is_credited()
    {
        using var f = new FlowFixture();
        var service = new ReachableGifts();
        // Put in place before the menu opens, so that the whole run uses the reachable service.
        f.World.SetService<IGiftCodeService>(service);
        var menu = OpenFirstPage(f);
        menu.OnClickOptions();
        var settings = menu.MyOptions!;
        Assert.True(f.Host.StepUntil(() => settings.CanClick));
        settings.OnMobileClick();
        var phone = menu.m_Phone!;
        Assert.True(f.Host.StepUntil(() => phone.CanClick));
        // The balance before dialling, so that the check measures only the reward, whatever the
        // wallet started with.
        var coins = f.World.GetService<Zereh.Game.Economy.CoinSystem>()!.Coin;

        foreach (var c in "123#")
        {
            phone.KeypadButton_Click(c);
        }

        phone.DialButton_Click();
        Assert.Equal(new[] { "123#" }, service.Redeemed);
        Assert.False(phone.giftsWindow!.ErrorArea!.ActiveSelf);
        // Checked without a step after dialling, as the service raises its event inside the call.
        Assert.Equal(coins + 500, f.World.GetService<Zereh.Game.Economy.CoinSystem>()!.Coin);

        // Closing the gift window and the keypad leaves the settings page open beneath.
        phone.giftsWindow.CloseButton_Click();
        Assert.True(f.Host.StepUntil(() => !phone.giftsWindow.IsShown));
        phone.CloseButton_Click();
        Assert.True(f.Host.StepUntil(() => !phone.IsShown));
        // Closing the keypad must not carry on to the page it was opened from.
        Assert.True(settings.IsShown && !settings.IsClosing);
    }
}
