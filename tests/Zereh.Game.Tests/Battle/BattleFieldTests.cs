using System.Numerics;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Core;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Battle;

[Collection(GameStaticsCollection.Name)]
public sealed class BattleFieldTests
{
    [Fact]
    public void The_ground_and_every_standing_piece_become_solid_once()
    {
        using var run = new MapRun(FixtureMaps.TwoAreas(GameType.Normal));
        Assert.True(BattleField.Prepare(run.World, run.Level) >= 1); // the ground at least
        run.Host.Step(2);
        Assert.Equal(0, BattleField.Prepare(run.World, run.Level));

        // The building, the barrel and the two barriers are solid, whoever made them so.
        var pieces = new List<SceneryPiece>();
        run.Level.GameObject.GetComponentsInChildren(pieces, includeInactive: true);
        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p => Assert.NotNull(p.GameObject.GetComponentInChildren<Collider>(includeInactive: true)));

        var physics = PhysicsSystem.Of(run.World);
        // (Off the height field's grid lines: a ray straight down one of them slips between its triangles.)
        Assert.True(physics.Raycast(new Vector3(3f, 20f, -33f), -Vector3.UnitY, out var ground, 50f, BattleLayers.PlayerShots));
        Assert.Equal(BattleField.GroundTag, ground.Collider.Tag);
        Assert.InRange(ground.Point.Y, 0.9f, 1.1f); // the flat middle of the field lies at the ground's height

        // The building stands where the map puts it, its full height.
        Assert.True(physics.Raycast(new Vector3(40f, 3f, -20f), Vector3.UnitZ, out var wall, 60f, BattleLayers.PlayerShots));
        Assert.IsType<SceneryPiece>(wall.Collider.GameObject.GetComponent<SceneryPiece>());
    }
}
