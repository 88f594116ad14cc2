using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;

namespace Zereh.Bench;

/// <summary>
/// One headless frame of a battle-sized scene: 1,000 objects with three small behaviours each (a physics
/// step, an update and a late update), in a world with the engine's systems installed as the game has them.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Objects = 1000;
    private HeadlessHost _host = null!;

    /// <summary>With delayed calls and tasks running on a tenth of the objects, as timers and effects do.</summary>
    [Params(false, true)]
    public bool WithScheduler { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(1f / 60f, systems: HeadlessHost.TestSystems);
        var world = _host.World;
        for (var i = 0; i < Objects; i++)
        {
            var obj = world.CreateObject("unit" + i);
            obj.Transform.Position = new Vector3(i % 40, 1f, i / 40);
            var body = obj.AddComponent<Drifter>();
            body.Velocity = new Vector3(0.5f, 0f, (i % 7) - 3f);
            obj.AddComponent<Spinner>();
            var follower = obj.AddComponent<Follower>();
            if (WithScheduler && i % 10 == 0)
            {
                follower.InvokeRepeating(nameof(Follower.Tick), 0.1f, 0.1f);
                follower.StartTask(Follower.EveryFrame(follower));
            }
        }

        // Past the first frames: starts done, lists and pools at their working size.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.World.Frame(1f / 60f);

    private sealed class Drifter : Component
    {
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            // Bounce inside a 40 x 40 field so positions stay bounded however long the run.
            var p = Transform.Position + Velocity * Time.DeltaTime;
            if (p.X < 0f || p.X > 40f)
            {
                Velocity.X = -Velocity.X;
            }

            if (p.Z < 0f || p.Z > 40f)
            {
                Velocity.Z = -Velocity.Z;
            }

            Transform.Position = p;
        }
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update()
        {
            _angle = (_angle + 90f * Time.DeltaTime) % 360f;
            Transform.LocalEulerAngles = new Vector3(0f, _angle, 0f);
        }
    }

    private sealed class Follower : Component
    {
        public Vector3 Aim;
        public int Ticks;
        public int Frames;

        public void Tick() => Ticks++;

        public static IEnumerator EveryFrame(Follower owner)
        {
            while (true)
            {
                owner.Frames++;
                yield return null;
            }
        }

        protected override void LateUpdate()
        {
            var forward = Transform.Forward;
            Aim = Vector3.Lerp(Aim, Transform.Position + forward * 5f, 0.1f);
        }
    }
}
