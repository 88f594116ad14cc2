using System.Numerics;
using System.Text.Json.Nodes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation;
using Zereh.Game.Tests.Battle.Shots;
using Zereh.Game.Tests.Content;

namespace Zereh.Game.Tests.Battle.Enemies;

/// <summary>
/// A battlefield for enemies: the shot service and the enemy templates in a headless world stepped at 50 frames a
/// second, a stand-in battle that says who may fire, and the player's hull as a box tagged "Player" 30 units down
/// +Z from the origin, on flat ground.
/// </summary>
internal sealed class EnemyRange : IDisposable
{
    public const float Dt = 0.02f;

    public EnemyRange(Action<JsonObject>? editDatabase = null)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(Dt, systems: HeadlessHost.TestSystems);
        GameSounds.Install(World);
        World.SetService<IShotRules>(Battle);
        World.SetService<IEnemyBattle>(Battle);
        ShootManager.Install(World);
        EnemyTemplates.Register(World);

        var json = ContentTestBase.Shipped(EnemyDataBase.AssetPath);
        editDatabase?.Invoke(json);
        Database = EnemyDataBase.Parse("Enemies.json", json.ToJsonString());

        var ground = World.CreateObject("Ground");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 2f, 400f);

        Player = World.CreateObject("Player");
        Player.Transform.Position = new Vector3(0f, 1f, 30f);
        Player.Tag = ColliderTags.Player;
        Player.Layer = BattleLayers.Player;
        var hull = Player.AddComponent<BoxCollider>();
        hull.Size = new Vector3(3.6f, 2.4f, 4.6f);
        hull.Center = new Vector3(0f, 1.2f, 0f);
        Hull = Player.AddComponent<Dummy>();
        var aim = World.CreateObject("AimPoint", Player.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Battle.Target = aim.Transform;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public EnemyBattle Battle { get; } = new();

    public EnemyDataBase Database { get; }

    public GameObject Player { get; }

    public Dummy Hull { get; }

    /// <summary>A spawn entry that fights with its own numbers.</summary>
    public static LevelSpawnPoint.EnemyPoint Entry(EnemyType type, float health = 100f, float aim = 2f, float shot = 1f, float damage = 10f,
        string path = "", IReadOnlyList<LevelSpawnPoint.EnemyPoint.MoveClass>? moves = null, int wave = 0) => new()
    {
        Type = type,
        Wave = wave,
        IsCustomConfigure = true,
        Health = health,
        DelayToAim = aim,
        DelayToShot = shot,
        Damage = damage,
        TargetPointAddress = path,
        Moves = moves ?? Array.Empty<LevelSpawnPoint.EnemyPoint.MoveClass>(),
        Cannon_Speed = 90f,
    };

    /// <summary>Makes and spawns an enemy as the battle does: indexes, entry, initialisation, then the entry's kind settings.</summary>
    public T Spawn<T>(LevelSpawnPoint.EnemyPoint entry, Vector3 at, int area = 0, int spawnPoint = 0)
        where T : Enemy
    {
        var enemy = EnemyTemplates.Build(World, entry.Type);
        enemy.Database = Database;
        enemy.SetIndexes(area, entry.Wave, spawnPoint, 0);
        enemy.EnemyRef = entry;
        enemy.Init(at);
        enemy.ApplySpawnSettings(entry);
        return (T)enemy;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; the seconds it took, or fails after <paramref name="maxSeconds"/>.</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames * Dt < maxSeconds, "not within " + maxSeconds + " s");
            Host.Step();
            frames++;
        }

        return frames * Dt;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The battle as enemies see it, set by the test.</summary>
internal sealed class EnemyBattle : IEnemyBattle, IShotRules
{
    public bool WaveMayFire { get; set; } = true;

    public bool SafeMode { get; set; }

    public Transform? Target { get; set; }

    public List<IBattleEnemy> Died { get; } = new();

    /// <summary>Waypoints by address under spawn point 0: a path goes through every prefix of its address.</summary>
    public Dictionary<string, Vector3> Waypoints { get; } = new(StringComparer.Ordinal);

    public bool IsHaveShield => false;

    public bool IsSafeMode() => SafeMode;

    public bool IsWaveOkToShoot(int area, int wave) => WaveMayFire && wave == 0;

    public bool IsWaveOkToPlayerShootToEnemy(int area, int wave) => true;

    public Vector3 GetPointOnShield(Vector3 point) => point;

    public void OnDieEnemy(IBattleEnemy enemy) => Died.Add(enemy);

    public List<Vector3>? GetPath(int areaIndex, int spawnPoint, string address)
    {
        var path = new List<Vector3>();
        for (var i = 1; i <= address.Length; i++)
        {
            if (!Waypoints.TryGetValue(address[..i], out var p))
            {
                return null;
            }

            path.Add(p);
        }

        return path;
    }

    public Point? GetPoint(int areaIndex, int spawnPoint, string address) =>
        Waypoints.TryGetValue(address, out var p) ? new Point { Address = address, Position = p } : null;

    public Transform? GetPlayerTransform(bool justPlayer) => Target;
}
