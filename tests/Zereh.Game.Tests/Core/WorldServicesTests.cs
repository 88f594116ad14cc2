/*
 * Checks that the managers belong to a world and not to the process. Two headless worlds are given
 * their own core root, and each manager is then looked up in both through the Service helper.
 * Further tests build a second core root in one world and attach the scene flow to a second world.
 * The static Scenes and Instance members follow the world attached last, while objects fetched
 * from a world stay tied to it.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.Game.Presentation;
using CoreRoot = Zereh.Game.Core.Core;

namespace Zereh.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class WorldServicesTests
{
    /// <summary>
    /// Each name here needs a matching case in Service, which throws for a name it does not know.
    /// Both sides use nameof, and for the alias CoreRoot that yields "CoreRoot", not "Core".
    /// </summary>
    public static TheoryData<string> Managers => new()
    {
        nameof(CoreRoot), nameof(MainManager), nameof(NecessaryInfo), nameof(GraphicManager), nameof(TimerSystem),
        nameof(PersianLang), nameof(Persian), nameof(MessageStrip),
    };

    [Theory]
    [MemberData(nameof(Managers))]
    public void EachWorldHasItsOwnManager_AndDestroyingOneWorldsCoreClearsOnlyThatWorldsService(string manager)
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        using var a = new HeadlessHost(systems: HeadlessHost.TestSystems);
        using var b = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var coreA = CoreSceneBuilder.Build(a.World, SceneEnum.Menu);
        var coreB = CoreSceneBuilder.Build(b.World, SceneEnum.Menu);
        // Gives both worlds a frame, in which a core root that took itself for a duplicate would
        // be removed.
        a.Step();
        b.Step();

        // Before the managers were services, the second world's core root found the first one's and removed itself.
        Assert.False(coreB.GameObject.IsDestroyed);
        var inA = Service(a.World, manager);
        var inB = Service(b.World, manager);
        Assert.NotNull(inA);
        Assert.NotNull(inB);
        Assert.NotSame(inA, inB);
        // The managers sit on the core root's own object, which is why destroying that one object
        // ends them together.
        Assert.Same(coreA.GameObject, inA!.GameObject);
        Assert.Same(coreB.GameObject, inB!.GameObject);

        a.World.Destroy(coreA.GameObject);
        a.Step();

        Assert.Null(Service(a.World, manager));
        // The same object as before must still answer, so clearing a service in one world may not
        // touch the entry of the other.
        Assert.Same(inB, Service(b.World, manager));
    }

    [Fact]
    public void ASecondCoreRootInTheSameWorld_IsRemoved_AndTheFirstStaysTheService()
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var first = CoreSceneBuilder.Build(host.World, SceneEnum.Menu);
        var second = CoreSceneBuilder.Build(host.World, SceneEnum.Menu);
        // Both roots are built before the first step, and the removal of the later one shows after
        // it. The caller's reference to the second root is then of no use; the world's service is
        // the first.
        host.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, host.World.GetService<CoreRoot>());
    }

    [Fact]
    public void AttachingTheGameToASecondWorld_GivesItAFreshSceneFlow_AndLeavesTheFirstWorldsAlone()
    {
        using var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        // Taken from the world before the switch, because afterwards the static Scenes members
        // speak for the other world.
        var first = f.World.GetService<SceneFlow>()!;

        using var other = new HeadlessHost(systems: HeadlessHost.TestSystems);
        Scenes.Attach(other.World);

        Assert.Equal(SceneEnum.Menu, first.CurrentScene);
        // A fresh flow starts out at Core, although nothing has been loaded into the second world.
        // For the same reason MainManager.Instance is null there, while the first world's flow
        // still reports Menu.
        Assert.Equal(SceneEnum.Core, Scenes.CurrentScene);
        Assert.NotSame(first, other.World.GetService<SceneFlow>());
        Assert.Null(MainManager.Instance);
    }

    private static Component? Service(World world, string manager) => manager switch
    {
        nameof(CoreRoot) => world.GetService<CoreRoot>(),
        nameof(MainManager) => world.GetService<MainManager>(),
        nameof(NecessaryInfo) => world.GetService<NecessaryInfo>(),
        nameof(GraphicManager) => world.GetService<GraphicManager>(),
        nameof(TimerSystem) => world.GetService<TimerSystem>(),
        nameof(PersianLang) => world.GetService<PersianLang>(),
        nameof(Persian) => world.GetService<Persian>(),
        nameof(MessageStrip) => world.GetService<MessageStrip>(),
        _ => throw new ArgumentOutOfRangeException(nameof(manager)),
    };
}
