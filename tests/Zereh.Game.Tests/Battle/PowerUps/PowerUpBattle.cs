using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Battle;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Battle.PowerUps;

/// <summary>
/// A battle on a small open map, in play, with its one area opened so its enemies may be hurt. The tank stands at
/// (0, 1, −10) facing +Z; secret boxes can be laid out by the test.
/// </summary>
internal sealed class PowerUpBattle : IDisposable
{
    public const string MapJson = """
        {
          "GameType": "Normal",
          "DayTime": "Defualt",
          "PlayerSpawnPos": [0, 1, -10],
          "Terrain": { "Size": [320, 320], "Resolution": 9, "Seed": 3 },
          "Areas": [
            {
              "Id": "only",
              "StartTriggerPoint": [0, 1, -60],
              "StartTriggerRadius": 4,
              "Waves": [ { "Name": "only" } ],
              "SpawnPoints": [ { "Id": "s0", "Position": [0, 1, 30], "Enemies": [ { "Type": "Tank_Normal", "Wave": 0, "DelayType": "Imidaetly" } ] } ]
            }
          ],
          "SecretBoxes": [BOXES],
          "Scenery": []
        }
        """;

    public PowerUpBattle(string boxes = "")
    {
        F = new FlowFixture();
        F.RegisterMap("TestMap01", MapJson.Replace("BOXES", boxes, StringComparison.Ordinal));
        F.RegisterMap("TestMap02");
        F.Configure("Core");
        Assert.True(F.StepUntilSettledIn(SceneEnum.Menu));
        MainManager.Instance!.PlayLevel(0);
        Assert.True(F.StepUntilSettledIn(SceneEnum.GamePlay));
        Battle = F.World.FindObjectOfType<GamePlay>()!;
        Assert.True(F.Host.StepUntil(() => Battle.CurrentState == GameState.GamePlay, 60));
        Battle.CurrentLevel!.AreaIsOpen[0] = true;
    }

    public FlowFixture F { get; }

    public GamePlay Battle { get; }

    public PowerUpsManager PowerUps => Battle.PowerUps!;

    public Vector3 Hull => Battle.MyTank!.BodyTransform.Position;

    /// <summary>Puts the power-up of <paramref name="type"/> into slot 0 with <paramref name="count"/> units and its button charged.</summary>
    public UI_PowerUp_Button Ready(PowerUpType type, int count)
    {
        var db = PowerUpDataBase.Instance;
        var index = -1;
        for (var i = 0; i < db.PowerUps.Count; i++)
        {
            if (db.PowerUps[i].Type == type)
            {
                index = i;
            }
        }

        db.Slots[0].PowerUpIndex = index;
        db.PowerUps[index].Count = count;
        PowerUps.Buttons!.Init(Battle.PowerUpSlotCount);
        var button = PowerUps.Buttons.PowerUpButtons[0];
        button.timer = button.CoolDownTime;
        return button;
    }

    /// <summary>
    /// An enemy of the open wave standing at <paramref name="position"/>. It neither drives its path nor fires: the
    /// tests move it themselves and count the player's health.
    /// </summary>
    public Zereh.Game.Battle.Enemies.Enemy Enemy(Vector3 position)
    {
        var e = (Zereh.Game.Battle.Enemies.Enemy)Battle.SpawnEnemy(0, 0, 0, 0)!;
        e.IsMoving = false;
        e.WaitBetweenShoots = float.PositiveInfinity;
        e.Transform.Position = position;
        return e;
    }

    public void Dispose() => F.Dispose();
}
