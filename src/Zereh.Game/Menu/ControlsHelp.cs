using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>
/// The explanation pages the settings page opens: driving, fighting, and the aids of a battle, one line per
/// action with the key or pad button it is bound to now. The lines are filled each time the pages open, so a
/// rebinding, or the pad picked up since, shows on the next reading.
/// </summary>
public sealed class ControlsHelp : Component
{
    /// <summary>Per page, the actions its lines name (a sign picks one side of a two-sided axis) and their words.</summary>
    public static readonly (string Action, float Sign, string Word)[][] Lines =
    {
        new[]
        {
            (GameInput.Vertical, 1f, T("جلو")),
            (GameInput.Vertical, -1f, T("عقب")),
            (GameInput.Horizontal, -1f, T("گردش به چپ")),
            (GameInput.Horizontal, 1f, T("گردش به راست")),
        },
        new[]
        {
            (GameInput.MouseX, 0f, T("نشانه‌روی")),
            (GameInput.Fire1, 0f, T("شلیک")),
            (GameInput.Zoom, 0f, T("دوربین نشانه‌روی")),
            (GameInput.Radar, 0f, T("رادار: دشمنان نزدیک را نشان می‌دهد")),
        },
        new[]
        {
            (GameInput.PowerUp1, 0f, T("توان خانه ۱")),
            (GameInput.PowerUp2, 0f, T("توان خانه ۲")),
            (GameInput.PowerUp3, 0f, T("توان خانه ۳")),
            (GameInput.Cancel, 0f, T("مکث نبرد")),
        },
    };

    public static readonly string[] Titles = { T("حرکت"), T("نبرد"), T("توان‌ها و مکث") };

    /// <summary>The line texts, per page in the order of <see cref="Lines"/>.</summary>
    public readonly List<Text[]> Texts = new();

    private static string T(string text) => PersianChar.DisplayPersianText(text);

    /// <summary>Each line anew: the action's first binding on the device used last (the other's when it has none there).</summary>
    public void Fill(InputMap? map)
    {
        if (map is null)
        {
            return;
        }

        var controls = new ControlBindings(map, GameInput.Definitions);
        for (var p = 0; p < Lines.Length && p < Texts.Count; p++)
        {
            for (var i = 0; i < Lines[p].Length && i < Texts[p].Length; i++)
            {
                var (action, sign, word) = Lines[p][i];
                Texts[p][i].Content = Menu_SettingsTexts.Hints((KeyOf(controls, action, sign, map.PadLastUsed), word));
            }
        }
    }

    /// <summary>The name of an action's first binding on one device, falling back to the other; "-" when unbound.</summary>
    public static string KeyOf(ControlBindings controls, string action, float sign, bool pad)
    {
        foreach (var device in new[] { pad, !pad })
        {
            foreach (var row in controls.Rows)
            {
                if (row.Action != action || (row.Sign != 0f && row.Sign != sign) || controls.Get(row, device, 0) is not { } source)
                {
                    continue;
                }

                // A stick that aims both ways is named as the stick, not one push of it.
                return source.Kind == InputSourceKind.GamepadAxis && row.Sign == 0f && source.Code is (int)GamepadAxis.LeftX or (int)GamepadAxis.LeftY
                    ? "Left stick"
                    : source.Kind == InputSourceKind.GamepadAxis && row.Sign == 0f && source.Code is (int)GamepadAxis.RightX or (int)GamepadAxis.RightY
                        ? "Right stick"
                        : controls.Name(row, device, 0);
            }
        }

        return "-";
    }

    /// <summary>The window: a card per page, a title, its lines and a continue button that shows after a moment.</summary>
    public static Menu_TutorialPage Build(World world, Transform root, int order)
    {
        var obj = MenuWidgets.Canvas(world, "ControlsHelp", root, order, takesKeys: true);
        var window = obj.AddComponent<Menu_TutorialPage>();
        window.BackCloses = true;
        window.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        var help = obj.AddComponent<ControlsHelp>();
        var shade = world.CreateObject("Shade", obj.Transform);
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var pages = new Menu_TutorialPage.Page[Lines.Length];
        for (var p = 0; p < Lines.Length; p++)
        {
            var card = world.CreateObject("Page" + p, obj.Transform);
            card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 420f)).BlocksPointer = true;
            MenuWidgets.Panel(card);
            MenuWidgets.Label(world, card.Transform, "Title", Titles[p], new Vector2(0.5f, 0.14f), new Vector2(700f, 60f), 40f).Color = MenuWidgets.Accent;
            var texts = new Text[Lines[p].Length];
            for (var i = 0; i < texts.Length; i++)
            {
                texts[i] = MenuWidgets.Label(world, card.Transform, "Line" + i, string.Empty, new Vector2(0.5f, 0.3f + (i * 0.12f)), new Vector2(700f, 44f), 28f);
            }

            help.Texts.Add(texts);
            var button = MenuWidgets.Button(world, card.Transform, "Continue", TankPageTexts.Continue, new Vector2(0.5f, 0.86f), new Vector2(220f, 56f), window.OnButtonClick);
            button.Rect!.Pivot = new Vector2(0.5f, 0.5f);
            pages[p] = new Menu_TutorialPage.Page { Object = card, ButttonObj = button, DelayToButton = 1f };
        }

        window.Pages = pages;
        obj.SetActive(false);
        return window;
    }
}
