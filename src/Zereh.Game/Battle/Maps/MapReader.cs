using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Game.Core;
using EnemyPoint = Zereh.Game.Battle.LevelSpawnPoint.EnemyPoint;

namespace Zereh.Game.Battle.Maps;

/// <summary>
/// Reads one mission-map file strictly: unknown, missing and mistyped fields, broken references between
/// waves, spawn points and waypoints, out-of-range indexes and duplicate ids are all reported, each naming
/// file, record and field. A map with any error is not handed out.
/// </summary>
public static class MapReader
{
    /// <summary>Enemy kinds a map may name: the enemy database's records, one per <see cref="EnemyType"/>.</summary>
    public static readonly int EnemyKindCount = Enum.GetValues<EnemyType>().Length;

    /// <summary>Day-time presets of the environment database: 0 morning, 1 noon, 2 sunset, 3 night.</summary>
    public const int DayTimeCount = 4;

    /// <summary>Only the first ten children of a waypoint can be named by a one-digit index.</summary>
    public const int MaxChildren = 10;

    public const int MaxTerrainResolution = 257;

    internal static readonly string[] WeatherNames = { "Clear" };
    internal static readonly string[] SecretBoxTypes = { "Gem", "PowerUp", "Health" };
    internal static readonly string[] PowerUpTypes = { "Airstrike", "Shield", "AutoMissile" };
    internal static readonly string[] BlastSizes = { "Small", "Medium", "Big" };

    /// <summary>Reads <paramref name="json"/>; <paramref name="file"/> names it in errors and <paramref name="sceneName"/> is the scene it becomes.</summary>
    public static MapLoadResult Read(string file, string sceneName, string json, int enemyKindCount = -1)
    {
        var errors = new MapErrors(file);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            errors.Add("(map)", string.Empty, "not valid JSON: " + e.Message);
            return new MapLoadResult(null, errors.List);
        }

        using (document)
        {
            var root = JsonRecord.Open(document.RootElement, errors, string.Empty, "(map)", string.Empty);
            if (root is null)
            {
                return new MapLoadResult(null, errors.List);
            }

            var context = new Context(errors, enemyKindCount < 0 ? EnemyKindCount : enemyKindCount);
            var map = ReadMap(root, sceneName, context);
            return new MapLoadResult(errors.List.Count == 0 ? map : null, errors.List);
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>; a file that cannot be read is one error.</summary>
    public static MapLoadResult ReadFile(string path, string displayName, int enemyKindCount = -1)
    {
        var scene = Path.GetFileNameWithoutExtension(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new MapLoadResult(null, new[] { new ContentError(displayName, "(map)", string.Empty, "cannot be read: " + e.Message) });
        }

        return Read(displayName, scene, json, enemyKindCount);
    }

    private static MissionMap ReadMap(JsonRecord r, string sceneName, Context c)
    {
        r.String("Notes", false);
        var gameType = r.Enum("GameType", true, GameType.Normal);
        var dayTime = r.Int("DayTime", true);
        if (dayTime is < 0 or >= DayTimeCount)
        {
            r.Error("DayTime", "must be 0 to " + (DayTimeCount - 1) + " (morning, noon, sunset, night), found " + dayTime);
        }

        var weather = r.OneOf("Weather", false, WeatherNames, "Clear");
        var scripted = r.Bool("Scripted", false);
        var spawn = r.Vec3("PlayerSpawnPos", true);
        var spawnRotation = r.Vec3("PlayerSpawnRotation", false);
        var terrainRecord = r.Object("Terrain", true);
        var terrain = terrainRecord is null ? new TerrainSettings() : ReadTerrain(terrainRecord);

        var areas = new List<Level.Area>();
        foreach (var a in r.Records("Areas", true))
        {
            areas.Add(ReadArea(a, gameType, c));
        }

        if (areas.Count == 0 && !scripted)
        {
            r.Error("Areas", "a mission map needs at least one area");
        }

        var enemies = new List<PlacedEnemy>();
        foreach (var e in r.Records("Enemies", false))
        {
            enemies.Add(ReadPlacedEnemy(e, c));
        }

        var boxes = new List<Level.SecretBoxInfo>();
        foreach (var b in r.Records("SecretBoxes", true))
        {
            boxes.Add(ReadSecretBox(b));
        }

        var scenery = new List<SceneryItem>();
        foreach (var s in r.Records("Scenery", false))
        {
            scenery.Add(ReadScenery(s, c, null));
        }

        var markers = new List<MarkerInfo>();
        foreach (var m in r.Records("Markers", false))
        {
            markers.Add(ReadMarker(m, c));
        }

        CheckOnTerrain(c.Errors, terrain, spawn, areas, boxes);
        r.Finish();
        return new MissionMap
        {
            SceneName = sceneName,
            GameType = gameType,
            DayTime = dayTime,
            Weather = weather,
            Scripted = scripted,
            PlayerSpawnPos = spawn,
            PlayerSpawnRotation = spawnRotation,
            Terrain = terrain,
            Areas = areas,
            Enemies = enemies,
            SecretBoxes = boxes,
            Scenery = scenery,
            Markers = markers,
        };
    }

    /// <summary>A start point, trigger or spawn point off the ground could never be reached.</summary>
    private static void CheckOnTerrain(MapErrors errors, TerrainSettings t, Vector3 spawn, List<Level.Area> areas, List<Level.SecretBoxInfo> boxes)
    {
        var hx = t.Width * 0.5f;
        var hz = t.Depth * 0.5f;
        var where = "lies outside the terrain (x and z within ±" + hx.ToString(CultureInfo.InvariantCulture) + ", ±" + hz.ToString(CultureInfo.InvariantCulture) + ")";
        bool Off(Vector3 p) => MathF.Abs(p.X) > hx || MathF.Abs(p.Z) > hz;
        if (Off(spawn))
        {
            errors.Add("(map)", "PlayerSpawnPos", where);
        }

        for (var a = 0; a < areas.Count; a++)
        {
            var name = "Areas[" + a.ToString(CultureInfo.InvariantCulture) + "]";
            if (Off(areas[a].StartTriggerPoint))
            {
                errors.Add(name, "StartTriggerPoint", where);
            }

            for (var s = 0; s < areas[a].SpawnPoints.Count; s++)
            {
                if (Off(areas[a].SpawnPoints[s].Position))
                {
                    errors.Add(name + ".SpawnPoints[" + s.ToString(CultureInfo.InvariantCulture) + "]", "Position", where);
                }
            }
        }

        for (var b = 0; b < boxes.Count; b++)
        {
            if (Off(boxes[b].Position))
            {
                errors.Add("SecretBoxes[" + b.ToString(CultureInfo.InvariantCulture) + "]", "Position", where);
            }
        }
    }

    private static TerrainSettings ReadTerrain(JsonRecord r)
    {
        var size = r.Vec2("Size", true, new Vector2(200f, 200f));
        if (size.X <= 0f || size.Y <= 0f)
        {
            r.Error("Size", "width and depth must be above 0");
            size = new Vector2(200f, 200f);
        }

        var resolution = r.Int("Resolution", true, 33);
        if (resolution is < 2 or > MaxTerrainResolution)
        {
            r.Error("Resolution", "must be 2 to " + MaxTerrainResolution + ", found " + resolution);
            resolution = 2;
        }

        var seed = r.OptionalInt("Seed");
        var heights = r.Numbers("Heights", false);
        if (seed is null == heights is null)
        {
            r.Error(seed is null ? "Seed" : "Heights", "give either Seed or Heights, not both and not neither");
        }

        if (heights is not null && heights.Length != resolution * resolution)
        {
            r.Error("Heights", "expected " + (resolution * resolution) + " heights (Resolution squared), found " + heights.Length);
            heights = null;
        }

        var hill = r.Float("HillHeight", false, 8f);
        var flat = r.Float("FlatRadius", false, MathF.Min(size.X, size.Y) * 0.3f);
        if (flat < 0f)
        {
            r.Error("FlatRadius", "must not be negative");
        }

        var colour = r.Colour("Color", new Color(0.76f, 0.66f, 0.45f));
        r.Finish();
        return new TerrainSettings
        {
            Width = size.X,
            Depth = size.Y,
            Resolution = resolution,
            Seed = seed,
            Heights = heights,
            HillHeight = hill,
            FlatRadius = flat,
            Color = colour,
        };
    }

    private static Level.Area ReadArea(JsonRecord r, GameType gameType, Context c)
    {
        var id = r.String("Id", true);
        c.ClaimId(c.AreaIds, id, r, "Id", "area");
        var triggerPoint = r.Vec3("StartTriggerPoint", true);
        var triggerRadius = Positive(r, "StartTriggerRadius", false, 3f);
        var centre = r.Vec3("CenterPoint", false, triggerPoint - new Vector3(0f, 0f, 3f));
        var explosion = r.Vec3("ExplosionPoint", false, centre);

        var waves = new List<Level.Area.Wave>();
        foreach (var w in r.Records("Waves", true))
        {
            waves.Add(new Level.Area.Wave { Name = w.String("Name", false), Cinematic = w.String("Cinematic", false) });
            w.Finish();
        }

        if (waves.Count == 0)
        {
            r.Error("Waves", "an area needs at least one wave");
        }

        var secure = new List<Level.Area.SecureClass>();
        foreach (var s in r.Records("Secure", false))
        {
            secure.Add(new Level.Area.SecureClass
            {
                Pos = s.Vec3("Pos", true, new Vector3(0f, 0.1f, 0f)),
                Radius = Positive(s, "Radius", false, 2f),
                MaxValue = Positive(s, "MaxValue", true, 100f),
                AddValue = Positive(s, "AddValue", true, 10f),
                ReduceValue = NotNegative(s, "ReduceValue", false, 0f),
                VictoryCinematic = s.String("VictoryCinematic", false),
            });
            s.Finish();
        }

        var defend = new List<Level.Area.DefendClass>();
        foreach (var d in r.Records("Defend", false))
        {
            defend.Add(new Level.Area.DefendClass
            {
                Position = d.Vec3("Position", true),
                Rotation = d.Vec3("Rotation", false),
                Health = Positive(d, "Health", true, 100f),
                VictoryCinematic = d.String("VictoryCinematic", false),
                DefeatCinematic = d.String("DefeatCinematic", false),
            });
            d.Finish();
        }

        if (gameType == GameType.Defend && defend.Count == 0)
        {
            r.Error("Defend", "every area of a defend mission needs a defended object");
        }

        if (gameType == GameType.Secure && secure.Count == 0)
        {
            r.Error("Secure", "every area of a secure mission needs a secure zone");
        }

        var enemies = new List<PlacedEnemy>();
        foreach (var e in r.Records("Enemies", false))
        {
            enemies.Add(ReadPlacedEnemy(e, c));
        }

        var enter = new List<SceneryItem>();
        foreach (var b in r.Records("EnterBlocks", false))
        {
            enter.Add(ReadScenery(b, c, SceneryKind.Barrier));
        }

        var exit = new List<SceneryItem>();
        foreach (var b in r.Records("ExitBlocks", false))
        {
            exit.Add(ReadScenery(b, c, SceneryKind.Barrier));
        }

        var points = new List<LevelSpawnPoint>();
        var entries = 0;
        foreach (var p in r.Records("SpawnPoints", true))
        {
            var point = ReadSpawnPoint(p, waves.Count, c);
            entries += point.Enemies.Count;
            points.Add(point);
        }

        // A secure area repeats its waves until the zone succeeds; with nothing to release that never ends.
        if (gameType == GameType.Secure && entries == 0)
        {
            r.Error("SpawnPoints", "an area of a secure mission must release at least one enemy");
        }

        r.Finish();
        return new Level.Area
        {
            Id = id,
            StartTriggerPoint = triggerPoint,
            StartTriggerRadius = triggerRadius,
            CenterPoint = centre,
            ExplosionPoint = explosion,
            Waves = waves,
            Secure = secure,
            Defend = defend,
            Enemies = enemies,
            EnterBlocks = enter,
            ExitBlocks = exit,
            SpawnPoints = points,
        };
    }

    private static LevelSpawnPoint ReadSpawnPoint(JsonRecord r, int waveCount, Context c)
    {
        var id = r.String("Id", true);
        c.ClaimId(c.SpawnPointIds, id, r, "Id", "spawn point");
        var position = r.Vec3("Position", true);
        var childs = ReadChilds(r, string.Empty);
        var point = new LevelSpawnPoint { Id = id, Position = position, Childs = childs };

        var entries = new List<EnemyPoint>();
        var lastWave = 0;
        foreach (var e in r.Records("Enemies", true))
        {
            var entry = ReadEntry(e, c);
            if (entry.Wave < 0 || entry.Wave >= waveCount)
            {
                e.Error("Wave", "must name a wave of its area (0 to " + (waveCount - 1) + "), found " + entry.Wave);
            }
            else if (entry.Wave < lastWave)
            {
                e.Error("Wave", "entries of a spawn point must be listed in wave order; wave " + entry.Wave + " comes after wave " + lastWave);
            }
            else
            {
                lastWave = entry.Wave;
            }

            CheckAddress(e, "TargetPointAddress", entry.TargetPointAddress, point, allowEmpty: true);
            for (var m = 0; m < entry.Moves.Count; m++)
            {
                CheckAddress(e, "Moves[" + m.ToString(CultureInfo.InvariantCulture) + "].TargetAddress", entry.Moves[m].TargetAddress, point, allowEmpty: false);
            }

            entries.Add(entry);
        }

        r.Finish();
        return new LevelSpawnPoint { Id = id, Position = position, Childs = childs, Enemies = entries };
    }

    private static void CheckAddress(JsonRecord r, string field, string address, LevelSpawnPoint point, bool allowEmpty)
    {
        if (address.Length == 0)
        {
            if (!allowEmpty)
            {
                r.Error(field, "a move needs a waypoint address");
            }

            return;
        }

        for (var i = 0; i < address.Length; i++)
        {
            if (Level.DigitAt(address, i) < 0)
            {
                r.Error(field, "waypoint address \"" + address + "\" may hold only the digits 0 to 9");
                return;
            }
        }

        if (point.Resolve(address) is null)
        {
            r.Error(field, "waypoint address \"" + address + "\" names no waypoint of spawn point '" + point.Id + "'");
        }
    }

    private static List<Point> ReadChilds(JsonRecord r, string parentAddress)
    {
        var records = r.Records("Childs", false);
        if (records.Count > MaxChildren)
        {
            r.Error("Childs", "a waypoint can have at most " + MaxChildren + " children (addresses are one digit per level), found " + records.Count);
        }

        var result = new List<Point>(records.Count);
        for (var i = 0; i < records.Count; i++)
        {
            var p = records[i];
            var expected = parentAddress + (i % 10).ToString(CultureInfo.InvariantCulture);
            var address = p.String("Address", true);
            if (address != expected)
            {
                p.Error("Address", "must be \"" + expected + "\" (its place in the tree), found \"" + address + "\"");
            }

            var position = p.Vec3("Position", true);
            var childs = ReadChilds(p, expected);
            p.Finish();
            result.Add(new Point { Address = expected, Position = position, Childs = childs });
        }

        return result;
    }

    private static EnemyPoint ReadEntry(JsonRecord r, Context c)
    {
        var moves = new List<EnemyPoint.MoveClass>();
        foreach (var m in r.Records("Moves", false))
        {
            moves.Add(new EnemyPoint.MoveClass
            {
                TargetAddress = m.String("TargetAddress", true),
                Type = m.Enum("Type", true, EnemyPoint.MoveType.AfterTime),
                ShotToMove = NotNegative(m, "ShotToMove", false, 0),
                TimeToMove = NotNegative(m, "TimeToMove", false, 0),
            });
            m.Finish();
        }

        var skin = r.Int("SkinIndex", false, -1);
        if (skin < -1)
        {
            r.Error("SkinIndex", "must be -1 (the kind's own look) or a skin index, found " + skin);
        }

        var entry = new EnemyPoint
        {
            Name = r.String("Name", false),
            Type = EnemyKind(r, "Type", c),
            SkinIndex = skin,
            DelayType = r.Enum("DelayType", false, EnemyPoint.SpawnDelayType.WaitForDeath),
            Wave = r.Int("Wave", true, -1),
            DelayToSpawn = NotNegative(r, "DelayToSpawn", false, 0f),
            IsOnHeight = r.Bool("IsOnHeight", false),
            JustShootPlayer = r.Bool("JustShootPlayer", false),
            PreSpawn = r.Bool("PreSpawn", false),
            TargetPointAddress = r.String("TargetPointAddress", false),
            Radius = Positive(r, "Radius", false, 10f),
            Cannon_ClockWise = r.Bool("Cannon_ClockWise", false),
            Cannon_Reversable = r.Bool("Cannon_Reversable", false),
            Cannon_Speed = NotNegative(r, "Cannon_Speed", false, 10f),
            IsCustomConfigure = r.Bool("IsCustomConfigure", false),
            Health = Positive(r, "Health", false, 100f),
            DelayToAim = NotNegative(r, "DelayToAim", false, 0f),
            DelayToShot = NotNegative(r, "DelayToShot", false, 0f),
            Damage = NotNegative(r, "Damage", false, 0f),
            Moves = moves,
        };
        r.Finish();
        return entry;
    }

    private static PlacedEnemy ReadPlacedEnemy(JsonRecord r, Context c)
    {
        var id = r.String("Id", false);
        c.ClaimId(c.ObjectIds, id, r, "Id", "object");
        var enemy = new PlacedEnemy
        {
            Id = id,
            Type = EnemyKind(r, "Type", c),
            Position = r.Vec3("Position", true),
            Rotation = r.Vec3("Rotation", false),
        };
        r.Finish();
        return enemy;
    }

    private static Level.SecretBoxInfo ReadSecretBox(JsonRecord r)
    {
        var type = r.OneOf("Type", true, SecretBoxTypes, "Gem");
        var box = new Level.SecretBoxInfo
        {
            Position = r.Vec3("Position", true),
            Rotation = r.Vec3("Rotation", false),
            Type = type,
            Count = Positive(r, "Count", false, 1),
            PowerUpType = r.OneOf("PowerUpType", type == "PowerUp", PowerUpTypes, "Airstrike"),
        };
        r.Finish();
        return box;
    }

    private static MarkerInfo ReadMarker(JsonRecord r, Context c)
    {
        var id = r.String("Id", true);
        c.ClaimId(c.ObjectIds, id, r, "Id", "object");
        var marker = new MarkerInfo
        {
            Id = id,
            Position = r.Vec3("Position", true),
            Rotation = r.Vec3("Rotation", false),
            Radius = Positive(r, "Radius", false, 3f),
        };
        r.Finish();
        return marker;
    }

    /// <summary>A scenery entry; a block of an area is always a <see cref="SceneryKind.Barrier"/> and names no kind.</summary>
    private static SceneryItem ReadScenery(JsonRecord r, Context c, SceneryKind? fixedKind)
    {
        var id = r.String("Id", false);
        c.ClaimId(c.ObjectIds, id, r, "Id", "object");
        var kind = fixedKind ?? r.Enum("Kind", true, SceneryKind.Rock);
        if (kind == SceneryKind.Barrier && fixedKind is null)
        {
            r.Error("Kind", "barriers belong in an area's EnterBlocks or ExitBlocks");
        }

        var defaults = SceneryDefaults.For(kind);
        var size = r.Vec3("Size", fixedKind is not null, defaults.Size);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            r.Error("Size", "every side must be above 0");
        }

        var isBarrel = kind == SceneryKind.Barrel;
        var isEquipment = kind is SceneryKind.Barrel or SceneryKind.ShieldWall or SceneryKind.BreakableWall;
        var item = new SceneryItem
        {
            Id = id,
            Kind = kind,
            Position = r.Vec3("Position", true),
            Rotation = r.Vec3("Rotation", false),
            Size = size,
            Color = r.Colour("Color", defaults.Color),
            IsStatic = r.Bool("Static", false, defaults.IsStatic),
            Health = OnlyFor(r, "Health", isEquipment && kind != SceneryKind.BreakableWall, kind, defaults.Health),
            Damage = OnlyFor(r, "Damage", isBarrel, kind, defaults.Damage),
            Radius = OnlyFor(r, "Radius", isBarrel, kind, defaults.Radius),
            Blast = isBarrel || !r.Has("Blast") ? r.OneOf("Blast", false, BlastSizes, "Medium") : Refuse(r, "Blast", kind),
            IsAuto = kind == SceneryKind.BreakableWall || !r.Has("IsAuto") ? r.Bool("IsAuto", false) : RefuseFlag(r, "IsAuto", kind),
        };
        r.Finish();
        return item;
    }

    private static float OnlyFor(JsonRecord r, string field, bool allowed, SceneryKind kind, float fallback)
    {
        if (!allowed && r.Has(field))
        {
            Refuse(r, field, kind);
            return fallback;
        }

        return allowed ? Positive(r, field, false, fallback) : fallback;
    }

    private static string Refuse(JsonRecord r, string field, SceneryKind kind)
    {
        r.Touch(field);
        r.Error(field, "is not used by a " + kind);
        return string.Empty;
    }

    private static bool RefuseFlag(JsonRecord r, string field, SceneryKind kind)
    {
        r.Touch(field);
        r.Error(field, "is not used by a " + kind);
        return false;
    }

    private static EnemyType EnemyKind(JsonRecord r, string field, Context c)
    {
        var value = r.Int(field, true);
        if (value < 0 || value >= c.EnemyKindCount)
        {
            r.Error(field, "enemy kind must be 0 to " + (c.EnemyKindCount - 1) + " (an enemy database index), found " + value);
            return EnemyType.Tank_Normal;
        }

        return (EnemyType)value;
    }

    private static float Positive(JsonRecord r, string field, bool required, float fallback)
    {
        var v = r.Float(field, required, fallback);
        if (v <= 0f)
        {
            r.Error(field, "must be above 0, found " + v.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        return v;
    }

    private static int Positive(JsonRecord r, string field, bool required, int fallback)
    {
        var v = r.Int(field, required, fallback);
        if (v <= 0)
        {
            r.Error(field, "must be above 0, found " + v);
            return fallback;
        }

        return v;
    }

    private static float NotNegative(JsonRecord r, string field, bool required, float fallback)
    {
        var v = r.Float(field, required, fallback);
        if (v < 0f)
        {
            r.Error(field, "must not be negative, found " + v.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        return v;
    }

    private static int NotNegative(JsonRecord r, string field, bool required, int fallback)
    {
        var v = r.Int(field, required, fallback);
        if (v < 0)
        {
            r.Error(field, "must not be negative, found " + v);
            return fallback;
        }

        return v;
    }

    private sealed class Context
    {
        public Context(MapErrors errors, int enemyKindCount)
        {
            Errors = errors;
            EnemyKindCount = enemyKindCount;
        }

        public MapErrors Errors { get; }

        public int EnemyKindCount { get; }

        public HashSet<string> AreaIds { get; } = new(StringComparer.Ordinal);

        public HashSet<string> SpawnPointIds { get; } = new(StringComparer.Ordinal);

        /// <summary>Scenery, markers and placed enemies share one name space: scripts find them by name.</summary>
        public HashSet<string> ObjectIds { get; } = new(StringComparer.Ordinal);

        public void ClaimId(HashSet<string> ids, string id, JsonRecord r, string field, string what)
        {
            if (id.Length > 0 && !ids.Add(id))
            {
                r.Error(field, "duplicate " + what + " id \"" + id + "\"");
            }
        }
    }
}
