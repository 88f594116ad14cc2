/*
 * Checks scene loading, unloading and survival across loads on a headless host. The constructor
 * registers four scenes, each building one root object with a probe, so both the object tree and
 * the log show what was built or destroyed. Tests request a change and then step the host, because
 * the outcome is read after a frame has run. xUnit creates the class anew for each test, so the
 * host and log are not carried over.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;

namespace Zereh.Engine.Tests.Core;

public sealed class SceneManagerTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host = new();
    private readonly SceneManager _scenes;

    public SceneManagerTests()
    {
        _scenes = _host.World.Scenes;
        foreach (var name in new[] { "Core", "Menu", "GamePlay", "Map" })
        {
            var label = name;
            // The builder runs when its scene loads, not here, so registering leaves the log
            // empty. "Menu" gives an object "MenuRoot" and entries such as "Menu.Awake".
            _scenes.Register(name, scene => _host.World.CreateObject(label + "Root").AddComponent(new Probe(_log, label)));
        }
    }

    public void Dispose() => _host.Dispose();

    private string[] OpenNames() => _scenes.OpenScenes.Select(s => s.Name).ToArray();

    [Fact]
    public void SingleLoadReplacesTheOpenScenesButKeepsSurvivors()
    {
        _scenes.Load("Core", LoadSceneMode.Single);
        _host.Step();
        var core = _host.World.Find("CoreRoot")!;
        var child = _host.World.CreateObject("manager", core.Transform);
        // Only the child is marked, yet its root must survive as well: the assertions below expect
        // CoreRoot itself to sit in the persistent scene.
        _scenes.DontDestroyOnLoad(child);
        _scenes.Load("Menu", LoadSceneMode.Single);
        _host.Step();
        var menu = _host.World.Find("MenuRoot")!;

        _scenes.Load("GamePlay", LoadSceneMode.Single);
        _host.Step();

        // The persistent scene holds CoreRoot by now but must not show up among the open scenes.
        Assert.Equal(new[] { "GamePlay" }, OpenNames());
        Assert.Equal("GamePlay", _scenes.ActiveScene.Name);
        Assert.True(menu.IsDestroyed);
        Assert.Contains("Menu.OnDestroy", _log);
        Assert.False(core.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.DoesNotContain("Core.OnDestroy", _log);
        Assert.Same(_scenes.Persistent, core.Scene);
        Assert.Equal(_scenes.ActiveScene, _host.World.Find("GamePlayRoot")!.Scene);
    }

    [Fact]
    public void AdditiveLoadKeepsTheOpenScenesAndTheActiveOne()
    {
        _scenes.Load("GamePlay", LoadSceneMode.Single);
        _host.Step();
        var root = _host.World.Find("GamePlayRoot")!;

        _scenes.Load("Map", LoadSceneMode.Additive);
        _host.Step();

        Assert.Equal(new[] { "GamePlay", "Map" }, OpenNames());
        Assert.Equal("GamePlay", _scenes.ActiveScene.Name);
        Assert.False(root.IsDestroyed);
        Assert.Equal("Map", _host.World.Find("MapRoot")!.Scene.Name);
        // Making Map active here matters for the unload below, which then removes the active scene
        // and must hand the role back to GamePlay.
        Assert.True(_scenes.SetActiveScene("Map"));
        Assert.False(_scenes.SetActiveScene("Nowhere"));

        _scenes.Unload("Map");
        _host.Step();
        Assert.Equal(new[] { "GamePlay" }, OpenNames());
        Assert.Null(_host.World.Find("MapRoot"));
        Assert.Equal("GamePlay", _scenes.ActiveScene.Name);
    }

    [Fact]
    public void AsyncLoadReportsProgressThenLoads()
    {
        var loaded = new List<string>();
        _scenes.SceneLoaded += (scene, mode) => loaded.Add(scene.Name + " " + mode);
        var completed = 0;
        var op = _scenes.LoadAsync("Menu", LoadSceneMode.Single);
        op.Completed += _ => completed++;

        var progress = new List<float>();
        // The limit of ten frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            // Checked before each step, so the event can only come in the same step that completes
            // the operation.
            Assert.Empty(loaded);
            _host.Step();
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, progress[^1]);
        // The step before the last must report 0.9, so the jump to 1 is kept for the frame in
        // which the scene is really there.
        Assert.Equal(0.9f, progress[^2], 4);
        // Comparing with a sorted copy proves that progress never falls from one frame to the
        // next.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(new[] { "Menu Single" }, loaded);
        Assert.Equal(1, completed);
        // The new scene's objects woke while it was built and start in the next frame.
        Assert.Equal(new[] { "Menu.Awake", "Menu.OnEnable" }, _log);
        _host.Step();
        Assert.Contains("Menu.Start", _log);
    }

    [Fact]
    public void UnknownSceneFailsWithoutTouchingTheOpenOnes()
    {
        Log.ToConsole = false;
        _scenes.Load("Menu", LoadSceneMode.Single);
        _host.Step();
        var raised = false;
        // Subscribed after Menu has loaded, so only the failing load could set the flag.
        _scenes.SceneLoaded += (_, _) => raised = true;

        var op = _scenes.LoadAsync("Nowhere", LoadSceneMode.Single);
        _host.Step(3);

        // A failed load still counts as done; code that waits on IsDone would otherwise wait
        // forever, and Failed tells the two endings apart.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.False(raised);
        Assert.Equal(new[] { "Menu" }, OpenNames());
        Assert.NotNull(_host.World.Find("MenuRoot"));
    }
}
