using System.Text.Json.Nodes;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Battle;

/// <summary>
/// A two-area map small enough to follow by hand. Area "gate" (trigger at z = 0) has two waves: spawn point
/// "g0" releases a tank at once and a second one 1 s after the first dies (wave 0), then a tower (wave 1);
/// spawn point "g1" releases a helicopter 2 s into wave 1. Area "yard" (trigger at z = 60) has one wave of
/// one tank. Both areas carry a secure zone and a defended object, so the map serves every mission kind.
/// </summary>
internal static class FixtureMaps
{
    public const float GateZ = 0f;
    public const float YardZ = 60f;

    /// <summary>
    /// A one-area map to read at a glance: the tank starts at (0, 1, −10) on 120 units of terrain, and area "only"
    /// (its trigger at the origin) has one wave. Its spawn points, what else the area holds, what else the map holds,
    /// its secret boxes and its scenery are the caller's JSON (<paramref name="area"/> and <paramref name="map"/>
    /// are members to add, each ending with a comma).
    /// </summary>
    public static string OneArea(string spawnPoints, GameType type = GameType.Normal, string area = "", string map = "", string boxes = "[]", string scenery = "[]") =>
        JsonNode.Parse($$"""
        {
          "GameType": "{{type}}",
          "DayTime": "Defualt",
          "PlayerSpawnPos": [0, 1, -10],
          "Terrain": { "Size": [120, 120], "Resolution": 9, "Seed": 3 },
          {{map}}
          "Areas": [
            {
              "Id": "only",
              "StartTriggerPoint": [0, 1, 0],
              "StartTriggerRadius": 4,
              "Waves": [ { "Name": "only" } ],
              {{area}}
              "SpawnPoints": {{spawnPoints}}
            }
          ],
          "SecretBoxes": {{boxes}},
          "Scenery": {{scenery}}
        }
        """)!.ToJsonString();

    public static string TwoAreas(GameType type) => TwoAreasNode(type).ToJsonString();

    public static JsonObject TwoAreasNode(GameType type) => JsonNode.Parse($$"""
    {
      "GameType": "{{type}}",
      "DayTime": "Defualt",
      "PlayerSpawnPos": [0, 1, -30],
      "Terrain": { "Size": [200, 200], "Resolution": 9, "Seed": 3 },
      "Areas": [
        {
          "Id": "gate",
          "StartTriggerPoint": [0, 1, {{GateZ}}],
          "StartTriggerRadius": 4,
          "Waves": [ { "Name": "first" }, { "Name": "second" } ],
          "Secure": [ { "Pos": [0, 0.1, 10], "MaxValue": 100, "AddValue": 10, "ReduceValue": 5 } ],
          "Defend": [ { "Position": [0, 1, 12], "Health": 400 } ],
          "EnterBlocks": [ { "Position": [0, 1, -6], "Size": [12, 4, 1] } ],
          "ExitBlocks": [ { "Position": [0, 1, 30], "Size": [12, 4, 1] } ],
          "SpawnPoints": [
            {
              "Id": "g0",
              "Position": [10, 1, 20],
              "Childs": [
                { "Address": "0", "Position": [10, 1, 15], "Childs": [ { "Address": "00", "Position": [5, 1, 12] } ] }
              ],
              "Enemies": [
                { "Type": "Tank_Normal", "Wave": 0, "DelayType": "Imidaetly", "TargetPointAddress": "00" },
                { "Type": "Tank_Normal", "Wave": 0, "DelayType": "WaitForDeath", "DelayToSpawn": 1, "TargetPointAddress": "0" },
                { "Type": "Tower", "Wave": 1, "DelayType": "Imidaetly" }
              ]
            },
            {
              "Id": "g1",
              "Position": [-10, 1, 20],
              "Enemies": [ { "Type": "Helicopter", "Wave": 1, "DelayType": "WaitTime", "DelayToSpawn": 2 } ]
            }
          ]
        },
        {
          "Id": "yard",
          "StartTriggerPoint": [0, 1, {{YardZ}}],
          "StartTriggerRadius": 4,
          "Waves": [ { "Name": "only" } ],
          "Secure": [ { "Pos": [0, 0.1, 70], "MaxValue": 100, "AddValue": 10 } ],
          "Defend": [ { "Position": [0, 1, 72], "Health": 400 } ],
          "SpawnPoints": [
            { "Id": "y0", "Position": [0, 1, 90], "Enemies": [ { "Type": "Tank_Normal", "Wave": 0, "DelayType": "Imidaetly" } ] }
          ]
        }
      ],
      "SecretBoxes": [ { "Position": [30, 1, 30], "Type": "Gem", "Count": 5 } ],
      "Scenery": [
        { "Kind": "Building", "Position": [40, 1, 10], "Rotation": [0, 30, 0] },
        { "Kind": "Barrel", "Id": "barrel-1", "Position": [5, 1, 5], "Blast": "Big" }
      ]
    }
    """)!.AsObject();
}
