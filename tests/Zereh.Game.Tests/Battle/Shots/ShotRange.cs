using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Battle.Shots;

/// <summary>
/// A firing range: the shot service installed in a headless battle world with stand-in rules, and helpers that
/// put tagged targets along +Z from the muzzle at the origin.
/// </summary>
internal sealed class ShotRange : IDisposable
{
    public ShotRange()
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        GameSounds.Install(World);
        World.SetService<IShotRules>(Rules);
        Manager = ShootManager.Install(World);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public StandInRules Rules { get; } = new();

    public ShootManager Manager { get; }

    public ExplosionManager Blasts => World.GetService<ExplosionManager>()!;

    public HoleMaker Holes => World.GetService<HoleMaker>()!;

    public ShotEffects Effects => World.GetService<ShotEffects>()!;

    /// <summary>A box target: its collider on a child object "name/hull", tagged and layered, <paramref name="z"/> ahead.</summary>
    public GameObject Target(string name, string tag, int layer, float z, bool onChild = true, float width = 4f)
    {
        var root = World.CreateObject(name);
        root.Transform.Position = new Vector3(0f, 0f, z);
        var holder = onChild ? World.CreateObject(name + "/hull", root.Transform) : root;
        holder.Tag = tag;
        holder.Layer = layer;
        holder.AddComponent<BoxCollider>().Size = new Vector3(width, width, 1f);
        return root;
    }

    /// <summary>The medium blasts shown now.</summary>
    public List<Vector3> ShownBlasts()
    {
        var shown = new List<Vector3>();
        foreach (var e in Blasts.GetExplosive(ExplosiveType.Medium)!.Items)
        {
            if (!e.IsFree)
            {
                shown.Add(e.Transform.Position);
            }
        }

        return shown;
    }

    public List<AudioSourceState> PlayingShotSounds()
    {
        var playing = new List<AudioSourceState>();
        foreach (var p in Manager.SfxPlayers)
        {
            if (p.IsPlaying)
            {
                playing.Add(new AudioSourceState(p.Clip, p.Transform.Position));
            }
        }

        return playing;
    }

    public void Dispose() => Host.Dispose();

    internal readonly record struct AudioSourceState(string? Clip, Vector3 Position);
}

/// <summary>The battle's shot rules, set by the test.</summary>
internal sealed class StandInRules : IShotRules
{
    public bool IsHaveShield { get; set; }

    /// <summary>The wave in play; enemies of later waves may not be hurt.</summary>
    public int CurrentWave { get; set; }

    /// <summary>Where the shield's surface is said to be.</summary>
    public Vector3 ShieldPoint { get; set; } = new(0f, 3f, 7f);

    public bool IsWaveOkToPlayerShootToEnemy(int area, int wave) => wave <= CurrentWave;

    public Vector3 GetPointOnShield(Vector3 point) => ShieldPoint;
}

/// <summary>Anything that keeps count of the damage it took.</summary>
internal class Dummy : Component, IDamageable
{
    public float Taken { get; private set; }

    public int Hits { get; private set; }

    public bool IsAlive { get; set; } = true;

    public void GetDamage(float damage)
    {
        Taken += damage;
        Hits++;
    }
}

internal sealed class DummyEnemy : Dummy, IBattleEnemy
{
    public int AreaIndex { get; set; }

    public int WaveIndex { get; set; }

    public int SpawnPointIndex => 0;

    public int EnemyIndex => 0;

    public bool IsTeslaBoost { get; set; }

    public event Action<ILevelEnemy>? OnDeathEvent;

    public void Disable() => OnDeathEvent?.Invoke(this);
}

internal sealed class DummyEquipment : Dummy, IEquipment
{
    public bool IsTeslaBoost { get; set; }
}
