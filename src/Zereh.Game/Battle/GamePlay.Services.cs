using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle;

/// <summary>The battle as a service point: enemies, fight permissions, shots, objectives and cues.</summary>
public sealed partial class GamePlay
{
    /// <summary>How far a shot reaches.</summary>
    public const float ShotRange = 400f;

    // Reused by every area-damage pass, so a pass allocates nothing.
    private readonly List<IBattleEnemy> _passScratch = new();

    /// <summary>The objective line the map asked for last ("" when hidden), and its marker.</summary>
    public string Objective { get; private set; } = string.Empty;

    public Vector3? ObjectiveMarker { get; private set; }

    /// <summary>The tank voices asked for, newest last (the voices themselves come with the sound set).</summary>
    public List<string> Voices { get; } = new();

    /// <summary>How close the tank is to death, 0 at 40 % health and above, 1 at none.</summary>
    public float TankHealthTension
    {
        get
        {
            if (MyTank is null || !(MyTank.MaxHealth > 0f))
            {
                return 0f;
            }

            var x = MyTank.Health / MyTank.MaxHealth;
            return x < 0.4f ? 1f - (x / 0.4f) : 0f;
        }
    }

    /// <summary>
    /// Makes the enemy of a spawn entry at its spawn point: its kind's look, its record's health (or the entry's
    /// own values when it is configured), and it counts as present until it dies.
    /// </summary>
    public ILevelEnemy? SpawnEnemy(int area, int wave, int spawnPoint, int enemyIndex)
    {
        var point = CurrentLevel?.GetSpawnPoint(area, spawnPoint);
        if (point is null || (uint)enemyIndex >= (uint)point.Enemies.Count)
        {
            Log.Error("The battle was asked for enemy " + enemyIndex + " of spawn point " + spawnPoint + " in area " + area + ", which the map does not have.");
            return null;
        }

        // An entry the battle cannot make whole is left out (the map counts it as dead), so its wave still ends.
        var entry = point.Enemies[enemyIndex];
        var record = EnemyDataBase.Instance.GetEnemy(entry.Type);
        if (record is null)
        {
            Log.Error(Skipped(area, point, enemyIndex) + "there is no enemy record of kind " + entry.Type + ".");
            return null;
        }

        if (entry.TargetPointAddress.Length > 0)
        {
            _pathCheck.Clear();
            if (!point.TryGetPath(entry.TargetPointAddress, _pathCheck))
            {
                Log.Error(Skipped(area, point, enemyIndex) + "its path '" + entry.TargetPointAddress + "' names no waypoint.");
                return null;
            }
        }

        var name = MapTemplates.Enemy(entry.Type);
        var o = World.Templates.Contains(name)
            ? World.Templates.Instantiate(name, point.Position, Quaternion.Identity, CurrentLevel!.Transform)
            : World.CreateObject(name, CurrentLevel!.Transform);
        o.Transform.Position = point.Position;
        if (o.GetComponent<Enemy>() is { } real)
        {
            FaceTank(o.Transform);
            real.SetIndexes(area, wave, spawnPoint, enemyIndex);
            real.SetColor(record.GetSkin(entry.SkinIndex).Color);
            real.EnemyRef = entry;
            real.Init(point.Position);
            ActiveEnemy.Add(real);
            real.ApplySpawnSettings(entry);
            return real;
        }

        var enemy = o.GetComponent<PlaceholderEnemy>() ?? o.AddComponent<PlaceholderEnemy>();
        var custom = entry.IsCustomConfigure;
        enemy.Init(
            this, entry.Type, area, wave, spawnPoint, enemyIndex, entry,
            custom ? entry.Health : record.Health,
            custom ? entry.Damage : record.Damage,
            (custom ? entry.DelayToAim + entry.DelayToShot : record.DelayToAim + record.DelayToShot) + 1f);
        if (o.GetComponent<EnemyParts>() is { } parts)
        {
            parts.SetColor(record.GetSkin(entry.SkinIndex).Color);
            if (entry.Type == EnemyType.TeslaTower)
            {
                parts.SetFieldRadius(entry.Radius);
            }
        }

        FaceTank(o.Transform);
        ActiveEnemy.Add(enemy);
        return enemy;
    }

    private readonly List<Vector3> _pathCheck = new();

    private string Skipped(int area, LevelSpawnPoint point, int enemyIndex) =>
        "Mission map '" + (CurrentLevel?.Map.SceneName ?? "?") + "': enemy " + enemyIndex + " of spawn point '" + point.Id
        + "' in area " + area + " is left out, and counted as dead, as ";

    /// <summary>Credits a kill: coins and experience of its skin, scaled down on replays, at least 1 of each.</summary>
    public void OnDieEnemy(IBattleEnemy enemy)
    {
        var (type, skinIndex) = enemy switch
        {
            Enemy e => (e.EnemyRef?.Type ?? e.Type, e.EnemyRef?.SkinIndex ?? -1),
            PlaceholderEnemy p => (p.Type, p.EnemyRef?.SkinIndex ?? -1),
            _ => (EnemyType.Tank_Normal, -1),
        };
        var record = EnemyDataBase.Instance.GetEnemy(type);
        if (record is not null)
        {
            var skin = record.GetSkin(skinIndex);
            EnemyCoin += KillReward(ratioForOverPlay, skin.CoinReward);
            var score = KillReward(ratioForOverPlay, skin.XpReward);
            EnemyScore += score;
            MyUI?.ShowPopup(score);
        }

        ActiveEnemy.Remove(enemy);
    }

    /// <summary>A kill's reward at a replay factor: rounded half to even, never below 1.</summary>
    public static int KillReward(float ratio, int reward) =>
        Math.Max((int)MathF.Round(ratio * reward, MidpointRounding.ToEven), 1);

    public void DestroyActiveEnemies()
    {
        for (var i = 0; i < ActiveEnemy.Count; i++)
        {
            if (ActiveEnemy[i] is IHealthBarEnemy barred)
            {
                MyHealthBars?.DeactiveHealthBar(barred);
            }

            if (ActiveEnemy[i] is Component { GameObject: { } o } && !o.IsDestroyed)
            {
                World.Destroy(o);
            }
        }

        ActiveEnemy.Clear();
    }

    /// <summary>Every enemy within <paramref name="radius"/> of <paramref name="center"/> takes the damage once, whatever its wave.</summary>
    public void SendDamageToEnemyOnCircle(Vector3 center, float radius, float damage)
    {
        _passScratch.Clear();
        _passScratch.AddRange(ActiveEnemy);
        for (var i = 0; i < _passScratch.Count; i++)
        {
            if (_passScratch[i] is not Component { GameObject: { IsDestroyed: false } } c)
            {
                continue;
            }

            if (Vector3.Distance(center, c.Transform.Position) <= radius)
            {
                _passScratch[i].GetDamage(damage);
            }
        }

        _passScratch.Clear();
    }

    public void UpdateObjective(string text)
    {
        Objective = text ?? string.Empty;
        ObjectiveMarker = null;
        if (Objective.Length == 0)
        {
            MyObjectives?.HideCurrent(true);
        }
        else
        {
            MyObjectives?.Show(Objective);
        }
    }

    public void UpdateObjective(string text, Vector3 position)
    {
        Objective = text ?? string.Empty;
        ObjectiveMarker = position;
        if (Objective.Length == 0)
        {
            MyObjectives?.HideCurrent(true);
        }
        else
        {
            MyObjectives?.Show(Objective, position);
        }
    }

    /// <summary>Shows the objective line with its marker at the point's own height (a marker over a barrel, not on the ground).</summary>
    public void UpdateObjectiveForce(string text, Vector3 position)
    {
        Objective = text ?? string.Empty;
        ObjectiveMarker = position;
        MyObjectives?.ShowForce(Objective, position);
    }

    /// <summary>The marker goes; the objective line stays.</summary>
    public void HideObjectiveMarker()
    {
        ObjectiveMarker = null;
        MyObjectives?.HideIcon();
    }

    /// <summary>
    /// Grants a collected secret box: health to the tank, uses of a power-up, or gems through the wallet
    /// (reported), then the box is remembered as found for good.
    /// </summary>
    public void GetSecrotBox(SecretBoxType type, int value, PowerUpType pType, int index)
    {
        switch (type)
        {
            case SecretBoxType.Health:
                MyTank?.AddHealth(World.GetService<NecessaryInfo>()?.SecretBoxAddHealthRatio ?? 0.3f);
                break;
            case SecretBoxType.PowerUp:
                if (PowerUpDataBase.Instance.GetPowerUpByType(pType) is { } powerUp)
                {
                    powerUp.Count += value;
                    PowerUps?.Buttons?.Refresh();
                }
                else
                {
                    Log.Error("A secret box holds power-up " + pType + ", which the power-up database does not have.");
                }

                break;
            default:
                if (World.GetService<Economy.CoinSystem>() is { } wallet)
                {
                    wallet.AddGem(value);
                    World.GetService<Services.AnalyticsHelper>()?.AddCurrency(CurrencyDB.CurrencyType.Gem, Services.AnalyticsHelper.ResourceItem.SecretBox, value, Services.AnalyticsHelper.NoItemId);
                }
                else
                {
                    Log.Error("A secret box of " + value + " gems was opened with no wallet; the box stays unfound.");
                    return;
                }

                break;
        }

        CurrentLevel?.FoundSecretBox(index);
        if (CurrentLevel is { } level)
        {
            var found = UserData.GetInt(PersistedKeys.LevelSecretBoxFound(MissionName), 0);
            MyUI?.SecretBoxCanvas?.Active(found, level.SecretBoxes.Count, (int)type, (int)pType, value);
        }

        // A collected box's radar beam goes out with it.
        if (PowerUps is not null && CurrentLevel is not null && (uint)index < (uint)CurrentLevel.State.SecretBoxes.Count)
        {
            var box = CurrentLevel.State.SecretBoxes[index];
            for (var i = 0; i < PowerUps.Beams.Count; i++)
            {
                if (PowerUps.Beams[i].Box == box)
                {
                    PowerUps.Beams[i].Deactive();
                }
            }
        }
    }

    /// <summary>No cinematics are shipped yet: every request is dropped, so the map finishes at once.</summary>
    public bool PlayCinematic(string cinematic, Action? end) => false;

    /// <summary>A cinematic takes the view: the aim lines hide and enemies hold fire until <see cref="EndCinematic"/>.</summary>
    public void BeginCinematic()
    {
        IsCinematic = true;
        MyUI?.StartCinematic();
        OnCinematicStart?.Invoke();
    }

    public void EndCinematic()
    {
        IsCinematic = false;
        MyUI?.EndCinematic();
        OnCinematicEnd?.Invoke();
    }

    public void PlayTankVoice(string cue) => Voices.Add(cue);

    public void ShowDefendGauge(IDefendObjective objective, int enemyCount) => MyUI?.DefendMode?.Active(objective, enemyCount);

    public void HideDefendGauge() => MyUI?.DefendMode?.Deactive();

    public bool levelAreaIsOpen()
    {
        if (IsTutorialOpen)
        {
            return true;
        }

        if (CurrentState != GameState.GamePlay || CurrentLevel is null)
        {
            return false;
        }

        var area = CurrentLevel.CurrentArea;
        return (uint)area < (uint)CurrentLevel.AreaIsOpen.Length && CurrentLevel.AreaIsOpen[area];
    }

    public bool IsOpenFire() => IsTutorialOpen || (CurrentLevel is { AreaIsFreeFire: true } && !IsCinematic && !IsAirStrike);

    public bool IsWaveOkToPlayerShootToEnemy(int area, int wave) =>
        IsTutorialOpen || (CurrentLevel is not null && area == CurrentLevel.CurrentArea && wave == CurrentLevel.CurrentWave && levelAreaIsOpen());

    public bool IsWaveOkToShoot(int area, int wave) => IsTutorialOpen || (IsWaveOkToPlayerShootToEnemy(area, wave) && IsOpenFire());

    public bool IsSafeMode() => isSafeMode;

    private bool IsTutorialOpen => IsTutorial && !IsCinematic && !IsAirStrike;

    /// <summary>The point enemies aim at: the defended object in a defend mission unless asked for the player.</summary>
    public Transform? GetPlayerTransform(bool justPlayer)
    {
        if (MissionType == GameType.Defend && !justPlayer && CurrentLevel?.GetDefendObjectiveTransform() is { } objective)
        {
            return objective;
        }

        return MyTank?.GetShootTarget();
    }

    /// <summary>Where a shot bursts on the shield's bubble; without the aids, the point itself.</summary>
    public Vector3 GetPointOnShield(Vector3 point) => PowerUps?.GetPointOnShield(point) ?? point;

    public List<Vector3>? GetPath(int areaIndex, int spawnPoint, string address) => CurrentLevel?.GetSpawnPoint(areaIndex, spawnPoint)?.GetPath(address);

    public Point? GetPoint(int areaIndex, int spawnPoint, string address) => CurrentLevel?.GetSpawnPoint(areaIndex, spawnPoint)?.GetPoint(address);

    public void OnZoomClick(bool isZoom) => MyCameraManager?.ZoomSetActive(isZoom);

    public void OnTankHit() => HitRecieve++;

    public void PlayEmptyGun() => ShootNullSfx?.Play();

    /// <summary>The player's shot, through the battle's shot service with the player's layers.</summary>
    public void FireShot(Vector3 origin, Vector3 direction, float damage)
    {
        if (World.GetService<ShootManager>() is not { } shots)
        {
            Log.Warn("The battle has no shot service; the shot goes nowhere.");
            return;
        }

        shots.Shoot(origin, direction, damage, shots.Player_ShootLayers);
    }

    /// <summary>An enemy's shot at <paramref name="target"/>, through the shot service with the enemies' layers.</summary>
    public void EnemyShot(Vector3 from, Vector3 target, float damage)
    {
        if (World.GetService<ShootManager>() is { } shots)
        {
            shots.Shoot(from, target - from, damage, shots.Enemy_ShootLayers);
        }
    }

    private void FaceTank(Transform enemy)
    {
        if (MyTank is null)
        {
            return;
        }

        var to = MyTank.BodyTransform.Position - enemy.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f)
        {
            enemy.Rotation = Euler.LookRotation(to, Vector3.UnitY);
        }
    }
}
