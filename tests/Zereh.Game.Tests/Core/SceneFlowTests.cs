/*
 * Runs the game headless, frame by frame, and checks how it moves between splash, core, menu,
 * battle and map scenes. FlowFixture supplies the world, the store and the Loaded list, in which a
 * leading "+" marks an additive load. A test registers its maps and substitute services first,
 * then calls Configure and steps until the wanted scene has settled. From there it drives changes
 * through the static Scenes class and inspects the loaded scenes, the core root's managers and the
 * loading page.
 */
using Zereh.Engine.Core;
using Zereh.Game.Battle;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using CoreRoot = Zereh.Game.Core.Core;
using MenuRoot = Zereh.Game.Menu.Menu;

namespace Zereh.Game.Tests.Core;

/// <summary>
/// Scenes and the Instance properties are process-wide, so these tests share one collection; xUnit
/// does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SceneFlowTests
{
    [Fact]
    public void StartUp_GoesFromSplashThroughCoreToMenu_AndTheCoreRootSurvives()
    {
        using var f = new FlowFixture();
        var ready = new List<SceneEnum>();
        f.Configure();
        Scenes.OnLoadSceneEvent += ready.Add;

        // Loading is spread over frames, so nothing below can be checked until the host has been
        // stepped; the bool result is asserted so that a start-up that never settles fails here
        // rather than further down.
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));

        Assert.Equal(new[] { "Splash", "Core", "Menu", "+MenuEnvironment" }, f.Loaded);
        Assert.Equal(SceneEnum.Core, Scenes.LastScene);
        Assert.Equal(new[] { SceneEnum.Core, SceneEnum.Menu }, ready);
        var core = CoreRoot.Instance!;
        Assert.False(core.GameObject.IsDestroyed);
        // The core root sits in the persistent scene, which is why the single load of the menu
        // does not take it and its managers away.
        Assert.Same(core.GameObject.Scene, f.World.Scenes.Persistent);
        Assert.NotNull(MainManager.Instance);
        Assert.NotNull(NecessaryInfo.Instance);
        Assert.Equal("Menu", f.World.Scenes.ActiveScene.Name);
        Assert.NotNull(f.World.FindObjectOfType<MenuRoot>());
        Assert.Null(f.World.FindObjectOfType<SplashScene>());
    }

    [Theory]
    [InlineData(0, 0)] // first run: nothing to compare with
    [InlineData(-3_600, 3_600)] // the clock was set back an hour since the last run
    [InlineData(600, 0)]
    public void TheTimersLiveOnTheCoreRoot_ForTheWholeRun_AndGuardTheClockAtStart(long sinceLastRun, long setBack)
    {
        using var f = new FlowFixture();
        var clock = new FakeWallClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));
        // Dividing by MILISECOND turns ticks into whole seconds, the unit of both theory
        // arguments. With -3600 the stored last-seen time is now + 3600, an hour ahead of the
        // clock, so 3600 seconds of set-back are expected; with 600 it lies in the past and the
        // expected set-back is 0.
        var now = clock.NowTicks / TimerSystem.MILISECOND;
        if (sinceLastRun != 0)
        {
            var lastSeen = TimerSystem.GetParts((now - sinceLastRun) * TimerSystem.MILISECOND);
            f.Store.SetInt(PersistedKeys.TimerStartPart1(PersistedKeys.ClockGuardTimer), lastSeen.Part1);
            f.Store.SetInt(PersistedKeys.TimerStartPart2(PersistedKeys.ClockGuardTimer), lastSeen.Part2);
        }

        // The clock and the stored parts have to be in place before the core scene is built,
        // because the timer component compares them as it starts.
        f.World.SetService<IWallClock>(clock);
        f.Configure();
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));

        var timers = TimerSystem.Instance!;
        Assert.Same(CoreRoot.Instance!.GameObject, timers.GameObject);
        Assert.Same(clock, timers.Clock);
        Assert.Equal(setBack, timers.ClockSetBackSeconds);
        // The guard keeps the later of the two times: now + 3600 when the clock went back,
        // otherwise now. Overwriting it with the earlier time would lose the evidence of the
        // set-back.
        Assert.Equal(Math.Max(now, now - sinceLastRun), timers.GetTimerStartTime(PersistedKeys.ClockGuardTimer));

        // The timer is started in the menu and read in the battle: the same instance must still
        // answer, and the 90 seconds come from the wall clock, not from the frames the load took.
        timers.SetTimer("Tank 1use-energy");
        clock.AdvanceSeconds(90);
        Scenes.Load(SceneEnum.GamePlay, true);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.Same(timers, TimerSystem.Instance);
        Assert.Equal(90, timers.GetTimerPassTime("Tank 1use-energy"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Load_ShowsTheLoadingPageOnlyWhenAsked_AndTakesItAwayAtTheEnd(bool withBlackPage)
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        // Stretches the load over several frames, so that the loop below can catch the bar at
        // values between 0 and 1.
        f.World.Scenes.LoadFrames = 6;
        var page = CoreRoot.Instance!.BlackPageRefrence!;
        var shownWhileLoading = false;
        var bars = new List<float>();

        Scenes.Load(SceneEnum.GamePlay, withBlackPage);
        // Samples before each step until the battle is current and the page is gone; the limit of
        // 300 frames keeps a stuck load from hanging the run. One frame that is black, active and
        // still loading is enough to count the page as shown.
        for (var i = 0; i < 300 && !(Scenes.CurrentScene == SceneEnum.GamePlay && FlowFixture.PageGone); i++)
        {
            shownWhileLoading |= page.IsBlack && page.BlackObject!.ActiveSelf && Scenes.currentAsync is not null;
            if (Scenes.currentAsync is not null)
            {
                bars.Add(page.LoadProgress);
            }

            f.Host.Step();
        }

        Assert.Equal(withBlackPage, shownWhileLoading);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.False(page.BlackObject!.ActiveSelf);
        Assert.Equal(SceneEnum.Menu, Scenes.LastScene);
        if (withBlackPage)
        {
            // The bar follows the load frame by frame, not just at its end.
            Assert.Contains(bars, b => b > 0f && b < 1f);
            // Comparing the samples with their sorted copy proves that the bar never moves
            // backwards; equal neighbours are allowed.
            Assert.Equal(bars.OrderBy(b => b), bars);
        }
    }

    [Fact]
    public void Additive_LoadKeepsTheOpenScenes_AndASingleLoadReplacesThemAll()
    {
        using var f = new FlowFixture();
        f.RegisterMap("TestMap01");
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));

        // An additive load leaves the menu open and also leaves it the active scene; making the
        // map active is a separate call. The later single load closes both, while the core root
        // stays.
        Scenes.LoadAdditive("TestMap01");
        f.Host.Step();
        Assert.NotNull(f.World.Scenes.GetScene("Menu"));
        Assert.NotNull(f.World.Scenes.GetScene("TestMap01"));
        Assert.Equal("Menu", f.World.Scenes.ActiveScene.Name);
        Scenes.SetActiveScene("TestMap01");
        Assert.Equal("TestMap01", f.World.Scenes.ActiveScene.Name);

        Scenes.Load(SceneEnum.GamePlay, true);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.Null(f.World.Scenes.GetScene("Menu"));
        Assert.Null(f.World.Scenes.GetScene("TestMap01"));
        Assert.Null(f.World.FindObjectOfType<MenuRoot>());
        Assert.NotNull(CoreRoot.Instance);
    }

    [Theory]
    [InlineData(SceneEnum.GamePlay)]
    [InlineData(SceneEnum.Menu)]
    public void SceneOpenedDirectly_LoadsTheCoreSceneFirst_ThenReopensThatScene(SceneEnum scene)
    {
        // Opening a scene on its own means the core managers do not exist yet. The flow therefore
        // remembers the scene, loads Core and opens the scene again, which gives a sequence such
        // as Menu, Core, Menu.
        using var f = new FlowFixture();
        var name = Scenes.GetSceneName(scene);
        f.Configure(name);

        Assert.True(f.StepUntilSettledIn(scene));

        // The menu also loads its yard beside it; only the scenes loaded singly count here.
        Assert.Equal(new[] { name, "Core", name }, f.Loaded.Where(n => n[0] != '+'));
        // An empty CatchScene shows that the remembered scene was used up; left set, it could
        // redirect a later load.
        Assert.Equal(string.Empty, Scenes.CatchScene);
        // Inactive objects are searched too, so a controller left over from the first opening
        // would be found here as a second one.
        Assert.Single(ObjectsOf<SceneController>(f.World), c => c is not CoreRoot);
    }

    [Fact]
    public void MapOpenedDirectly_CatchesTheBattle_WhichThenPlaysThatMap()
    {
        using var f = new FlowFixture();
        // The map must be registered before it is loaded by name. It is opened here straight
        // through the world's scene list, so its root's Start is what notices that no battle is
        // running.
        f.RegisterMap("TestMap02");
        GameBootstrap.Prepare(f.World, new GameStartOptions(null, true, true));
        f.World.Scenes.Load("TestMap02", LoadSceneMode.Single);

        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        // Two further frames let the battle bring in its map before the map is checked.
        f.Host.Step(2);

        Assert.Equal(new[] { "TestMap02", "Core", "GamePlay", "+TestMap02" }, f.Loaded);
        var battle = f.World.FindObjectOfType<GamePlay>()!;
        Assert.Equal("TestMap02", battle.levelSceneName);
        Assert.True(battle.MapLoaded);
        Assert.Equal("TestMap02", f.World.Scenes.ActiveScene.Name);
        // This is the second root, loaded by the battle. Its Start must report false, or the map
        // would catch the battle again instead of being played.
        Assert.False(f.World.FindObjectOfType<TestMapRoot>()!.Caught);
        Assert.Equal(string.Empty, Scenes.Flow.CatchArgument);
    }

    [Fact]
    public void MapNamedAtStartUp_IsPlayedByTheBattleOnceTheCoreSceneIsUp()
    {
        using var f = new FlowFixture();
        // Unlike a map opened directly, a map named at start-up is not loaded first on its own:
        // the list begins with Core, and the map appears once, as an addition to the battle.
        f.Configure("Map01");

        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        f.Host.Step(2);

        Assert.Equal(new[] { "Core", "GamePlay", "+Map01" }, f.Loaded);
        Assert.True(f.World.FindObjectOfType<GamePlay>()!.MapLoaded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SceneChangeAskedWhileThePageIsStillUp_StillHappens(bool whileFadingOut)
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        // Looked up anew on each call, since the core root does not exist until the host has been
        // stepped.
        var page = () => CoreRoot.Instance?.BlackPageRefrence;
        if (whileFadingOut)
        {
            Assert.True(f.Host.StepUntil(() => Scenes.CurrentScene == SceneEnum.Menu && page()!.PageAnimator!.IsInState("Hiding")));
        }
        else
        {
            // Fully shown, while the menu is loading behind it.
            Assert.True(f.Host.StepUntil(() => Scenes.currentAsync is not null));
            Assert.True(page()!.PageAnimator!.IsInState(BlackPage.ShownState));
        }

        // The request arrives while the page is still busy with the previous change, either hiding
        // or fully shown. It must be carried out, not dropped.
        Scenes.Load(SceneEnum.GamePlay, true);

        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        Assert.NotNull(f.World.FindObjectOfType<GamePlay>());
    }

    [Fact]
    public void UnknownScene_LeavesThePlayerWhereTheyAre_WithoutTheLoadingPage()
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var ready = new List<SceneEnum>();
        // Subscribed after the menu has settled, so the list holds just what the unknown scene
        // causes: one event naming Menu, the scene the player is still in.
        Scenes.OnLoadSceneEvent += ready.Add;

        Scenes.Load((SceneEnum)7, true);
        // The page does come up at first. Waiting for black before waiting for it to go keeps the
        // second wait from passing at once on the page's initial hidden state.
        Assert.True(f.Host.StepUntil(() => CoreRoot.Instance!.BlackPageRefrence!.IsBlack));
        Assert.True(f.Host.StepUntil(() => FlowFixture.PageGone, 120));

        Assert.Null(Scenes.currentAsync);
        Assert.False(CoreRoot.Instance!.BlackPageRefrence!.IsBlack);
        Assert.Equal(new[] { SceneEnum.Menu }, ready);
        Assert.NotNull(f.World.FindObjectOfType<MenuRoot>());
    }

    [Fact]
    public void WalletAndMainMusic_AreShownInTheCoreSceneAndMenu_AndPutAwayInBattle()
    {
        using var f = new FlowFixture();
        var calls = new List<string>();
        // Music calls and the test's own wallet readings go into one list, so a single comparison
        // covers their order: a play for Core, a play for Menu, then the stop for the battle.
        f.World.SetService<IMusicPlayer>(new RecordingHooks(calls));
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var wallet = f.World.GetService<CoinSystem>()!;
        Assert.Same(wallet, f.World.GetService<IWalletVisibility>());
        calls.Add(wallet.IsVisible() ? "wallet shown" : "wallet hidden");
        Scenes.Load(SceneEnum.GamePlay, true);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        calls.Add(wallet.IsVisible() ? "wallet shown" : "wallet hidden");

        Assert.Equal(new[] { "play", "play", "wallet shown", "stop", "wallet hidden" }, calls);
    }

    /// <summary>
    /// The last two rows show that a number without a scene name gives an empty text rather than
    /// its digits or an exception.
    /// </summary>
    [Theory]
    [InlineData(SceneEnum.Core, "Core")]
    [InlineData(SceneEnum.Menu, "Menu")]
    [InlineData(SceneEnum.GamePlay, "GamePlay")]
    [InlineData((SceneEnum)3, "")]
    [InlineData((SceneEnum)(-1), "")]
    public void SceneNames_AreTheEnumerationNames(SceneEnum scene, string name) => Assert.Equal(name, Scenes.GetSceneName(scene));

    [Fact]
    public void MenuOpensOnTheTankPage_OnEveryLoadAfterTheFlagIsSet()
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        Assert.Equal(MenuStartPage.Logo, f.World.FindObjectOfType<MenuRoot>()!.StartPage);

        // Set once, before two round trips through the battle. Getting Tanks both times proves
        // that opening the menu does not clear the flag.
        MainManager.Instance!.MenuLoadFromTanks = true;
        var pages = new List<MenuStartPage>();
        for (var i = 0; i < 2; i++)
        {
            Scenes.Load(SceneEnum.GamePlay, true);
            Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
            Scenes.Load(SceneEnum.Menu, true);
            Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
            pages.Add(f.World.FindObjectOfType<MenuRoot>()!.StartPage);
        }

        Assert.Equal(new[] { MenuStartPage.Tanks, MenuStartPage.Tanks }, pages);
    }

    private sealed class RecordingHooks(List<string> calls) : IMusicPlayer
    {
        public void Play() => calls.Add("play");

        public void Stop() => calls.Add("stop");
    }

    /// <summary>
    /// Gathers inactive objects as well, so a check for leftovers does not miss one that is merely
    /// switched off.
    /// </summary>
    private static List<T> ObjectsOf<T>(World world)
        where T : class
    {
        var list = new List<T>();
        world.FindObjectsOfType(list, includeInactive: true);
        return list;
    }
}
