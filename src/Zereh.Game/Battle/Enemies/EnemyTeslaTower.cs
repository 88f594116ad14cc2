using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// A coil tower that never fires. Once its wave may fight it switches on: the enemies of its own area and wave
/// and the equipment inside its field shrug off all damage, and arcs run from its coil to each of them, until the
/// tower is destroyed or they leave the field. It does not travel, and its radar highlight does not wear off.
/// </summary>
public sealed class EnemyTeslaTower : Enemy
{
    /// <summary>The field's trigger sphere.</summary>
    public TriggerVolume MySphereCollider = null!;

    /// <summary>Draws the arcs.</summary>
    public TeslaArc? MyLine;

    public readonly List<Enemy> AffectedEnemies = new();
    public readonly List<ITeslaEquipment> AffectedEquipment = new();

    /// <summary>Where the arcs start.</summary>
    public Transform HeadTransform = null!;

    /// <summary>Texture repeats per second the arcs crawl by.</summary>
    public float MoveSpeed = 3f;

    /// <summary>The field's hum while it is on.</summary>
    public AudioSource? HumSfx;

    public bool isOn;

    /// <summary>The arc's points this frame: the coil, then a target, for each target in turn.</summary>
    public readonly List<Vector3> poses = new(2 * TeslaArc.MaxTargets);

    public void SetRadius(float y)
    {
        MySphereCollider.Radius = MathF.Max(0f, y);
        Parts?.SetFieldRadius(y);
    }

    public override void ApplySpawnSettings(LevelSpawnPoint.EnemyPoint entry) => SetRadius(entry.Radius);

    public bool IsOn() => isOn && IsAlive && (Battle is null || Battle.IsWaveOkToShoot(AreaIndex, WaveIndex));

    public override void Init(Vector3 pos)
    {
        isOn = false;
        base.Init(pos);
    }

    public override void Die()
    {
        for (var i = 0; i < AffectedEnemies.Count; i++)
        {
            if (AffectedEnemies[i] is { IsDestroyed: false } e)
            {
                e.IsTeslaBoost = false;
            }
        }

        for (var i = 0; i < AffectedEquipment.Count; i++)
        {
            if (Exists(AffectedEquipment[i]))
            {
                AffectedEquipment[i].SetTesla(false);
            }
        }

        if (MyLine is not null)
        {
            MyLine.IsOn = false;
        }

        HumSfx?.Stop();
        base.Die();
        Deactive();
        Destroy(0f);
    }

    /// <summary>Something came into the field (the field's trigger reports it).</summary>
    internal void OnFieldEnter(GameObject other)
    {
        if (other.CompareTag(ColliderTags.Enemy))
        {
            if (other.GetComponent<Enemy>() is { } enemy && enemy != this && !AffectedEnemies.Contains(enemy)
                && enemy.AreaIndex == AreaIndex && enemy.WaveIndex == WaveIndex)
            {
                AffectedEnemies.Add(enemy);
                if (IsOn())
                {
                    enemy.IsTeslaBoost = true;
                }
            }
        }
        else if (other.CompareTag(ColliderTags.Equipment))
        {
            if (other.GetComponent<ITeslaEquipment>() is { } equipment && equipment.CanBeUsedByTesla() && !AffectedEquipment.Contains(equipment))
            {
                AffectedEquipment.Add(equipment);
                if (IsOn())
                {
                    equipment.SetTesla(true);
                }
            }
        }
    }

    internal void OnFieldExit(GameObject other)
    {
        if (other.CompareTag(ColliderTags.Enemy))
        {
            if (other.GetComponent<Enemy>() is { } enemy && AffectedEnemies.Remove(enemy))
            {
                enemy.IsTeslaBoost = false;
            }
        }
        else if (other.CompareTag(ColliderTags.Equipment))
        {
            if (other.GetComponent<ITeslaEquipment>() is { } equipment && equipment.CanBeUsedByTesla() && AffectedEquipment.Remove(equipment))
            {
                equipment.SetTesla(false);
            }
        }
    }

    // Its own step: no travel, no highlight timer.
    protected override void Step(float dt)
    {
        if (!isOn && IsAlive && (Battle is null || Battle.IsWaveOkToShoot(AreaIndex, WaveIndex)))
        {
            isOn = true;
            for (var i = 0; i < AffectedEnemies.Count; i++)
            {
                if (AffectedEnemies[i] is { IsDestroyed: false } e)
                {
                    e.IsTeslaBoost = true;
                }
            }

            for (var i = 0; i < AffectedEquipment.Count; i++)
            {
                if (Exists(AffectedEquipment[i]))
                {
                    AffectedEquipment[i].SetTesla(true);
                }
            }

            HumSfx?.Play();
        }

        var on = IsOn();
        if (MyLine is not null)
        {
            MyLine.IsOn = on;
            MyLine.MoveSpeed = MoveSpeed;
        }

        if (!on)
        {
            poses.Clear();
            MyLine?.ClearTargets();
            return;
        }

        poses.Clear();
        MyLine?.ClearTargets();
        var head = HeadTransform.Position;
        for (var i = 0; i < AffectedEnemies.Count; i++)
        {
            if (AffectedEnemies[i] is { IsDestroyed: false } e)
            {
                AddPoses(head, e.GetTeslaPoses());
            }
        }

        for (var i = 0; i < AffectedEquipment.Count; i++)
        {
            if (Exists(AffectedEquipment[i]))
            {
                AddPoses(head, AffectedEquipment[i].GetTeslaPoses());
            }
        }
    }

    private static bool Exists(ITeslaEquipment equipment) => equipment is not Component { IsDestroyed: true };

    private void AddPoses(Vector3 head, Vector3[] points)
    {
        for (var p = 0; p < points.Length; p++)
        {
            poses.Add(head);
            poses.Add(points[p]);
            MyLine?.AddTarget(points[p]);
        }
    }
}
