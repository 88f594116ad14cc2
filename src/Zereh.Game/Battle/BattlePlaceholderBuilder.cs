using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Menu;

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

    public static BattlePlaceholder Build(World world)
    {
        var root = world.CreateObject("GamePlay");
        var battle = root.AddComponent<BattlePlaceholder>();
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
        return battle;
    }
}
