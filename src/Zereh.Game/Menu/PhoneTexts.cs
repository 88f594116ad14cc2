/*
 * Converts each Persian label with PersianChar once, when the static fields are initialised, and
 * keeps the result for the keypad and the gift window to read.
 */
using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>The gift keypad's and the gift window's texts in display form.</summary>
internal static class PhoneTexts
{
    /// <summary>
    /// A new text needs this call to match the others.
    /// </summary>
    private static string P(string text) => PersianChar.DisplayPersianText(text);

    public static readonly string Paste = P("چسباندن");
    public static readonly string Erase = P("پاک");
    public static readonly string Dial = P("ارسال");
    public static readonly string TypeTheCode = P("شماره‌گیری");
    public static readonly string CheckingCode = P("در حال بررسی کد...");
    public static readonly string NoGifts = P("هدیه‌ای برای این کد نیست");
    public static readonly string Retry = P("دوباره");
    public static readonly string Press = P("زدن دکمه");
}
