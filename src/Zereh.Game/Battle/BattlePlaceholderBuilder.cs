using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle;

/// <summary>
/// Builds the battle scene: its root, a slim banner saying the battle is on its way (the map itself fills the
/// screen behind it), and the way back to the menu. The templates the map is built from come with the map
/// scenes.
/// </summary>
public static class BattlePlaceholderBuilder
{
    /// <summary>نبرد به‌زودی (the battle is coming soon), in display form.</summary>
    public const string ComingText = "ﯼﺩﻭﺯ\u200Cﻪﺑ ﺩﺮﺒﻧ";

    /// <summary>بازگشت به منو (back to the menu), in display form.</summary>
    public const string BackText = "ﻮﻨﻣ ﻪﺑ ﺖﺸﮔﺯﺎﺑ";

    /// <summary>بازی متوقف شد (the game is paused), in display form.</summary>
    public static readonly string PausedText = PersianChar.DisplayPersianText("بازی متوقف شد");

    /// <summary>ادامه (go on), in display form.</summary>
    public static readonly string ResumeText = PersianChar.DisplayPersianText("ادامه");

    public static BattlePlaceholder Build(World world)
    {
        var root = world.CreateObject("GamePlay");
        var battle = root.AddComponent<BattlePlaceholder>();
        root.AddComponent<BattlePauseRules>().Battle = battle;
        var canvas = MenuWidgets.Canvas(world, "BattleCanvas", root.Transform).Transform;

        var banner = world.CreateObject("Banner", canvas);
        banner.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.0f), new Vector2(560f, 104f), pivot: new Vector2(0.5f, 0f));
        var plate = banner.AddComponent<Image>();
        plate.Shape = ImageShape.RoundedRectangle;
        plate.Radius = 14f;
        plate.Color = new Color(0.05f, 0.06f, 0.05f, 0.6f);
        var coming = MenuWidgets.Label(world, banner.Transform, "Coming", ComingText, new Vector2(0.5f, 0.38f), new Vector2(540f, 56f), 44f);
        coming.Color = MenuWidgets.Accent;
        battle.MapText = MenuWidgets.Label(world, banner.Transform, "Map", string.Empty, new Vector2(0.5f, 0.8f), new Vector2(540f, 30f), 22f, rightToLeft: false);

        battle.BackButton = MenuWidgets.Button(world, canvas, "BackButton", BackText, new Vector2(0.86f, 0.92f), new Vector2(300f, 60f), battle.GoToMainMenu);
        BuildPausePage(world, root.Transform, battle);
        return battle;
    }

    // Over everything, and the one battle page that takes keys: Escape opens it, the pad or arrows pick.
    private static void BuildPausePage(World world, Transform root, BattlePlaceholder battle)
    {
        var page = MenuWidgets.Canvas(world, "PausePage", root, order: 20, takesKeys: true);
        var canvas = page.Transform;
        var dim = world.CreateObject("Dim", canvas);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);

        var title = MenuWidgets.Label(world, canvas, "Title", PausedText, new Vector2(0.5f, 0.36f), new Vector2(700f, 80f), 56f);
        title.Color = MenuWidgets.Accent;
        battle.ResumeButton = MenuWidgets.Button(world, canvas, "ResumeButton", ResumeText, new Vector2(0.5f, 0.555f), new Vector2(380f, 70f), battle.HidePausePage);
        battle.LeaveButton = MenuWidgets.Button(world, canvas, "LeaveButton", BackText, new Vector2(0.5f, 0.68f), new Vector2(380f, 70f), battle.GoToMainMenu);
        battle.ResumeButton.NavigateDown = battle.LeaveButton;
        battle.LeaveButton.NavigateUp = battle.ResumeButton;
        battle.PausePage = page;
        page.SetActive(false);
    }
}
