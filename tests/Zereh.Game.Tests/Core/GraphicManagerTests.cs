/*
 * Checks how GraphicManager chooses, stores and applies a quality level, and how GraphicObject and
 * GraphicManagerChanger follow it. Most tests prepare the FlowFixture store first and then call
 * AddManager, because the manager reads its stored level and scale when it wakes. Results are read
 * from the manager, from the world's RenderQuality service and from the store. The key test
 * instead starts the whole game and uses the manager found there.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class GraphicManagerTests
{
    [Theory]
    [InlineData(GraphicManager.State.Low)]
    [InlineData(GraphicManager.State.Medium)]
    [InlineData(GraphicManager.State.High)]
    public void FirstRun_UsesTheDefaultLevel_AndStoresItAtOnce(GraphicManager.State defaultState)
    {
        using var f = new FlowFixture();
        var manager = AddManager(f, defaultState);

        Assert.Equal(defaultState, manager.CurrentState);
        // The fallback of -1 is no level's number, so this fails if nothing was written during the
        // wake.
        Assert.Equal((int)defaultState, f.Store.GetInt("-GraphicState", -1));
        // The cast holds only while State and QualityLevel number their members alike; a level
        // added to one enum needs the same number in the other.
        Assert.Equal((QualityLevel)(int)defaultState, f.World.GetService<RenderQuality>()!.Level);
    }

    [Fact]
    public void StoredLevel_WinsOverTheDefault()
    {
        using var f = new FlowFixture();
        f.Store.SetInt("-GraphicState", (int)GraphicManager.State.Low);

        Assert.Equal(GraphicManager.State.Low, AddManager(f, GraphicManager.State.High).CurrentState);
    }

    /// <summary>
    /// A stored scale replaces the level's own: Low would give 0.4, yet 0.7 is applied. FollowLevel
    /// is the stored value that means no override, so Medium falls back to its own 0.6.
    /// </summary>
    [Theory]
    [InlineData(GraphicManager.State.Low, 0.7f, 0.7f)]
    [InlineData(GraphicManager.State.High, 0.5f, 0.5f)]
    [InlineData(GraphicManager.State.Medium, GraphicManager.FollowLevel, 0.6f)]
    public void StoredRenderScale_IsAppliedAtWake_OverTheLevels(GraphicManager.State level, float stored, float applied)
    {
        using var f = new FlowFixture();
        f.Store.SetInt("-GraphicState", (int)level);
        f.Store.SetFloat("-RenderScale", stored);
        var quality = new RenderQuality();
        // The service is registered before the manager wakes, so the manager works on this very
        // instance and the test can read it directly.
        f.World.SetService(quality);

        var manager = AddManager(f, GraphicManager.State.High);

        Assert.Equal(applied, quality.RenderScale, 3);
        Assert.Equal((QualityLevel)(int)level, quality.Level);
        Assert.Equal(applied, manager.RenderScale, 3);
    }

    [Fact]
    public void StoredLevelThatIsNoLevel_ReadsAsTheDefault_WithOneLoggedLine()
    {
        using var log = new Zereh.Game.Tests.Services.LogCapture();
        using var f = new FlowFixture();
        // 7 matches no State member, so the manager must neither cast it blindly nor fail. It
        // takes DefaultState and warns once.
        f.Store.SetInt("-GraphicState", 7);

        var manager = AddManager(f, GraphicManager.State.Medium);

        Assert.Equal(GraphicManager.State.Medium, manager.CurrentState);
        Assert.Equal(QualityLevel.Medium, f.World.GetService<RenderQuality>()!.Level);
        Assert.Single(log.Of(Zereh.Engine.Diagnostics.LogLevel.Warning), w => w.Contains("GraphicState", StringComparison.Ordinal));
    }

    [Fact]
    public void LowThenHigh_RestoresTheFullSizeRecordedAtWake()
    {
        using var f = new FlowFixture();
        f.World.ScreenWidth = 1366;
        // The size is chosen to show rounding to the nearest pixel. At 0.4, 1366 x 767 gives 546.4
        // x 306.8, so 546 x 307; at 0.6 it gives 819.6 x 460.2, so 820 x 460. Cutting off the
        // fraction would fail both checks.
        f.World.ScreenHeight = 767;
        var quality = new RenderQuality();
        f.World.SetService(quality);
        var manager = AddManager(f, GraphicManager.State.High);
        var announced = new List<GraphicManager.State>();
        // Subscribing after the wake keeps the starting level out of the list, which then holds
        // just the three changes made below.
        manager.OnChangeState += announced.Add;

        manager.Change(GraphicManager.State.Low);
        Assert.Equal((546, 307), (manager.RenderWidth, manager.RenderHeight));
        Assert.Equal(0.4f, quality.RenderScale);
        Assert.False(quality.ShadowsEnabled);
        manager.Change(GraphicManager.State.Medium);
        Assert.Equal((820, 460), (manager.RenderWidth, manager.RenderHeight));

        // The window changing size later does not move the recorded native size.
        f.World.ScreenWidth = 800;
        manager.Change(GraphicManager.State.High);

        Assert.Equal((1366, 767), (manager.RenderWidth, manager.RenderHeight));
        Assert.Equal(1f, quality.RenderScale);
        Assert.True(quality.ShadowsEnabled);
        Assert.Equal(QualityLevel.High, quality.Level);
        Assert.Equal(new[] { GraphicManager.State.Low, GraphicManager.State.Medium, GraphicManager.State.High }, announced);
    }

    [Theory]
    [InlineData(Key.Digit1, true, GraphicManager.State.Low)]
    [InlineData(Key.Digit2, true, GraphicManager.State.Medium)]
    [InlineData(Key.Digit3, true, GraphicManager.State.High)]
    [InlineData(Key.Digit1, false, GraphicManager.State.Medium)]
    public void NumberKeys_WithGHeld_PickTheLevel(Key number, bool holdG, GraphicManager.State expected)
    {
        using var f = new FlowFixture();
        // Starting from Medium makes the last row meaningful: without G, the 1 key has to leave
        // the level where it was.
        f.Store.SetInt("-GraphicState", (int)GraphicManager.State.Medium);
        f.Configure("Core");
        f.Host.Step(3);
        var keys = f.Host.Input.State.Keys;

        keys[(int)Key.G] = holdG;
        // G goes down one frame ahead of the number, so the manager sees it as already held when
        // the number is pressed.
        f.Host.Step();
        keys[(int)number] = true;
        f.Host.Step();

        Assert.Equal(expected, GraphicManager.Instance!.CurrentState);
    }

    [Fact]
    public void UnknownLevel_IsStoredAndAnnounced_ButChangesNothing()
    {
        using var f = new FlowFixture();
        var quality = new RenderQuality();
        f.World.SetService(quality);
        var manager = AddManager(f, GraphicManager.State.Low);
        var announced = new List<GraphicManager.State>();
        manager.OnChangeState += announced.Add;

        // Store and listeners get the raw value 9, while RenderQuality keeps Low and its 0.4
        // scale. Listeners must therefore cope with a value that is no member.
        manager.Change((GraphicManager.State)9);

        Assert.Equal(9, f.Store.GetInt("-GraphicState", -1));
        Assert.Equal(new[] { (GraphicManager.State)9 }, announced);
        Assert.Equal(QualityLevel.Low, quality.Level);
        Assert.Equal(0.4f, quality.RenderScale);
    }

    [Fact]
    public void ObjectMadeAtLow_WithoutTheLowFlag_IsHiddenFromItsFirstFrame_AndFollowsLaterChanges()
    {
        using var f = new FlowFixture();
        var manager = AddManager(f, GraphicManager.State.Low);
        GameObject? made = null;
        var seenAtDraw = new List<bool>();
        // The renderer callback runs when a frame is drawn, so it records what a player would have
        // seen, not the state between updates.
        f.World.Renderer = _ =>
        {
            if (made is not null)
            {
                seenAtDraw.Add(made.ActiveInHierarchy);
            }
        };
        var spawner = f.World.CreateObject("Spawner").AddComponent<SpawnOnFirstUpdate>();
        spawner.Spawned = o => made = o;

        f.Host.Step(3);
        // The object is created during the first frame's Update and must already be hidden at that
        // frame's draw. Hiding it one frame late would make the first entry true.
        Assert.Equal(new[] { false, false, false }, seenAtDraw);

        manager.Change(GraphicManager.State.Medium);
        Assert.True(made!.ActiveSelf);
        manager.Change(GraphicManager.State.Low);
        Assert.False(made.ActiveSelf);
        // Setting the flag applies the rule at once, with no level change or frame step in
        // between.
        made.GetComponent<GraphicObject>()!.OnLow = true;
        Assert.True(made.ActiveSelf);
    }

    [Fact]
    public void Changer_RunsItsActionsAtSceneStart_AndOnEveryChange_UntilDestroyed()
    {
        using var f = new FlowFixture();
        var manager = AddManager(f, GraphicManager.State.Medium);
        var changer = f.World.CreateObject("Changer").AddComponent<GraphicManagerChanger>();
        var seen = new List<GraphicManager.State>();
        changer.OnChange += seen.Add;

        // The changer gets its first call when the scene starts it, not on subscribing, so one
        // frame has to pass before Medium is recorded.
        f.Host.Step();
        manager.Change(GraphicManager.State.High);
        f.World.Destroy(changer.GameObject);
        // The frame lets the destruction finish before the next change. A changer still subscribed
        // to the manager would add Low to the list.
        f.Host.Step();
        manager.Change(GraphicManager.State.Low);

        Assert.Equal(new[] { GraphicManager.State.Medium, GraphicManager.State.High }, seen);
    }

    private static GraphicManager AddManager(FlowFixture f, GraphicManager.State defaultState)
    {
        // Added to an inactive object so the design value is in place before it wakes, as a scene sets it.
        var obj = f.World.CreateObject("Graphics");
        obj.SetActive(false);
        var manager = obj.AddComponent<GraphicManager>();
        manager.DefaultState = defaultState;
        // The manager wakes inside this call, so callers can read its level and the store straight
        // away without stepping a frame.
        obj.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Creates an object with a GraphicObject in the middle of a frame and hands it to the test.
    /// OnLow is left at its default, which is what makes the object hide at Low.
    /// </summary>
    private sealed class SpawnOnFirstUpdate : Component
    {
        public Action<GameObject>? Spawned;

        private bool _done;

        protected override void Update()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            var obj = World.CreateObject("LowOnlyNot");
            obj.AddComponent<GraphicObject>();
            Spawned?.Invoke(obj);
        }
    }
}
