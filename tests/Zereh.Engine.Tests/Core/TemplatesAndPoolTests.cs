/*
 * Covers building objects from named templates and reusing components through a pool. The
 * constructor registers a "Tank" template, a root with a raised turret and a probe, which the
 * placement and replacement tests instantiate. The pool test makes its own entries with a counting
 * factory, so it can tell reuse from creation.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;

namespace Zereh.Engine.Tests.Core;

public sealed class TemplatesAndPoolTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host = new();

    public TemplatesAndPoolTests()
    {
        _host.World.Templates.Register("Tank", (world, parent) =>
        {
            var root = world.CreateObject("Tank", parent);
            var turret = world.CreateObject("Turret", root.Transform);
            // A local offset of one unit up: a tank placed at (5, 1, 0) must have its turret at
            // (5, 2, 0), and a turn about Y leaves that offset alone.
            turret.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            root.AddComponent(new Probe(_log, "Tank"));
            return root;
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TemplateIsPlacedInTheWorldUnderItsParent()
    {
        var templates = _host.World.Templates;
        var rotation = Euler.FromEuler(0f, 90f, 0f);
        var free = templates.Instantiate("Tank", new Vector3(5f, 1f, 0f), rotation);
        Assert.Equal(new Vector3(5f, 1f, 0f), free.Transform.Position);
        Assert.Equal(new Vector3(5f, 2f, 0f), free.Transform.Find("Turret")!.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, free.Transform.Forward) < 1e-4f);
        Assert.Contains("Tank.Awake", _log);

        var holder = _host.World.CreateObject("holder").Transform;
        holder.Position = new Vector3(0f, 0f, 10f);
        holder.EulerAngles = new Vector3(0f, 180f, 0f);
        // The pose given is in world space although a parent is passed. Taken as local to the
        // holder, which is turned by 180 degrees, the position would come out as (-1, 0, 10) and
        // the object would face -Z.
        var placed = templates.Instantiate("Tank", new Vector3(1f, 0f, 0f), Quaternion.Identity, holder);
        Assert.Same(holder, placed.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), placed.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, placed.Transform.Forward) < 1e-4f);

        // Without a pose the new object takes over the position and facing of its parent.
        var atParent = templates.Instantiate("Tank", holder);
        Assert.True(Vector3.Distance(holder.Position, atParent.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(holder.Forward, atParent.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void UnknownTemplateGivesAnEmptyObjectAndALoggedError()
    {
        var errors = new List<string>();
        Log.ToConsole = false;
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogLevel level, string line)
        {
            // The log is static and xUnit may run other test classes in parallel, so only errors
            // from this thread that name the missing template are counted.
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread && line.Contains("Missile", StringComparison.Ordinal))
            {
                errors.Add(line);
            }
        }

        Log.AddListener(Listen);
        GameObject obj;
        try
        {
            obj = _host.World.Templates.Instantiate("Missile", new Vector3(1f, 2f, 3f), Quaternion.Identity);
        }
        finally
        {
            // Removed in a finally block, because a listener left on the static log would outlive
            // this test if Instantiate threw.
            Log.RemoveListener(Listen);
        }

        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
        Assert.Empty(obj.Components);
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void ASecondTemplateOfANameIsRefusedUnlessReplacingIsAsked()
    {
        var templates = _host.World.Templates;
        Log.ToConsole = false;
        // The refused registration returns false and leaves the first builder in place, as the
        // name of the next instance shows.
        Assert.False(templates.Register("Tank", (world, parent) => world.CreateObject("Impostor", parent)));
        Assert.Equal("Tank", templates.Instantiate("Tank").Name);

        Assert.True(templates.Register("Tank", (world, parent) => world.CreateObject("Tank Mk2", parent), replace: true));
        Assert.Equal("Tank Mk2", templates.Instantiate("Tank").Name);
    }

    [Fact]
    public void PoolTakesTheFirstInactiveEntryInOrder()
    {
        var made = 0;
        // The object name reads the counter before the probe label increments it, so both carry
        // the same number: "entry0" goes with "E0". After the pool is filled, the counter equals
        // the number of entries made.
        var pool = new ComponentPool<Probe>(
            () => (Probe)_host.World.CreateObject("entry" + made).AddComponent(new Probe(_log, "E" + made++)),
            count: 3);
        Assert.All(pool.Entries, e => Assert.False(e.GameObject.ActiveSelf));

        var first = pool.Take()!;
        var second = pool.Take()!;
        Assert.Same(pool.Entries[0], first);
        Assert.Same(pool.Entries[1], second);

        ComponentPool<Probe>.Release(first);
        // Peeking must not claim the entry: the Take that follows returns the same one. The
        // released first entry also comes before the third, which was never used.
        Assert.Same(first, pool.PeekFree());
        Assert.Same(first, pool.Take());
        Assert.Same(pool.Entries[2], pool.Take());
        Assert.Null(pool.Take());
        Assert.Equal(3, made);

        // A destroyed entry is never handed out again; a growing pool makes one more when all are busy.
        ComponentPool<Probe>.Release(second);
        // The entry is released first, so it is inactive and only its destruction can keep Take
        // from returning it.
        _host.World.Destroy(second.GameObject);
        _host.Step();
        Assert.Null(pool.Take());
        pool.CanGrow = true;
        // The fourth factory call happens inside this Take, and the new entry comes back already
        // active.
        var extra = pool.Take()!;
        Assert.Equal(4, made);
        Assert.True(extra.GameObject.ActiveSelf);
    }
}
