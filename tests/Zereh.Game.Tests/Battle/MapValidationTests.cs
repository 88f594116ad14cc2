using System.Text.Json.Nodes;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle;

public sealed class MapValidationTests
{
    private const string Entry0 = "Areas[0].SpawnPoints[0].Enemies[0]";

    public static TheoryData<string, Action<JsonObject>, string, string, string> BrokenMaps => new()
    {
        // case, how the sound fixture is broken, expected record, field and message fragment
        { "unknown field", m => m["Colour"] = "red", "(map)", "Colour", "unknown field" },
        { "misspelt entry field", m => Entry(m)["Delay"] = 2, Entry0, "Delay", "unknown field" },
        { "missing field", m => m.Remove("GameType"), "(map)", "GameType", "missing" },
        { "missing area id", m => Area(m).Remove("Id"), "Areas[0]", "Id", "missing" },
        { "wrong type", m => m["DayTime"] = "noon", "(map)", "DayTime", "expected a whole number" },
        { "vector too short", m => m["PlayerSpawnPos"] = new JsonArray(0, 1), "(map)", "PlayerSpawnPos", "array of 3 numbers" },
        { "unknown mission kind", m => m["GameType"] = "Attack", "(map)", "GameType", "expected one of Normal, Defend, Secure" },
        { "kind given as a number", m => m["GameType"] = "1", "(map)", "GameType", "expected one of" },
        { "two kinds at once", m => m["GameType"] = "Normal, Defend", "(map)", "GameType", "expected one of" },
        { "area without waves", m => Area(m)["Waves"] = new JsonArray(), "Areas[0]", "Waves", "at least one wave" },
        { "map without areas", m => m["Areas"] = new JsonArray(), "(map)", "Areas", "at least one area" },
        { "entry of a wave that does not exist", m => Entry(m)["Wave"] = 2, Entry0, "Wave", "must name a wave of its area (0 to 1)" },
        { "entries out of wave order", m => Entry(m)["Wave"] = 1, "Areas[0].SpawnPoints[0].Enemies[1]", "Wave", "wave order" },
        { "target address naming nothing", m => Entry(m)["TargetPointAddress"] = "01", Entry0, "TargetPointAddress", "names no waypoint" },
        { "target address with a letter", m => Entry(m)["TargetPointAddress"] = "0x", Entry0, "TargetPointAddress", "only the digits" },
        { "move address naming nothing", m => Entry(m)["Moves"] = JsonNode.Parse("""[ { "TargetAddress": "1", "Type": "AfterTime", "TimeToMove": 3 } ]"""), Entry0, "Moves[0].TargetAddress", "names no waypoint" },
        { "waypoint address out of place", m => Waypoint(m)["Address"] = "1", "Areas[0].SpawnPoints[0].Childs[0]", "Address", "must be \"0\"" },
        { "eleven children", m => SpawnPoint(m)["Childs"] = ElevenChildren(), "Areas[0].SpawnPoints[0]", "Childs", "at most 10 children" },
        { "enemy kind beyond the database", m => Entry(m)["Type"] = 9, Entry0, "Type", "enemy kind must be 0 to 8" },
        { "negative enemy kind", m => Entry(m)["Type"] = -1, Entry0, "Type", "enemy kind must be 0 to 8" },
        { "skin below -1", m => Entry(m)["SkinIndex"] = -2, Entry0, "SkinIndex", "must be -1" },
        { "unknown delay type", m => Entry(m)["DelayType"] = "Later", Entry0, "DelayType", "expected one of Imidaetly, WaitTime, WaitForDeath" },
        { "day time beyond the presets", m => m["DayTime"] = 4, "(map)", "DayTime", "must be 0 to 3" },
        { "duplicate area id", m => Areas(m)[1]!["Id"] = "gate", "Areas[1]", "Id", "duplicate area id \"gate\"" },
        { "duplicate spawn point id", m => Areas(m)[1]!["SpawnPoints"]![0]!["Id"] = "g1", "Areas[1].SpawnPoints[0]", "Id", "duplicate spawn point id \"g1\"" },
        { "duplicate object id", m => Scenery(m)[0]!["Id"] = "barrel-1", "Scenery[1]", "Id", "duplicate object id \"barrel-1\"" },
        { "equipment value on a building", m => Scenery(m)[0]!["Damage"] = 5, "Scenery[0]", "Damage", "is not used by a Building" },
        { "unknown scenery kind", m => Scenery(m)[0]!["Kind"] = "Castle", "Scenery[0]", "Kind", "expected one of Road" },
        { "unknown secret box type", m => m["SecretBoxes"]![0]!["Type"] = "Coin", "SecretBoxes[0]", "Type", "expected one of Gem, PowerUp, Health" },
        { "power-up box without its power-up", m => m["SecretBoxes"]![0]!["Type"] = "PowerUp", "SecretBoxes[0]", "PowerUpType", "missing" },
        { "terrain with seed and heights", m => m["Terrain"]!["Heights"] = new JsonArray(1, 1, 1, 1), "Terrain", "Heights", "either Seed or Heights" },
        { "trigger off the terrain", m => Area(m)["StartTriggerPoint"] = new JsonArray(0, 1, 150), "Areas[0]", "StartTriggerPoint", "outside the terrain" },
        { "negative trigger radius", m => Area(m)["StartTriggerRadius"] = -1, "Areas[0]", "StartTriggerRadius", "must be above 0" },
    };

    public static TheoryData<GameType, string, string> KindRules => new()
    {
        { GameType.Defend, "Defend", "needs a defended object" },
        { GameType.Secure, "Secure", "needs a secure zone" },
    };

    [Fact]
    public void TheFixtureIsSound()
    {
        foreach (var type in new[] { GameType.Normal, GameType.Defend, GameType.Secure })
        {
            var result = MapReader.Read("fixture.json", "Fixture", FixtureMaps.TwoAreas(type));
            Assert.True(result.IsValid, string.Join("\n", result.Errors));
        }
    }

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void EachKindOfBrokenMapIsRefusedWithWhereAndWhy(string name, Action<JsonObject> breakIt, string record, string field, string fragment)
    {
        var map = FixtureMaps.TwoAreasNode(GameType.Normal);
        breakIt(map);
        var result = MapReader.Read("Maps/Broken.json", "Broken", map.ToJsonString());

        Assert.False(result.IsValid, name);
        Assert.Null(result.Map);
        Assert.Contains(result.Errors, e => e.File == "Maps/Broken.json" && e.Record == record && e.Field == field && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(KindRules))]
    public void EveryAreaOfAMissionCarriesWhatItsKindNeeds(GameType type, string field, string fragment)
    {
        var map = FixtureMaps.TwoAreasNode(type);
        Areas(map)[1]!.AsObject().Remove(field);
        var result = MapReader.Read("Maps/Broken.json", "Broken", map.ToJsonString());
        Assert.Contains(result.Errors, e => e.Record == "Areas[1]" && e.Field == field && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"GameType\": \"Normal\", ", "not valid JSON")]
    [InlineData("[]", "expected an object")]
    [InlineData("{ \"GameType\": \"Normal\", \"GameType\": \"Defend\" }", "given twice")]
    public void TextThatIsNoMapIsRefused(string json, string fragment)
    {
        var result = MapReader.Read("Maps/Broken.json", "Broken", json);
        Assert.Null(result.Map);
        Assert.Contains(result.Errors, e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void ASecureAreaThatReleasesNothingIsRefused()
    {
        // Its waves would end and restart at once, for ever.
        var map = FixtureMaps.TwoAreasNode(GameType.Secure);
        Areas(map)[1]!["SpawnPoints"]![0]!["Enemies"] = new JsonArray();
        var result = MapReader.Read("Maps/Broken.json", "Broken", map.ToJsonString());
        Assert.Contains(result.Errors, e => e.Record == "Areas[1]" && e.Message.Contains("at least one enemy", StringComparison.Ordinal));
    }

    private static JsonArray Areas(JsonObject m) => m["Areas"]!.AsArray();

    private static JsonObject Area(JsonObject m) => Areas(m)[0]!.AsObject();

    private static JsonObject SpawnPoint(JsonObject m) => Area(m)["SpawnPoints"]![0]!.AsObject();

    private static JsonObject Entry(JsonObject m) => SpawnPoint(m)["Enemies"]![0]!.AsObject();

    private static JsonObject Waypoint(JsonObject m) => SpawnPoint(m)["Childs"]![0]!.AsObject();

    private static JsonArray Scenery(JsonObject m) => m["Scenery"]!.AsArray();

    private static JsonArray ElevenChildren()
    {
        var a = new JsonArray();
        for (var i = 0; i < 11; i++)
        {
            a.Add(JsonNode.Parse("{ \"Address\": \"" + (i % 10) + "\", \"Position\": [0, 1, 0] }"));
        }

        return a;
    }
}
