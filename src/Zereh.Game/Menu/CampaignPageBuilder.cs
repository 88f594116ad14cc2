/*
 * Lays out one button per level in LevelDataBase and wires them to a Menu_Campaign page on a
 * canvas of its own. Each button carries its number, three star images and a lock cover, gathered
 * in a MissionButtonLook; which stars are earned or which missions are locked is not decided here.
 * A level's position in the list links its button, its entry in MissionButtons and the index given
 * to OnClickMission, so the three must keep the same order. The page is returned switched off.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;

namespace Zereh.Game.Menu;

/// <summary>Builds the campaign page: a grid of mission buttons, read right to left, and the way back.</summary>
public static class CampaignPageBuilder
{
    /// <summary>Missions per row.</summary>
    public const int Columns = 4;

    public static Menu_Campaign Build(World world, Transform root, int order)
    {
        var obj = MenuWidgets.Canvas(world, "CampaignPage", root, order, takesKeys: true);
        var page = obj.AddComponent<Menu_Campaign>();
        page.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        page.FadeInTime = 0.35f;
        page.FadeOutTime = 0.25f;
        page.UsePreviusForBack = true;
        page.PreviusState = Menu.State.FirstPage;
        var canvas = obj.Transform;

        var shade = world.CreateObject("Shade", canvas);
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.02f, 0.9f);
        var title = MenuWidgets.Label(world, canvas, "Title", MenuTexts.Campaign, new Vector2(0.5f, 0.13f), new Vector2(700f, 80f), 56f);
        title.Color = MenuWidgets.Accent;

        var count = LevelDataBase.Instance.GameLevels.Count;
        // Rounds up, so 9 missions take 3 rows; with no missions it is still 1.
        var rows = Math.Max(1, (count + Columns - 1) / Columns);
        for (var i = 0; i < count; i++)
        {
            // A copy for the click handler: a lambda captures the variable itself, so handlers
            // sharing i would all pass its final value, count.
            var index = i;
            var x = 0.8f - (0.2f * (i % Columns));
            // The rows share the span from 0.3 to 0.74: three rows sit at 0.3, 0.52 and 0.74. The
            // Max keeps a single row from dividing by zero.
            var y = 0.3f + (0.44f * (i / Columns) / Math.Max(rows - 1, 1));
            var button = MenuWidgets.Button(world, canvas, "Mission" + (i + 1).ToString(CultureInfo.InvariantCulture),
                (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(x, y), new Vector2(200f, 96f), () => page.OnClickMission(index));
            // Looked up before the lock's label exists, so that text cannot be found in place of
            // the number.
            var number = button.GameObject.GetComponentInChildren<Text>()!;
            number.FontSize = 40f;
            // Moved above the middle to leave room for the stars and the lock at 0.84.
            number.GameObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.38f), new Vector2(200f, 56f));

            var look = button.GameObject.AddComponent<MissionButtonLook>();
            look.Stars = new Image[3];
            for (var s = 0; s < 3; s++)
            {
                var star = world.CreateObject("Star" + s.ToString(CultureInfo.InvariantCulture), button.Transform);
                star.AddComponent<UiRect>().Place(new Vector2(0.3f + (0.2f * s), 0.84f), new Vector2(18f, 18f));
                var image = star.AddComponent<Image>();
                image.Shape = ImageShape.Circle;
                look.Stars[s] = image;
            }

            // Over the stars, under the number: which mission it is stays readable.
            var locked = world.CreateObject("Lock", button.Transform);
            locked.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.84f), new Vector2(200f, 30f));
            locked.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f, 1f);
            var lockText = MenuWidgets.Label(world, locked.Transform, "LockText", MenuTexts.Locked, new Vector2(0.5f, 0.5f), new Vector2(190f, 30f), 22f);
            lockText.Color = new Color(0.85f, 0.85f, 0.85f);
            look.Lock = locked;
            page.MissionButtons.Add(button);
        }

        page.BackButton = MenuWidgets.Button(world, canvas, "CampaignBack", MenuTexts.Back, new Vector2(0.5f, 0.9f), new Vector2(300f, 60f), page.OnBackClick);
        obj.SetActive(false);
        return page;
    }
}
