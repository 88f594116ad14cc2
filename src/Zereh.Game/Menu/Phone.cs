using System.Text;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>
/// The gift-code keypad: the player dials a code of digits, "*" and "#" on its buttons, by the number keys
/// (Shift+8 and Shift+3 for the signs) or by pasting it, and dials it to the gift window. Holding the code's
/// display shows the paste button, as does Ctrl+V at once.
/// </summary>
public sealed class Phone : Menu_Window
{
    public const int MaxLength = 20;

    /// <summary>Seconds a finger (or the mouse) rests on the display before the paste button shows.</summary>
    public const float HoldToPaste = 0.75f;

    public Text? screenText;

    /// <summary>The display's area, which shows the paste button when held.</summary>
    public UiRect? ScreenArea;

    public GameObject? PasteButton;

    public Button? DialButton;

    public GiftsWindow? giftsWindow;

    /// <summary>The key hints under the keypad, in the bindings of the device used last.</summary>
    public Text? HintsText;

    private bool? _hintsForPad;

    public float touchTime;

    public bool isTouching;

    private readonly StringBuilder _code = new(MaxLength);

    public Phone()
    {
        FadeInTime = 0.25f;
        FadeOutTime = 0.2f;
    }

    /// <summary>The code dialled so far.</summary>
    public string Code => _code.ToString();

    /// <summary>Opens the keypad of the menu on screen, if it has one.</summary>
    public static void Activate() => Scenes.World?.GetService<Menu>()?.m_Phone?.ActivatePhone();

    protected override void Start()
    {
        _code.Clear();
        PasteButton?.SetActive(false);
        ShowCode();
    }

    /// <summary>The keypad shown, the gift window hidden.</summary>
    public void ActivatePhone()
    {
        if (IsShown && !IsClosing)
        {
            return;
        }

        giftsWindow?.Deactivate();
        _returnFocus = World.GetService<UiSystem>()?.Selected;
        PasteButton?.SetActive(false);
        isTouching = false;
        touchTime = 0f;
        Active();
        ShowCode();
    }

    public void Deactivate() => Deacive(false);

    /// <summary>Adds one of "0" to "9", "*" and "#" unless the display is full.</summary>
    public void KeypadButton_Click(char c)
    {
        if (!IsDialChar(c) || GiftsOpen)
        {
            return;
        }

        if (_code.Length >= MaxLength)
        {
            Log.Info("Gift keypad: screen is full");
            return;
        }

        _code.Append(c);
        Dial(c is >= '0' and <= '9' ? 0.85f + ((c - '0') * 0.015f) : 0.85f);
        ShowCode();
    }

    public void BackSpaceButton_Click()
    {
        if (_code.Length == 0 || GiftsOpen)
        {
            return;
        }

        _code.Length--;
        Dial(1f);
        ShowCode();
    }

    public void ResetButton_Click()
    {
        if (GiftsOpen)
        {
            return;
        }

        _code.Clear();
        Dial(1f);
        ShowCode();
    }

    /// <summary>Appends every digit, "*" and "#" of the clipboard's text; the length limit is the keypad's, not the paste's.</summary>
    public void PasteButton_Click()
    {
        PasteButton?.SetActive(false);
        var text = World.GetService<IClipboard>()?.GetText() ?? string.Empty;
        Paste(text);
    }

    /// <summary>Appends the dialling characters of <paramref name="text"/>, dropping all others.</summary>
    public void Paste(string text)
    {
        foreach (var c in text)
        {
            if (IsDialChar(c))
            {
                _code.Append(c);
            }
        }

        ShowCode();
    }

    public void DialButton_Click()
    {
        if (!CanClick || GiftsOpen)
        {
            return;
        }

        PlayClick();
        giftsWindow?.Activate(Code);
    }

    /// <summary>Closes the keypad, unless the gift window is open over it.</summary>
    public void CloseButton_Click()
    {
        if (GiftsOpen)
        {
            return;
        }

        Deactivate();
    }

    public void ScreenText_Touched()
    {
        isTouching = true;
        touchTime = 0f;
    }

    public void ScreenText_Detouched() => isTouching = false;

    /// <summary>Back (Escape, B) closes the gift window first, then the keypad; the menu's own state stays.</summary>
    public override void OnBackClick()
    {
        if (!CanClick)
        {
            return;
        }

        if (GiftsOpen)
        {
            giftsWindow!.CloseButton_Click();
            return;
        }

        PlayClick();
        Deacive(false);
    }

    private bool GiftsOpen => giftsWindow is { IsOpen: true };

    private Selectable? _returnFocus;

    /// <summary>Closed: the focus goes back to the button that opened the keypad, so the player keeps their place.</summary>
    public override void OnEndOfDeactivating()
    {
        base.OnEndOfDeactivating();
        if (_returnFocus is { IsDestroyed: false, IsActiveAndEnabled: true } back)
        {
            World.GetService<UiSystem>()?.Select(back);
        }

        _returnFocus = null;
    }

    private static bool IsDialChar(char c) => c is (>= '0' and <= '9') or '*' or '#';

    private void Dial(float pitch) => World.GetService<AudioSystem>()?.PlayOneShot(SoundNames.UiClick, pitch: pitch);

    private void ShowCode()
    {
        if (screenText is not null)
        {
            screenText.Content = _code.Length > 0 ? Code : string.Empty;
        }
    }

    protected override void Update()
    {
        base.Update();
        var input = World.GetService<InputMap>();
        if (input is not null && HintsText is not null && _hintsForPad != input.PadLastUsed)
        {
            var pad = input.PadLastUsed;
            _hintsForPad = pad;
            var back = BindingNames.For(input, GameInput.Cancel, pad);
            HintsText.Content = pad
                ? Menu_SettingsTexts.Hints((BindingNames.For(input, GameInput.Submit, pad), PhoneTexts.Press), (back, Menu_SettingsTexts.Close))
                : Menu_SettingsTexts.Hints(("0-9 * #", PhoneTexts.TypeTheCode), ("Backspace", PhoneTexts.Erase), (back, Menu_SettingsTexts.Close));
        }

        if (!CanClick || GiftsOpen || World.GetService<InputMap>() is not { } map)
        {
            return;
        }

        ReadPointerHold(map);
        ReadKeys(map);
        if (isTouching)
        {
            touchTime += Time.UnscaledDeltaTime;
            if (touchTime >= HoldToPaste && PasteButton is { ActiveSelf: false } paste)
            {
                paste.SetActive(true);
            }
        }
    }

    private void ReadPointerHold(InputMap map)
    {
        if (ScreenArea is null)
        {
            return;
        }

        var over = ScreenArea.ScreenRect.Contains(map.PointerPosition);
        if (map.GetPointerButtonDown(0) && over)
        {
            ScreenText_Touched();
        }
        else if (isTouching && (!map.GetPointerButton(0) || !over))
        {
            ScreenText_Detouched();
        }
    }

    // The keyboard types where the pad walks the buttons: a digit typed moves the focus to the dial button, so
    // Enter then dials the code rather than pressing the key under the focus.
    private void ReadKeys(InputMap map)
    {
        var shift = map.GetKey(Key.LeftShift) || map.GetKey(Key.RightShift);
        var ctrl = map.GetKey(Key.LeftControl) || map.GetKey(Key.RightControl);
        if (ctrl)
        {
            if (map.GetKeyDown(Key.V))
            {
                PasteButton_Click();
                FocusDial();
            }

            return;
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            if (!map.GetKeyDown(k))
            {
                continue;
            }

            var c = shift && k == Key.Digit8 ? '*' : shift && k == Key.Digit3 ? '#' : shift ? '\0' : (char)('0' + (k - Key.Digit0));
            if (c != '\0')
            {
                KeypadButton_Click(c);
                FocusDial();
            }
        }

        if (map.GetKeyDown(Key.Backspace))
        {
            BackSpaceButton_Click();
        }
        else if (map.GetKeyDown(Key.Delete))
        {
            ResetButton_Click();
        }
    }

    private void FocusDial()
    {
        if (DialButton is not null)
        {
            World.GetService<UiSystem>()?.Select(DialButton);
        }
    }
}
