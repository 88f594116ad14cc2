/*
 * Runs the level map inside a stepped host and checks what stored progress makes of it, how it is
 * steered, and how a mission is started from it. Fixture swaps in the five-mission database and
 * marks the tutorial as played, Store writes the progress a test needs, and OpenMap then goes from
 * the first page to a map that takes clicks. Store comes before OpenMap, so that the map opens on
 * that progress. From there Nav, Press, direct clicks or the host's input state drive the page,
 * with frames stepped between. The database and UserData are static state, which is why the class
 * sits in the shared statics collection. The path line test needs no map and works on bare
 * rectangles.
 */
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Tests.Core;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>The level map and its start-level window, opened from the first page and driven by keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelMapTests
{
    // Five missions in two stretches (three of class 1, two of class 2) and two hard missions: one opening on
    // reaching mission 3 and drawn beside it, one on reaching mission 5.
    internal const string LevelsJson = """
        {
          "Levels": [],
          "GameLevels": [
            { "Name": "Level001", "ManuelSceneName": "TestMap01", "Type": "Normal", "Class": "Class1", "GoldenTime": 90, "PassCoin": 10, "GoldenTimeCoin": 5, "NoHitCoin": 5, "PassXp": 10, "GoldenTimeXp": 5, "NoHitXp": 5, "SecretBoxCount": 2, "IsNotAvailble": false },
            { "Name": "Level002", "ManuelSceneName": "TestMap02", "Type": "Defend", "Class": "Class1", "GoldenTime": 125, "PassCoin": 10, "GoldenTimeCoin": 5, "NoHitCoin": 5, "PassXp": 10, "GoldenTimeXp": 5, "NoHitXp": 5, "SecretBoxCount": 1, "IsNotAvailble": false },
            { "Name": "Level003", "ManuelSceneName": "TestMap03", "Type": "Secure", "Class": "Class1", "GoldenTime": 90, "PassCoin": 10, "GoldenTimeCoin": 5, "NoHitCoin": 5, "PassXp": 10, "GoldenTimeXp": 5, "NoHitXp": 5, "SecretBoxCount": 0, "IsNotAvailble": false },
            { "Name": "Level004", "ManuelSceneName": "TestMap04", "Type": "Normal", "Class": "Class2", "GoldenTime": 90, "PassCoin": 10, "GoldenTimeCoin": 5, "NoHitCoin": 5, "PassXp": 10, "GoldenTimeXp": 5, "NoHitXp": 5, "SecretBoxCount": 0, "IsNotAvailble": false },
            { "Name": "Level005", "ManuelSceneName": "TestMap05", "Type": "Normal", "Class": "Class2", "GoldenTime": 90, "PassCoin": 10, "GoldenTimeCoin": 5, "NoHitCoin": 5, "PassXp": 10, "GoldenTimeXp": 5, "NoHitXp": 5, "SecretBoxCount": 0, "IsNotAvailble": false }
          ],
          "HardLevels": [
            { "OpenLevelIndex": 3, "TargetLevelIndex": 3, "Info": { "Name": "HardLevel001", "ManuelSceneName": "TestMap01", "Type": "Normal", "Class": "Class1", "GoldenTime": 90, "PassCoin": 300, "GoldenTimeCoin": 300, "NoHitCoin": 300, "PassXp": 1800, "GoldenTimeXp": 1800, "NoHitXp": 1800, "SecretBoxCount": 0, "IsNotAvailble": false } },
            { "OpenLevelIndex": 5, "TargetLevelIndex": 5, "Info": { "Name": "HardLevel002", "ManuelSceneName": "TestMap02", "Type": "Normal", "Class": "Class1", "GoldenTime": 90, "PassCoin": 300, "GoldenTimeCoin": 300, "NoHitCoin": 300, "PassXp": 1800, "GoldenTimeXp": 1800, "NoHitXp": 1800, "SecretBoxCount": 0, "IsNotAvailble": false } }
          ],
          "NotAvailbleLevelInfo": { "Name": "ComingSoon", "ManuelSceneName": "", "Type": "Normal", "Class": "Class1", "GoldenTime": 0, "PassCoin": 0, "GoldenTimeCoin": 0, "NoHitCoin": 0, "PassXp": 0, "GoldenTimeXp": 0, "NoHitXp": 0, "SecretBoxCount": 0, "IsNotAvailble": true },
          "IsTest": false
        }
        """;

    /// <summary>
    /// Same order as GameLevels in LevelsJson, because Store turns a position into a mission's
    /// stored keys through this array. Renaming or adding a mission there means changing it here
    /// too; more than five progress strings would run past the end.
    /// </summary>
    private static readonly string[] Names = { "Level001", "Level002", "Level003", "Level004", "Level005" };

    /// <summary>
    /// The caller owns the returned fixture and disposes of it with a using declaration. No menu is
    /// open yet, which leaves room for Store before OpenMap.
    /// </summary>
    private static FlowFixture Fixture()
    {
        var f = new FlowFixture();
        LevelDataBase.ResetInstance(LevelDataBase.Parse("Levels.json", LevelsJson, null));
        // Gives TestMap01 to TestMap05, the scene names LevelsJson uses. The two hard missions
        // reuse the first two, so five maps cover all seven missions.
        for (var i = 1; i <= 5; i++)
        {
            f.RegisterMap("TestMap0" + i);
        }

        // An unplayed tutorial can make the first page open a question box, and that box would
        // take the Enter that OpenMap sends.
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        return f;
    }

    // Progress as stored by earlier battles: "P" passed, "G" golden time, "N" no hit, per mission.
    private static void Store(params string[] progress)
    {
        // Only as many missions as there are strings are written; the rest are left as the store
        // has them. Store("P", "", "PG") marks mission 1 passed, clears all three flags of mission
        // 2, marks mission 3 passed and golden, and does not touch missions 4 and 5.
        for (var i = 0; i < progress.Length; i++)
        {
            UserData.SetBool(PersistedKeys.LevelIsPassed(Names[i]), progress[i].Contains('P'));
            UserData.SetBool(PersistedKeys.LevelIsGoldenTime(Names[i]), progress[i].Contains('G'));
            UserData.SetBool(PersistedKeys.LevelIsNotHit(Names[i]), progress[i].Contains('N'));
        }
    }

    /// <summary>
    /// Enters by key, as a player would, and hands over the page only once it takes clicks and the
    /// first page has gone. The state already reads SelectLevel right after the press, so the state
    /// alone does not tell that the pages have finished changing.
    /// </summary>
    private static Menu_MainLevelsPage OpenMap(FlowFixture f)
    {
        var menu = f.OpenFirstPage();

        // The map is the first page's first entry.
        Assert.Same(menu.m_firstPage!.Buttons[0], Ui(f).Selected);
        Press(f, Key.Enter);
        Assert.Equal(MenuRoot.State.SelectLevel, menu.CurrentState);
        var page = menu.m_MainLevelsPage!;
        Assert.True(f.Host.StepUntil(() => page.CanClick && !menu.m_firstPage.IsShown));
        return page;
    }

    private static UiSystem Ui(FlowFixture f) => f.World.GetService<UiSystem>()!;

    private static MessageBox Box(FlowFixture f) => f.World.GetService<MessageBox>()!;

    /// <summary>
    /// The last value is the zero-based index of the next mission. It follows the highest passed
    /// mission, not the first gap: in the third row missions 1 and 3 are passed, so mission 2 is
    /// locked, mission 3 is open and index 3 (mission 4) is next. With all five passed, the next is
    /// index 5, the coming node.
    /// </summary>
    public static TheoryData<string[], string, int> Progress => new()
    {
        // Stored progress; per node (five missions, then the one coming): O open, L locked, N the next; stars.
        { new string[0], "NLLLL" + "L", 0 },
        { new[] { "PGN", "P", "PN" }, "OOONL" + "L", 3 },
        { new[] { "P", "", "PG" }, "OLONL" + "L", 3 },
        { new[] { "PGN", "PGN", "PGN", "PGN", "P" }, "OOOOO" + "N", 5 },
    };

    /// <summary>
    /// Works out each node's expected look from the same row that was stored, then checks where the
    /// map opened and how the nodes answer a press.
    /// </summary>
    [Theory]
    [MemberData(nameof(Progress))]
    public void Nodes_show_passed_open_and_locked_missions_and_their_stars_from_stored_progress(string[] progress, string states, int next)
    {
        using var f = Fixture();
        Store(progress);
        var page = OpenMap(f);
        var nodes = page.AllButtons.ToList();
        // Six nodes for five missions: the extra one is the coming node. Checking the count first
        // keeps the loop from indexing past the end of the states string.
        Assert.Equal(states.Length, nodes.Count);
        Assert.Equal(next, page.Number);
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            // The next mission counts as open as well, so only L means locked.
            var open = states[i] != 'L';
            var passed = i < progress.Length && progress[i].Contains('P');
            // One star per stored letter: "PGN" gives 3, "PG" gives 2, an empty string 0. Nodes
            // beyond the stored progress have none.
            var stars = i < progress.Length ? progress[i].Count(c => c is 'P' or 'G' or 'N') : 0;
            Assert.Equal(open, node.isActive);
            Assert.Equal(!open, node.MyLock!.ActiveSelf);
            // Labels count from one, so the node at index 3 reads "4"; a locked node has no number
            // at all.
            Assert.Equal(open ? (i + 1).ToString() : string.Empty, node.MyText!.Content);
            Assert.Equal(states[i] == 'N', node.SelectedObj!.ActiveSelf);
            Assert.Equal(stars, node.ShownStars);
            // Passed is tested first, then next. In these rows a node that is neither is locked,
            // hence the last colour.
            var colour = passed ? node.DoneColor : states[i] == 'N' ? node.SelectedColor : node.LockColor;
            Assert.Equal(colour, node.BaseImage!.Color);
        }

        // The map opens scrolled to the next mission, with the keys on it (once any news is acknowledged).
        if (Box(f).IsShowing)
        {
            Press(f, Key.Enter);
        }

        Assert.Same(nodes[next].Control, Ui(f).Selected);
        Assert.InRange(nodes[next].MyRect!.ScreenRect.Center.X, 0f, 1280f);

        // A locked node ignores a press; the node after the last mission only says it is coming.
        nodes.FirstOrDefault(n => !n.isActive)?.OnClick();
        // In the last row no node is locked, so nothing was pressed and this only confirms that
        // the window is still closed.
        Assert.False(MenuRoot.Instance!.m_StartLevelPopUp!.IsShown);
        nodes[^1].OnClick();
        // Only when all missions are passed is the last node open and able to answer. In the other
        // rows it is locked, the box stays closed and the text counts as empty. The news box was
        // closed above, so its line cannot be mistaken for this one.
        Assert.Equal(next == 5 ? LevelMapTexts.Soon : string.Empty, Box(f).IsShowing ? Box(f).CenterLineText!.Content : string.Empty);
    }

    /// <summary>
    /// The position is the number passed plus one, compared with OpenLevelIndex. Two passed puts
    /// the player at mission 3 and opens the first hard mission; four passed puts them at mission 5
    /// and opens both; one passed stops at mission 2, one short.
    /// </summary>
    public static TheoryData<int, int, bool> HardOpening => new()
    {
        // Missions passed, hard missions open, whether the first visit announces news.
        { 0, 0, false },
        { 1, 0, false },
        { 2, 1, true },
        { 4, 2, true },
    };

    /// <summary>
    /// Checks the open hard missions in three places that must agree: the list's data, the list's
    /// visible buttons and the nodes on the map.
    /// </summary>
    [Theory]
    [MemberData(nameof(HardOpening))]
    public void Hard_missions_open_with_the_campaign_position_and_are_announced_once(int passed, int open, bool news)
    {
        using var f = Fixture();
        Store(Enumerable.Repeat("P", passed).ToArray());
        var page = OpenMap(f);
        var hards = page.Hards!;

        Assert.Equal(open, hards.hardlevel.Count);
        Assert.Equal(open, hards.Buttons.Count(b => b.GameObject.ActiveSelf));
        // Nodes of unopened hard missions are still in HardButtons but inactive, so the loop also
        // proves that they are hidden.
        for (var i = 0; i < page.HardButtons.Count; i++)
        {
            Assert.Equal(i < open, page.HardButtons[i].GameObject.ActiveSelf);
        }

        Assert.Equal(open == 0, hards.NoneLevelObj!.ActiveSelf);
        Assert.Equal(open > 0, hards.IndicatorObj!.ActiveSelf);
        Assert.Equal(news, Box(f).IsShowing);
        // The list unfolds by itself together with the news, and stays folded when there is none.
        Assert.Equal(news, hards.IsShow);
        if (news)
        {
            Assert.Equal(LevelMapTexts.NewSupport, Box(f).CenterLineText!.Content);
            Assert.Equal(open.ToString(), hards.IndicatorText!.Content);
            Press(f, Key.Enter);
        }

        // Seen once, never announced again: not on the next opening, nor in the next visit of the menu.
        Assert.True(Enumerable.Range(0, open).All(i => LevelDataBase.Instance.HardLevels[i].IsShowed));
        // The map is already the current state, so this enters it a second time; the frame after
        // it gives a repeated announcement the chance to appear.
        MenuRoot.Instance!.SetState(MenuRoot.State.SelectLevel);
        f.Host.Step();
        Assert.False(Box(f).IsShowing);
    }

    /// <summary>
    /// Two passed missions put the player at mission 3, which opens exactly the first hard mission.
    /// </summary>
    [Fact]
    public void A_hard_node_opens_its_mission_and_the_list_glides_the_map_to_it()
    {
        using var f = Fixture();
        Store("P", "P");
        var page = OpenMap(f);
        Press(f, Key.Enter); // the news
        var hard = page.HardButtons[0];
        Assert.True(hard.isHard && hard.isActive);
        // A hard node carries its own number, not that of mission 3, which it stands beside.
        Assert.Equal("1", hard.MyText!.Content);

        // This is the entry in the list, not the node on the map: it starts the glide and opens no
        // window. The 1.2 seconds stepped below are enough for the glide to end.
        page.Hards!.Buttons[0].Control!.Click();
        Assert.True(page.isLerp);
        f.Host.StepSeconds(1.2f);
        Assert.False(page.isLerp);
        // The node stands at the page's offset, unless the map's end comes first.
        var end = -(page.ContentRect!.Size.X - page.ViewWidth);
        // Scrolling towards later missions makes the offset more negative, so the larger value is
        // the one that stays within the map. With content 2000 wide and a view of 1280 the end is
        // -720, and a target of -900 would stop at -720.
        Assert.Equal(MathF.Max(page.TargetX(hard), end), page.ContentRect.AnchoredPosition.X, 1f);
        Assert.Same(hard.Control, Ui(f).Selected);

        // The glide left the selection on the hard node, so Enter opens that mission.
        Press(f, Key.Enter);
        var window = MenuRoot.Instance!.m_StartLevelPopUp!;
        Assert.True(window.IsShown);
        Assert.True(window.isHard);
        Assert.Equal(LevelMapTexts.With(LevelMapTexts.SupportN, 1), window.TitleText!.Content);

        // Started like any mission: one unit of energy, and the battle opens on the hard mission's map.
        Assert.True(f.Host.StepUntil(() => window.CanClick));
        var tank = TankDataBase.Instance.GetCurrentTank();
        Press(f, Key.Enter);
        Assert.Equal(1, tank.UsedEnergy);
        // Compared by reference, because mission 1 uses the same scene, TestMap01: the map alone
        // would not show that the hard mission was the one started.
        Assert.Same(LevelDataBase.Instance.HardLevels[0].Info, MainManager.Instance!.CurrentLevel);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
    }

    /// <summary>
    /// The same walk is made once with the keyboard and once with the pad; Nav translates the keys,
    /// so the expectations are shared.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_or_the_pad_alone_walk_every_mission_node_keeping_it_in_view_and_back_goes_to_the_first_page(bool pad)
    {
        using var f = Fixture();
        Store("P", "P", "P", "P");
        var page = OpenMap(f);
        Press(f, Key.Enter); // the news of both hard missions
        var ui = Ui(f);
        var nodes = page.AllButtons.ToList();

        // Left runs back to the first node, then Right walks the road to its end.
        for (var i = 0; i < nodes.Count; i++)
        {
            // The map opens on index 4, so six presses are two more than needed. The surplus ones
            // must leave the selection on the first node.
            Nav(f, pad, Key.Left);
        }

        Assert.Same(nodes[0].Control, ui.Selected);
        var visited = new List<Selectable?>();
        for (var i = 0; i < nodes.Count; i++)
        {
            // Recorded before moving on, so the list starts with the first node and the last Right
            // has nothing left to record.
            visited.Add(ui.Selected);
            // Gives the map time to scroll after the selection before the node's place on screen
            // is read.
            f.Host.StepSeconds(0.5f);
            var x = ((Menu_MainLevelsPage_Button)nodes[i]).MyRect!.ScreenRect.Center.X;
            Assert.InRange(x, 0f, 1280f);
            Nav(f, pad, Key.Right);
        }

        // Order and completeness are checked at once. With four passed the sixth node is still
        // locked, yet the walk must be able to land on it.
        Assert.Equal(nodes.Select(n => (Selectable?)n.Control), visited);

        // The hard nodes hang off the road beside their missions (3 and 5): up or down from there reaches them.
        foreach (var (hardIndex, from) in new[] { (0, 2), (1, 4) })
        {
            // Selecting the mission directly makes both checks independent of where the previous
            // one ended. The pairs are zero-based: hard mission 0 beside index 2, hard mission 1
            // beside index 4.
            ui.Select(nodes[from].Control);
            var hard = page.HardButtons[hardIndex];
            // Screen Y grows downwards, so a smaller Y means above. Reading the side from the
            // layout lets the test hold whichever side of the road the node is on.
            var above = hard.MyRect!.ScreenRect.Center.Y < nodes[from].MyRect!.ScreenRect.Center.Y;
            Nav(f, pad, above ? Key.Up : Key.Down);
            Assert.Same(hard.Control, ui.Selected);
        }

        // Back folds the list the news opened, then leaves the map.
        Assert.True(page.Hards!.IsShow);
        Nav(f, pad, Key.Escape);
        Assert.False(page.Hards.IsShow);
        var menu = MenuRoot.Instance!;
        Assert.Equal(MenuRoot.State.SelectLevel, menu.CurrentState);
        Nav(f, pad, Key.Escape);
        Assert.Equal(MenuRoot.State.FirstPage, menu.CurrentState);
        Assert.True(f.Host.StepUntil(() => !page.IsShown && menu.m_firstPage!.CanClick));
    }

    /// <summary>
    /// Nothing is stored, so mission 1 is selected and no news box comes up; the first Enter goes
    /// straight to the start window.
    /// </summary>
    [Fact]
    public void The_start_windows_power_up_button_opens_the_power_up_page_over_it_and_back_returns_to_the_button()
    {
        using var f = Fixture();
        var page = OpenMap(f);
        var menu = MenuRoot.Instance!;
        var window = menu.m_StartLevelPopUp!;
        Press(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => window.CanClick));

        Press(f, Key.Up);
        Assert.Equal("PowerUpButton", Ui(f).Selected!.GameObject.Name);
        Press(f, Key.Enter);
        var powerUps = menu.m_PowerUpsPopUp!;
        Assert.True(f.Host.StepUntil(() => powerUps.CanClick));
        Assert.True(window.IsShown);
        // The second window lies on top without closing the first, so Escape must reach only the
        // top one. The menu's state stays SelectLevel throughout, since these windows are not
        // states of their own.
        Assert.Same(powerUps, menu.TopWindow);

        Press(f, Key.Escape);
        Assert.True(f.Host.StepUntil(() => !powerUps.IsShown));
        Assert.Same(window, menu.TopWindow);
        Assert.Equal("PowerUpButton", Ui(f).Selected!.GameObject.Name);
        Assert.Equal(MenuRoot.State.SelectLevel, menu.CurrentState);
        Assert.True(page.IsShown);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_map_within_its_ends()
    {
        using var f = Fixture();
        var page = OpenMap(f);
        var content = page.ContentRect!;
        var state = f.Host.Input.State;
        // With no progress the map opens at offset 0, which is also its upper limit: scrolling can
        // only make it negative.
        Assert.Equal(0f, content.AnchoredPosition.X);

        // Over the map, the wheel turned towards the player moves the road on to later missions.
        state.MousePosition = new System.Numerics.Vector2(640f, 300f);
        // The input state keeps its values between frames, so the wheel is set for one frame and
        // cleared again; otherwise it would go on turning.
        state.MouseWheel = -2f;
        f.Host.Step();
        state.MouseWheel = 0f;
        f.Host.Step();
        var afterWheel = content.AnchoredPosition.X;
        Assert.True(afterWheel < 0f);

        // A drag to the right pulls it back, and no farther than the map's start.
        state.MouseButtons[(int)MouseButton.Left] = true;
        // A frame with the button down and the pointer still comes first, so that the drag starts
        // from a known point. The loop then pulls 600 to the right in steps of 60.
        f.Host.Step();
        for (var x = 640f; x <= 1240f; x += 60f)
        {
            state.MousePosition = new System.Numerics.Vector2(x, 300f);
            f.Host.Step();
        }

        state.MouseButtons[(int)MouseButton.Left] = false;
        f.Host.Step();
        // Exactly 0, with no tolerance: the drag stops at the limit and does not overshoot it.
        // Letting go over the map must not count as a click on a node either, hence the window
        // check below.
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.False(MenuRoot.Instance!.m_StartLevelPopUp!.IsShown);
    }

    /// <summary>
    /// Follows one window through a finished mission, a new mission, a refused start and a
    /// successful one, using the same tank throughout.
    /// </summary>
    [Fact]
    public void The_start_window_refuses_a_tank_without_energy_and_spends_one_unit_to_start_with_energy()
    {
        using var f = Fixture();
        // With mission 1 passed the map opens on mission 2, so the test has to select the first
        // node itself.
        Store("PGN");
        var page = OpenMap(f);
        var tank = TankDataBase.Instance.GetCurrentTank();
        var window = MenuRoot.Instance!.m_StartLevelPopUp!;

        // Mission 1, all done: three marks; then mission 2, new: none, and its own kind, boxes and golden time.
        Ui(f).Select(page.AllButtons.First().Control);
        Press(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => window.CanClick));
        Assert.Equal(LevelMapTexts.With(LevelMapTexts.MissionN, 1), window.TitleText!.Content);
        Assert.All(window.Quests, q => Assert.True(q.IsAchieved));
        // None found out of the two that SecretBoxCount gives for Level001.
        Assert.Equal("0/2", window.SecretBoxText!.Content);
        Press(f, Key.Escape);
        Assert.True(f.Host.StepUntil(() => !window.IsShown));
        Assert.Same(page.AllButtons.First().Control, Ui(f).Selected);

        Press(f, Key.Right);
        Press(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => window.CanClick));
        Assert.Equal(1, window.Index);
        Assert.All(window.Quests, q => Assert.False(q.IsAchieved));
        Assert.Equal(LevelMapTexts.KindDefend, window.LevelTypeText!.Content);
        // Level002 has a golden time of 125 seconds: two full minutes and 5 left over, shown as
        // "02:05".
        Assert.Equal(LevelMapTexts.With(LevelMapTexts.QuestGolden, "02:05"), window.Quests[1].NameText!.Content);
        Assert.Equal(tank.PowerUpSlots, window.Slots.Count(s => s.Root!.ActiveSelf));
        Assert.Same(window.StartButton, Ui(f).Selected);

        // No energy: the energy prompt, nothing spent, the window stays beneath it.
        tank.UsedEnergy = tank.MaxEnergy;
        // The energy was set by hand and not spent by a start, so the recharge timer is set here
        // too and the recharge counts from now.
        f.World.GetService<TimerSystem>()!.SetTimer(PersistedKeys.TankEnergyTimer(tank.Name));
        Press(f, Key.Enter);
        var prompt = MenuRoot.Instance!.m_NotEnoughEnergy!;
        Assert.True(f.Host.StepUntil(() => prompt.IsShown));
        Assert.Equal(tank.MaxEnergy, tank.UsedEnergy);
        Assert.True(f.Host.StepUntil(() => prompt.CanClick));
        Press(f, Key.Escape);
        Assert.True(f.Host.StepUntil(() => !prompt.IsShown));
        Assert.True(window.IsShown);
        Assert.Equal("0/" + tank.MaxEnergy, window.EnergyText!.Content);
        // No scene load has begun, so the refusal came before any attempt to start the battle.
        Assert.Null(Scenes.currentAsync);

        // With energy: one unit, and the battle opens on mission 2.
        tank.UsedEnergy = 0;
        Press(f, Key.Enter);
        Assert.Equal(1, tank.UsedEnergy);
        Assert.Equal(1, MainManager.Instance!.CurrentLevelIndex);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        // Checked again once the battle has opened, to show that loading it does not spend a
        // second unit.
        Assert.Equal(1, tank.UsedEnergy);
    }

    /// <summary>
    /// Three passed missions make mission 4 the next one, the first of class 2, while the current
    /// tank is of class 1.
    /// </summary>
    [Fact]
    public void A_mission_above_the_tanks_class_warns_once_with_the_class_it_needs_then_opens()
    {
        using var f = Fixture();
        Store("P", "P", "P");
        var page = OpenMap(f);
        Press(f, Key.Enter); // the news
        var window = MenuRoot.Instance!.m_StartLevelPopUp!;
        Assert.Equal(ClassType.Class1, TankDataBase.Instance.GetCurrentTank().MyClass);

        var node = page.GetButton(3)!;
        // The first click brings the warning in place of the window. The second one, below, finds
        // the warning already given and opens the mission.
        node.Control!.Click();
        Assert.True(Box(f).IsShowing);
        Assert.Equal(LevelMapTexts.WeakTank, Box(f).UpLineText!.Content);
        Assert.Equal(LevelMapTexts.With(LevelMapTexts.SuggestClass, 2), Box(f).DownLineText!.Content);
        Assert.False(window.IsShown);
        Press(f, Key.Enter);

        node.Control.Click();
        Assert.False(Box(f).IsShowing);
        Assert.True(window.IsShown);
        Assert.Equal(3, window.Index);
    }

    /// <summary>
    /// Third row: from (10, 100) to (110, 0) is 100 right and 100 up, so 45 degrees. The line's
    /// Angle is then 135, and its length of about 141.4 gives a scale of about 1.088.
    /// </summary>
    [Theory]
    // From y, to y (the content's Y grows down), x apart, the angle from the right direction.
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 130f, 0f)]
    [InlineData(100f, 0f, 100f, 45f)]
    [InlineData(0f, 100f, 100f, -45f)]
    public void A_path_line_turns_and_stretches_to_join_its_two_nodes(float fromY, float toY, float dx, float angle)
    {
        using var f = Fixture();
        var a = f.World.CreateObject("A").AddComponent<UiRect>();
        var b = f.World.CreateObject("B").AddComponent<UiRect>();
        a.AnchoredPosition = new System.Numerics.Vector2(10f, fromY);
        b.AnchoredPosition = new System.Numerics.Vector2(10f + dx, toY);
        var line = f.World.CreateObject("Line").AddComponent<Menu_MainLevelsPage_Line>();
        line.SetButtons(a, b);

        var length = MathF.Sqrt((dx * dx) + ((toY - fromY) * (toY - fromY)));
        // Angle includes a quarter turn on top of the direction, so a level pair gives 90. A scale
        // of 1 spans 130 units; two nodes in the same place give a scale of 0 and still a defined
        // angle of 90.
        Assert.Equal(angle + 90f, line.Angle, 2);
        Assert.Equal(length / 130f, line.LengthScale, 3);
    }

    // A key, or the pad's D-pad for the arrows and B for Escape.
    private static void Nav(FlowFixture f, bool pad, Key key)
    {
        if (!pad)
        {
            Press(f, key);
            return;
        }

        // Keys other than the arrows become B, so callers pass only arrows and Escape; Enter sent
        // through here would go back instead of confirming.
        var button = key switch
        {
            Key.Left => GamepadButton.DPadLeft,
            Key.Right => GamepadButton.DPadRight,
            Key.Up => GamepadButton.DPadUp,
            Key.Down => GamepadButton.DPadDown,
            _ => GamepadButton.B,
        };
        var state = f.Host.Input.State;
        state.GamepadConnected = true;
        state.GamepadButtons[(int)button] = true;
        f.Host.Step();
        state.GamepadButtons[(int)button] = false;
        f.Host.Step();
    }

    /// <summary>
    /// One frame down and one frame up. Without the frame after the release, a second press of the
    /// same key would look like one long hold.
    /// </summary>
    private static void Press(FlowFixture f, Key key)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step();
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }
}
