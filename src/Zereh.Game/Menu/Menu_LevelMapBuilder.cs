/*
 * Builds two menu canvases in code, both left hidden, and hands their parts to the components that
 * run them: the campaign map page and the start-level window. BuildPage calls BuildMap,
 * BuildHardList and BuildBottomBar in that order; the map comes first because it fills the page's
 * Sections, from which the bottom bar makes its tabs. BuildMap cuts the missions into stretches
 * with Groups, lays backdrops and nodes from left to right, and lets LinkNodes join the finished
 * nodes. BuildStartLevel stands apart and leaves texts, quest rows and slots for its window to
 * fill. Positions are reference pixels with Y growing downward.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// Builds the level map page and the start-level window from the level database: one section per stretch of
/// missions of the same class, nodes along a winding road over drawn terrain, a node after the last mission for
/// what is coming, hard-mission nodes beside the missions they branch from, and the fold-out list of them.
/// </summary>
internal static class Menu_LevelMapBuilder
{
    /// <summary>Top of the map's view and its height, reference pixels.</summary>
    public const float MapTop = 92f, MapHeight = 512f;

    /// <summary>
    /// The node's other parts are sized from this: the face is 16 smaller (70), the rim 10 larger
    /// (96) and the focus ring 26 larger (112), so they stay concentric when it changes.
    /// </summary>
    private const float NodeSize = 86f;
    /// <summary>
    /// Distance between the centres of neighbouring nodes in one section.
    /// </summary>
    private const float NodeStep = 232f;
    /// <summary>
    /// Space from a section's left edge to its first node's centre. Together with SectionPadRight
    /// it makes the step across a border 150 + 170 = 320, wider than the 232 inside a section,
    /// which leaves room for the border and the name plate.
    /// </summary>
    private const float SectionPadLeft = 170f;
    private const float SectionPadRight = 150f;

    private static readonly Color Ink = new(0.97f, 0.95f, 0.9f);

    /// <summary>
    /// Returns the page inactive, with its map, hard-mission list, tabs and back button already
    /// wired to it. The caller only chooses the parent and the sort order.
    /// </summary>
    public static Menu_MainLevelsPage BuildPage(World world, Transform root, int order)
    {
        var obj = MenuWidgets.Canvas(world, "LevelMapPage", root, order, takesKeys: true);
        var page = obj.AddComponent<Menu_MainLevelsPage>();
        page.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        page.FadeInTime = 0.35f;
        page.FadeOutTime = 0.25f;
        // These two settings go together: back from the map leads to the first page.
        page.UsePreviusForBack = true;
        page.PreviusState = Menu.State.FirstPage;
        var canvas = obj.Transform;

        // The yard shows dimly round the map, so the page still sits in the menu's world.
        var dim = world.CreateObject("Dim", canvas);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.03f, 0.72f);

        var title = MenuWidgets.Label(world, canvas, "Title", LevelMapTexts.Title, new Vector2(0f, 0f), new Vector2(420f, 70f), 46f);
        // The label's anchor is the canvas's top-left corner, so with the pivot there too the
        // position below reads as plain margins: 34 from the left, 14 from the top.
        title.Rect!.Pivot = Vector2.Zero;
        title.Rect.AnchoredPosition = new Vector2(34f, 14f);
        title.Color = MenuWidgets.Accent;
        title.OutlineColor = new Color(0.12f, 0.06f, 0.02f);

        BuildMap(world, canvas, page);
        BuildHardList(world, canvas, page);
        BuildBottomBar(world, canvas, page);
        // Hidden only after everything is built. The builders above look up button labels with
        // GetComponentInChildren without asking for inactive objects, as MakeHardEntry has to, so
        // hiding the page earlier could make those lookups come back null.
        obj.SetActive(false);
        return page;
    }

    // ---- the map ----

    private static void BuildMap(World world, Transform canvas, Menu_MainLevelsPage page)
    {
        var viewObj = world.CreateObject("Map", canvas);
        var view = viewObj.AddComponent<UiRect>();
        view.AnchorMin = new Vector2(0f, 0f);
        view.AnchorMax = new Vector2(1f, 0f);
        view.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the full canvas width, so the width here is a difference: -40 leaves 20
        // pixels free on each side, while the height is the fixed MapHeight.
        view.Size = new Vector2(-40f, MapHeight);
        view.AnchoredPosition = new Vector2(0f, MapTop);
        viewObj.AddComponent<Image>().Color = new Color(0.06f, 0.08f, 0.07f);
        var scroll = viewObj.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.WheelStep = 110f;

        var contentObj = world.CreateObject("Content", viewObj.Transform);
        var content = contentObj.AddComponent<UiRect>();
        // Pinned to the view's top-left corner, so the content's X offset is zero at the start of
        // the campaign and negative further along; ClassSection.StartX uses the same sign. The
        // size is set only after the sections are laid out, when the total width is known.
        content.AnchorMin = content.AnchorMax = content.Pivot = Vector2.Zero;
        scroll.Content = content;
        page.Scroll = scroll;
        page.ContentRect = content;

        // The layers are created from back to front: terrain, grid, road lines, mission nodes,
        // hard-mission nodes. Changing the order of these calls changes what covers what.
        var terrain = world.CreateObject("Terrain", contentObj.Transform).Transform;
        var grid = world.CreateObject("Grid", contentObj.Transform);
        grid.AddComponent<UiRect>().Stretch();
        grid.AddComponent<Image>().CustomDraw = DrawGrid;
        var lines = world.CreateObject("Lines", contentObj.Transform);
        lines.AddComponent<UiRect>().Stretch();
        page.LineParents = lines.Transform;
        // The page gets a factory in place of a finished line, so it can make as many as it needs
        // under a parent of its choice.
        page.LinePrefab = parent => MakeLine(world, parent);
        var nodes = world.CreateObject("Sections", contentObj.Transform);
        nodes.AddComponent<UiRect>().Stretch();
        var hardNodes = world.CreateObject("HardNodes", contentObj.Transform);
        hardNodes.AddComponent<UiRect>().Stretch();

        var levels = LevelDataBase.Instance;
        var groups = Groups(levels);
        var sections = new List<Menu_MainLevelsPage.ClassSection>();
        // Two counters run through all sections: x is the left edge of the next section within the
        // content, and index is the campaign index of the next node. Neither restarts per section,
        // so the road and the mission numbers carry on across borders.
        var x = 0f;
        var index = 0;
        var positions = new List<Vector2>();
        for (var s = 0; s < groups.Count; s++)
        {
            var count = groups[s].Count + (s == groups.Count - 1 ? 1 : 0); // the last one ends with what is coming
            // A row of count nodes has count - 1 steps between them. Three nodes give 170 + 2 *
            // 232 + 150 = 784; a single node gives 320.
            var width = SectionPadLeft + ((count - 1) * NodeStep) + SectionPadRight;
            // StartX is the content offset that brings this section to the view's left edge, hence
            // the minus. With stretches of 3 and 2 missions, the second section starts at index 3
            // with StartX -784, and its extra node makes it 784 wide as well.
            var section = new Menu_MainLevelsPage.ClassSection { StartIndex = index, StartX = -x };
            Backdrop(world, terrain, s, groups[s].Class, x, width);

            // Each section's nodes hang under a parent of their own, moved by x, so node positions
            // inside it are measured from the section's left edge.
            var parent = world.CreateObject("Section" + (s + 1), nodes.Transform);
            var parentRect = parent.AddComponent<UiRect>();
            parentRect.AnchorMin = parentRect.AnchorMax = parentRect.Pivot = Vector2.Zero;
            parentRect.Size = new Vector2(width, MapHeight);
            parentRect.AnchoredPosition = new Vector2(x, 0f);
            section.Parent = parent.Transform;
            for (var j = 0; j < count; j++)
            {
                var at = new Vector2(SectionPadLeft + (j * NodeStep), RoadY(index));
                var node = MakeNode(world, parent.Transform, "Mission" + (index + 1), at, s);
                section.Buttons.Add(node);
                // Stored in content coordinates, with x added back, and in campaign order, so the
                // list can be indexed by mission for the hard missions below. It holds one entry
                // more than there are missions, for the node that ends the road.
                positions.Add(at + new Vector2(x, 0f));
                index++;
            }

            sections.Add(section);
            x += width;
        }

        // After the loop x is the sum of all section widths, which is the width the view can
        // scroll over.
        content.Size = new Vector2(x, MapHeight);
        page.Sections = sections.ToArray();

        // Hard missions sit off the road beside the mission they branch from, on whichever side has room.
        for (var i = 0; i < levels.HardLevels.Count; i++)
        {
            // TargetLevelIndex counts from 1, so 4 means positions[3]. The clamp keeps a target
            // outside the campaign from indexing past the list: such a node is drawn beside the
            // first or the last place on the road.
            var target = Math.Clamp(levels.HardLevels[i].TargetLevelIndex - 1, 0, Math.Max(0, positions.Count - 1));
            var from = positions.Count > 0 ? positions[target] : new Vector2(SectionPadLeft, MapHeight * 0.5f);
            // Y grows downward, so a road node below 230.4 (0.45 * 512) gets its hard mission
            // above it, and a higher one gets it below. The first mission at Y 312 puts it at 144;
            // the fourth at 189 puts it at 357. The centre thus stays between about 62 and 398,
            // and the 86-pixel node fits inside the map.
            var above = from.Y > MapHeight * 0.45f;
            var at = from + new Vector2(70f, above ? -168f : 168f);
            // The -1 stands for no section, so MakeNode leaves out the coloured rim.
            var node = MakeNode(world, hardNodes.Transform, "Hard" + (i + 1), at, -1);
            page.HardButtons.Add(node);
        }

        // Must wait until both Sections and HardButtons are filled, as it reads the nodes back
        // from the page.
        LinkNodes(page);

        // Soft dark edges tell the map goes on beyond them.
        Edge(world, viewObj.Transform, left: true);
        Edge(world, viewObj.Transform, left: false);
        var frame = world.CreateObject("Frame", viewObj.Transform);
        frame.AddComponent<UiRect>().Stretch();
        var frameImage = frame.AddComponent<Image>();
        frameImage.Shape = ImageShape.Frame;
        frameImage.Radius = 3f;
        frameImage.Color = new Color(0.96f, 0.62f, 0.2f, 0.55f);
    }

    // Right and left walk the road in mission order; up and down reach the hard missions off it.
    private static void LinkNodes(Menu_MainLevelsPage page)
    {
        // MakeNode sets the nodes to explicit navigation, so focus moves only along links made by
        // hand. This loop joins each node with the one before it in both directions; the first
        // keeps no left link and the last no right link from here.
        Menu_MainLevelsPage_Button? previous = null;
        foreach (var node in page.AllButtons)
        {
            if (previous is not null)
            {
                previous.Control!.NavigateRight = node.Control;
                node.Control!.NavigateLeft = previous.Control;
            }

            previous = node;
        }

        var levels = LevelDataBase.Instance;
        // HardButtons and HardLevels share the index i, because BuildMap adds one node per hard
        // level in the same order.
        for (var i = 0; i < page.HardButtons.Count; i++)
        {
            var hard = page.HardButtons[i];
            // When the page has no button for the target, the hard node gets no links here and the
            // loop goes on with the next one.
            if (page.GetButton(levels.HardLevels[i].TargetLevelIndex - 1) is not { } from)
            {
                continue;
            }

            // Compared in content coordinates because the two nodes have different parents, a
            // section and the hard-node layer, so their own anchored positions can't be compared.
            // The smaller Y is the higher node.
            var above = Menu_MainLevelsPage_Line.ContentPosition(hard.MyRect!).Y < Menu_MainLevelsPage_Line.ContentPosition(from.MyRect!).Y;
            if (above)
            {
                from.Control!.NavigateUp = hard.Control;
                hard.Control!.NavigateDown = from.Control;
            }
            else
            {
                from.Control!.NavigateDown = hard.Control;
                hard.Control!.NavigateUp = from.Control;
            }

            // A hard node borrows its mission's neighbours, so left and right lead straight back
            // onto the road; at either end of the road, where there is no neighbour, they lead to
            // the mission itself. This reads links set by the first loop, which therefore has to
            // run before this one.
            hard.Control.NavigateLeft = from.Control.NavigateLeft ?? from.Control;
            hard.Control.NavigateRight = from.Control.NavigateRight ?? from.Control;
        }
    }

    /// <summary>
    /// A sine wave around Y 266 with a swing of 118, so the road stays between 148 and 384 of the
    /// 512-pixel map. Each mission moves 1.15 radians along the wave, about five and a half
    /// missions to a full turn: the first four stand at about 312, 384, 316 and 189.
    /// </summary>
    private static float RoadY(int index) => (MapHeight * 0.5f) + 10f + (118f * MathF.Sin((index * 1.15f) + 0.4f));

    /// <summary>
    /// Cuts the campaign into runs of neighbouring missions with the same class, keeping campaign
    /// order. A class that comes back later starts a new run: classes 1, 1, 2, 1 give (1, 2), (2,
    /// 1), (1, 1). The result always has at least one entry.
    /// </summary>
    private static List<(ClassType Class, int Count)> Groups(LevelDataBase levels)
    {
        var groups = new List<(ClassType Class, int Count)>();
        for (var i = 0; i < levels.GameLevels.Count; i++)
        {
            var c = levels.GameLevels[i].Class;
            if (groups.Count > 0 && groups[^1].Class == c)
            {
                // The entries are value tuples, so the count can't be raised in place through the
                // list's indexer; the last entry is replaced by a new one.
                groups[^1] = (c, groups[^1].Count + 1);
            }
            else
            {
                groups.Add((c, 1));
            }
        }

        // An empty database still yields one run with no missions, so BuildMap draws a section
        // holding just the node for what is coming, and groups[^1] and Sections are never empty.
        if (groups.Count == 0)
        {
            groups.Add((ClassType.Class1, 0));
        }

        return groups;
    }

    /// <summary>
    /// Draws the ground and name plate of one stretch. The class chooses the terrain, the colour
    /// and the texts; the section number only names the object and decides whether a border is
    /// needed.
    /// </summary>
    private static void Backdrop(World world, Transform parent, int section, ClassType type, float x, float width)
    {
        var obj = world.CreateObject("Backdrop" + (section + 1), parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.Size = new Vector2(width, MapHeight);
        rect.AnchoredPosition = new Vector2(x, 0f);
        obj.AddComponent<Image>().Texture = LevelMapArt.TerrainFor((int)type);

        var color = LevelMapArt.SectionColor((int)type);
        // The first section has nothing to its left. For the others the line is centred on the
        // shared edge, two pixels on each side, and takes its height from the anchors.
        if (section > 0)
        {
            var border = world.CreateObject("Border", obj.Transform);
            var b = border.AddComponent<UiRect>();
            b.AnchorMin = Vector2.Zero;
            b.AnchorMax = new Vector2(0f, 1f);
            b.Pivot = new Vector2(0.5f, 0.5f);
            b.Size = new Vector2(4f, 0f);
            border.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        }

        // A plate in the corner names the stretch: its class and its country.
        var plate = world.CreateObject("Plate", obj.Transform);
        plate.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(300f, 92f), new Vector2(24f, 18f), Vector2.Zero);
        var face = plate.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 14f;
        face.Color = new Color(0.04f, 0.05f, 0.04f, 0.72f);
        var stripe = world.CreateObject("Stripe", plate.Transform);
        stripe.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(6f, 70f), new Vector2(-10f, 0f), new Vector2(1f, 0.5f));
        stripe.AddComponent<Image>().Color = color;
        // The enum value counts from 0 and the shown class number from 1, hence the + 1.
        var name = MenuWidgets.Label(world, plate.Transform, "Class", LevelMapTexts.With(LevelMapTexts.ClassN, (int)type + 1), new Vector2(0.5f, 0.32f), new Vector2(260f, 44f), 36f);
        name.Color = color;
        name.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        // A class beyond the end of the region list shows the last region's name instead of
        // failing on the index.
        var region = MenuWidgets.Label(world, plate.Transform, "Region", LevelMapTexts.Regions[Math.Clamp((int)type, 0, LevelMapTexts.Regions.Length - 1)], new Vector2(0.5f, 0.74f), new Vector2(260f, 30f), 24f);
        region.Color = MenuWidgets.SoftInk;
    }

    /// <summary>
    /// Builds one node, a button with all its pictures, and hands the parts to its
    /// Menu_MainLevelsPage_Button. The number is left empty, and the lock, badge and stars are all
    /// created, for that component to fill, show or hide. A negative section means a hard mission,
    /// which gets no rim.
    /// </summary>
    private static Menu_MainLevelsPage_Button MakeNode(World world, Transform parent, string name, Vector2 at, int section)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(NodeSize, NodeSize);
        rect.AnchoredPosition = at;
        // A fully transparent image gives the button an area to hit and to tint; what the player
        // sees are the child pictures.
        var hit = obj.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var node = obj.AddComponent<Menu_MainLevelsPage_Button>();
        node.MyRect = rect;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.Navigation = NavigationMode.Explicit;
        // All states are the same white, so hovering, pressing or disabling changes no colour.
        // Focus is shown by the ring built at the end of this method.
        button.NormalColor = button.HighlightedColor = button.SelectedColor = button.PressedColor = button.DisabledColor = Color.White;
        button.OnClick += node.OnClick;
        node.Control = button;

        // The pictures are stacked in creation order: glow and shadow at the back, then base disc,
        // darker face and rim, with number, lock, badge, stars and focus ring over them. The
        // 70-pixel face leaves an 8-pixel band of the 86-pixel base visible around it.
        var glow = Picture(world, obj.Transform, "Next", LevelMapArt.Glow, new Vector2(190f, 190f), Vector2.Zero, new Color(1f, 0.62f, 0.18f, 0.8f));
        node.SelectedObj = glow.GameObject;
        node.Glow = glow;
        Picture(world, obj.Transform, "Shadow", LevelMapArt.Disc, new Vector2(NodeSize, NodeSize), new Vector2(3f, 7f), new Color(0f, 0f, 0f, 0.5f));
        node.BaseImage = Picture(world, obj.Transform, "Base", LevelMapArt.Disc, new Vector2(NodeSize, NodeSize), Vector2.Zero, Color.White);
        Picture(world, obj.Transform, "Face", LevelMapArt.Disc, new Vector2(NodeSize - 16f, NodeSize - 16f), Vector2.Zero, new Color(0.09f, 0.1f, 0.09f, 0.92f));
        if (section >= 0)
        {
            Picture(world, obj.Transform, "Rim", LevelMapArt.Ring, new Vector2(NodeSize + 10f, NodeSize + 10f), Vector2.Zero, LevelMapArt.SectionColor(section).WithAlpha(0.75f));
        }

        var number = MenuWidgets.Label(world, obj.Transform, "Number", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(NodeSize, 50f), 36f, rightToLeft: false);
        number.Color = Ink;
        number.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        node.MyText = number;
        node.MyLock = Picture(world, obj.Transform, "Lock", LevelMapArt.Padlock, new Vector2(40f, 40f), Vector2.Zero, new Color(0.72f, 0.73f, 0.7f)).GameObject;

        var badge = world.CreateObject("HardIcon", obj.Transform);
        badge.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(38f, 38f), new Vector2(0f, -8f));
        var badgeFace = badge.AddComponent<Image>();
        badgeFace.Texture = LevelMapArt.Disc;
        badgeFace.Color = new Color(0.5f, 0.05f, 0.04f);
        Picture(world, badge.Transform, "Sign", LevelMapArt.HardSign, new Vector2(24f, 24f), Vector2.Zero, new Color(1f, 0.86f, 0.8f));
        node.HardIconObj = badge;

        // Three star places in a shallow arc under the node; the earned ones light up over them.
        var slots = world.CreateObject("StarSlots", obj.Transform);
        slots.AddComponent<UiRect>().Stretch();
        node.StarSlots = slots;
        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // X is -29, 0 and 29 from the node's centre. Y is 53 for the outer stars and 59 for
            // the middle one, which hangs lower and makes the arc. The slot parent fills the node,
            // so the same offset puts a star exactly over its place.
            var offset = new Vector2((i - 1) * 29f, NodeSize * 0.5f + (i == 1 ? 16f : 10f));
            Picture(world, slots.Transform, "StarPlace" + (i + 1), LevelMapArt.Star, new Vector2(30f, 30f), offset, new Color(0f, 0f, 0f, 0.55f));
            stars[i] = Picture(world, obj.Transform, "Star" + (i + 1), LevelMapArt.Star, new Vector2(30f, 30f), offset, new Color(1f, 0.84f, 0.24f)).GameObject;
        }

        node.Stars = stars;
        var ring = Picture(world, obj.Transform, "Focus", LevelMapArt.Ring, new Vector2(NodeSize + 26f, NodeSize + 26f), Vector2.Zero, new Color(1f, 0.95f, 0.82f));
        node.FocusRing = ring.GameObject;
        node.FocusImage = ring;
        // Hidden at first, so no node looks focused before one is.
        ring.GameObject.SetActive(false);
        return node;
    }

    /// <summary>
    /// The page calls this through LinePrefab. The rect starts at 4 by 4 in the content's top-left
    /// corner and goes to the line component as MyRect; the picture is painted by that component's
    /// Draw, not by the image's own fill.
    /// </summary>
    private static Menu_MainLevelsPage_Line MakeLine(World world, Transform parent)
    {
        var obj = world.CreateObject("Line", parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Size = new Vector2(4f, 4f);
        var line = obj.AddComponent<Menu_MainLevelsPage_Line>();
        line.MyRect = rect;
        obj.AddComponent<Image>().CustomDraw = line.Draw;
        return line;
    }

    /// <summary>
    /// Adds a textured child anchored to the middle of its parent; offset is counted from there,
    /// with positive Y pointing down.
    /// </summary>
    private static Image Picture(World world, Transform parent, string name, Texture texture, Vector2 size, Vector2 offset, Color color)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), size, offset);
        var image = obj.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Darkens one side of the view with a strip 70 pixels wide. The anchors pin it to that side at
    /// full height, and the pivot lies on the same side, so the strip reaches inward.
    /// </summary>
    private static void Edge(World world, Transform view, bool left)
    {
        var obj = world.CreateObject(left ? "EdgeLeft" : "EdgeRight", view);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(left ? 0f : 1f, 0f);
        rect.AnchorMax = new Vector2(left ? 0f : 1f, 1f);
        rect.Pivot = new Vector2(left ? 0f : 1f, 0.5f);
        rect.Size = new Vector2(70f, 0f);
        obj.AddComponent<Image>().Texture = Fade(left);
    }

    private static Texture Fade(bool darkAtLeft)
    {
        const int w = 32;
        var t = new Texture("Map edge", w, 1) { Smooth = true };
        for (var i = 0; i < w; i++)
        {
            // Dividing by w - 1 makes f reach exactly 1 at the dark end and 0 at the clear end.
            // Squaring it keeps the shade close to the rim: the alpha is 170 at the edge but only
            // about 40 halfway. One row of pixels is enough, since the shade doesn't change with
            // height.
            var f = darkAtLeft ? 1f - (i / (w - 1f)) : i / (w - 1f);
            t.SetPixel(i, 0, 0, 0, 0, (byte)(170f * f * f));
        }

        return t;
    }

    // Faint survey lines over the terrain, as on a field map; only the visible ones are drawn.
    private static void DrawGrid(IPainter2D painter, Rect rect, Color color)
    {
        // The rect is in painter pixels, so the 96-pixel spacing is scaled by the map's drawn
        // height over its reference height; the grid then keeps its proportion to the terrain.
        var scale = rect.Height / MapHeight;
        var step = 96f * scale;
        var c = new Color(1f, 1f, 1f, 0.07f * color.A);
        var first = MathF.Max(rect.X, -step);
        // Lines are counted from the map's left edge, not from the screen's, so the grid scrolls
        // with the terrain. This jumps to the first line at or after first: with rect.X -500 and
        // step 96, first is -96, 404 / 96 rounds up to 5, and drawing starts at -500 + 480 = -20.
        var start = rect.X + (MathF.Ceiling((first - rect.X) / step) * step);
        var end = MathF.Min(rect.Right, painter.Width + step);
        for (var x = start; x < end; x += step)
        {
            painter.DrawLine(new Vector2(x, rect.Y), new Vector2(x, rect.Bottom), 1f, c);
        }

        // Starts one step below the top edge; at full scale that gives five lines, at 96, 192,
        // 288, 384 and 480. Their ends are cut to the painter's width, as the map can be far wider
        // than the screen.
        for (var y = rect.Y + step; y < rect.Bottom; y += step)
        {
            painter.DrawLine(new Vector2(MathF.Max(rect.X, 0f), y), new Vector2(MathF.Min(rect.Right, painter.Width), y), 1f, c);
        }
    }

    // ---- the hard-mission list ----

    private static void BuildHardList(World world, Transform canvas, Menu_MainLevelsPage page)
    {
        var hardsObj = world.CreateObject("Hards", canvas);
        hardsObj.AddComponent<UiRect>().Stretch();
        var hards = hardsObj.AddComponent<Menu_MainLevelsPage_Hards>();
        hards.Parent = page;
        page.Hards = hards;

        // On the right, away from where the map puts the node it scrolls to.
        var toggle = MenuWidgets.Button(world, hardsObj.Transform, "HardsButton", LevelMapTexts.SupportMissions, new Vector2(1f, 1f), new Vector2(300f, 62f), hards.OnShowCloseClick);
        toggle.Rect!.AnchoredPosition = new Vector2(-30f, -26f);
        // The label is fetched before the badge adds a second text under the same button, so the
        // search can only find the label.
        toggle.GameObject.GetComponentInChildren<Text>()!.FontSize = 26f;
        var badge = world.CreateObject("Badge", toggle.Transform);
        badge.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(34f, 34f), new Vector2(-4f, -8f), new Vector2(0.5f, 0.5f));
        var badgeFace = badge.AddComponent<Image>();
        badgeFace.Texture = LevelMapArt.Disc;
        badgeFace.Color = new Color(0.86f, 0.14f, 0.1f);
        hards.IndicatorText = MenuWidgets.Label(world, badge.Transform, "Count", "0", new Vector2(0.5f, 0.5f), new Vector2(34f, 30f), 22f, rightToLeft: false);
        hards.IndicatorObj = badge;

        var panel = world.CreateObject("Panel", hardsObj.Transform);
        // Anchor and pivot are both the bottom-right corner, so the panel's lower edge stays 100
        // above the canvas's bottom, and a change of height moves only its top.
        var panelRect = panel.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(300f, 200f), new Vector2(-30f, -100f), new Vector2(1f, 1f));
        panelRect.BlocksPointer = true;
        hards.PanelRect = panelRect;
        var face = panel.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 16f;
        face.Color = new Color(0.07f, 0.06f, 0.05f, 0.95f);
        hards.PanelGroup = panel.AddComponent<CanvasGroup>();
        hards.Panel = panel;
        var head = MenuWidgets.Label(world, panel.Transform, "Header", LevelMapTexts.SupportMissions, new Vector2(0.5f, 0f), new Vector2(280f, 50f), 28f);
        head.Rect!.AnchoredPosition = new Vector2(0f, 34f);
        head.Color = new Color(1f, 0.5f, 0.4f);
        var none = MenuWidgets.Label(world, panel.Transform, "None", LevelMapTexts.NoSupportYet, new Vector2(0.5f, 0.55f), new Vector2(260f, 140f), 24f);
        none.WordWrap = true;
        none.Color = MenuWidgets.SoftInk;
        hards.NoneLevelObj = none.GameObject;

        var list = world.CreateObject("List", panel.Transform);
        // The list hangs from its own top-left corner, 66 below the panel's top, under the header.
        // Its width of 260 leaves 20 on each side of the 300-pixel panel; it starts with no height
        // because it has no entries yet.
        var listRect = list.AddComponent<UiRect>();
        listRect.AnchorMin = listRect.AnchorMax = listRect.Pivot = Vector2.Zero;
        listRect.Size = new Vector2(260f, 0f);
        listRect.AnchoredPosition = new Vector2(20f, 66f);
        hards.ScrollViewObj = list;
        hards.ParentOfButtons = list.Transform;
        // Entries are 54 high, so a pitch of 62 leaves 8 pixels between them. Change it together
        // with the height in MakeHardEntry.
        hards.eachButtonSize = 62f;
        hards.Prefabs = parent => MakeHardEntry(world, parent);
        panel.SetActive(false);
    }

    private static Menu_MainLevelsPage_Hards_Button MakeHardEntry(World world, Transform parent)
    {
        // Made while the list is folded away, so before the button has woken: its parts are found, not taken.
        var button = MenuWidgets.Button(world, parent, "Entry", string.Empty, Vector2.Zero, new Vector2(260f, 54f), () => { });
        var rect = button.GameObject.GetComponent<UiRect>()!;
        rect.Pivot = Vector2.Zero;
        var entry = button.GameObject.AddComponent<Menu_MainLevelsPage_Hards_Button>();
        entry.MyRect = rect;
        entry.MyText = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        entry.Control = button;
        entry.Face = button.GameObject.GetComponent<Image>();

        // The face carries the entry's own colour (passed or not); focus and hover only lighten it.
        button.NormalColor = Color.White;
        button.HighlightedColor = new Color(1.25f, 1.2f, 1.15f);
        button.SelectedColor = new Color(1.7f, 1.45f, 1.1f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.OnClick += entry.OnClick;
        Picture(world, button.Transform, "Sign", LevelMapArt.HardSign, new Vector2(28f, 28f), new Vector2(-100f, 0f), new Color(1f, 0.8f, 0.72f));
        return entry;
    }

    // ---- under the map ----

    private static void BuildBottomBar(World world, Transform canvas, Menu_MainLevelsPage page)
    {
        var sections = page.Sections;
        var width = 190f;
        var gap = 14f;
        // The tabs are centred as one row. Two tabs take 2 * 190 + 14 = 394 pixels, so their left
        // edges lie at -197 and 7 from the middle of the canvas.
        var total = (sections.Length * width) + ((sections.Length - 1) * gap);
        Button? previous = null;
        for (var i = 0; i < sections.Length; i++)
        {
            // Groups cuts at each change of class, so the class of a section's first mission holds
            // for the whole section.
            var type = i < sections.Length && sections[i].Buttons.Count > 0
                ? LevelDataBase.Instance.GetGameLevelInfo(sections[i].StartIndex).Class
                : ClassType.Class1;
            // A for loop has one variable for all its rounds, and the click handler runs long
            // after the loop. Without this copy, each tab would pass the final value of i, which
            // is one past the last section.
            var index = i;
            var tab = MenuWidgets.Button(world, canvas, "SectionTab" + (i + 1), LevelMapTexts.With(LevelMapTexts.ClassN, (int)type + 1),
                                         new Vector2(0.5f, 1f), new Vector2(width, 56f), () => page.OnClickSectionButton(index));
            tab.Rect!.Pivot = new Vector2(0f, 1f);
            tab.Rect.AnchoredPosition = new Vector2((-total * 0.5f) + (i * (width + gap)), -30f);
            tab.GameObject.GetComponentInChildren<Text>()!.FontSize = 26f;
            var stripe = world.CreateObject("Stripe", tab.Transform);
            stripe.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(width - 40f, 4f), new Vector2(0f, -6f));
            var stripeImage = stripe.AddComponent<Image>();
            stripeImage.Color = LevelMapArt.SectionColor((int)type);
            // Both lists get one item per section, in section order, so an index into Sections
            // fits them too.
            page.SectionButtons.Add(tab);
            page.SectionStripes.Add(stripe.GetComponent<UiRect>()!);
            if (previous is not null)
            {
                previous.NavigateRight = tab;
                tab.NavigateLeft = previous;
            }

            previous = tab;
        }

        var back = MenuWidgets.Button(world, canvas, "BackButton", MenuTexts.Back, new Vector2(0f, 1f), new Vector2(220f, 62f), page.OnBackClick);
        back.Rect!.AnchoredPosition = new Vector2(30f, -26f);
    }

    // ---- the start-level window ----

    public static Menu_StartLevel BuildStartLevel(World world, Transform root, int order)
    {
        var obj = MenuWidgets.Canvas(world, "StartLevelWindow", root, order, takesKeys: true);
        var window = obj.AddComponent<Menu_StartLevel>();
        window.BaseCanvasGroup = obj.AddComponent<CanvasGroup>();
        window.FadeInTime = 0.2f;
        window.FadeOutTime = 0.18f;
        var canvas = obj.Transform;
        var shade = world.CreateObject("Shade", canvas);
        // The shade covers the whole canvas and blocks the pointer, so the page behind can't be
        // clicked while the window is open.
        shade.AddComponent<UiRect>().Stretch().BlocksPointer = true;
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var panel = world.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(840f, 520f), new Vector2(0f, 10f)).BlocksPointer = true;
        var face = panel.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 20f;
        face.Color = MenuWidgets.PanelColor;
        var p = panel.Transform;

        // The header takes the colour of the mission's kind.
        var header = world.CreateObject("Header", p);
        header.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(840f, 96f), default, new Vector2(0.5f, 0f));
        var headerFace = header.AddComponent<Image>();
        headerFace.Shape = ImageShape.RoundedRectangle;
        headerFace.Radius = 20f;
        window.ModeImage = headerFace;
        window.TitleText = MenuWidgets.Label(world, header.Transform, "Title", string.Empty, new Vector2(0.78f, 0.5f), new Vector2(320f, 70f), 50f);
        window.TitleText.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        var icon = world.CreateObject("ModeIcon", header.Transform);
        icon.AddComponent<UiRect>().Place(new Vector2(0.44f, 0.5f), new Vector2(56f, 56f));
        window.ModeIconImage = icon.AddComponent<Image>();
        window.ModeIconImage.Color = new Color(1f, 0.96f, 0.88f);
        window.LevelTypeText = MenuWidgets.Label(world, header.Transform, "Kind", string.Empty, new Vector2(0.22f, 0.5f), new Vector2(300f, 50f), 32f);
        window.NormalIcon = LevelMapArt.KindIcon(GameType.Normal);
        window.DefendIcon = LevelMapArt.KindIcon(GameType.Defend);
        window.SecureIcon = LevelMapArt.KindIcon(GameType.Secure);

        // Right: the goals, as a Persian reader meets them first.
        Caption(world, p, LevelMapTexts.Goals, new Vector2(620f, 128f));
        window.Quests = new Menu_StartLevel.QuestRow[3];
        for (var i = 0; i < 3; i++)
        {
            // Rows are 52 high with a pitch of 62, so their centres lie at 180, 242 and 304, and
            // the last one ends at 330, clear of the equipment button that starts at 355.
            window.Quests[i] = Quest(world, p, new Vector2(620f, 180f + (i * 62f)));
        }

        // Left: class, secret boxes and energy on three cards, then the tank's power-ups.
        window.LevelClassText = Card(world, p, "ClassCard", LevelMapTexts.Class, null, new Vector2(88f, 170f), out _);
        window.LevelClassText.FontSize = 44f;
        window.LevelClassText.Color = MenuWidgets.Accent;
        window.SecretBoxText = Card(world, p, "SecretCard", LevelMapTexts.SecretBoxes, LevelMapArt.SecretBox, new Vector2(218f, 170f), out _);
        // This card's transform is kept, because the energy timer is added under its lower edge.
        window.EnergyText = Card(world, p, "EnergyCard", LevelMapTexts.TankEnergy, LevelMapArt.Energy, new Vector2(348f, 170f), out var energyCard);
        window.EnergyTimerText = MenuWidgets.Label(world, energyCard, "Timer", string.Empty, new Vector2(0.5f, 1f), new Vector2(116f, 22f), 18f);
        window.EnergyTimerText.Rect!.AnchoredPosition = new Vector2(0f, -14f);
        window.EnergyTimerText.Color = MenuWidgets.SoftInk;

        Caption(world, p, LevelMapTexts.TankGear, new Vector2(218f, 286f));
        // At least one slot is made even when the database lists none, so the gear area is never
        // empty.
        var slotCount = Math.Max(1, PowerUpDataBase.Instance.Slots.Count);
        window.Slots = new Menu_StartLevel.SlotView[slotCount];
        window.SlotsCentre = new Vector2(218f, 352f);
        for (var i = 0; i < slotCount; i++)
        {
            // All slots are built on the same point. The window gets that point as SlotsCentre and
            // each slot's Rect, which is what it needs to set them apart.
            window.Slots[i] = Slot(world, p, new Vector2(218f, 352f));
        }

        window.StartButton = MenuWidgets.Button(world, p, "StartButton", LevelMapTexts.Start, new Vector2(0f, 0f), new Vector2(280f, 70f), window.OnStartLevel);
        // Button placed the rect from its anchor; moving the pivot to the middle lets the position
        // below name the button's centre, like the other parts of the panel. The close and
        // equipment buttons are handled the same way.
        window.StartButton.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        window.StartButton.Rect.AnchoredPosition = new Vector2(620f, 462f);
        window.StartButton.NormalColor = new Color(0.78f, 0.42f, 0.1f);
        window.StartButton.HighlightedColor = new Color(0.88f, 0.5f, 0.14f);
        window.StartButton.SelectedColor = new Color(1f, 0.66f, 0.2f);
        window.StartButton.GameObject.GetComponentInChildren<Text>()!.FontSize = 38f;
        var close = MenuWidgets.Button(world, p, "CloseButton", LevelMapTexts.Close, new Vector2(0f, 0f), new Vector2(200f, 62f), window.OnCloseClick);
        close.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        close.Rect.AnchoredPosition = new Vector2(218f, 462f);
        var powerUps = MenuWidgets.Button(world, p, "PowerUpButton", PowerUpPageTexts.Equipment, new Vector2(0f, 0f), new Vector2(280f, 50f), window.OnPowerUpClick);
        powerUps.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        powerUps.Rect.AnchoredPosition = new Vector2(620f, 380f);
        powerUps.GameObject.GetComponentInChildren<Text>()!.FontSize = 26f;
        // Links are set in pairs so that each move can be undone: left from start reaches close
        // and right comes back, up reaches the equipment button and down comes back. Start has the
        // focus when the window opens.
        window.StartButton.NavigateLeft = close;
        close.NavigateRight = window.StartButton;
        window.StartButton.NavigateUp = powerUps;
        powerUps.NavigateDown = window.StartButton;
        window.FirstSelected = window.StartButton;
        // Hidden last, for the same reason as the page: the label lookups above search active
        // objects.
        obj.SetActive(false);
        return window;
    }

    private static void Caption(World world, Transform parent, string text, Vector2 at)
    {
        var label = MenuWidgets.Label(world, parent, "Caption", text, Vector2.Zero, new Vector2(380f, 36f), 26f);
        label.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        label.Rect.AnchoredPosition = at;
        label.Color = MenuWidgets.Accent;
    }

    /// <summary>
    /// Builds one goal row and returns its parts for the window to fill. In a 380-pixel row the
    /// name covers 6 to 326 and the mark 334 to 372, so a name starting at the right begins next to
    /// its mark.
    /// </summary>
    private static Menu_StartLevel.QuestRow Quest(World world, Transform parent, Vector2 at)
    {
        var row = world.CreateObject("Quest", parent);
        row.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(380f, 52f), at, new Vector2(0.5f, 0.5f));
        var back = row.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.Radius = 10f;
        back.Color = new Color(1f, 1f, 1f, 0.05f);
        var box = world.CreateObject("Mark", row.Transform);
        box.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(38f, 38f), new Vector2(-8f, 0f), new Vector2(1f, 0.5f));
        var boxImage = box.AddComponent<Image>();
        boxImage.Texture = LevelMapArt.Star;
        var check = Picture(world, box.Transform, "Achieved", LevelMapArt.Check, new Vector2(22f, 22f), new Vector2(0f, 2f), new Color(0.2f, 0.1f, 0.02f));
        var name = MenuWidgets.Label(world, row.Transform, "Name", string.Empty, new Vector2(0f, 0.5f), new Vector2(320f, 44f), 23f, align: TextAlign.Start);
        name.Rect!.Pivot = new Vector2(0f, 0.5f);
        name.Rect.AnchoredPosition = new Vector2(6f, 0f);
        return new Menu_StartLevel.QuestRow { NameText = name, Achieved = check.GameObject, Box = boxImage };
    }

    /// <summary>
    /// Builds a small card and returns its value text, left empty for the window to set; card is
    /// given back so that a caller can add more to it. Without an icon the value stands at 0.58 of
    /// the height instead of 0.66, as nothing needs room above it.
    /// </summary>
    private static Text Card(World world, Transform parent, string name, string caption, Texture? icon, Vector2 at, out Transform card)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(118f, 144f), at, new Vector2(0.5f, 0.5f));
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 12f;
        face.Color = new Color(1f, 1f, 1f, 0.06f);
        var label = MenuWidgets.Label(world, obj.Transform, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(116f, 28f), 18f);
        label.Rect!.AnchoredPosition = new Vector2(0f, 20f);
        label.Color = MenuWidgets.SoftInk;
        if (icon is not null)
        {
            Picture(world, obj.Transform, "Icon", icon, new Vector2(30f, 30f), new Vector2(0f, -14f), new Color(1f, 0.8f, 0.34f));
        }

        var value = MenuWidgets.Label(world, obj.Transform, "Value", string.Empty, new Vector2(0.5f, icon is null ? 0.58f : 0.66f), new Vector2(116f, 44f), 30f, rightToLeft: false);
        value.Color = Ink;
        card = obj.Transform;
        return value;
    }

    /// <summary>
    /// Builds one power-up slot with icon, name and count badge. The icon starts as a plain white
    /// disc, and its image goes into the SlotView so the window can change it.
    /// </summary>
    private static Menu_StartLevel.SlotView Slot(World world, Transform parent, Vector2 at)
    {
        var obj = world.CreateObject("Slot", parent);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(108f, 100f), at, new Vector2(0.5f, 0.5f));
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 14f;
        face.Color = new Color(0.16f, 0.18f, 0.16f);
        var icon = Picture(world, obj.Transform, "Icon", LevelMapArt.Disc, new Vector2(50f, 50f), new Vector2(0f, -14f), Color.White);
        var name = MenuWidgets.Label(world, obj.Transform, "Name", string.Empty, new Vector2(0.5f, 1f), new Vector2(104f, 26f), 18f);
        name.Rect!.AnchoredPosition = new Vector2(0f, -16f);
        name.Color = MenuWidgets.SoftInk;
        var badge = world.CreateObject("Count", obj.Transform);
        badge.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(36f, 28f), new Vector2(-4f, 4f), new Vector2(1f, 0f));
        var badgeFace = badge.AddComponent<Image>();
        badgeFace.Shape = ImageShape.RoundedRectangle;
        badgeFace.Radius = 10f;
        badgeFace.Color = MenuWidgets.Accent;
        var count = MenuWidgets.Label(world, badge.Transform, "Text", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(36f, 26f), 20f, rightToLeft: false);
        count.Color = new Color(0.1f, 0.05f, 0f);
        // Label gives its text a dark shadow, which would smear these dark digits on the bright
        // badge, so it is taken off.
        count.ShadowColor = null;
        return new Menu_StartLevel.SlotView { Root = obj, Rect = obj.GetComponent<UiRect>(), IconImage = icon, CountText = count, CountObj = badge, NameText = name };
    }
}
