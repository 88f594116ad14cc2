using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using Zereh.Game.Tests.Core;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Menu;

/// <summary>
/// One walk over the whole menu with the pad's D-pad, A and B and the keyboard's Tab, Enter and Escape, and
/// nothing else: from the first page, every control of every page is reached and pressed, every page it opens is
/// walked the same way, and every page is left with back. Nothing here knows a page's layout; the walk reads the
/// controls off whichever page is on top.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuWalkTests : IDisposable
{
    // The level map tests' five missions in two stretches and two hard missions.
    private const string LevelsJson = LevelMapTests.LevelsJson;

    // Alpha is free and upgradable; Bravo is for sale; Charlie is locked for coins. Every one is out of energy and
    // the clock stands still, so no press can start a battle: each start opens the energy prompt instead.
    private static readonly string TanksJson = TankPageTests.Database(
        Tank("Alpha", "Class1", 0, 0, -1, 1, "[" + Level(1f, 0) + "," + Level(1.25f, 400) + "]"),
        Tank("Bravo", "Class2", 900, 10, -1, 2),
        Tank("Charlie", "Class3", 2000, 20, 5, 3));

    private static readonly string[] TankNames = { "Alpha", "Bravo", "Charlie" };

    private readonly FlowFixture _f;

    public MenuWalkTests()
    {
        _f = new FlowFixture();
        LevelDataBase.ResetInstance(LevelDataBase.Parse("Levels.json", LevelsJson, null));
        var tanks = TankDataBase.Parse("Tanks.json", TanksJson);
        Assert.True(tanks.Errors.Count == 0, string.Join("; ", tanks.Errors));
        TankDataBase.ResetInstance(tanks);
        _f.World.SetService<IWallClock>(new FakeWallClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local)));
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);

        // A player back from a battle, three missions passed: the garage's first-visit explanations are due.
        UserData.Store.SetInt(PersistedKeys.PlayGameCount, 1);
        foreach (var name in new[] { "Level001", "Level002", "Level003" })
        {
            UserData.SetBool(PersistedKeys.LevelIsPassed(name), true);
        }

        foreach (var name in TankNames)
        {
            UserData.SetInt(PersistedKeys.TankUsedEnergy(name), 4);
        }
    }

    public void Dispose()
    {
        _f.Dispose();
        TankDataBase.ResetInstance();
    }

    private static string Level(float ratio, int coins) =>
        FormattableString.Invariant($"{{ \"DamageRatio\": {ratio}, \"Purchase\": {{ \"Currency\": \"Coin\", \"Value\": {coins} }} }}");

    private static string Tank(string name, string cls, int price, int gems, int minimum, int slots, string levels = "[]") =>
        FormattableString.Invariant($$"""
            { "Name": "{{name}}", "MenuName": "{{name}}", "Prefab": "Tanks/Tank0", "MyClass": "{{cls}}", "IsAvailable": true,
              "Price": {{price}}, "GemPrice": {{gems}}, "MinimumLevel": {{minimum}}, "Health": 100, "ReloadTime": 1, "Damage": 50,
              "MoveSpeed": 7, "PowerUpSlots": {{slots}}, "PowerUpDamageRatio": 1, "MaxEnergy": 4, "TimeToRecharge": 300, "Levels": {{levels}} }
            """);

    [Fact]
    public void Keys_and_the_pad_alone_reach_every_page_and_every_control_and_back_leaves_each_page()
    {
        _f.Configure("Core");
        Assert.True(_f.StepUntilSettledIn(SceneEnum.Menu));
        var menu = MenuRoot.Instance!;

        // Nothing bought by accident: an empty wallet turns every purchase into a refusal.
        var wallet = _f.World.RequireService<CoinSystem>();
        wallet.UseCoin(wallet.Coin, false, null);
        wallet.UseGem(wallet.Gem, false, null);

        var walk = new Walker(_f, menu);
        Assert.True(_f.Host.StepUntil(() => menu.m_logoPage!.CanClick));
        walk.Confirm();
        walk.Run();

        var tankPage = (Menu_TankPage)menu.m_TankPage!;
        var pages = new Menu_Window[]
        {
            menu.m_firstPage!, menu.m_MainLevelsPage!, menu.m_StartLevelPopUp!, tankPage, tankPage.EnergyTutorial!,
            tankPage.TankUpgradeTutorial!, tankPage.PowerUpTutorial!, menu.m_PowerUpsPopUp!, menu.m_PowerUpsPopUp!.SetSlots!,
            menu.m_NotEnoughEnergy!, menu.MyOptions!, menu.MyOptions!.HelpPages!, menu.m_Phone!, menu.m_Phone!.giftsWindow!,
        };
        Assert.Empty(pages.Where(p => !walk.Visited.Contains(p)).Select(p => p.GameObject.Name));
        Assert.Contains("message box (yes/no)", walk.Boxes);
        Assert.Contains("message box (ok)", walk.Boxes);

        // Both kinds of mission node were pressed, and the settings' tabs.
        var map = menu.m_MainLevelsPage!;
        Assert.All(map.AllButtons.Where(b => b.isActive).Select(b => b.Control!), c => Assert.Contains(c, walk.Pressed));
        Assert.Contains(map.HardButtons[0].Control!, walk.Pressed);
        Assert.Contains(walk.Pressed, s => s.GameObject.Name == "PadTab");

        // The power-up page is reached from the garage's panel and from the start window too.
        Assert.Contains(walk.Pressed, s => s.GameObject.Name == "TankPowerUpButton");
        Assert.Contains(walk.Pressed, s => s.GameObject.Name == "PowerUpButton");

        // Not a unit of energy, a coin or a battle came of it.
        Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
        Assert.Equal(0, _f.World.RequireService<EnergySystem>().GetEnergy(TankDataBase.Instance.CurrentTankIndex));
    }

    /// <summary>
    /// Walks the menu's page tree depth first. A page's controls are the usable selectables under its own object;
    /// the D-pad's reach over them is measured press by press (focus is put back on a control between probes,
    /// since a move depends only on where focus is), and every control is then reached by presses along those
    /// moves and pressed once.
    /// </summary>
    private sealed class Walker
    {
        private static readonly GamepadButton[] Directions = { GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight };

        private readonly FlowFixture _f;
        private readonly MenuRoot _menu;
        private readonly UiSystem _ui;
        private readonly MessageBox _box;
        private readonly Dictionary<Selectable, Selectable?[]> _moves = new();
        private int _presses;

        public Walker(FlowFixture f, MenuRoot menu)
        {
            _f = f;
            _menu = menu;
            _ui = f.World.RequireService<UiSystem>();
            _box = f.World.RequireService<MessageBox>();
            f.Host.Input.State.GamepadConnected = true;
        }

        public HashSet<object> Visited { get; } = new();

        public HashSet<Selectable> Pressed { get; } = new();

        public HashSet<string> Boxes { get; } = new();

        private object? Top => _box.IsShowing ? _box : _menu.TopWindow;

        public void Run()
        {
            Settle();
            Assert.Same(_menu.m_firstPage, Top);
            Walk(_menu.m_firstPage!, new List<(object, Selectable)>());
        }

        // ---- one page ----

        private void Walk(object page, List<(object Page, Selectable Control)> route)
        {
            Visited.Add(page);
            Settle();
            Assert.True(ReferenceEquals(page, Top), Name(page) + " is not on top: " + Name(Top));
            ReachAll(page);
            if (page is MessageBox box)
            {
                Boxes.Add(Name(box));
                LeaveByBack(page);
                return;
            }

            LeaveByBack(page);
            WalkWhatOpened(page, route);
            if (!Reenter(page, route))
            {
                // Only the garage's explanations show once a player; for them back is the continue button.
                Assert.IsType<Menu_TutorialPage>(page);
                return;
            }

            // A press may change what the page shows (another tank, another tab). What has just come up is pressed
            // first, while it shows; what went again before its turn is brought back by the press that showed it.
            var shown = new HashSet<Selectable>(Controls(page));
            var fresh = new HashSet<Selectable>();
            var shownBy = new Dictionary<Selectable, Selectable>();
            var again = 0;
            Selectable? last = null;
            while (true)
            {
                var now = Controls(page);
                if (!shown.SetEquals(now))
                {
                    // The pad must reach everything there is now too.
                    fresh = new HashSet<Selectable>(now.Where(c => !shown.Contains(c)));
                    foreach (var c in fresh.Where(c => last is not null && !shownBy.ContainsKey(c)))
                    {
                        shownBy[c] = last!;
                    }

                    shown = new HashSet<Selectable>(now);
                    _moves.Clear();
                    ReachAll(page);
                }

                var control = now.Where(c => !Pressed.Contains(c) && !LeavesTheMenu(c)).OrderBy(c => fresh.Contains(c) ? 0 : 1).FirstOrDefault();
                if (control is null && again < 8
                    && shownBy.FirstOrDefault(kv => !Pressed.Contains(kv.Key) && now.Contains(kv.Value)).Value is { } shower)
                {
                    again++;
                    control = shower;
                }

                if (control is null)
                {
                    break;
                }

                MoveTo(page, control);
                Pressed.Add(control);
                last = control;
                Confirm();
                LetGoOfAWaitingControl(page);
                Settle();
                var inner = new List<(object, Selectable)>(route) { (page, control) };
                WalkWhatOpened(page, inner);
                if (!Reenter(page, route))
                {
                    Assert.IsType<Menu_TutorialPage>(page);
                    return;
                }
            }

            var hidden = shownBy.Keys.Where(c => !Pressed.Contains(c) && !LeavesTheMenu(c)).Select(c => c.GameObject.Name).ToList();
            Assert.True(hidden.Count == 0, Name(page) + ": never pressed, gone before their turn: " + string.Join(", ", hidden));
        }

        // Whatever came up over (or instead of) the page and has not been walked: a message, a window, a page.
        private void WalkWhatOpened(object page, List<(object Page, Selectable Control)> route)
        {
            Settle();
            for (var i = 0; i < 8 && Top is { } top && !ReferenceEquals(top, page) && (top is MessageBox || !Visited.Contains(top)); i++)
            {
                Walk(top, route);
                Settle();
            }
        }

        // Back must take the player off every page (a page may fold a panel of its own first); the first page
        // asks before leaving the game, and No keeps it.
        private void LeaveByBack(object page)
        {
            if (ReferenceEquals(page, _menu.m_firstPage))
            {
                Back();
                Settle();
                Assert.True(_box.IsAsking, "back on the first page does not ask to leave the game");
                Walk(_box, new List<(object, Selectable)>());
                Settle();
                Assert.Same(page, Top);
                return;
            }

            for (var i = 0; i < 3 && ReferenceEquals(Top, page); i++)
            {
                Back();
                _f.Host.Step(2);
            }

            Assert.False(ReferenceEquals(Top, page), "back does not leave " + Name(page));
        }

        // Back to the page by keys: back to the first page, then the presses that opened it.
        private bool Reenter(object page, List<(object Page, Selectable Control)> route)
        {
            Settle();
            for (var i = 0; i < 10 && !ReferenceEquals(Top, page) && !ReferenceEquals(Top, _menu.m_firstPage); i++)
            {
                Back();
                Settle();
            }

            foreach (var (on, control) in route)
            {
                if (ReferenceEquals(Top, page))
                {
                    break;
                }

                if (!ReferenceEquals(Top, on))
                {
                    return false;
                }

                // A warning may take the first press (a weak tank); the second one goes through.
                for (var attempt = 0; attempt < 2 && ReferenceEquals(Top, on); attempt++)
                {
                    MoveTo(on, control);
                    Confirm();
                    Settle();
                    if (Top is MessageBox)
                    {
                        Back();
                        Settle();
                    }
                }
            }

            return ReferenceEquals(Top, page);
        }

        // ---- controls and focus ----

        private List<Selectable> Controls(object page)
        {
            var all = new List<Selectable>();
            Root(page).GetComponentsInChildren(all);
            return all.Where(s => s.IsActiveAndEnabled && s.IsInteractableInHierarchy && s.Navigation != NavigationMode.None).ToList();
        }

        // The D-pad alone reaches every control of the page, and so does Tab.
        private void ReachAll(object page)
        {
            var controls = Controls(page);
            var start = _ui.Selected!;
            var seen = Explore(page);
            Assert.True(controls.All(seen.Contains), Name(page) + ": the pad's D-pad never reaches " + string.Join(", ", controls.Where(c => !seen.Contains(c)).Select(c => c.GameObject.Name)));

            var tabbed = new HashSet<Selectable>();
            for (var i = 0; i < controls.Count; i++)
            {
                Tap(Key.Tab);
                AssertFocusShows();
                tabbed.Add(_ui.Selected!);
            }

            Assert.True(controls.All(tabbed.Contains), Name(page) + ": Tab never reaches " + string.Join(", ", controls.Where(c => !tabbed.Contains(c)).Select(c => c.GameObject.Name)));
            _ui.Select(start);
        }

        // Every control the D-pad leads to from the focused one, each move measured; focus ends where it began.
        private HashSet<Selectable> Explore(object page)
        {
            var start = _ui.Selected!;
            var seen = new HashSet<Selectable> { start };
            var queue = new Queue<Selectable>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                foreach (var next in Probe(page, queue.Dequeue()))
                {
                    if (next is not null && seen.Add(next))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            _ui.Select(start);
            _f.Host.Step();
            return seen;
        }

        // Where each of the four directions leads from a control, by pressing it.
        private Selectable?[] Probe(object page, Selectable from)
        {
            var moves = new Selectable?[Directions.Length];
            for (var d = 0; d < Directions.Length; d++)
            {
                _ui.Select(from);
                Pad(Directions[d]);
                AssertFocusShows();
                Assert.True(ReferenceEquals(Top, page), Name(page) + ": a move from " + from.GameObject.Name + " opened " + Name(Top));
                moves[d] = _ui.Selected;
            }

            _moves[from] = moves;
            return moves;
        }

        // Presses along the measured moves until focus is on the control; a move that has changed since (a map
        // that scrolled) is measured again.
        private void MoveTo(object page, Selectable target)
        {
            for (var step = 0; step < 60 && _ui.Selected != target; step++)
            {
                var from = _ui.Selected!;
                var d = FirstStep(from, target);
                if (d < 0)
                {
                    Explore(page);
                    d = FirstStep(from, target);
                    Assert.True(d >= 0, Name(page) + ": no way by the pad from " + from.GameObject.Name + " to " + target.GameObject.Name);
                }

                var expected = _moves[from][d];
                Pad(Directions[d]);
                AssertFocusShows();
                if (_ui.Selected != expected)
                {
                    _moves.Remove(from);
                }
            }

            Assert.Same(target, _ui.Selected);
        }

        private int FirstStep(Selectable from, Selectable target)
        {
            var first = new Dictionary<Selectable, int> { [from] = -1 };
            var queue = new Queue<Selectable>();
            queue.Enqueue(from);
            while (queue.Count > 0)
            {
                var n = queue.Dequeue();
                if (!_moves.TryGetValue(n, out var moves))
                {
                    continue;
                }

                for (var d = 0; d < moves.Length; d++)
                {
                    if (moves[d] is { } m && !first.ContainsKey(m))
                    {
                        first[m] = n == from ? d : first[n];
                        if (m == target)
                        {
                            return first[m];
                        }

                        queue.Enqueue(m);
                    }
                }
            }

            return -1;
        }

        // Focus sits on a usable control of the page on top, and shows there.
        private void AssertFocusShows()
        {
            var top = Top;
            var focused = _ui.Selected;
            Assert.True(top is not null, "no page is open");
            Assert.True(focused is not null && IsUnder(focused.Transform, Root(top!).Transform),
                Name(top) + ": focus is on " + (focused is null ? "nothing" : focused.GameObject.Name + " of another page"));
            Assert.True(ShowsFocus(focused!), Name(top) + ": focus on " + focused!.GameObject.Name + " does not show");
        }

        private static bool ShowsFocus(Selectable s) =>
            s.State == SelectionState.Selected
            && ((s.TargetGraphic is { Enabled: true } g && g.GameObject.ActiveInHierarchy && !s.SelectedColor.Equals(s.NormalColor))
                || s.GetComponent<Menu_MainLevelsPage_Button>()?.FocusRing is { ActiveInHierarchy: true });

        // Until no page is fading out (one may open another as it goes), the page on top takes input and focus
        // sits on one of its controls (a message box or a page with nothing the pad can press fails here).
        private void Settle()
        {
            var settled = _f.Host.StepUntil(() =>
                !_menu.m_allWindows.Any(w => w.IsClosing)
                && Top is { } top && (top is MessageBox || ((Menu_Window)top).CanClick)
                && _ui.Selected is { } s && Controls(top).Contains(s), 420);
            Assert.True(settled, Name(Top) + ": no control to press, or focus is not on one (" + (_ui.Selected?.GameObject.Name ?? "nothing") + ")");
            AssertFocusShows();
        }

        // A control that waits for a key (a binding being changed) holds the input; holding back gives up.
        private void LetGoOfAWaitingControl(object page)
        {
            if (_ui.NavigationEnabled)
            {
                return;
            }

            var buttons = _f.Host.Input.State.GamepadButtons;
            buttons[(int)GamepadButton.B] = true;
            _f.Host.StepSeconds(1f);
            buttons[(int)GamepadButton.B] = false;
            _f.Host.Step(2);
            Assert.True(_ui.NavigationEnabled, Name(page) + ": holding B does not give up waiting for a key");
            Assert.Same(page, Top);
        }

        // What would take the player out of the menu scene: the tutorial battle.
        private static bool LeavesTheMenu(Selectable s) => s.GameObject.Name is "TutorialButton"
            // Empties the binding changed last, which may be one of the keys this walk presses.
            or "Clear";

        // ---- input ----

        public void Confirm()
        {
            if (_presses++ % 2 == 0)
            {
                Pad(GamepadButton.A);
            }
            else
            {
                Tap(Key.Enter);
            }
        }

        private void Back()
        {
            if (_presses++ % 2 == 0)
            {
                Pad(GamepadButton.B);
            }
            else
            {
                Tap(Key.Escape);
            }
        }

        private void Pad(GamepadButton button)
        {
            var buttons = _f.Host.Input.State.GamepadButtons;
            buttons[(int)button] = true;
            _f.Host.Step();
            buttons[(int)button] = false;
            _f.Host.Step();
        }

        private void Tap(Key key)
        {
            var keys = _f.Host.Input.State.Keys;
            keys[(int)key] = true;
            _f.Host.Step();
            keys[(int)key] = false;
            _f.Host.Step();
        }

        // ---- pages ----

        private static GameObject Root(object page) => page switch
        {
            MessageBox box => box.BoxObject!,
            Menu_Window w => w.PageObject ?? w.GameObject,
            _ => throw new ArgumentException("not a page", nameof(page)),
        };

        private static bool IsUnder(Transform t, Transform root)
        {
            for (var p = t; p is not null; p = p.Parent)
            {
                if (p == root)
                {
                    return true;
                }
            }

            return false;
        }

        private static string Name(object? page) => page switch
        {
            null => "no page",
            MessageBox box => box.IsAsking ? "message box (yes/no)" : "message box (ok)",
            Menu_Window w => w.GameObject.Name,
            _ => page.ToString() ?? "?",
        };
    }
}
