using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Presentation;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Bench;

/// <summary>
/// Blasts in a battlefield of 60 trees, 30 breakable walls and 40 loose crates, all out of reach so the field
/// stands: the cost of a blast's scan of what registered, its pooled effect, sound and shake. It may not
/// allocate once the pools are warm.
/// </summary>
[MemoryDiagnoser]
public class BlastBenchmarks
{
    private HeadlessHost? _host;
    private ExplosionManager? _blasts;
    private Vector3[] _places = Array.Empty<Vector3>();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _host.World;
        GameSounds.Install(world);
        MapLookTemplates.Register(world);
        ShootManager.Install(world);
        _blasts = world.GetService<ExplosionManager>();
        var random = new Random(5);
        for (var i = 0; i < 130; i++)
        {
            var kind = i < 60 ? SceneryKind.Tree : i < 90 ? SceneryKind.BreakableWall : SceneryKind.Rock;
            var at = new Vector3(random.NextSingle() * 300f - 150f, 1f, 60f + random.NextSingle() * 90f);
            var item = new SceneryItem { Kind = kind, Size = kind == SceneryKind.Tree ? new Vector3(2f, 6f, 2f) : new Vector3(6f, 3f, 1f) };
            world.Templates.Instantiate(MapTemplates.Scenery(kind), at, Quaternion.Identity, null, item);
            if (kind == SceneryKind.Rock)
            {
                var crate = world.CreateObject("Crate");
                crate.Transform.Position = at + new Vector3(0f, 4f, 0f);
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>().UseGravity = false;
                crate.AddComponent<ExplosionEffector>();
            }
        }

        _places = new Vector3[16];
        for (var i = 0; i < _places.Length; i++)
        {
            _places[i] = new Vector3(random.NextSingle() * 200f - 100f, 2f, random.NextSingle() * 30f - 40f);
        }

        for (var i = 0; i < 20; i++)
        {
            Blasts16();
            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Sixteen blasts of mixed sizes (as many as the pools hold), their effects then put back at once.</summary>
    [Benchmark]
    public int Blasts16()
    {
        var before = _blasts!.BlastCount;
        for (var i = 0; i < _places.Length; i++)
        {
            _blasts.MakeExplosive(_places[i], (ExplosiveType)(i % 3));
        }

        foreach (var size in _blasts.Explosives)
        {
            for (var i = 0; i < size.Items.Count; i++)
            {
                size.Items[i].Deactive();
            }
        }

        return _blasts.BlastCount - before;
    }
}
