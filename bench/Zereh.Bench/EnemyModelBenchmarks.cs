using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Core;

namespace Zereh.Bench;

/// <summary>
/// The enemy models: building one more enemy of every kind whose meshes are made (objects and effects only, what a
/// wave's spawn costs), and one frame of the effects a battle keeps running (a tesla tower arcing to three enemies,
/// a four-beam cannon charging and firing, a gunship's rotors), which must not allocate.
/// </summary>
[MemoryDiagnoser]
public class EnemyModelBenchmarks
{
    private readonly Vector3[] _targets = { new(6f, 1f, 0f), new(-4f, 2f, 5f), new(0f, 7f, -6f) };
    private HeadlessHost? _host;
    private TeslaArc? _arc;
    private List<LaserBeam>? _beams;
    private List<HelicopterRotor>? _rotors;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        foreach (var type in Enum.GetValues<EnemyType>())
        {
            EnemyModel.MeshesFor(type);
        }

        _arc = EnemyModel.Build(_host.World, EnemyType.TeslaTower).Arc!;
        _arc.IsOn = true;
        _beams = EnemyModel.Build(_host.World, EnemyType.LaserConnon_4Line).Beams;
        _rotors = EnemyModel.Build(_host.World, EnemyType.Helicopter).Rotors;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int AnotherCopyOfEveryKind()
    {
        var renderers = 0;
        foreach (var type in Enum.GetValues<EnemyType>())
        {
            var parts = EnemyModel.Build(_host!.World, type);
            renderers += parts.Renderers.Count;
            _host.World.Destroy(parts.GameObject);
        }

        _host!.Step();
        return renderers;
    }

    [Benchmark]
    public int EffectsFrame()
    {
        const float dt = 1f / 60f;
        _arc!.SetTargets(_targets);
        _arc.Step(dt);
        if (_frame++ % 60 == 0)
        {
            for (var i = 0; i < _beams!.Count; i++)
            {
                _beams[i].Charge(0.5f);
            }
        }

        for (var i = 0; i < _beams!.Count; i++)
        {
            _beams[i].Step(dt);
        }

        for (var i = 0; i < _rotors!.Count; i++)
        {
            _rotors[i].Spin(dt);
        }

        return _arc.Core.PositionCount;
    }
}
