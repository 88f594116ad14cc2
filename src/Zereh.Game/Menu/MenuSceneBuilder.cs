using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>
/// Builds the menu scene: the <see cref="Menu"/> root, its camera with the pages' viewpoints over the yard, the
/// pages (logo, first page, settings, the level map and its start-level window), and a bar along the top for what every page shows (the wallet's boards).
/// The yard itself is its own scene (<see cref="MenuEnvironmentBuilder"/>), loaded by the menu when it starts.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>Name of the bar along the top of the screen, above every page, where the wallet's boards go.</summary>
    public const string TopBarName = "TopBar";

    private const int PageOrder = 10;
    private const int WindowOrder = 20;
    private const int BarOrder = 30;

    private static readonly Vector2 EntrySize = new(380f, 66f);

    /// <summary>
    /// The first page's buttons, top to bottom. Keys and the pad walk them in this order, so a new entry is one
    /// line here.
    /// </summary>
    public static IReadOnlyList<MenuEntry> MainEntries(Menu menu) => new MenuEntry[]
    {
        new("LevelMapButton", LevelMapTexts.Title, menu.OnClickLevelMap),
        new("TanksButton", TankPageTexts.Tanks, menu.OnClickTanks),
        new("TutorialButton", MenuTexts.PlayTutorial, menu.OnClickTutorial),
        new("SettingsButton", MenuTexts.Settings, menu.OnClickOptions),
        new("PowerUpsButton", PowerUpPageTexts.Equipment, menu.OnClickPowerUps),
        new("GiftButton", MenuTexts.GiftCode, menu.OnClickGift),
        new("QuitButton", MenuTexts.Quit, () => menu.m_firstPage?.OnExitClick()),
    };

    public static Menu Build(World world)
    {
        var root = world.CreateObject("Menu");
        var menu = root.AddComponent<Menu>();
        menu.CameraManager = Camera(world, root.Transform);
        menu.m_logoPage = LogoPage(world, root.Transform);
        menu.m_firstPage = FirstPage(world, root.Transform, menu);
        menu.MyOptions = Menu_SettingsBuilder.Build(world, root.Transform, WindowOrder);
        menu.m_allWindows.Add(menu.m_logoPage);
        menu.m_allWindows.Add(menu.m_firstPage);
        menu.m_allWindows.Add(menu.MyOptions);
        menu.m_MainLevelsPage = Menu_LevelMapBuilder.BuildPage(world, root.Transform, PageOrder);
        menu.m_StartLevelPopUp = Menu_LevelMapBuilder.BuildStartLevel(world, root.Transform, WindowOrder);
        menu.m_allWindows.Add(menu.m_MainLevelsPage);
        menu.m_allWindows.Add(menu.m_StartLevelPopUp);
        var tanks = TankPageBuilder.Build(world, root.Transform, PageOrder, WindowOrder);
        menu.m_TankPage = tanks;
        menu.m_allWindows.AddRange(TankPageBuilder.Windows(tanks));
        menu.m_PowerUpsPopUp = PowerUpPageBuilder.Build(world, root.Transform, WindowOrder);
        menu.m_allWindows.Add(menu.m_PowerUpsPopUp);
        menu.m_allWindows.Add(menu.m_PowerUpsPopUp.SetSlots!);
        menu.m_NotEnoughEnergy = PowerUpPageBuilder.BuildEnergyPrompt(world, root.Transform, WindowOrder + 4);
        menu.m_allWindows.Add(menu.m_NotEnoughEnergy);
        menu.MyOptions.HelpPages = ControlsHelp.Build(world, root.Transform, WindowOrder + 2);
        menu.m_allWindows.Add(menu.MyOptions.HelpPages);
        menu.m_Phone = PhoneBuilder.Build(world, root.Transform, WindowOrder + 2);
        menu.m_allWindows.Add(menu.m_Phone);
        menu.m_allWindows.Add(menu.m_Phone.giftsWindow!);

        var bar = MenuWidgets.Canvas(world, "BarCanvas", root.Transform, BarOrder);
        world.CreateObject(TopBarName, bar.Transform).AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(1240f, 80f), new Vector2(0f, 12f));

        // Over every page, so the player meets it on the logo page already.
        var notice = world.CreateObject("StoreNotice", bar.Transform);
        notice.SetActive(false);
        notice.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(1200f, 54f), new Vector2(0f, -14f), new Vector2(0.5f, 1f));
        notice.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.02f, 0.78f);
        menu.StoreNoticeText = MenuWidgets.Label(world, notice.Transform, "Text", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(1170f, 50f), 26f);
        menu.StoreNoticeText.Color = new Color(1f, 0.9f, 0.72f);
        menu.StoreNoticePanel = notice;
        Zereh.Game.Battle.Autoplay.AutoplayMenuPilot.AttachTo(menu);
        return menu;
    }

    /// <summary>The bar along the top of <paramref name="menu"/>'s screen (see <see cref="TopBarName"/>).</summary>
    public static Transform? TopBar(Menu menu) => menu.Transform.Find("BarCanvas")?.Find(TopBarName);

    private static MenuCameraManager Camera(World world, Transform root)
    {
        var eye = world.CreateObject("MenuCamera", root);
        var camera = eye.AddComponent<Camera>();
        camera.NearClip = 0.3f;
        camera.FarClip = 500f;
        var manager = eye.AddComponent<MenuCameraManager>();
        manager.Mycamera = camera;
        manager.CameraAnchor = root;

        // In the yard's own frame: the tank stands at the origin, the hangar behind it along +Z.
        var viewpoints = world.CreateObject("Viewpoints", root).Transform;
        manager.Cams = new[]
        {
            View(world, viewpoints, "Logo", new Vector3(0f, 2.6f, -27f), new Vector3(0f, 6.8f, 10f), 44f, 1.4f),
            View(world, viewpoints, "FirstPage", new Vector3(4.5f, 4f, -19f), new Vector3(4.5f, 1.6f, 0f), 40f, 2.2f),
            View(world, viewpoints, "Tanks", new Vector3(-3.6f, 3.6f, -15.5f), new Vector3(0f, 1f, 0f), 38f, 2.2f),
            View(world, viewpoints, "Levels", new Vector3(0f, 14f, -16f), new Vector3(0f, 4f, 30f), 50f, 1.6f),
        };
        manager.Snap(0);
        return manager;
    }

    private static MenuCameraManager.CamSet View(World world, Transform parent, string name, Vector3 at, Vector3 lookAt, float fov, float speed)
    {
        var anchor = world.CreateObject(name, parent).Transform;
        anchor.Position = MenuEnvironmentBuilder.ToWorld(at);
        anchor.LookAt(MenuEnvironmentBuilder.ToWorld(lookAt));
        return new MenuCameraManager.CamSet { Anchor = anchor, FieldOfView = fov, Speed = speed };
    }

    private static T Page<T>(World world, Transform root, string name, int order, out Transform canvas)
        where T : Menu_Window, new()
    {
        var obj = MenuWidgets.Canvas(world, name, root, order, takesKeys: true);
        var page = obj.AddComponent<T>();
        page.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        page.FadeInTime = 0.35f;
        page.FadeOutTime = 0.25f;
        canvas = obj.Transform;
        obj.SetActive(false);
        return page;
    }

    private static Menu_LogoPage LogoPage(World world, Transform root)
    {
        var page = Page<Menu_LogoPage>(world, root, "LogoPage", PageOrder, out var canvas);
        page.NextState = Menu.State.FirstPage;
        page.FadeInDelay = 0.2f;
        page.FadeInTime = 0.8f;
        Shade(world, canvas, "ShadeTop", top: true, 260f, 0.55f);
        Shade(world, canvas, "ShadeBottom", top: false, 300f, 0.75f);

        var title = MenuWidgets.Label(world, canvas, "Title", MenuTexts.Title, new Vector2(0.5f, 0.2f), new Vector2(700f, 170f), 150f);
        Warm(title);
        MenuWidgets.Label(world, canvas, "Subtitle", MenuTexts.Subtitle, new Vector2(0.5f, 0.37f), new Vector2(700f, 50f), 38f).Color = MenuWidgets.SoftInk;
        var latin = MenuWidgets.Label(world, canvas, "TitleLatin", "Z E R E H", new Vector2(0.5f, 0.44f), new Vector2(600f, 36f), 24f, rightToLeft: false);
        latin.Color = new Color(0.9f, 0.78f, 0.6f);

        var invite = world.CreateObject("TouchText", canvas);
        invite.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.86f), new Vector2(900f, 60f));
        page.TouchTextRect = invite.AddComponent<CanvasGroup>();
        MenuWidgets.Label(world, invite.Transform, "Text", MenuTexts.TouchToStart, new Vector2(0.5f, 0.5f), new Vector2(900f, 60f), 34f);

        // The whole screen is the button: a click anywhere, or Enter, Space, the pad's A on its focus.
        var touch = world.CreateObject("TouchButton", canvas);
        touch.AddComponent<UiRect>().Stretch();
        touch.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var button = touch.AddComponent<Button>();
        button.NormalColor = button.HighlightedColor = button.SelectedColor = button.PressedColor = Color.White;
        button.OnClick += page.OnTouch;
        page.FirstSelected = button;
        return page;
    }

    private static Menu_FirstPage FirstPage(World world, Transform root, Menu menu)
    {
        var page = Page<Menu_FirstPage>(world, root, "FirstPage", PageOrder, out var canvas);

        // A dark band behind the column keeps the labels readable over the bright yard.
        var band = world.CreateObject("Band", canvas);
        var bandRect = band.AddComponent<UiRect>();
        bandRect.AnchorMin = new Vector2(1f, 0f);
        bandRect.AnchorMax = new Vector2(1f, 1f);
        bandRect.Pivot = new Vector2(1f, 0.5f);
        bandRect.Size = new Vector2(520f, 0f);
        band.AddComponent<Image>().Texture = SideShade();

        var title = MenuWidgets.Label(world, canvas, "Title", MenuTexts.Title, new Vector2(0.8f, 0.14f), new Vector2(420f, 120f), 104f);
        Warm(title);
        MenuWidgets.Label(world, canvas, "Subtitle", MenuTexts.Subtitle, new Vector2(0.8f, 0.26f), new Vector2(420f, 40f), 30f).Color = MenuWidgets.SoftInk;

        // The chosen tank's name under it: plain letters on a thin line, nothing that looks pressable.
        var plate = world.CreateObject("TankPlate", canvas);
        plate.AddComponent<UiRect>().Place(new Vector2(0.3f, 0.76f), new Vector2(320f, 60f), default, new Vector2(0.5f, 0.5f));
        menu.TankNameText = MenuWidgets.Label(world, plate.Transform, "TankName", string.Empty, new Vector2(0.5f, 0.45f), new Vector2(320f, 56f), 44f);
        menu.TankNameText.Color = MenuWidgets.Accent;
        menu.TankNameText.OutlineColor = new Color(0.12f, 0.06f, 0.02f);
        var underline = world.CreateObject("Line", plate.Transform);
        underline.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(220f, 3f), default, new Vector2(0.5f, 1f));
        underline.AddComponent<Image>().Color = new Color(0.96f, 0.62f, 0.2f, 0.8f);

        var entries = MainEntries(menu);

        // A longer list closes up (and its buttons grow thinner) so the column always ends above the screen's edge.
        var step = MathF.Min(0.112f, 0.5f / Math.Max(1, entries.Count - 1));
        var size = new Vector2(EntrySize.X, MathF.Min(EntrySize.Y, (step * Canvas.DefaultReferenceSize.Y) - 10f));
        Button? previous = null;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var button = MenuWidgets.Button(world, canvas, entry.Name, entry.Label, new Vector2(0.8f, 0.4f + (i * step)), size, WhenClickable(page, entry.OnClick));
            page.Buttons.Add(button);
            if (previous is null)
            {
                page.FirstSelected = button;
            }
            else
            {
                // Up and down walk the column in list order; the list does not wrap.
                previous.NavigateDown = button;
                button.NavigateUp = previous;
            }

            previous = button;
        }

        var promotion = MenuWidgets.Button(world, canvas, "PromotionButton", MenuTexts.OurOtherGames, new Vector2(0.14f, 0.9f), new Vector2(300f, 56f), WhenClickable(page, menu.OnBrelAdClick));
        menu.PromotionButton = promotion.GameObject;
        promotion.GameObject.SetActive(false);

        return page;
    }

    private static Action WhenClickable(Menu_Window page, Action action) => () =>
    {
        if (page.CanClick)
        {
            action();
        }
    };

    private static void Warm(Text title)
    {
        title.Color = MenuWidgets.Accent;
        title.OutlineColor = new Color(0.12f, 0.06f, 0.02f);
        title.OutlineWidth = 4f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        title.ShadowOffset = new Vector2(4f, 5f);
    }

    // A band darkening towards the top or bottom edge, so titles and prompts stand out of the yard.
    private static void Shade(World world, Transform canvas, string name, bool top, float height, float strength)
    {
        var obj = world.CreateObject(name, canvas);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, top ? 0f : 1f);
        rect.AnchorMax = new Vector2(1f, top ? 0f : 1f);
        rect.Pivot = new Vector2(0.5f, top ? 0f : 1f);
        rect.Size = new Vector2(0f, height);
        obj.AddComponent<Image>().Texture = Gradient(name, top, strength);
    }

    private static Texture Gradient(string name, bool darkAtTop, float strength)
    {
        const int h = 64;
        var t = new Texture("Menu " + name, 1, h) { Smooth = true };
        for (var y = 0; y < h; y++)
        {
            var f = darkAtTop ? 1f - (y / (h - 1f)) : y / (h - 1f);
            t.SetPixel(0, y, 0, 0, 0, (byte)(255f * strength * f * f));
        }

        return t;
    }

    private static Texture SideShade()
    {
        const int w = 64;
        var t = new Texture("Menu side shade", w, 1) { Smooth = true };
        for (var x = 0; x < w; x++)
        {
            var f = x / (w - 1f);
            t.SetPixel(x, 0, 0, 0, 0, (byte)(200f * MathF.Min(1f, f * 1.6f)));
        }

        return t;
    }
}
