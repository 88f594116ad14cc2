/*
 * Shapes Persian labels for the settings and controls pages once, when the class is first used,
 * and keeps them as ready-to-draw strings. Each label goes through P, so callers must not pass
 * these strings through the shaping step again. Hints joins key names with words that are already
 * in display form, and Row turns a binding row's label into its Persian name through the Actions
 * table. Static fields initialise from top to bottom, so a field that another initialiser reads
 * has to stand above it.
 */
using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>The settings and controls pages' texts in display form.</summary>
internal static class Menu_SettingsTexts
{
    /// <summary>
    /// Turns logical Persian text into the form the text drawing expects. It runs while the static
    /// fields initialise, so each label pays for the conversion once.
    /// </summary>
    private static string P(string text) => PersianChar.DisplayPersianText(text);

    public static readonly string General = P("عمومی");
    public static readonly string Keyboard = P("صفحه‌کلید و ماوس");
    public static readonly string Pad = P("دسته بازی");
    public static readonly string Quality = P("کیفیت تصویر");
    public static readonly string Low = P("کم");
    public static readonly string Medium = P("متوسط");
    public static readonly string High = P("زیاد");
    public static readonly string Music = P("موسیقی");
    public static readonly string Effects = P("جلوه‌های صوتی");
    public static readonly string MouseSensitivity = P("حساسیت ماوس");
    public static readonly string StickSensitivity = P("حساسیت دسته");
    public static readonly string DeadZone = P("ناحیه مرده دسته");
    public static readonly string Invert = P("نشانه‌روی عمودی وارونه");
    public static readonly string On = P("روشن");
    public static readonly string Off = P("خاموش");
    public static readonly string WindowMode = P("نمایش");
    public static readonly string Windowed = P("پنجره");
    public static readonly string Borderless = P("تمام‌صفحه بی‌حاشیه");
    public static readonly string VSync = P("همگام‌سازی عمودی");
    public static readonly string FrameCap = P("سقف فریم");
    public static readonly string NoCap = P("بدون سقف");
    public static readonly string Credits = P("سازندگان");
    public static readonly string CreditsBody = P("زره: ساخته‌شده با عشق به نبرد تانک‌ها");
    public static readonly string Close = P("بستن");
    public static readonly string Reset = P("پیش‌فرض‌ها");
    public static readonly string Clear = P("پاک کردن");
    public static readonly string PressKey = P("کلید تازه را بزنید؛ برای لغو نگه دارید");
    public static readonly string Conflict = P("یک کلید برای دو کار");
    public static readonly string Change = P("تغییر");
    public static readonly string Ok = P("تأیید");
    public static readonly string Back = P("بازگشت");
    public static readonly string RenderScale = P("وضوح رندر");
    public static readonly string FollowQuality = P("همراه کیفیت");
    public static readonly string Help = P("راهنما");
    public static readonly string GiftCode = P("کد هدیه");
    /// <summary>
    /// Actions reads this field in its own initialiser, so it must stay above that table; moved
    /// below, the entry would be stored as null.
    /// </summary>
    public static readonly string DevelopmentWin = P("پیروزی آزمایشی");

    /// <summary>
    /// Key hints in display form, the first at the right as a Persian line reads: each the key's own name (Esc,
    /// Enter, A), a colon and the Persian word, laid out as "Enter: تأیید" shows in a right-to-left line.
    /// </summary>
    public static string Hints(params (string Key, string Word)[] hints)
    {
        // Words are joined as given, without shaping, so callers pass them already in display
        // form. With no usable hints the result is an empty string.
        var text = string.Empty;
        for (var i = hints.Length - 1; i >= 0; i--)
        {
            // A hint without a key name is left out. The separator below depends on the text built
            // so far, not on the index, so a skipped hint leaves no gap.
            if (hints[i].Key.Length == 0)
            {
                continue;
            }

            // Walking backwards puts the first hint last in the string, at the right end. For
            // (Enter, A) and (Esc, B) the loop appends "B :Esc", then six spaces and "A :Enter".
            text += (text.Length > 0 ? "      " : string.Empty) + hints[i].Word + " :" + hints[i].Key;
        }

        return text;
    }

    /// <summary>
    /// Keys must equal BindingRow.Label exactly: the input name alone, or the name followed by a
    /// space and + or - where each direction has its own row. A mismatch does not throw; Row falls
    /// back to the raw label. A repeated key would silently replace the earlier entry.
    /// </summary>
    private static readonly Dictionary<string, string> Actions = new()
    {
        [GameInput.Horizontal + " +"] = P("گردش به راست"),
        [GameInput.Horizontal + " -"] = P("گردش به چپ"),
        [GameInput.Vertical + " +"] = P("جلو"),
        [GameInput.Vertical + " -"] = P("عقب"),
        [GameInput.MouseX] = P("نشانه‌روی افقی"),
        [GameInput.MouseY] = P("نشانه‌روی عمودی"),
        [GameInput.MouseScrollWheel + " +"] = P("دوربین نزدیک"),
        [GameInput.MouseScrollWheel + " -"] = P("دوربین دور"),
        [GameInput.Fire1] = P("شلیک"),
        [GameInput.Radar] = P("رادار"),
        [GameInput.Zoom] = P("دوربین نشانه‌روی"),
        [GameInput.PowerUp1] = P("توان ۱"),
        [GameInput.PowerUp2] = P("توان ۲"),
        [GameInput.PowerUp3] = P("توان ۳"),
        [GameInput.Cancel] = P("بازگشت و مکث"),
        [GameInput.Submit] = P("تأیید"),
        [GameInput.UiHorizontal + " +"] = P("منو: راست"),
        [GameInput.UiHorizontal + " -"] = P("منو: چپ"),
        [GameInput.UiVertical + " +"] = P("منو: بالا"),
        [GameInput.UiVertical + " -"] = P("منو: پایین"),
        [GameInput.Fullscreen] = P("تمام‌صفحه"),
        [GameInput.DevelopmentWin] = DevelopmentWin,
    };

    /// <summary>A controls row's name; a row the list does not know shows its action's own name.</summary>
    public static string Row(BindingRow row) => Actions.TryGetValue(row.Label, out var text) ? text : row.Label;
}
