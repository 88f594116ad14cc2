/*
 * Plays the battle side of a level without any real combat. A Level handed to OnLevelMapLoad is
 * initialised, and the calls that then arrive through ILevelBattle are kept in lists, counters and
 * properties for a test to read. Tests drive the other direction by hand: killing a StandInEnemy,
 * completing a zone or destroying an objective raises the event that the level can listen to.
 * AcceptCinematics and FailSpawn let a test make the battle refuse a request.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Battle;

namespace Zereh.Game.Tests.Battle;

/// <summary>The battle as the map sees it, recording what the map asked for; enemies die when a test says so.</summary>
internal sealed class StandInBattle : ILevelBattle
{
    public string MissionName { get; set; } = "Level001";

    public Level? Level { get; private set; }

    public List<StandInEnemy> Spawned { get; } = new();

    public List<string> Objectives { get; } = new();

    public Vector3? MarkerAt { get; private set; }

    public List<string> Cinematics { get; } = new();

    public List<string> Voices { get; } = new();

    public int Wins { get; private set; }

    public int DefendLosses { get; private set; }

    public int DestroyAllCalls { get; private set; }

    /// <summary>When false, cinematics are refused as if another one were playing.</summary>
    public bool AcceptCinematics { get; set; } = true;

    /// <summary>When set, spawning fails for the entries it picks.</summary>
    public Func<int, int, int, bool>? FailSpawn { get; set; }

    public string Objective => Objectives.Count > 0 ? Objectives[^1] : string.Empty;

    /// <summary>
    /// Evaluated afresh on each enumeration, so it follows kills, removals and new spawns; callers
    /// that change the battle while looping need a copy.
    /// </summary>
    public IEnumerable<StandInEnemy> Alive => Spawned.Where(e => !e.IsDead && !e.Removed);

    public void OnLevelMapLoad(Level level)
    {
        // Stored before Init runs, so code that Init sets off can already read Level.
        Level = level;
        level.Init();
    }

    public ILevelEnemy? SpawnEnemy(int area, int wave, int spawnPoint, int enemyIndex)
    {
        // The wave is not passed to the picker. Without a picker the result is null, which is not
        // true, so the spawn goes ahead. A failed spawn returns null and leaves no entry in
        // Spawned.
        if (FailSpawn?.Invoke(area, spawnPoint, enemyIndex) == true)
        {
            return null;
        }

        var enemy = new StandInEnemy(area, wave, spawnPoint, enemyIndex);
        Spawned.Add(enemy);
        return enemy;
    }

    public void DestroyActiveEnemies()
    {
        DestroyAllCalls++;
        foreach (var e in Spawned)
        {
            // Removal is not death: IsDead stays as it was and OnDeathEvent is not raised, so
            // listeners do not hear of it as a kill.
            e.Removed = true;
        }
    }

    public void UpdateObjective(string text)
    {
        Objectives.Add(text);
        // An objective given without a position also takes away the marker of the one before it.
        MarkerAt = null;
    }

    public void UpdateObjective(string text, Vector3 position)
    {
        Objectives.Add(text);
        MarkerAt = position;
    }

    public bool PlayCinematic(string cinematic, Action? end)
    {
        // A refused cinematic is neither recorded nor ended, so the caller has only the false
        // result to go by.
        if (!AcceptCinematics)
        {
            return false;
        }

        Cinematics.Add(cinematic);
        // The cinematic takes no time: its end callback runs before this method returns, so the
        // caller's follow-up happens inside its own call.
        end?.Invoke();
        return true;
    }

    public void PlayTankVoice(string cue) => Voices.Add(cue);

    public void ShowDefendGauge(IDefendObjective objective, int enemyCount)
    {
    }

    public void HideDefendGauge()
    {
    }

    public void Win() => Wins++;

    public void Defend_ObjectiveDestory() => DefendLosses++;

    /// <summary>Kills every enemy present.</summary>
    public int KillAll()
    {
        var n = 0;
        // The copy is needed because a death handler may spawn the next enemies into Spawned, and
        // changing a list while it is being enumerated throws. Enemies that appear during the loop
        // are left alive and not counted.
        foreach (var e in Alive.ToList())
        {
            e.Kill();
            n++;
        }

        return n;
    }
}

internal sealed class StandInEnemy : ILevelEnemy
{
    public StandInEnemy(int area, int wave, int spawnPoint, int enemyIndex)
    {
        AreaIndex = area;
        WaveIndex = wave;
        SpawnPointIndex = spawnPoint;
        EnemyIndex = enemyIndex;
    }

    public event Action<ILevelEnemy>? OnDeathEvent;

    public int AreaIndex { get; }

    public int WaveIndex { get; }

    public int SpawnPointIndex { get; }

    public int EnemyIndex { get; }

    public bool IsDead { get; private set; }

    public bool Removed { get; set; }

    public bool Disabled { get; private set; }

    public void Kill()
    {
        // Death is announced once; a second Kill does nothing.
        if (IsDead)
        {
            return;
        }

        // Set before the event, so that a handler reading Alive no longer finds this enemy.
        IsDead = true;
        OnDeathEvent?.Invoke(this);
    }

    public void Disable() => Disabled = true;

    public override string ToString() => "enemy " + AreaIndex + "/" + SpawnPointIndex + "/" + EnemyIndex;
}

internal sealed class StandInZone : Component, ISecureZone
{
    public event Action? OnSucces;

    public bool IsActive { get; private set; }

    public float MaxValue { get; private set; }

    /// <summary>
    /// Only maxValue is kept. Init also switches the zone off, so it has to be activated
    /// afterwards, and success comes from Succeed alone.
    /// </summary>
    public void Init(Vector3 position, float maxValue, float addValue, float decreaseValue, float radius)
    {
        MaxValue = maxValue;
        IsActive = false;
    }

    public void Active() => IsActive = true;

    public void Deactive() => IsActive = false;

    public void Succeed() => OnSucces?.Invoke();
}

internal sealed class StandInObjective : Component, IDefendObjective
{
    public event Action? OnDie;

    public Transform ShootTransform => Transform;

    public float Health { get; private set; }

    public bool Shown { get; private set; }

    public bool Launched { get; private set; }

    public void Init(float health) => Health = health;

    public void StartShow() => Shown = true;

    public void Launch() => Launched = true;

    /// <summary>
    /// Raises the event only; Health keeps the value given to Init.
    /// </summary>
    public void Die() => OnDie?.Invoke();
}

internal sealed class StandInBox : Component, ISecretBox
{
    public int Index { get; set; } = -1;

    /// <summary>
    /// Null until Active or Deactive is called, which tells a box never addressed from one switched
    /// off.
    /// </summary>
    public bool? IsActive { get; private set; }

    public void Active() => IsActive = true;

    public void Deactive() => IsActive = false;

    public int Shots { get; private set; }

    public void OnShoot() => Shots++;
}
