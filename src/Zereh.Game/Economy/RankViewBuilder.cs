/*
 * Assembles a full-screen page under a canvas of its own and hands it, already switched off, to a
 * RankSystem added to the core root. Nothing here shows the page: the system gets it and the
 * emblem image as fields and is returned to the caller. RankLabel makes both texts, so they share
 * one style.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Economy;

/// <summary>Builds the rank system on the core root with its rank-up page: a dimmed screen, the title and the new emblem.</summary>
public static class RankViewBuilder
{
    /// <summary>Above the wallet, below the message strip.</summary>
    public const int CanvasOrder = 850;

    public static RankSystem Build(World world, GameObject root)
    {
        var canvasObj = world.CreateObject("RankCanvas", root.Transform);
        canvasObj.AddComponent<Canvas>().SortOrder = CanvasOrder;

        var page = world.CreateObject("RankUpPage", canvasObj.Transform);
        // While the page is shown, this stretched rect takes the pointer over the whole screen, so
        // the views below cannot be clicked through it.
        page.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        page.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);
        var title = RankLabel(world, page.Transform, "Title", EconomyTexts.RankUp, new Vector2(0.5f, 0.22f), 64f);
        title.Color = WalletViewBuilder.CoinColor;
        RankLabel(world, page.Transform, "Subtitle", EconomyTexts.NewRank, new Vector2(0.5f, 0.78f), 36f);

        var emblem = world.CreateObject("Emblem", page.Transform);
        emblem.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 220f));
        var image = emblem.AddComponent<Image>();
        page.SetActive(false);

        var rank = root.AddComponent<RankSystem>();
        rank.RankUpPage = page;
        // The emblem gets only a place and a size above, no picture; the system reaches it through
        // this one-entry array.
        rank.RankUpImages = new[] { image };
        return rank;
    }

    private static Text RankLabel(World world, Transform parent, string name, string content, Vector2 anchor, float size)
    {
        var obj = world.CreateObject(name, parent);
        // The box height follows the font size: 64 gives 102.4 and 36 gives 57.6.
        obj.AddComponent<UiRect>().Place(anchor, new Vector2(900f, size * 1.6f));
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.RightToLeft = true;
        text.Align = TextAlign.Center;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.75f);
        return text;
    }
}
