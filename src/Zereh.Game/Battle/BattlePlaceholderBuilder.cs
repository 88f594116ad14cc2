using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Menu;

namespace Zereh.Game.Battle;

/// <summary>Builds the battle scene: its root, a banner saying the battle is on its way, and the way back to the menu.</summary>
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
        banner.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.0f), new Vector2(1280f, 200f), pivot: new Vector2(0.5f, 0f));
        banner.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.05f, 0.85f);
        var coming = MenuWidgets.Label(world, banner.Transform, "Coming", ComingText, new Vector2(0.5f, 0.35f), new Vector2(800f, 70f), 56f);
        coming.Color = MenuWidgets.Accent;
        battle.MapText = MenuWidgets.Label(world, banner.Transform, "Map", string.Empty, new Vector2(0.5f, 0.75f), new Vector2(800f, 40f), 26f, rightToLeft: false);

        battle.BackButton = MenuWidgets.Button(world, canvas, "BackButton", BackText, new Vector2(0.5f, 0.88f), new Vector2(380f, 70f), battle.GoToMainMenu);
        return battle;
    }
}
