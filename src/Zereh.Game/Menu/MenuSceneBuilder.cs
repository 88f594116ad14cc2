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
        var canvas = MenuWidgets.Canvas(world, "MenuCanvas", root.Transform, takesKeys: true).Transform;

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

        menu.CampaignButton = MenuWidgets.Button(world, canvas, "CampaignButton", MenuTexts.Campaign, new Vector2(0.5f, 0.49f), new Vector2(380f, 64f), menu.OnClickCampaign);
        menu.TutorialButton = MenuWidgets.Button(world, canvas, "TutorialButton", MenuTexts.PlayTutorial, new Vector2(0.5f, 0.59f), new Vector2(380f, 64f), menu.OnClickTutorial);
        menu.SettingsButton = MenuWidgets.Button(world, canvas, "SettingsButton", MenuTexts.Settings, new Vector2(0.5f, 0.69f), new Vector2(380f, 64f), menu.OnClickSettings);
        menu.QuitButton = MenuWidgets.Button(world, canvas, "QuitButton", MenuTexts.Quit, new Vector2(0.5f, 0.79f), new Vector2(380f, 64f), menu.OnClickExit);
        Link(menu.CampaignButton, menu.TutorialButton);
        Link(menu.TutorialButton, menu.SettingsButton);
        Link(menu.SettingsButton, menu.QuitButton);

        var panel = world.CreateObject("SettingsPanel", canvas);
        panel.SetActive(false);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.9f), new Vector2(760f, 70f));
        NoticePlate(panel);
        var text = MenuWidgets.Label(world, panel.Transform, "Notice", MenuTexts.SettingsComing, new Vector2(0.5f, 0.5f), new Vector2(740f, 60f), 30f);
        text.Color = NoticeTextColor;
        menu.SettingsPanel = panel;

        var storeNotice = world.CreateObject("StoreNotice", canvas);
        storeNotice.SetActive(false);
        storeNotice.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.045f), new Vector2(1200f, 54f));
        NoticePlate(storeNotice);
        menu.StoreNoticeText = MenuWidgets.Label(world, storeNotice.Transform, "Text", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(1170f, 50f), 26f);
        menu.StoreNoticeText.Color = NoticeTextColor;
        menu.StoreNoticePanel = storeNotice;
        BuildCampaign(world, root.Transform, menu);
        return menu;
    }

    /// <summary>Missions per row on the campaign page.</summary>
    public const int CampaignColumns = 4;

    // Over the menu and taking keys: arrows and the pad move between missions, Escape closes it.
    private static void BuildCampaign(World world, Transform root, MenuPlaceholder menu)
    {
        var page = MenuWidgets.Canvas(world, "CampaignPage", root, order: 10, takesKeys: true);
        var canvas = page.Transform;
        var dim = world.CreateObject("Dim", canvas);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.02f, 0.88f);
        var title = MenuWidgets.Label(world, canvas, "Title", MenuTexts.Campaign, new Vector2(0.5f, 0.1f), new Vector2(700f, 80f), 56f);
        title.Color = MenuWidgets.Accent;

        var count = Content.LevelDataBase.Instance.GameLevels.Count;
        var rows = Math.Max(1, (count + CampaignColumns - 1) / CampaignColumns);
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var column = i % CampaignColumns;
            var row = i / CampaignColumns;

            // The campaign reads right to left, as the player's language does.
            var x = 0.8f - (0.2f * column);
            var y = 0.26f + (0.5f * row / Math.Max(rows - 1, 1));
            var button = MenuWidgets.Button(world, canvas, "Mission" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(x, y), new Vector2(200f, 96f), () => menu.OnClickMission(index));
            button.GameObject.GetComponentInChildren<Text>()!.FontSize = 40f;
            var look = button.GameObject.AddComponent<MissionButtonLook>();
            look.Stars = new Image[3];
            for (var s = 0; s < 3; s++)
            {
                var star = world.CreateObject("Star" + s, button.Transform);
                star.AddComponent<UiRect>().Place(new Vector2(0.3f + (0.2f * s), 0.86f), new Vector2(18f, 18f));
                var image = star.AddComponent<Image>();
                image.Shape = ImageShape.Circle;
                look.Stars[s] = image;
            }

            var locked = world.CreateObject("Lock", button.Transform);
            locked.AddComponent<UiRect>().Stretch();
            locked.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
            var lockText = MenuWidgets.Label(world, locked.Transform, "LockText", MenuTexts.Locked, new Vector2(0.5f, 0.5f), new Vector2(190f, 40f), 26f);
            lockText.Color = new Color(0.85f, 0.85f, 0.85f);
            look.Lock = locked;
            menu.MissionButtons.Add(button);
        }

        menu.CampaignBackButton = MenuWidgets.Button(world, canvas, "CampaignBack", MenuTexts.Back, new Vector2(0.5f, 0.9f), new Vector2(300f, 60f), menu.CloseCampaign);
        menu.CampaignPanel = page;
        page.SetActive(false);
    }

    private static readonly Color NoticeTextColor = new(1f, 0.9f, 0.72f);

    // A notice is a flat dark strip with a thin accent line: no rounded face, no button colour, so nobody takes
    // it for something to press.
    private static void NoticePlate(GameObject notice)
    {
        notice.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.02f, 0.72f);
        var line = notice.World.CreateObject("Line", notice.Transform);
        var box = line.AddComponent<UiRect>();
        box.AnchorMin = new Vector2(0f, 1f);
        box.AnchorMax = new Vector2(1f, 1f);
        box.Pivot = new Vector2(0.5f, 1f);
        box.Size = new Vector2(0f, 3f);
        line.AddComponent<Image>().Color = MenuWidgets.Accent;
    }

    // Up and down go from button to button; the list does not wrap.
    private static void Link(Selectable upper, Selectable lower)
    {
        upper.NavigateDown = lower;
        lower.NavigateUp = upper;
    }
}
