using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;
using SpawnDelayType = Zereh.Game.Battle.LevelSpawnPoint.EnemyPoint.SpawnDelayType;

namespace Zereh.Game.Battle;

/// <summary>
/// The mission map's runtime: reserves its areas strictly in list order, opens the reserved one when the
/// player drives into its start trigger, runs its waves with their per-entry delays, counts deaths and tells
/// the battle when every area is done. What finishes an area depends on <see cref="GameType"/>: clearing
/// every wave (normal), surviving every wave with the defended object intact (defend), or holding the zone
/// until it succeeds while the waves repeat (secure).
/// </summary>
public sealed partial class Level : Component
{
    public const string VoiceWinDefend = "Cinematic_WinDefend";
    public const string VoiceSuccesSecure = "Cinematic_SuccesSecure";
    public const string VoiceLoseDefend = "Cinematic_LoseDefend";

    /// <summary>Seconds before a mission's first wave of an area, and before every later wave.</summary>
    public const float FirstWaveDelay = 1f;
    public const float NextWaveDelay = 3f;

    public int CurrentArea;
    public int CurrentWave;

    /// <summary>False from map start until the first area opens.</summary>
    public bool AreaIsFreeFire;

    /// <summary>One flag per area, set when it opens; cleared when an area of a normal mission is done.</summary>
    public bool[] AreaIsOpen = Array.Empty<bool>();

    /// <summary>The only area whose trigger may open it now.</summary>
    public int AreaIndexResereved;

    /// <summary>Development start at a later area.</summary>
    public int AreaIndexDebug;
    public bool AreaLoadingIsDebug;

    /// <summary>Enemies of the running area, and how many of them have died.</summary>
    public int LevelAllEnemyCount;
    public int LevelAllEnemyDeadCount;

    /// <summary>The running secure area has succeeded.</summary>
    public bool areaIsSecure;

    /// <summary>Seconds since the running wave started spawning (scaled game time).</summary>
    public float waveTimer;

    /// <summary>Spawning of the running wave is active.</summary>
    public bool spawnWaves;

    private readonly Action<ILevelEnemy> _onEnemyDeath;
    private MissionMap _map = new();
    private ISecureZone? _subscribedZone;
    private IDefendObjective? _subscribedObjective;
    private bool _initialised;

    public Level()
    {
        _onEnemyDeath = Enemy_OnDeathEvent;
    }

    /// <summary>Raised with (dead, total) for the running area.</summary>
    public event Action<int, int>? OnEnemyCountChange;

    /// <summary>
    /// The map as read from its file, shared with every other battle on it; set by the scene builder before the
    /// scene starts. Setting it builds a fresh <see cref="State"/>.
    /// </summary>
    public MissionMap Map
    {
        get => _map;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _map = value;
            State = new LevelState(value);
        }
    }

    /// <summary>This battle's counters, flags and objects, built from <see cref="Map"/>.</summary>
    public LevelState State { get; private set; } = new(new MissionMap());

    /// <summary>The battle this map runs in; found as a world service when the scene starts unless set before.</summary>
    public ILevelBattle? Battle { get; set; }

    public GameType GameType => Map.GameType;

    public Vector3 PlayerSpawnPos => Map.PlayerSpawnPos;

    public Quaternion PlayerSpawnQuaternion => Map.PlayerSpawnQuaternion;

    public IReadOnlyList<Area> Areas => Map.Areas;

    public IReadOnlyList<SecretBoxInfo> SecretBoxes => Map.SecretBoxes;

    public DayTime DayTime => Map.DayTime;

    public Weather Weather => Map.Weather;

    protected override void Start()
    {
        Battle ??= World.GetService<ILevelBattle>();
        if (Battle is null)
        {
            // Opened on its own (a tool or a test): nothing to report to; the map waits for Init.
            Log.Info("Mission map '" + Map.SceneName + "' started without a battle.");
            return;
        }

        Battle.OnLevelMapLoad(this);
    }

    /// <summary>Prepares the map; the battle calls it once, after the player's tank is placed.</summary>
    public void Init()
    {
        if (_initialised)
        {
            Log.Warn("Mission map '" + Map.SceneName + "' was initialised twice; the second call is ignored.");
            return;
        }

        _initialised = true;
        Battle ??= World.GetService<ILevelBattle>();
        spawnWaves = false;
        CurrentArea = 0;
        CurrentWave = 0;
        AreaIsOpen = new bool[Areas.Count];

        InitSecretBoxes();
        for (var i = 0; i < State.Enemies.Count; i++)
        {
            State.Enemies[i].Enemy?.Disable();
        }

        for (var a = 0; a < Areas.Count; a++)
        {
            var area = State.Areas[a];
            var triggerObject = World.CreateObject("LevelTrigger", Transform);
            var trigger = triggerObject.AddComponent<LevelTrigger>();
            trigger.Init(this, a, area.Area.StartTriggerPoint, area.Area.StartTriggerRadius);
            area.StartTrigger = trigger;
            AreaIsFreeFire = false;

            ReadyArea(area);

            if (GameType == GameType.Secure)
            {
                MakeSecureZone(area);
            }

            PreSpawn(a, area);
        }

        if (AreaLoadingIsDebug)
        {
            for (var a = 0; a < AreaIndexDebug && a < Areas.Count; a++)
            {
                SetBlocks(State.Areas[a].EnterBlockObjects, false);
                SetBlocks(State.Areas[a].ExitBlockObjects, false);
            }

            ReadyForNextArea(AreaIndexDebug);
        }
        else
        {
            ReadyForNextArea(0);
        }
    }

    public void ReadyForNextArea(int nextArea)
    {
        if (nextArea >= Areas.Count)
        {
            Battle?.UpdateObjective(string.Empty);
            return;
        }

        AreaIndexResereved = nextArea;
        Battle?.UpdateObjective(LevelTexts.GoToMarkedPoint, Areas[nextArea].StartTriggerPoint);
    }

    public bool TriggerIsOk(int index) => index == AreaIndexResereved;

    public void OnEnterPlayerToArea(int index)
    {
        Log.Info("Player enter area");
        if (index == AreaIndexResereved)
        {
            StartArea(index);
        }
    }

    public void StartArea(int index)
    {
        if ((uint)index >= (uint)Areas.Count)
        {
            Log.Error("Mission map '" + Map.SceneName + "': area " + index + " does not exist.");
            return;
        }

        var state = State.Areas[index];
        var area = state.Area;
        CurrentArea = index;
        CurrentWave = 0;
        AreaIsFreeFire = true;
        AreaIsOpen[index] = true;

        var total = 0;
        for (var w = 0; w < area.WaveEnemyCount.Count; w++)
        {
            total += area.WaveEnemyCount[w];
        }

        LevelAllEnemyCount = total;

        // Deaths of this area's enemies before it opened (pre-placed ones caught by an air strike) still count.
        LevelAllEnemyDeadCount = state.CurrentDeathCount;
        RefreshEnemyCount();

        SetBlocks(state.EnterBlockObjects, true);
        SetBlocks(state.ExitBlockObjects, true);
        Battle?.HideDefendGauge();

        switch (GameType)
        {
            case GameType.Secure:
                Battle?.UpdateObjective(LevelTexts.SecureTheZone);
                areaIsSecure = false;
                if (state.SecureObj is not null)
                {
                    state.SecureObj.Active();
                    _subscribedZone = state.SecureObj;
                    _subscribedZone.OnSucces += SecureObj_OnSucces;
                }

                break;
            case GameType.Defend:
                Battle?.UpdateObjective(LevelTexts.DefendTheMissile);
                if (state.Defend.Count > 0 && state.Defend[0].Objective is { } objective)
                {
                    objective.Init(area.Defend[0].Health);
                    objective.StartShow();
                    _subscribedObjective = objective;
                    objective.OnDie += Objective_OnDie;
                    Battle?.ShowDefendGauge(objective, LevelAllEnemyCount);
                }

                break;
            default:
                Battle?.UpdateObjective(LevelTexts.ClearTheArea);
                break;
        }

        StartWave(0, FirstWaveDelay);
    }

    /// <summary>Ends the running wave when all its entries are dead, and with the last one the area. True when it ended.</summary>
    public bool CheckForEndOfWave()
    {
        if ((uint)CurrentArea >= (uint)Areas.Count)
        {
            return false;
        }

        var state = State.Areas[CurrentArea];
        var area = state.Area;
        if ((uint)CurrentWave >= (uint)area.Waves.Count)
        {
            return false;
        }

        var wave = state.Waves[CurrentWave];
        if (wave.CurrentDeathCount != area.WaveEnemyCount[CurrentWave])
        {
            return false;
        }

        spawnWaves = false;
        wave.IsDone = true;
        if (CurrentWave < area.Waves.Count - 1)
        {
            StartWave(CurrentWave + 1, NextWaveDelay);
            return true;
        }

        switch (GameType)
        {
            case GameType.Secure when state.SecureObj is null:
                // Without its zone the area could never succeed and its waves would repeat for ever.
                Log.Error("Mission map '" + Map.SceneName + "': area '" + area.Id + "' has no secure zone; it ends with its waves.");
                AreaIsOpen[CurrentArea] = false;
                FinishArea(state);
                ReadyForNextArea(CurrentArea + 1);
                CheckForEndOfGame();
                break;
            case GameType.Secure:
                if (!areaIsSecure)
                {
                    RestartWaves(state);
                }

                break;
            case GameType.Defend:
                if (_subscribedObjective is null)
                {
                    Log.Error("Mission map '" + Map.SceneName + "': area '" + area.Id + "' has no defended object; it ends with its waves.");
                }

                FinishArea(state);
                if (_subscribedObjective is not null)
                {
                    _subscribedObjective.Launch();
                    _subscribedObjective.OnDie -= Objective_OnDie;
                    _subscribedObjective = null;
                }

                Battle?.PlayTankVoice(VoiceWinDefend);
                PlayCinematicThen(area.Defend.Count > 0 ? area.Defend[0].VictoryCinematic : string.Empty, AfterDefendVictory);
                break;
            default:
                AreaIsOpen[CurrentArea] = false;
                FinishArea(state);
                ReadyForNextArea(CurrentArea + 1);
                CheckForEndOfGame();
                break;
        }

        return true;
    }

    public void CheckForEndOfGame()
    {
        if (Map.Scripted || Areas.Count == 0)
        {
            return;
        }

        for (var i = 0; i < State.Areas.Count; i++)
        {
            if (!State.Areas[i].IsDone)
            {
                return;
            }
        }

        Battle?.Win();
    }

    /// <summary>Remembers a collected box for good and counts it for the mission, once per box.</summary>
    public void FoundSecretBox(int index)
    {
        if ((uint)index >= (uint)SecretBoxes.Count)
        {
            Log.Error("Mission map '" + Map.SceneName + "': secret box " + index + " does not exist.");
            return;
        }

        if (Battle is null)
        {
            Log.Error("Mission map '" + Map.SceneName + "': a secret box was found outside a battle; it is not remembered.");
            return;
        }

        var mission = Battle.MissionName;
        var key = PersistedKeys.SecretBoxFounded(mission, index);

        // A box reported twice must not count twice.
        if (UserData.GetBool(key, false))
        {
            return;
        }

        UserData.SetBool(key, true);
        var countKey = PersistedKeys.LevelSecretBoxFound(mission);
        UserData.SetInt(countKey, UserData.GetInt(countKey, 0) + 1);
    }

    /// <summary>The point enemies aim at in a defend mission: the running area's first defended object.</summary>
    public Transform? GetDefendObjectiveTransform()
    {
        if ((uint)CurrentArea >= (uint)Areas.Count)
        {
            return null;
        }

        var defend = State.Areas[CurrentArea].Defend;
        return defend.Count > 0 ? defend[0].Objective?.ShootTransform : null;
    }

    public void RefreshEnemyCount() => OnEnemyCountChange?.Invoke(LevelAllEnemyDeadCount, LevelAllEnemyCount);

    /// <summary>How many entries of each kind the map releases, in the order they are first listed.</summary>
    public EnemyAnalyseCount GetEnemiesData()
    {
        var result = new EnemyAnalyseCount();
        for (var a = 0; a < Areas.Count; a++)
        {
            var points = Areas[a].SpawnPoints;
            for (var s = 0; s < points.Count; s++)
            {
                var entries = points[s].Enemies;
                for (var e = 0; e < entries.Count; e++)
                {
                    result.AddType(entries[e].Type);
                    result.AddNumber(entries[e].Type, 1);
                }
            }
        }

        return result;
    }

    /// <summary>The spawn point of an area, or null (logged) when there is none at those indices.</summary>
    public LevelSpawnPoint? GetSpawnPoint(int area, int spawnPoint)
    {
        if ((uint)area < (uint)Areas.Count && (uint)spawnPoint < (uint)Areas[area].SpawnPoints.Count)
        {
            return Areas[area].SpawnPoints[spawnPoint];
        }

        Log.Error("Mission map '" + Map.SceneName + "': no spawn point " + spawnPoint + " in area " + area + ".");
        return null;
    }

    /// <summary>Each character that is a digit on its own becomes one element, in order; others are skipped ("0a12" gives 0, 1, 2).</summary>
    public static int[] StringToIntArray(string s)
    {
        var count = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (DigitAt(s, i) >= 0)
            {
                count++;
            }
        }

        var result = new int[count];
        var k = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var d = DigitAt(s, i);
            if (d >= 0)
            {
                result[k++] = d;
            }
        }

        return result;
    }

    /// <summary>The decimal digits of the whole text read as an integer, most significant first; none when it is not one.</summary>
    public static int[] IntToIntArray(string s)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Log.Info("not parse: " + 0);
            return Array.Empty<int>();
        }

        var digits = Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);
        var result = new int[digits.Length];
        for (var i = 0; i < digits.Length; i++)
        {
            result[i] = digits[i] - '0';
        }

        return result;
    }

    internal static int DigitAt(string s, int i)
    {
        var c = s[i];
        return c is >= '0' and <= '9' ? c - '0' : -1;
    }

    protected override void Update()
    {
        if (!spawnWaves || (uint)CurrentArea >= (uint)Areas.Count)
        {
            return;
        }

        waveTimer += Time.DeltaTime;
        var points = State.Areas[CurrentArea].SpawnPoints;
        for (var j = 0; j < points.Count; j++)
        {
            var point = points[j];
            var i = point.currentEnemyIndex;
            if (i >= point.Enemies.Count)
            {
                continue;
            }

            var entry = point.Point.Enemies[i];
            if (entry.Wave != CurrentWave || !IsDue(point, i, entry))
            {
                continue;
            }

            point.currentEnemyIndex = i + 1;
            point.lastEnemySpawnTime = waveTimer;
            SpawnEnemy(CurrentArea, CurrentWave, j, i);

            // A failed spawn may end the wave and with it the area.
            if (!spawnWaves)
            {
                break;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedZone is not null)
        {
            _subscribedZone.OnSucces -= SecureObj_OnSucces;
        }

        if (_subscribedObjective is not null)
        {
            _subscribedObjective.OnDie -= Objective_OnDie;
        }
    }

    private bool IsDue(SpawnPointState point, int i, LevelSpawnPoint.EnemyPoint entry)
    {
        switch (entry.DelayType)
        {
            case SpawnDelayType.Imidaetly:
                return true;
            case SpawnDelayType.WaitTime:
                return i == 0 ? waveTimer >= entry.DelayToSpawn : waveTimer >= entry.DelayToSpawn + point.lastEnemySpawnTime;
            case SpawnDelayType.WaitForDeath:
                if (i == 0)
                {
                    return waveTimer >= entry.DelayToSpawn;
                }

                var previous = point.Enemies[i - 1];
                return previous.IsDead && waveTimer - previous.DeadTime >= entry.DelayToSpawn;
            default:
                return false;
        }
    }

    private void InitSecretBoxes()
    {
        var mission = Battle?.MissionName ?? string.Empty;
        for (var i = 0; i < State.SecretBoxes.Count; i++)
        {
            var info = State.SecretBoxes[i];
            info.Name = mission + "-sb-" + i.ToString(CultureInfo.InvariantCulture);
            if (info.Box is null)
            {
                continue;
            }

            if (UserData.GetBool(PersistedKeys.SecretBoxFounded(mission, i), false))
            {
                info.Box.Deactive();
            }
            else
            {
                info.Box.Active();
                info.Box.Index = i;
            }
        }
    }

    private static void ReadyArea(AreaState area)
    {
        area.CurrentDeathCount = 0;
        for (var w = 0; w < area.Waves.Count; w++)
        {
            area.Waves[w].CurrentDeathCount = 0;
        }

        if (area.StartTrigger is not null)
        {
            area.StartTrigger.WaitForPlayer = true;
        }

        for (var s = 0; s < area.SpawnPoints.Count; s++)
        {
            area.SpawnPoints[s].currentEnemyIndex = 0;
        }

        SetBlocks(area.EnterBlockObjects, false);
        SetBlocks(area.ExitBlockObjects, false);
        for (var e = 0; e < area.Enemies.Count; e++)
        {
            area.Enemies[e].Enemy?.Disable();
        }
    }

    private void MakeSecureZone(AreaState state)
    {
        var area = state.Area;
        if (area.Secure.Count == 0)
        {
            Log.Error("Mission map '" + Map.SceneName + "': area '" + area.Id + "' of a secure mission has no secure zone.");
            return;
        }

        var settings = area.Secure[0];
        var zoneObject = World.Templates.Instantiate(MapTemplates.SecureArea, settings.Pos, Quaternion.Identity, Transform);
        var zone = zoneObject.GetComponent<ISecureZone>();
        if (zone is null)
        {
            Log.Error("Template '" + MapTemplates.SecureArea + "' made no secure zone; area '" + area.Id + "' cannot succeed.");
            return;
        }

        zone.Init(settings.Pos, settings.MaxValue, settings.AddValue, settings.ReduceValue, settings.Radius);
        state.SecureObj = zone;
    }

    private void PreSpawn(int a, AreaState area)
    {
        for (var j = 0; j < area.SpawnPoints.Count; j++)
        {
            var point = area.SpawnPoints[j];
            var entries = point.Point.Enemies;
            if (entries.Count == 0 || !entries[0].PreSpawn)
            {
                continue;
            }

            var first = entries[0];
            var due = first.DelayType == SpawnDelayType.Imidaetly
                || (first.DelayType is SpawnDelayType.WaitTime or SpawnDelayType.WaitForDeath && first.DelayToSpawn <= waveTimer);
            if (!due)
            {
                continue;
            }

            point.currentEnemyIndex = 1;
            point.lastEnemySpawnTime = waveTimer;
            SpawnEnemy(a, first.Wave, j, 0);
        }
    }

    private void StartWave(int index, float delay)
    {
        waveTimer = 0f;
        CurrentWave = index;
        var area = Areas[CurrentArea];
        if (State.Areas[CurrentArea].Waves[index].CurrentDeathCount == area.WaveEnemyCount[index])
        {
            CheckForEndOfWave();
            return;
        }

        // A wave start still pending from before (an area left early by a secure success) must not cut this delay short.
        CancelInvoke(nameof(StartWaveDelay));
        Invoke(nameof(StartWaveDelay), delay);
        var cinematic = area.Waves[index].Cinematic;
        if (cinematic.Length > 0)
        {
            Battle?.PlayCinematic(cinematic, null);
        }
    }

    private void StartWaveDelay() => spawnWaves = true;

    private void RestartWaves(AreaState area)
    {
        var entries = 0;
        for (var w = 0; w < area.Area.WaveEnemyCount.Count; w++)
        {
            entries += area.Area.WaveEnemyCount[w];
        }

        // With nothing to release the restart would end at once and start again, for ever.
        if (entries == 0)
        {
            Log.Error("Mission map '" + Map.SceneName + "': secure area '" + area.Area.Id + "' has no enemies to repeat.");
            return;
        }

        Log.Info("Reset");
        for (var s = 0; s < area.SpawnPoints.Count; s++)
        {
            area.SpawnPoints[s].Reset();
        }

        for (var w = 0; w < area.Waves.Count; w++)
        {
            area.Waves[w].CurrentDeathCount = 0;
        }

        StartWave(0, FirstWaveDelay);
    }

    private void SpawnEnemy(int area, int wave, int spawnPoint, int enemyIndex)
    {
        var enemy = Battle?.SpawnEnemy(area, wave, spawnPoint, enemyIndex);
        if (enemy is null)
        {
            // Counted as dead at once: an enemy that never appears must not hold the wave open for ever. The battle
            // has logged why it could not make it.
            Log.Info("Mission map '" + Map.SceneName + "': enemy " + enemyIndex + " of spawn point " + spawnPoint + " in area " + area + " is counted as dead.");
            CountDeath(area, spawnPoint, enemyIndex);
            return;
        }

        enemy.OnDeathEvent += _onEnemyDeath;
    }

    private void Enemy_OnDeathEvent(ILevelEnemy enemy)
    {
        enemy.OnDeathEvent -= _onEnemyDeath;
        CountDeath(enemy.AreaIndex, enemy.SpawnPointIndex, enemy.EnemyIndex);
    }

    private void CountDeath(int areaIndex, int spawnPoint, int enemyIndex)
    {
        if ((uint)areaIndex >= (uint)State.Areas.Count
            || (uint)spawnPoint >= (uint)State.Areas[areaIndex].SpawnPoints.Count
            || (uint)enemyIndex >= (uint)State.Areas[areaIndex].SpawnPoints[spawnPoint].Enemies.Count)
        {
            Log.Error("Mission map '" + Map.SceneName + "': a death was reported for an entry that does not exist.");
            return;
        }

        var entryState = State.Areas[areaIndex].SpawnPoints[spawnPoint].Enemies[enemyIndex];
        entryState.IsDead = true;
        entryState.DeadTime = waveTimer;
        var entry = entryState.Entry;

        // The death is credited to the enemy's own area and wave: an enemy of a later area killed early (a
        // pre-placed one caught by an air strike) must neither end a wave of the running area with its own
        // enemies still alive, nor leave its own wave waiting for ever.
        var area = State.Areas[areaIndex];
        area.CurrentDeathCount++;
        if ((uint)entry.Wave < (uint)area.Waves.Count)
        {
            area.Waves[entry.Wave].CurrentDeathCount++;
        }

        var running = AreaIsFreeFire && areaIndex == CurrentArea && AreaIsOpen.Length > areaIndex && AreaIsOpen[areaIndex];
        if (!running)
        {
            return;
        }

        LevelAllEnemyDeadCount++;
        RefreshEnemyCount();
        CheckForEndOfWave();
    }

    private static void FinishArea(AreaState area)
    {
        area.IsDone = true;
        SetBlocks(area.ExitBlockObjects, false);
    }

    private void AfterDefendVictory()
    {
        CheckForEndOfGame();
        ReadyForNextArea(CurrentArea + 1);
    }

    private void SecureObj_OnSucces()
    {
        areaIsSecure = true;
        var zone = _subscribedZone;
        if (zone is not null)
        {
            zone.OnSucces -= SecureObj_OnSucces;
            _subscribedZone = null;
        }

        Battle?.DestroyActiveEnemies();
        var area = Areas[CurrentArea];
        FinishArea(State.Areas[CurrentArea]);
        Battle?.PlayTankVoice(VoiceSuccesSecure);
        PlayCinematicThen(area.Secure.Count > 0 ? area.Secure[0].VictoryCinematic : string.Empty, () =>
        {
            CheckForEndOfGame();
            zone?.Deactive();
            ReadyForNextArea(CurrentArea + 1);
        });
    }

    private void Objective_OnDie()
    {
        if (_subscribedObjective is not null)
        {
            _subscribedObjective.OnDie -= Objective_OnDie;
            _subscribedObjective = null;
        }

        Battle?.PlayTankVoice(VoiceLoseDefend);
        var area = Areas[CurrentArea];
        PlayCinematicThen(area.Defend.Count > 0 ? area.Defend[0].DefeatCinematic : string.Empty, LoseDefend);
    }

    private void LoseDefend() => Battle?.Defend_ObjectiveDestory();

    /// <summary>
    /// Plays a cinematic and then <paramref name="end"/>. The area's end and the defeat hang on that action,
    /// so it runs at once when there is no cinematic or the battle drops the request.
    /// </summary>
    private void PlayCinematicThen(string cinematic, Action end)
    {
        if (cinematic.Length == 0 || Battle is null || !Battle.PlayCinematic(cinematic, end))
        {
            end();
        }
    }

    private static void SetBlocks(List<GameObject> blocks, bool on)
    {
        for (var i = 0; i < blocks.Count; i++)
        {
            blocks[i].SetActive(on);
        }
    }
}
