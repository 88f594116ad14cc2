/*
 * Checks that MapReader refuses broken map texts and says where and why, by record, field and
 * message. Most tests take the sound two-area fixture as a JSON tree, break one thing in it, write
 * it back to text and read that. The small helpers at the end find the nodes to break. A separate
 * test keeps the unbroken fixture valid for the three mission kinds, without which a refusal would
 * prove nothing about the change made.
 */
using System.Text.Json.Nodes;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle;

public sealed class MapValidationTests
{
    /// <summary>
    /// The path the reader reports for the entry that Entry(m) returns; the two must keep naming
    /// the same one.
    /// </summary>
    private const string Entry0 = "Areas[0].SpawnPoints[0].Enemies[0]";

    /// <summary>
    /// Each action changes a tree built for its own test run, so cases do not affect each other.
    /// The record is where the error is reported, which need not be where the change was made:
    /// moving the first entry to wave 1 is reported at Enemies[1], because that entry, still in
    /// wave 0, is the one that falls back in the order. The base map is a Normal mission that also
    /// carries Secure and Defend lists, so the limit of one zone and one defended object is checked
    /// although the mission kind needs neither.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string, string> BrokenMaps => new()
    {
        // case, how the sound fixture is broken, expected record, field and message fragment
        { "unknown field", m => m["Colour"] = "red", "(root)", "Colour", "unknown field" },
        { "misspelt entry field", m => Entry(m)["Delay"] = 2, Entry0, "Delay", "unknown field" },
        { "missing field", m => m.Remove("GameType"), "(root)", "GameType", "missing field" },
        { "missing area id", m => Area(m).Remove("Id"), "Areas[0]", "Id", "missing field" },
        { "wrong type", m => Area(m)["StartTriggerRadius"] = "wide", "Areas[0]", "StartTriggerRadius", "expected a number" },
        { "vector too short", m => m["PlayerSpawnPos"] = new JsonArray(0, 1), "(root)", "PlayerSpawnPos", "expected a list of 3 numbers, found a list of 2" },
        { "unknown mission kind", m => m["GameType"] = "Attack", "(root)", "GameType", "unknown GameType \"Attack\" (expected one of Normal, Defend, Secure)" },
        { "kind given as a number", m => m["GameType"] = "1", "(root)", "GameType", "unknown GameType" },
        { "two kinds at once", m => m["GameType"] = "Normal, Defend", "(root)", "GameType", "unknown GameType" },
        { "area without waves", m => Area(m)["Waves"] = new JsonArray(), "Areas[0]", "Waves", "at least one wave" },
        { "map without areas", m => m["Areas"] = new JsonArray(), "(root)", "Areas", "at least one area" },
        { "entry of a wave that does not exist", m => Entry(m)["Wave"] = 2, Entry0, "Wave", "must name a wave of its area (0 to 1)" },
        { "entries out of wave order", m => Entry(m)["Wave"] = 1, "Areas[0].SpawnPoints[0].Enemies[1]", "Wave", "wave order" },
        { "target address naming nothing", m => Entry(m)["TargetPointAddress"] = "01", Entry0, "TargetPointAddress", "names no waypoint" },
        { "target address with a letter", m => Entry(m)["TargetPointAddress"] = "0x", Entry0, "TargetPointAddress", "only the digits" },
        { "move address naming nothing", m => Entry(m)["Moves"] = JsonNode.Parse("""[ { "TargetAddress": "1", "Type": "AfterTime", "TimeToMove": 3 } ]"""), Entry0, "Moves[0].TargetAddress", "names no waypoint" },
        { "own numbers without a damage", m => { Entry(m)["IsCustomConfigure"] = true; Entry(m)["Health"] = 80; Entry(m)["DelayToAim"] = 2; Entry(m)["DelayToShot"] = 1; }, Entry0, "Damage", "missing field" },
        { "own numbers firing without a pause", m => { Entry(m)["IsCustomConfigure"] = true; Entry(m)["Health"] = 80; Entry(m)["DelayToAim"] = 0; Entry(m)["DelayToShot"] = 0; Entry(m)["Damage"] = 4; }, Entry0, "DelayToAim", "wait between its shots" },
        { "waypoint address out of place", m => Waypoint(m)["Address"] = "1", "Areas[0].SpawnPoints[0].Childs[0]", "Address", "must be \"0\"" },
        { "eleven children", m => SpawnPoint(m)["Childs"] = ElevenChildren(), "Areas[0].SpawnPoints[0]", "Childs", "at most 10 children" },
        { "enemy kind by number", m => Entry(m)["Type"] = 0, Entry0, "Type", "expected a name of EnemyType" },
        { "unknown enemy kind", m => Entry(m)["Type"] = "Tank_Heavy", Entry0, "Type", "unknown EnemyType \"Tank_Heavy\"" },
        { "skin below -1", m => Entry(m)["SkinIndex"] = -2, Entry0, "SkinIndex", "must be -1" },
        { "unknown delay type", m => Entry(m)["DelayType"] = "Later", Entry0, "DelayType", "expected one of Imidaetly, WaitTime, WaitForDeath" },
        { "placed enemy of an unknown kind", m => Area(m)["Enemies"] = JsonNode.Parse("""[ { "Type": "Tank", "Position": [0, 1, 0] } ]"""), "Areas[0].Enemies[0]", "Type", "unknown EnemyType \"Tank\"" },
        { "day time by number", m => m["DayTime"] = 1, "(root)", "DayTime", "expected a name of DayTime" },
        { "unknown day time", m => m["DayTime"] = "Noon", "(root)", "DayTime", "unknown DayTime \"Noon\" (expected one of Defualt, Night, Dawn, Sunset)" },
        { "unknown weather", m => m["Weather"] = "Rain", "(root)", "Weather", "unknown Weather \"Rain\"" },
        { "duplicate area id", m => Areas(m)[1]!["Id"] = "gate", "Areas[1]", "Id", "duplicate area id \"gate\"" },
        { "duplicate spawn point id", m => Areas(m)[1]!["SpawnPoints"]![0]!["Id"] = "g1", "Areas[1].SpawnPoints[0]", "Id", "duplicate spawn point id \"g1\"" },
        { "duplicate object id", m => Scenery(m)[0]!["Id"] = "barrel-1", "Scenery[1]", "Id", "duplicate object id \"barrel-1\"" },
        { "equipment value on a building", m => Scenery(m)[0]!["Damage"] = 5, "Scenery[0]", "Damage", "is not used by a Building" },
        { "unknown scenery kind", m => Scenery(m)[0]!["Kind"] = "Castle", "Scenery[0]", "Kind", "expected one of Road" },
        { "unknown blast size", m => Scenery(m)[1]!["Blast"] = "Huge", "Scenery[1]", "Blast", "unknown ExplosiveType \"Huge\"" },
        { "unknown secret box type", m => m["SecretBoxes"]![0]!["Type"] = "Coin", "SecretBoxes[0]", "Type", "expected one of Gem, PowerUp, Health" },
        { "power-up box without its power-up", m => m["SecretBoxes"]![0]!["Type"] = "PowerUp", "SecretBoxes[0]", "PowerUpType", "missing field" },
        { "gem box naming a power-up", m => m["SecretBoxes"]![0]!["PowerUpType"] = "Shield", "SecretBoxes[0]", "PowerUpType", "only by a PowerUp box" },
        { "terrain with seed and heights", m => m["Terrain"]!["Heights"] = new JsonArray(1, 1, 1, 1), "Terrain", "Heights", "either Seed or Heights" },
        { "unknown biome", m => m["Terrain"]!["Biome"] = "Jungle", "Terrain", "Biome", "expected one of Sand, Grass, Snow" },
        { "trigger off the terrain", m => Area(m)["StartTriggerPoint"] = new JsonArray(0, 1, 150), "Areas[0]", "StartTriggerPoint", "outside the terrain" },
        { "secure zone without its place", m => Area(m)["Secure"]![0]!.AsObject().Remove("Pos"), "Areas[0].Secure[0]", "Pos", "missing field" },
        { "second secure zone", m => Area(m)["Secure"]!.AsArray().Add(JsonNode.Parse("""{ "Pos": [0, 0.1, 14], "MaxValue": 100, "AddValue": 10 }""")), "Areas[0]", "Secure", "one secure zone, found 2" },
        { "second defended object", m => Area(m)["Defend"]!.AsArray().Add(JsonNode.Parse("""{ "Position": [0, 1, 16], "Health": 400 }""")), "Areas[0]", "Defend", "one defended object, found 2" },
        { "negative trigger radius", m => Area(m)["StartTriggerRadius"] = -1, "Areas[0]", "StartTriggerRadius", "must be above 0" },
    };

    /// <summary>
    /// Mission kind, the list its areas must have, and the message when it is missing. Normal has
    /// no row here because this rule asks nothing extra of it.
    /// </summary>
    public static TheoryData<GameType, string, string> KindRules => new()
    {
        { GameType.Defend, "Defend", "needs a defended object" },
        { GameType.Secure, "Secure", "needs a secure zone" },
    };

    [Fact]
    public void TheFixtureIsSound()
    {
        // The kinds are tried in turn, and the reader's own errors are the failure message, so a
        // fixture that went bad tells what is wrong with it.
        foreach (var type in new[] { GameType.Normal, GameType.Defend, GameType.Secure })
        {
            var result = MapReader.Read("fixture.json", "Fixture", FixtureMaps.TwoAreas(type));
            Assert.True(result.IsValid, string.Join("\n", result.Errors));
        }
    }

    /// <summary>
    /// The name takes no part in the reading; it labels the case when a broken map is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void EachKindOfBrokenMapIsRefusedWithWhereAndWhy(string name, Action<JsonObject> breakIt, string record, string field, string fragment)
    {
        // A new tree for each case, since the action changes it in place.
        var map = FixtureMaps.TwoAreasNode(GameType.Normal);
        breakIt(map);
        var result = MapReader.Read("Maps/Broken.json", "Broken", map.ToJsonString());

        Assert.False(result.IsValid, name);
        // A refused map must not be handed out half read: besides the errors, Map itself has to be
        // null.
        Assert.Null(result.Map);
        // File, record, field and message must match in one and the same error. Further errors are
        // allowed, as one change may break more than one rule. The message is matched by a part of
        // it, so its wording may grow around that part.
        Assert.Contains(result.Errors, e => e.File == "Maps/Broken.json" && e.Record == record && e.Field == field && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(KindRules))]
    public void EveryAreaOfAMissionCarriesWhatItsKindNeeds(GameType type, string field, string fragment)
    {
        var map = FixtureMaps.TwoAreasNode(type);
        // Taken from the second area while the first keeps its own, so a reader that looked at the
        // first area only would not pass.
        Areas(map)[1]!.AsObject().Remove(field);
        var result = MapReader.Read("Maps/Broken.json", "Broken", map.ToJsonString());
        Assert.Contains(result.Errors, e => e.Record == "Areas[1]" && e.Field == field && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Given as raw text because the tree cannot express these cases: one text is cut off, one has
    /// a list at its root, and one names GameType twice, which a JsonObject cannot hold.
    /// </summary>
    [Theory]
    [InlineData("{ \"GameType\": \"Normal\", ", "not valid JSON")]
    [InlineData("[]", "expected an object")]
    [InlineData("{ \"GameType\": \"Normal\", \"GameType\": \"Defend\" }", "is given more than once")]
    public void TextThatIsNoMapIsRefused(string json, string fragment)
    {
        var result = MapReader.Read("Maps/Broken.json", "Broken", json);
        Assert.Null(result.Map);
        // Only the message is compared, as such a text may have no record or field to point to.
        Assert.Contains(result.Errors, e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void ASecureAreaThatReleasesNothingIsRefused()
    {
        // Its waves would end and restart at once, for ever.
        var map = FixtureMaps.TwoAreasNode(GameType.Secure);
        // Empties the spawn point but keeps it, along with the waves and the zone, so the missing
        // enemies are the thing to refuse. The error belongs to the whole area, hence the record
        // Areas[1].
        Areas(map)[1]!["SpawnPoints"]![0]!["Enemies"] = new JsonArray();
        var result = MapReader.Read("Maps/Broken.json", "Broken", map.ToJsonString());
        Assert.Contains(result.Errors, e => e.Record == "Areas[1]" && e.Message.Contains("at least one enemy", StringComparison.Ordinal));
    }

    /// <summary>
    /// This and the helpers below return live nodes of the tree, so a change made through them
    /// lands in the map. A missing node throws, so a changed fixture breaks the test at once
    /// instead of leaving the map unbroken.
    /// </summary>
    private static JsonArray Areas(JsonObject m) => m["Areas"]!.AsArray();

    private static JsonObject Area(JsonObject m) => Areas(m)[0]!.AsObject();

    private static JsonObject SpawnPoint(JsonObject m) => Area(m)["SpawnPoints"]![0]!.AsObject();

    /// <summary>
    /// The first enemy of the first spawn point in the first area. It needs a further entry after
    /// it for the wave order case.
    /// </summary>
    private static JsonObject Entry(JsonObject m) => SpawnPoint(m)["Enemies"]![0]!.AsObject();

    private static JsonObject Waypoint(JsonObject m) => SpawnPoint(m)["Childs"]![0]!.AsObject();

    /// <summary>
    /// The cases rely on the order of this list: entry 0 is a building, and entry 1 takes a blast
    /// size.
    /// </summary>
    private static JsonArray Scenery(JsonObject m) => m["Scenery"]!.AsArray();

    /// <summary>
    /// One child more than the ten that a spawn point may have, which is as many as there are
    /// single digits for addresses.
    /// </summary>
    private static JsonArray ElevenChildren()
    {
        var a = new JsonArray();
        for (var i = 0; i < 11; i++)
        {
            // The remainder keeps each address to one digit, so the eleventh child gets "0" again
            // (10 % 10). The test looks for the error about the number of children, whatever else
            // the repeated address may bring up.
            a.Add(JsonNode.Parse("{ \"Address\": \"" + (i % 10) + "\", \"Position\": [0, 1, 0] }"));
        }

        return a;
    }
}
