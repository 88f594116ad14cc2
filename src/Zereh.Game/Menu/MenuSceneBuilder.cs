using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>Builds the menu scene: a picture of the battlefield, the title, a welcome line and three buttons.</summary>
public static class MenuSceneBuilder
{
    public static MenuPlaceholder Build(World world)
    {
        var root = world.CreateObject("Menu");
        var menu = root.AddComponent<MenuPlaceholder>();
        var canvas = MenuWidgets.Canvas(world, "MenuCanvas", root.Transform).Transform;

        var background = world.CreateObject("Background", canvas);
        background.AddComponent<UiRect>().Stretch();
        var picture = background.AddComponent<Image>();
        picture.Texture = BlackPageBackgrounds.All[0];
        picture.Tint = new Color(0.55f, 0.55f, 0.55f);

        var title = MenuWidgets.Label(world, canvas, "Title", MenuTexts.Title, new Vector2(0.5f, 0.16f), new Vector2(600f, 120f), 96f);
        title.Color = MenuWidgets.Accent;
        title.OutlineColor = new Color(0.1f, 0.06f, 0.02f);
        title.OutlineWidth = 3f;
        MenuWidgets.Label(world, canvas, "TitleLatin", "ZEREH", new Vector2(0.5f, 0.29f), new Vector2(600f, 40f), 28f, rightToLeft: false);
        MenuWidgets.Label(world, canvas, "Welcome", MenuTexts.Welcome, new Vector2(0.5f, 0.38f), new Vector2(900f, 50f), 36f);

        menu.TutorialButton = MenuWidgets.Button(world, canvas, "TutorialButton", MenuTexts.PlayTutorial, new Vector2(0.5f, 0.52f), new Vector2(380f, 70f), menu.OnClickTutorial);
        menu.SettingsButton = MenuWidgets.Button(world, canvas, "SettingsButton", MenuTexts.Settings, new Vector2(0.5f, 0.64f), new Vector2(380f, 70f), menu.OnClickSettings);
        menu.QuitButton = MenuWidgets.Button(world, canvas, "QuitButton", MenuTexts.Quit, new Vector2(0.5f, 0.76f), new Vector2(380f, 70f), menu.OnClickExit);
        Link(menu.TutorialButton, menu.SettingsButton);
        Link(menu.SettingsButton, menu.QuitButton);

        var panel = world.CreateObject("SettingsPanel", canvas);
        panel.SetActive(false);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.9f), new Vector2(760f, 70f));
        var back = panel.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.Radius = 14f;
        back.Color = new Color(0.86f, 0.5f, 0.14f, 0.95f);
        var notice = world.CreateObject("Notice", panel.Transform);
        notice.AddComponent<UiRect>().Stretch();
        var text = notice.AddComponent<Text>();
        text.Content = MenuTexts.SettingsComing;
        text.FontSize = 30f;
        text.RightToLeft = true;
        text.Align = TextAlign.Center;
        menu.SettingsPanel = panel;

        var storeNotice = world.CreateObject("StoreNotice", canvas);
        storeNotice.SetActive(false);
        storeNotice.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.045f), new Vector2(1200f, 54f));
        var plate = storeNotice.AddComponent<Image>();
        plate.Shape = ImageShape.RoundedRectangle;
        plate.Radius = 12f;
        plate.Color = new Color(0.55f, 0.12f, 0.1f, 0.92f);
        menu.StoreNoticeText = MenuWidgets.Label(world, storeNotice.Transform, "Text", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(1170f, 50f), 26f);
        menu.StoreNoticePanel = storeNotice;
        return menu;
    }

    // Up and down go from button to button; the list does not wrap.
    private static void Link(Selectable upper, Selectable lower)
    {
        upper.NavigateDown = lower;
        lower.NavigateUp = upper;
    }
}
