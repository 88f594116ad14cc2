/*
 * Checks the real game content rather than test fixtures, so an edit to the shipped data can fail
 * here without any code change. The first test runs the whole content check; the others load
 * databases from ShippedRoot and compare the records with agreed values. Each test does its own
 * loading, so none depends on another having run. Several assertions tie a record's index to its
 * meaning, which means reordering a list breaks them even when each record stays valid.
 */
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Content;

/// <summary>The files the game ships: they load without a single error and hold the campaign the maps are built for.</summary>
public sealed class ShippedContentTests : ContentTestBase
{
    [Fact]
    public void Every_shipped_database_passes_the_content_check()
    {
        var output = new StringWriter();
        var code = ContentCheck.Run(ShippedRoot, output);
        // The collected output doubles as the failure message, so a failed run prints the content
        // errors and not just a wrong exit code.
        Assert.True(code == 0, output.ToString());
        Assert.Contains("Content OK", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, "Level001", "Map01", GameType.Normal, ClassType.Class1, 1)]
    [InlineData(1, "Level002", "Map02", GameType.Normal, ClassType.Class1, 2)]
    [InlineData(2, "Level003", "Map03", GameType.Defend, ClassType.Class1, 2)]
    [InlineData(3, "Level004", "Map04", GameType.Normal, ClassType.Class1, 2)]
    [InlineData(4, "Level005", "Map05", GameType.Secure, ClassType.Class2, 2)]
    [InlineData(5, "Level006", "Map06", GameType.Normal, ClassType.Class2, 2)]
    [InlineData(6, "Level007", "Map07", GameType.Defend, ClassType.Class2, 2)]
    [InlineData(7, "Level008", "Map08", GameType.Normal, ClassType.Class2, 2)]
    [InlineData(8, "Level009", "Map09", GameType.Secure, ClassType.Class3, 2)]
    [InlineData(9, "Level010", "Map10", GameType.Normal, ClassType.Class3, 2)]
    [InlineData(10, "Level011", "Map11", GameType.Defend, ClassType.Class3, 2)]
    [InlineData(11, "Level012", "Map12", GameType.Secure, ClassType.Class3, 2)]
    public void The_campaign_holds_the_agreed_missions(int index, string name, string scene, GameType type, ClassType @class, int boxes)
    {
        var db = LevelDataBase.Load(ShippedRoot, ShippedScenes);
        Assert.Equal(12, db.GameLevels.Count);
        var level = db.GameLevels[index];
        // The trailing false demands that the mission is not marked unavailable. The rows cover
        // indexes 0 to 11, so together with the count of 12 no campaign mission goes unchecked.
        Assert.Equal((name, scene, type, @class, boxes, false), (level.Name, level.SceneName, level.Type, level.Class, level.SecretBoxCount, level.IsNotAvailble));
        Assert.True(db.IsPlayable(index));
    }

    [Theory]
    [InlineData(0, "HardLevel001", "HardMap01", GameType.Normal, ClassType.Class2, 4)]
    [InlineData(1, "HardLevel002", "HardMap02", GameType.Defend, ClassType.Class3, 8)]
    [InlineData(2, "HardLevel003", "HardMap03", GameType.Secure, ClassType.Class3, 11)]
    public void The_hard_missions_hold_the_agreed_records(int index, string name, string scene, GameType type, ClassType @class, int opensAt)
    {
        var hard = LevelDataBase.Load(ShippedRoot, ShippedScenes).HardLevels[index];
        // One row value stands for both OpenLevelIndex and TargetLevelIndex, so HardLevel002 must
        // carry 8 in both. The literal 2 is the secret box count shared by all three rows.
        Assert.Equal((name, scene, type, @class, 2, opensAt, opensAt),
            (hard.Info.Name, hard.Info.SceneName, hard.Info.Type, hard.Info.Class, hard.Info.SecretBoxCount, hard.OpenLevelIndex, hard.TargetLevelIndex));
    }

    [Fact]
    public void The_placeholder_and_the_presets_are_as_agreed()
    {
        var db = LevelDataBase.Load(ShippedRoot, ShippedScenes);
        Assert.Equal(("ComingSoon", "", true), (db.NotAvailbleLevelInfo.Name, db.NotAvailbleLevelInfo.SceneName, db.NotAvailbleLevelInfo.IsNotAvailble));
        var presets = EnvironmetInfo.Load(ShippedRoot).DayTimeSettings;
        // The comparison is ordered: Night has to stay at index 3, which the preset lookup test
        // below relies on.
        Assert.Equal(new[] { DayTime.Dawn, DayTime.Defualt, DayTime.Sunset, DayTime.Night }, presets.Select(p => p.Type));
    }

    [Fact]
    public void Enemy_record_i_describes_enemy_kind_i_and_is_named_after_it()
    {
        var enemies = EnemyDataBase.Load(ShippedRoot).Enemies;
        var kinds = Enum.GetValues<EnemyType>();
        // Equal counts keep the loop inside both lists and also reject a surplus record that the
        // loop would not reach.
        Assert.Equal(kinds.Length, enemies.Count);
        for (var i = 0; i < kinds.Length; i++)
        {
            Assert.Equal((kinds[i], kinds[i].ToString()), (enemies[i].Type, enemies[i].Name));
        }
    }

    [Fact]
    public void Tanks_span_the_three_classes_with_a_free_first_tank()
    {
        var tanks = TankDataBase.Load(ShippedRoot);
        Assert.True(tanks.Tanks.Count >= 8);
        // Distinct and Order reduce the tanks to the sorted classes in use, which match the enum's
        // values only when each class has at least one tank.
        Assert.Equal(Enum.GetValues<ClassType>(), tanks.Tanks.Select(t => t.MyClass).Distinct().Order());
        Assert.True(tanks.GetTank(tanks.TestTank).IsPlayable());
        // More than one level means there is at least one upgrade to buy; the tank's name is the
        // failure message.
        Assert.All(tanks.Tanks, t => Assert.True(t.Levels.Count > 1, t.Name));
    }

    [Fact]
    public void A_map_picks_its_preset_by_kind_wherever_the_database_lists_it()
    {
        var environment = EnvironmetInfo.Load(ShippedRoot);
        foreach (var kind in Enum.GetValues<DayTime>())
        {
            Assert.Equal(kind, environment.GetSetting(kind)!.Type);
        }

        // Assert.Same asks for the very object held in the list, not an equal one.
        Assert.Same(environment.DayTimeSettings[3], environment.GetSetting(DayTime.Night));
    }
}
