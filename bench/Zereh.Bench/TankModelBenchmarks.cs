using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;

namespace Zereh.Bench;

/// <summary>
/// The tank models: making the meshes of every shipped tank (once per run in play; here from a freshly read
/// database each time, so the reading is included), building one more copy of a tank whose meshes are made
/// (objects only), and a physics step of its running gear (which must not allocate).
/// </summary>
[MemoryDiagnoser]
public class TankModelBenchmarks
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    private HeadlessHost? _host;
    private TankDataBase? _tanks;
    private TankRunningGear? _gear;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _tanks = TankDataBase.Load(ContentRoot);
        _gear = TankModel.Build(_host.World, _tanks.Tanks[8]).RunningGear;
        for (var i = 0; i < _tanks.Tanks.Count; i++)
        {
            TankModel.MeshesFor(_tanks.Tanks[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int MeshesOfEveryTank()
    {
        var tanks = TankDataBase.Load(ContentRoot);
        var vertices = 0;
        for (var i = 0; i < tanks.Tanks.Count; i++)
        {
            vertices += TankModel.MeshesFor(tanks.Tanks[i]).HullPaint.VertexCount;
        }

        return vertices;
    }

    [Benchmark]
    public int AnotherCopyOfATank()
    {
        var parts = TankModel.Build(_host!.World, _tanks!.Tanks[8]);
        _host.World.Destroy(parts.GameObject);
        _host.Step();
        return parts.Barrels.Count;
    }

    [Benchmark]
    public float RunningGearStep()
    {
        _gear!.Spin(7f, 0.02f);
        return _gear.WheelAngle;
    }
}
