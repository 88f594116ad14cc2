/*
 * Turns the JSON of one mission map into a MissionMap and collects every problem found on the way.
 * Read takes text and Load takes a file; both run ReadMap on the root object and pass the outcome
 * through Finish, which withholds a faulty map. ReadMap hands each nested record to its own
 * method, and a Context made for that one read carries the ids already taken. Checks report an
 * error and mostly carry on with a fallback value, so one pass can list many mistakes. Order
 * matters in places: waves are read before spawn points, waypoints before the enemies that name
 * them, and the terrain check comes last.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Game.Core;
using EnemyPoint = Zereh.Game.Battle.LevelSpawnPoint.EnemyPoint;

namespace Zereh.Game.Battle.Maps;

/// <summary>
/// Reads one mission-map file through the content reader every database uses: unknown, missing and mistyped
/// fields, broken references between waves, spawn points and waypoints, out-of-range values and duplicate ids
/// are all reported, each naming file, record and field. A map with any error is not handed out.
/// Enemy kinds, day times, blasts, secret-box rewards and the rest are read as the game's enumerations, by
/// name, exactly as the databases name them.
/// </summary>
public static class MapReader
{
    /// <summary>Only the first ten children of a waypoint can be named by a one-digit index.</summary>
    public const int MaxChildren = 10;

    /// <summary>
    /// Upper limit for Resolution. Heights holds Resolution squared values, so the largest grid
    /// already takes 257 * 257 = 66049 of them.
    /// </summary>
    public const int MaxTerrainResolution = 257;

    /// <summary>Reads <paramref name="json"/>; <paramref name="file"/> names it in errors and <paramref name="sceneName"/> is the scene it becomes.</summary>
    public static MapLoadResult Read(string file, string sceneName, string json) =>
        Finish(ContentReader.Parse(file, json, root => ReadMap(root, sceneName)));

    /// <summary>Reads the map asset <c>Maps/&lt;sceneName&gt;</c> under <paramref name="contentRoot"/>; a file that cannot be read is one error.</summary>
    public static MapLoadResult Load(string contentRoot, string sceneName) =>
        Finish(ContentStore.Load(contentRoot, MapCatalog.AssetPath(sceneName), root => ReadMap(root, sceneName)));

    /// <summary>
    /// Drops the value as soon as the reader holds an error, so callers never receive a map patched
    /// together from fallbacks; the errors are passed on in either case.
    /// </summary>
    private static MapLoadResult Finish(ContentResult<MissionMap> result) =>
        new(result.IsOk ? result.Value : null, result.Errors);

    /// <summary>
    /// Reads the root record. Scripted and GameType are read before the areas because the checks on
    /// areas depend on them, and the terrain check waits until every position it compares has been
    /// read.
    /// </summary>
    private static MissionMap ReadMap(ContentObject r, string sceneName)
    {
        // A fresh Context for each read: ids must be unique within a map, while two maps may use
        // the same ones.
        var c = new Context();
        // The text is dropped, since no part of the map holds it; the read keeps Notes among the
        // fields the reader knows.
        Optional(r, "Notes", string.Empty);
        var gameType = r.ReadEnum<GameType>("GameType");
        var dayTime = r.ReadEnum<DayTime>("DayTime");
        var weather = r.Has("Weather") ? r.ReadEnum<Weather>("Weather") : Weather.Clear;
        var scripted = Optional(r, "Scripted", false);
        var spawn = r.ReadVector3("PlayerSpawnPos");
        var spawnRotation = OptionalVector(r, "PlayerSpawnRotation", Vector3.Zero);
        // The fallback keeps terrain non-null when the object could not be read, because
        // CheckOnTerrain needs a width and depth.
        var terrain = r.ReadObject("Terrain", ReadTerrain) ?? new TerrainSettings();

        // Areas claim their object ids before the map's own enemies, scenery and markers do. When
        // a block of an area and a marker share an id, the error therefore lands on the marker.
        var areas = r.ReadList("Areas", a => ReadArea(a, gameType, c));
        // Reports only a list that is present but empty; a scripted map may have no areas. The Has
        // test keeps a missing field from being reported here as an empty one.
        if (areas.Count == 0 && !scripted && r.Has("Areas"))
        {
            r.Error("Areas", "a mission map needs at least one area");
        }

        var enemies = r.Has("Enemies") ? r.ReadList("Enemies", e => ReadPlacedEnemy(e, c)) : new List<PlacedEnemy>();
        var boxes = r.ReadList("SecretBoxes", ReadSecretBox);
        var scenery = r.Has("Scenery") ? r.ReadList("Scenery", s => ReadScenery(s, c, null)) : new List<SceneryItem>();
        var markers = r.Has("Markers") ? r.ReadList("Markers", m => ReadMarker(m, c)) : new List<MarkerInfo>();

        // Takes the finished lists instead of checking inside each record's method, so the errors
        // must rebuild the record names from list indexes.
        CheckOnTerrain(r.Reader, terrain, spawn, areas, boxes);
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
    private static void CheckOnTerrain(ContentReader reader, TerrainSettings t, Vector3 spawn, List<Level.Area> areas, List<Level.SecretBoxInfo> boxes)
    {
        // The terrain is centred on the origin, so half the size is the furthest a point may lie
        // on each axis. A 200 by 120 terrain gives 100 and 60: x = 100 is still inside, x = -100.5
        // is not. Height is not compared.
        var hx = t.Width * 0.5f;
        var hz = t.Depth * 0.5f;
        var where = "lies outside the terrain (x and z within ±" + hx.ToString(CultureInfo.InvariantCulture) + ", ±" + hz.ToString(CultureInfo.InvariantCulture) + ")";
        bool Off(Vector3 p) => MathF.Abs(p.X) > hx || MathF.Abs(p.Z) > hz;
        if (Off(spawn))
        {
            reader.Error("(root)", "PlayerSpawnPos", where);
        }

        for (var a = 0; a < areas.Count; a++)
        {
            // Rebuilds the area's record name from its index, and the spawn points below extend
            // it, so an error here points at the nested record it concerns.
            var name = ContentReader.ListRecord("Areas", a, null);
            if (Off(areas[a].StartTriggerPoint))
            {
                reader.Error(name, "StartTriggerPoint", where);
            }

            for (var s = 0; s < areas[a].SpawnPoints.Count; s++)
            {
                if (Off(areas[a].SpawnPoints[s].Position))
                {
                    reader.Error(ContentReader.ListRecord(name + ".SpawnPoints", s, null), "Position", where);
                }
            }
        }

        for (var b = 0; b < boxes.Count; b++)
        {
            if (Off(boxes[b].Position))
            {
                reader.Error(ContentReader.ListRecord("SecretBoxes", b, null), "Position", where);
            }
        }
    }

    /// <summary>
    /// Reads the ground settings. Bad sizes, resolutions and height lists are replaced after being
    /// reported, because later steps here calculate with them.
    /// </summary>
    private static TerrainSettings ReadTerrain(ContentObject r)
    {
        // X is the width and Y the depth, which runs along the world's z axis.
        var size = r.ReadVector2("Size", new Vector2(200f, 200f));
        if (size.X <= 0f || size.Y <= 0f)
        {
            r.Error("Size", "width and depth must be above 0");
            // Restores a usable size, since the default FlatRadius below and the bounds in
            // CheckOnTerrain are worked out from it.
            size = new Vector2(200f, 200f);
        }

        var resolution = r.ReadInt("Resolution", 33);
        if (resolution is < 2 or > MaxTerrainResolution)
        {
            r.Error("Resolution", "must be 2 to " + MaxTerrainResolution + ", found " + resolution);
            // The grid needs two points per side to span anything, so the smallest legal value
            // stands in. A Heights list is then measured against 2 * 2 = 4 and may bring a second
            // error.
            resolution = 2;
        }

        int? seed = r.Has("Seed") ? r.ReadInt("Seed") : null;
        List<float>? heights = r.Has("Heights") ? r.ReadFloatList("Heights") : null;
        // True when both are missing or both are given. With neither, the error names Seed; with
        // both, it names Heights. Exactly one source of ground heights passes.
        if (seed is null == heights is null)
        {
            r.Error(seed is null ? "Seed" : "Heights", "give either Seed or Heights, not both and not neither");
        }

        // The list is a square grid, so its length follows from Resolution: 33 needs 1089 values.
        // A list of another length is discarded after the error.
        if (heights is not null && heights.Count != resolution * resolution)
        {
            r.Error("Heights", "expected " + (resolution * resolution) + " heights (Resolution squared), found " + heights.Count);
            heights = null;
        }

        var hill = Optional(r, "HillHeight", 8f);
        // Without a value the flat radius is 0.3 of the shorter side: a 200 by 120 terrain gets
        // 120 * 0.3 = 36.
        var flat = Optional(r, "FlatRadius", MathF.Min(size.X, size.Y) * 0.3f);
        if (flat < 0f)
        {
            r.Error("FlatRadius", "must not be negative");
        }

        var colour = r.Has("Color") ? r.ReadColor("Color") : new Color(0.76f, 0.66f, 0.45f);
        var biome = r.Has("Biome") ? r.ReadEnum<Biome>("Biome") : Biome.Sand;
        return new TerrainSettings
        {
            Biome = biome,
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

    /// <summary>
    /// Reads one area with its waves, objectives, blocks, enemies and spawn points. The mission's
    /// game type decides which objective the area must have, and WaveEnemyCount is calculated here,
    /// not read from the file.
    /// </summary>
    private static Level.Area ReadArea(ContentObject r, GameType gameType, Context c)
    {
        var id = r.ReadString("Id");
        c.ClaimId(c.AreaIds, id, r, "Id", "area");
        var triggerPoint = r.ReadVector3("StartTriggerPoint");
        var triggerRadius = Positive(r, "StartTriggerRadius", false, 3f);
        // The defaults chain: the centre falls back to 3 units below the trigger on z, and the
        // explosion point to that centre. A trigger at (10, 0, 20) gives (10, 0, 17) for both.
        var centre = OptionalVector(r, "CenterPoint", triggerPoint - new Vector3(0f, 0f, 3f));
        var explosion = OptionalVector(r, "ExplosionPoint", centre);

        // Must come before SpawnPoints, since the number of waves is the limit for the Wave index
        // of each enemy entry.
        var waves = r.ReadList("Waves", static w => new Level.Area.Wave { Name = Optional(w, "Name", string.Empty), Cinematic = Optional(w, "Cinematic", string.Empty) });
        if (waves.Count == 0 && r.Has("Waves"))
        {
            r.Error("Waves", "an area needs at least one wave");
        }

        // MaxValue and AddValue have to be in the file and above 0; Radius, ReduceValue and the
        // cinematic may be left out. ReduceValue may be 0, which is also its default.
        var secure = !r.Has("Secure") ? new List<Level.Area.SecureClass>() : r.ReadList("Secure", static s => new Level.Area.SecureClass
        {
            Pos = s.ReadVector3("Pos"),
            Radius = Positive(s, "Radius", false, 2f),
            MaxValue = Positive(s, "MaxValue", true, 100f),
            AddValue = Positive(s, "AddValue", true, 10f),
            ReduceValue = NotNegative(s, "ReduceValue", false, 0f),
            VictoryCinematic = Optional(s, "VictoryCinematic", string.Empty),
        });

        var defend = !r.Has("Defend") ? new List<Level.Area.DefendClass>() : r.ReadList("Defend", static d => new Level.Area.DefendClass
        {
            Position = d.ReadVector3("Position"),
            Rotation = OptionalVector(d, "Rotation", Vector3.Zero),
            Health = Positive(d, "Health", true, 100f),
            VictoryCinematic = Optional(d, "VictoryCinematic", string.Empty),
            DefeatCinematic = Optional(d, "DefeatCinematic", string.Empty),
        });

        if (gameType == GameType.Defend && defend.Count == 0)
        {
            r.Error("Defend", "every area of a defend mission needs a defended object");
        }

        if (gameType == GameType.Secure && secure.Count == 0)
        {
            r.Error("Secure", "every area of a secure mission needs a secure zone");
        }

        // The battle makes one zone and one defended object per area; a second one would be named and never made.
        if (secure.Count > 1)
        {
            r.Error("Secure", "an area has one secure zone, found " + secure.Count.ToString(CultureInfo.InvariantCulture));
        }

        if (defend.Count > 1)
        {
            r.Error("Defend", "an area has one defended object, found " + defend.Count.ToString(CultureInfo.InvariantCulture));
        }

        var enemies = r.Has("Enemies") ? r.ReadList("Enemies", e => ReadPlacedEnemy(e, c)) : new List<PlacedEnemy>();
        // Passing Barrier fixes the kind of each block, so ReadScenery does not read Kind and
        // demands a Size. Exit blocks are read the same way.
        var enter = r.Has("EnterBlocks") ? r.ReadList("EnterBlocks", b => ReadScenery(b, c, SceneryKind.Barrier)) : new List<SceneryItem>();
        var exit = r.Has("ExitBlocks") ? r.ReadList("ExitBlocks", b => ReadScenery(b, c, SceneryKind.Barrier)) : new List<SceneryItem>();
        var points = r.ReadList("SpawnPoints", p => ReadSpawnPoint(p, waves.Count, c));

        // Counts the enemy entries of each wave over all spawn points of the area. Points listing
        // waves 0, 0, 1 and 1, 2 give [2, 2, 1].
        var perWave = new int[waves.Count];
        var entries = 0;
        for (var p = 0; p < points.Count; p++)
        {
            var list = points[p].Enemies;
            entries += list.Count;
            for (var e = 0; e < list.Count; e++)
            {
                // One unsigned comparison rejects both ends: -1 becomes 4294967295 and is never
                // below the length. ReadSpawnPoint has reported such entries but leaves them in
                // the list, so without this test the index would throw.
                if ((uint)list[e].Wave < (uint)perWave.Length)
                {
                    perWave[list[e].Wave]++;
                }
            }
        }

        // A secure area repeats its waves until the zone succeeds; with nothing to release that never ends.
        if (gameType == GameType.Secure && entries == 0)
        {
            r.Error("SpawnPoints", "an area of a secure mission must release at least one enemy");
        }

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
            WaveEnemyCount = perWave,
        };
    }

    /// <summary>
    /// Reads a spawn point in two steps: first its waypoint tree, then the enemies whose addresses
    /// are checked against that tree. waveCount is the number of waves in the owning area.
    /// </summary>
    private static LevelSpawnPoint ReadSpawnPoint(ContentObject r, int waveCount, Context c)
    {
        var id = r.ReadString("Id");
        c.ClaimId(c.SpawnPointIds, id, r, "Id", "spawn point");
        var position = r.ReadVector3("Position");
        var childs = ReadChilds(r, string.Empty);
        // A point without enemies, used only to resolve addresses while the entries are being
        // read. The returned point is a second object that shares the same Childs list.
        var tree = new LevelSpawnPoint { Id = id, Position = position, Childs = childs };

        // Highest valid wave so far, kept across calls of the lambda below. Waves 0, 0, 2 pass,
        // because gaps and repeats are allowed; a following 1 is reported and leaves the value at
        // 2. An out-of-range wave does not move it either.
        var lastWave = 0;
        var entries = r.ReadList("Enemies", e =>
        {
            var entry = ReadEntry(e);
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

            CheckAddress(e, "TargetPointAddress", entry.TargetPointAddress, tree, allowEmpty: true);
            for (var m = 0; m < entry.Moves.Count; m++)
            {
                CheckAddress(e, "Moves[" + m.ToString(CultureInfo.InvariantCulture) + "].TargetAddress", entry.Moves[m].TargetAddress, tree, allowEmpty: false);
            }

            return entry;
        });

        return new LevelSpawnPoint { Id = id, Position = position, Childs = childs, Enemies = entries };
    }

    /// <summary>
    /// Checks a waypoint address in three stages: empty, digits only, then present in the tree.
    /// Each failing address yields one error, from the first stage it fails. An empty address is
    /// accepted for an entry's target but not for a move.
    /// </summary>
    private static void CheckAddress(ContentObject r, string field, string address, LevelSpawnPoint point, bool allowEmpty)
    {
        if (address.Length == 0)
        {
            if (!allowEmpty)
            {
                r.Error(field, "a move needs a waypoint address");
            }

            return;
        }

        // Runs before Resolve so that a stray character gets its own message instead of being
        // reported as a missing waypoint.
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

    /// <summary>
    /// Reads a waypoint's children and, through itself, their children, until a record has no
    /// Childs. An address is the path of child indexes from the spawn point: the third child of "0"
    /// is "02", and its first child is "020".
    /// </summary>
    private static List<Point> ReadChilds(ContentObject r, string parentAddress)
    {
        if (!r.Has("Childs"))
        {
            return new List<Point>();
        }

        var index = 0;
        var result = r.ReadList("Childs", p =>
        {
            // The remainder keeps each level to one digit. An eleventh child would be expected to
            // repeat the first one's address, which is why the count is checked once the list is
            // read.
            var expected = parentAddress + (index++ % 10).ToString(CultureInfo.InvariantCulture);
            var address = p.ReadString("Address");
            if (address != expected)
            {
                p.Error("Address", "must be \"" + expected + "\" (its place in the tree), found \"" + address + "\"");
            }

            var position = p.ReadVector3("Position");
            // Stores the expected address, not the one in the file, so the addresses below it stay
            // consistent after a mismatch and one wrong digit does not produce an error for each
            // descendant.
            return new Point { Address = expected, Position = position, Childs = ReadChilds(p, expected) };
        });

        if (result.Count > MaxChildren)
        {
            r.Error("Childs", "a waypoint can have at most " + MaxChildren + " children (addresses are one digit per level), found " + result.Count);
        }

        return result;
    }

    /// <summary>
    /// Reads one enemy entry of a spawn point. Its wave and addresses are checked by
    /// ReadSpawnPoint, which knows the area's waves and the waypoint tree.
    /// </summary>
    private static EnemyPoint ReadEntry(ContentObject r)
    {
        var moves = !r.Has("Moves") ? new List<EnemyPoint.MoveClass>() : r.ReadList("Moves", static m => new EnemyPoint.MoveClass
        {
            TargetAddress = m.ReadString("TargetAddress"),
            Type = m.ReadEnum<EnemyPoint.MoveType>("Type"),
            ShotToMove = NotNegative(m, "ShotToMove", 0),
            TimeToMove = NotNegative(m, "TimeToMove", 0),
        });

        // -1 is both the default and the lowest legal value.
        var skin = Optional(r, "SkinIndex", -1);
        if (skin < -1)
        {
            r.Error("SkinIndex", "must be -1 (the kind's own look) or a skin index, found " + skin);
        }

        // An entry that fights with its own numbers must give all four: a missing one is not quietly 0.
        var custom = Optional(r, "IsCustomConfigure", false);
        // Kept in a local because the check on firing delays below needs it as well as the entry.
        var type = r.ReadEnum<EnemyType>("Type");
        var entry = new EnemyPoint
        {
            Name = Optional(r, "Name", string.Empty),
            Type = type,
            SkinIndex = skin,
            DelayType = r.Has("DelayType") ? r.ReadEnum<EnemyPoint.SpawnDelayType>("DelayType", EnemyPoint.SpawnDelayType.WaitForDeath) : EnemyPoint.SpawnDelayType.WaitForDeath,
            Wave = r.ReadInt("Wave", -1),
            DelayToSpawn = NotNegative(r, "DelayToSpawn", false, 0f),
            IsOnHeight = Optional(r, "IsOnHeight", false),
            JustShootPlayer = Optional(r, "JustShootPlayer", false),
            PreSpawn = Optional(r, "PreSpawn", false),
            TargetPointAddress = Optional(r, "TargetPointAddress", string.Empty),
            Radius = Positive(r, "Radius", false, 10f),
            Cannon_ClockWise = Optional(r, "Cannon_ClockWise", false),
            Cannon_Reversable = Optional(r, "Cannon_Reversable", false),
            Cannon_Speed = NotNegative(r, "Cannon_Speed", false, 10f),
            IsCustomConfigure = custom,
            Health = Positive(r, "Health", custom, 100f),
            DelayToAim = NotNegative(r, "DelayToAim", custom, 0f),
            DelayToShot = NotNegative(r, "DelayToShot", custom, 0f),
            Damage = NotNegative(r, "Damage", custom, 0f),
            Moves = moves,
        };

        // Each delay may be 0 alone, but not both: 0 + 0.5 passes, 0 + 0 is reported. TeslaTower
        // is exempt. Written as a negated "more than", the test would also refuse NaN.
        if (custom && type != EnemyType.TeslaTower && !(entry.DelayToAim + entry.DelayToShot > 0f))
        {
            r.Error("DelayToAim", "an enemy that fires with its own numbers needs a wait between its shots (DelayToAim + DelayToShot more than 0)");
        }

        return entry;
    }

    /// <summary>
    /// Serves both the map's own enemies and those of an area, so both draw on the same set of
    /// object ids. Id may be left out, and an empty one is not claimed.
    /// </summary>
    private static PlacedEnemy ReadPlacedEnemy(ContentObject r, Context c)
    {
        var id = Optional(r, "Id", string.Empty);
        c.ClaimId(c.ObjectIds, id, r, "Id", "object");
        return new PlacedEnemy
        {
            Id = id,
            Type = r.ReadEnum<EnemyType>("Type"),
            Position = r.ReadVector3("Position"),
            Rotation = OptionalVector(r, "Rotation", Vector3.Zero),
        };
    }

    private static Level.SecretBoxInfo ReadSecretBox(ContentObject r)
    {
        var type = r.ReadEnum<SecretBoxType>("Type");
        // Stays at the enumeration's default for other box types, where a PowerUpType in the file
        // is an error and not ignored.
        PowerUpType powerUp = default;
        if (type == SecretBoxType.PowerUp)
        {
            powerUp = r.ReadEnum<PowerUpType>("PowerUpType");
        }
        else if (r.Has("PowerUpType"))
        {
            r.Error("PowerUpType", "is used only by a PowerUp box");
        }

        return new Level.SecretBoxInfo
        {
            Position = r.ReadVector3("Position"),
            Rotation = OptionalVector(r, "Rotation", Vector3.Zero),
            Type = type,
            Count = Positive(r, "Count", false, 1),
            PowerUpType = powerUp,
        };
    }

    private static MarkerInfo ReadMarker(ContentObject r, Context c)
    {
        // Unlike scenery and placed enemies, a marker must give its Id.
        var id = r.ReadString("Id");
        c.ClaimId(c.ObjectIds, id, r, "Id", "object");
        return new MarkerInfo
        {
            Id = id,
            Position = r.ReadVector3("Position"),
            Rotation = OptionalVector(r, "Rotation", Vector3.Zero),
            Radius = Positive(r, "Radius", false, 3f),
        };
    }

    /// <summary>A scenery entry; a block of an area is always a <see cref="SceneryKind.Barrier"/> and names no kind.</summary>
    private static SceneryItem ReadScenery(ContentObject r, Context c, SceneryKind? fixedKind)
    {
        var id = Optional(r, "Id", string.Empty);
        c.ClaimId(c.ObjectIds, id, r, "Id", "object");
        // A fixed kind wins without Kind being read; otherwise the file must name one. The check
        // below keeps Barrier out of the general scenery list, so it reaches a map only through an
        // area's blocks.
        var kind = fixedKind ?? r.ReadEnum("Kind", SceneryKind.Rock);
        if (kind == SceneryKind.Barrier && fixedKind is null)
        {
            r.Error("Kind", "barriers belong in an area's EnterBlocks or ExitBlocks");
        }

        var defaults = SceneryDefaults.For(kind);
        // A block must state its size, while other scenery may rely on the default for its kind.
        var size = fixedKind is not null ? r.ReadVector3("Size", defaults.Size) : OptionalVector(r, "Size", defaults.Size);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            r.Error("Size", "every side must be above 0");
        }

        var isBarrel = kind == SceneryKind.Barrel;
        // Of these three kinds only Barrel and ShieldWall end up accepting Health, since the
        // Health line excludes BreakableWall. Damage, Radius and Blast belong to Barrel alone, and
        // IsAuto to BreakableWall.
        var isEquipment = kind is SceneryKind.Barrel or SceneryKind.ShieldWall or SceneryKind.BreakableWall;
        return new SceneryItem
        {
            Id = id,
            Kind = kind,
            Position = r.ReadVector3("Position"),
            Rotation = OptionalVector(r, "Rotation", Vector3.Zero),
            Size = size,
            Color = r.Has("Color") ? r.ReadColor("Color") : defaults.Color,
            IsStatic = Optional(r, "Static", defaults.IsStatic),
            Health = OnlyFor(r, "Health", isEquipment && kind != SceneryKind.BreakableWall, kind, defaults.Health),
            Damage = OnlyFor(r, "Damage", isBarrel, kind, defaults.Damage),
            Radius = OnlyFor(r, "Radius", isBarrel, kind, defaults.Radius),
            Blast = OnlyFor(r, "Blast", isBarrel, kind) ? r.ReadEnum<ExplosiveType>("Blast", ExplosiveType.Medium) : ExplosiveType.Medium,
            IsAuto = OnlyFor(r, "IsAuto", kind == SceneryKind.BreakableWall, kind) && r.ReadBool("IsAuto"),
        };
    }

    /// <summary>True when the optional field is present and the kind uses it; present on another kind is an error.</summary>
    private static bool OnlyFor(ContentObject r, string field, bool allowed, SceneryKind kind)
    {
        // Absence is settled first, so a kind that does not use the field gets an error only when
        // the file gives it.
        if (!r.Has(field))
        {
            return false;
        }

        if (!allowed)
        {
            r.Error(field, "is not used by a " + kind);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads a number that only some kinds use. The field is known to be present by the time
    /// Positive runs, so it is read as required; a value of 0 or less is reported and gives the
    /// fallback.
    /// </summary>
    private static float OnlyFor(ContentObject r, string field, bool allowed, SceneryKind kind, float fallback) =>
        OnlyFor(r, field, allowed, kind) ? Positive(r, field, true, fallback) : fallback;

    /// <summary>
    /// The Optional helpers ask Has first, because the reader reports a field that is read but
    /// missing. A present field still goes through the reader, so a wrong type is an error and not
    /// a silent fallback.
    /// </summary>
    private static string Optional(ContentObject r, string field, string fallback) => r.Has(field) ? r.ReadString(field, fallback) : fallback;

    private static bool Optional(ContentObject r, string field, bool fallback) => r.Has(field) ? r.ReadBool(field, fallback) : fallback;

    private static int Optional(ContentObject r, string field, int fallback) => r.Has(field) ? r.ReadInt(field, fallback) : fallback;

    private static float Optional(ContentObject r, string field, float fallback) => r.Has(field) ? r.ReadFloat(field, fallback) : fallback;

    private static Vector3 OptionalVector(ContentObject r, string field, Vector3 fallback) => r.Has(field) ? r.ReadVector3(field, fallback) : fallback;

    /// <summary>
    /// Reads a number above 0. With required set, the Has test is skipped and the read itself
    /// reports a missing field. A bad value is reported and replaced by the fallback, so -5 with a
    /// fallback of 3 gives one error and 3.
    /// </summary>
    private static float Positive(ContentObject r, string field, bool required, float fallback)
    {
        if (!required && !r.Has(field))
        {
            return fallback;
        }

        var v = r.ReadFloat(field, fallback);
        if (v <= 0f)
        {
            r.Error(field, "must be above 0, found " + v.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        return v;
    }

    /// <summary>
    /// Whole-number twin of the method above; the type of the fallback picks the overload, so 1 and
    /// 1f lead to different reads.
    /// </summary>
    private static int Positive(ContentObject r, string field, bool required, int fallback)
    {
        if (!required && !r.Has(field))
        {
            return fallback;
        }

        var v = r.ReadInt(field, fallback);
        if (v <= 0)
        {
            r.Error(field, "must be above 0, found " + v);
            return fallback;
        }

        return v;
    }

    /// <summary>
    /// Follows the same pattern as Positive, except that 0 is accepted.
    /// </summary>
    private static float NotNegative(ContentObject r, string field, bool required, float fallback)
    {
        if (!required && !r.Has(field))
        {
            return fallback;
        }

        var v = r.ReadFloat(field, fallback);
        if (v < 0f)
        {
            r.Error(field, "must not be negative, found " + v.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        return v;
    }

    /// <summary>An optional whole number that must not be negative.</summary>
    private static int NotNegative(ContentObject r, string field, int fallback)
    {
        if (!r.Has(field))
        {
            return fallback;
        }

        var v = r.ReadInt(field, fallback);
        if (v < 0)
        {
            r.Error(field, "must not be negative, found " + v);
            return fallback;
        }

        return v;
    }

    /// <summary>
    /// The ids claimed so far in one map. The same instance is passed through all areas, so an id
    /// used in one area clashes with the same id in another. Comparison is ordinal: "Gate" and
    /// "gate" are two ids.
    /// </summary>
    private sealed class Context
    {
        public HashSet<string> AreaIds { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Filled across areas, so a spawn point id is unique in the whole map and not just in its
        /// own area.
        /// </summary>
        public HashSet<string> SpawnPointIds { get; } = new(StringComparer.Ordinal);

        /// <summary>Scenery, markers and placed enemies share one name space: scripts find them by name.</summary>
        public HashSet<string> ObjectIds { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Records an id and reports it when it is already in the set. The error goes to the later
        /// record, as the first one keeps the id. Empty ids are skipped, so any number of objects
        /// may go unnamed.
        /// </summary>
        public void ClaimId(HashSet<string> ids, string id, ContentObject r, string field, string what)
        {
            if (id.Length > 0 && !ids.Add(id))
            {
                r.Error(field, "duplicate " + what + " id \"" + id + "\"");
            }
        }
    }
}
