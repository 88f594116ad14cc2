/*
 * Measures physics queries against still scenery, and simulation steps with moving bodies, in two
 * separate worlds. `SetupScenery` prepares the colliders and the ray origins and directions that
 * both query benchmarks read; `SetupTumbling` prepares the bodies that `StepWith50Bodies` pushes
 * and steps. Both lay the same kind of bumpy field through `Ground`. Random numbers come from
 * fixed seeds, so the layout is the same in each run, but adding or reordering a draw shifts all
 * values after it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;

namespace Zereh.Bench;

/// <summary>
/// A battlefield's worth of physics: 200 scenery boxes and cylinders-as-capsules on a 65 × 65 height field
/// (what a mission map holds), queried as a busy battle does, and a step with 50 loose bodies tumbling.
/// Queries and a settled step must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Reused by each overlap query, so the results need no new array.
    /// </summary>
    private readonly Collider[] _overlaps = new Collider[64];
    private HeadlessHost? _scenery;
    private PhysicsSystem? _physics;
    private Vector3[] _origins = Array.Empty<Vector3>();
    private Vector3[] _directions = Array.Empty<Vector3>();
    private HeadlessHost? _tumbling;
    private PhysicsSystem? _tumblingPhysics;
    private Rigidbody[] _loose = Array.Empty<Rigidbody>();
    private Vector3[] _starts = Array.Empty<Vector3>();

    [GlobalSetup(Targets = new[] { nameof(Raycasts1000), nameof(SphereOverlaps100) })]
    public void SetupScenery()
    {
        Log.ToConsole = false;
        _scenery = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _scenery.World;
        var random = new Random(7);
        Ground(world, random);
        for (var i = 0; i < 200; i++)
        {
            var o = world.CreateObject("scenery " + i);
            o.Tag = i % 10 == 0 ? "Equipment" : "Untagged";
            // Spreads the objects over layers 8, 9 and 10.
            o.Layer = 8 + i % 3;
            // Positions stay within 60 units of the centre on both axes, inside the field's edge
            // at 64.
            o.Transform.Position = new Vector3(random.NextSingle() * 120f - 60f, 2f, random.NextSingle() * 120f - 60f);
            o.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            if (i % 2 == 0)
            {
                o.AddComponent<BoxCollider>().Size = new Vector3(2f + random.NextSingle() * 4f, 3f, 2f + random.NextSingle() * 4f);
            }
            else
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f + random.NextSingle();
                capsule.Height = 4f;
            }
        }

        _origins = new Vector3[1000];
        _directions = new Vector3[1000];
        for (var i = 0; i < 1000; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 120f - 60f, 3f, random.NextSingle() * 120f - 60f);
            var yaw = random.NextSingle() * MathF.Tau;
            // The horizontal part has length 1, so before normalising the ray drops 0.05 to 0.25
            // per unit travelled. From height 3 to ground at 1 to 1.5, that is between 6 and 40
            // units of travel, unless scenery or the field's edge comes first.
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.05f - random.NextSingle() * 0.2f, MathF.Cos(yaw)));
        }

        _scenery.Step(5);
        _physics = PhysicsSystem.Of(world);
    }

    [GlobalSetup(Target = nameof(StepWith50Bodies))]
    public void SetupTumbling()
    {
        Log.ToConsole = false;
        _tumbling = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _tumbling.World;
        var random = new Random(11);
        Ground(world, random);
        _loose = new Rigidbody[50];
        _starts = new Vector3[50];
        for (var i = 0; i < 50; i++)
        {
            var o = world.CreateObject("loose " + i);
            // Five layers of ten, 1.3 apart. The integer division picks the layer: body 27 is in
            // column 7 of layer 2, at x 3.1 and y 5.6. The random z keeps the stacks from lining
            // up.
            o.Transform.Position = new Vector3(i % 10 * 1.3f - 6f, 3f + i / 10 * 1.3f, random.NextSingle() * 2f - 1f);
            if (i % 2 == 0)
            {
                o.AddComponent<BoxCollider>();
            }
            else
            {
                o.AddComponent<SphereCollider>();
            }

            _loose[i] = o.AddComponent<Rigidbody>();
            // Kept so that a body that strays can be put back where it began.
            _starts[i] = o.Transform.Position;
        }

        _tumblingPhysics = PhysicsSystem.Of(world);

        // Warm up past the first steps' allocations, then keep them from falling asleep so each step works.
        _tumbling.Step(20);
    }

    [Benchmark]
    public int Raycasts1000()
    {
        var hits = 0;
        for (var i = 0; i < _origins.Length; i++)
        {
            if (_physics!.Raycast(_origins[i], _directions[i], out _, 5000f, PhysicsLayers.All))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark]
    public int SphereOverlaps100()
    {
        var found = 0;
        // Uses the first 100 of the 1000 ray origins as sphere centres.
        for (var i = 0; i < 100; i++)
        {
            found += _physics!.OverlapSphere(_origins[i], 6f, _overlaps);
        }

        return found;
    }

    [Benchmark]
    public void StepWith50Bodies()
    {
        // Bodies near the ground hop again, so all 50 stay awake and in contact instead of asleep. Over millions
        // of hops a rare one slips through a triangle of the bumpy field; it is put back so the load stays the same.
        for (var i = 0; i < _loose.Length; i++)
        {
            var y = _loose[i].Transform.Position.Y;
            // The ground is never lower than 1, so a body under 0.5 has fallen through. Its
            // velocity is cleared as well, or it would carry its falling speed back to the start.
            if (y < 0.5f || y > 30f)
            {
                _loose[i].Transform.Position = _starts[i];
                _loose[i].Velocity = Vector3.Zero;
            }
            else if (y < 2.2f)
            {
                // Between 0.5 and 2.2 a body is near the ground and gets an upward push; from 2.2
                // to 30 it is left to fall.
                _loose[i].AddForce(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
            }
        }

        // Steps the physics system directly, not the host, so the other systems stay out of the
        // figure.
        _tumblingPhysics!.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each setup fills just one of the two hosts, so the other can be null here.
        _scenery?.Dispose();
        _tumbling?.Dispose();
    }

    private static void Ground(World world, Random random)
    {
        var ground = world.CreateObject("ground");
        ground.Tag = "Ground";
        // 65 samples a side, 2 units apart, span 128 units; the shift by -64 centres the field on
        // the origin.
        ground.Transform.Position = new Vector3(-64f, 0f, -64f);
        var heights = new float[65 * 65];
        for (var i = 0; i < heights.Length; i++)
        {
            // Heights between 1 and 1.5 make the surface uneven.
            heights[i] = 1f + random.NextSingle() * 0.5f;
        }

        ground.AddComponent<HeightFieldCollider>().SetHeights(heights, 65, 65, 2f);
    }
}
