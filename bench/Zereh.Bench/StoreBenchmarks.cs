using System.Globalization;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;
using Zereh.Game.Core;

namespace Zereh.Bench;

/// <summary>
/// The preferences store as the game uses it: many reads a frame from the mirror, a burst of writes when a
/// mission ends, and the open at start-up. The files live under the working folder, not a memory-backed
/// temp folder, so that the fsync cost is real.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private const int OpenKeys = 5000;
    private const int Reads = 10_000;
    private const int WritesPerFrame = 100;

    private string _folder = null!;
    private SqlitePreferencesStore _store = null!;
    private string[] _keys = null!;
    private string[] _typedNames = null!;
    private string _openPath = null!;
    private int _round;

    /// <summary>synchronous=FULL (fsync per write) or NORMAL (survives a killed process, not a power cut).</summary>
    [Params(true, false)]
    public bool SyncEveryWrite { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _folder = Path.Combine(Environment.CurrentDirectory, "store-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);

        _store = SqlitePreferencesStore.Open(Path.Combine(_folder, "prefs.db"), SyncEveryWrite);
        _keys = new string[WritesPerFrame];
        _typedNames = new string[WritesPerFrame];
        for (var i = 0; i < WritesPerFrame; i++)
        {
            _typedNames[i] = PersistedKeys.TankCurrentLevel("Tank " + i.ToString(CultureInfo.InvariantCulture));
            _keys[i] = UserData.StoredKey(_typedNames[i]);
            _store.SetInt(_keys[i], i);
        }

        UserData.Store = _store;

        _openPath = Path.Combine(_folder, "open.db");
        using var big = SqlitePreferencesStore.Open(_openPath, SyncEveryWrite);
        for (var i = 0; i < OpenKeys; i++)
        {
            var k = i.ToString(CultureInfo.InvariantCulture);
            switch (i % 3)
            {
                case 0:
                    big.SetInt("GameLevelLevel" + k + "PassCount", i);
                    break;
                case 1:
                    big.SetFloat("Float" + k, i * 0.5f);
                    break;
                default:
                    big.SetString("String" + k, "مقدار " + k);
                    break;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Description = "10,000 direct reads from the mirror")]
    public int ReadMirror()
    {
        var sum = 0;
        for (var i = 0; i < Reads; i++)
        {
            sum += _store.GetInt(_keys[i % WritesPerFrame], 0);
        }

        return sum;
    }

    [Benchmark(Description = "10,000 typed reads (UserData, user-name prefix)")]
    public int ReadTyped()
    {
        var sum = 0;
        for (var i = 0; i < Reads; i++)
        {
            sum += UserData.GetInt(_typedNames[i % WritesPerFrame], 0);
        }

        return sum;
    }

    [Benchmark(Description = "100 changed writes in one frame")]
    public void WriteFrame()
    {
        // Every value changes, or the store would skip the write.
        var round = ++_round;
        for (var i = 0; i < WritesPerFrame; i++)
        {
            _store.SetInt(_keys[i], round + i);
        }
    }

    [Benchmark(Description = "cold open of a 5,000-key store")]
    public int OpenStore()
    {
        using var store = SqlitePreferencesStore.Open(_openPath, SyncEveryWrite);
        return store.Count;
    }
}
