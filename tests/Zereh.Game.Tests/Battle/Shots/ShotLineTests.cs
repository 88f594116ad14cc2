using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Tests.Battle;

namespace Zereh.Game.Tests.Battle.Shots;

public sealed class ShotLineTests
{
    /// <summary>
    /// The wave is judged before the tesla field: a guarded enemy of wave 0 is cyan and detected,
    /// but the same enemy in wave 1 is white and undetected, since wave 1 is above the CurrentWave
    /// of 0. Cyan still counts as a detection.
    /// </summary>
    public static TheoryData<string, string, int, bool, bool, string, bool> Targets => new()
    {
        // case, tag of what the line points at, its wave, tesla-guarded, alive: the line's colour, whether OnDetect fired
        { "a live enemy of the wave in play", ColliderTags.Enemy, 0, false, true, "red", true },
        { "an enemy of a wave not yet in play", ColliderTags.Enemy, 1, false, true, "white", false },
        { "a dead enemy", ColliderTags.Enemy, 0, false, false, "white", false },
        { "an enemy in a tesla tower's field", ColliderTags.Enemy, 0, true, true, "cyan", true },
        { "a tesla-guarded enemy of a later wave", ColliderTags.Enemy, 1, true, true, "white", false },
        { "a barrel", ColliderTags.Equipment, 0, false, true, "red", true },
        { "a shield wall a tesla tower guards", ColliderTags.Equipment, 0, true, true, "cyan", true },
        { "a secret box", ColliderTags.SecretBox, 0, false, true, "green", true },
        { "the player's tank", ColliderTags.Player, 0, false, true, "red", true },
        { "a rock", "Untagged", 0, false, true, "white", false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_aim_line_colours_itself_by_what_it_points_at(string name, string tag, int wave, bool tesla, bool alive, string colour, bool detected)
    {
        using var range = new ShotRange();
        // The target stands at 20, well within the line's length of 100. With onChild false the
        // collider and the component added below share one object.
        var target = range.Target("target", tag, BattleLayers.Enemy, 20f, onChild: false);
        // Only enemies and equipment get a component here. The other tags have nothing that could
        // tell the line about life or tesla guard, so their rows rest on the tag alone.
        switch (tag)
        {
            case ColliderTags.Enemy:
                var enemy = target.AddComponent<DummyEnemy>();
                (enemy.WaveIndex, enemy.IsTeslaBoost, enemy.IsAlive) = (wave, tesla, alive);
                break;
            case ColliderTags.Equipment:
                var equipment = target.AddComponent<DummyEquipment>();
                (equipment.IsTeslaBoost, equipment.IsAlive) = (tesla, alive);
                break;
        }

        var line = ShotLine.Create(range.World, range.World.CreateObject("gun").Transform, 100f, BattleLayers.PlayerAim);
        var detects = 0;
        line.OnDetect += () => detects++;
        // Four frames give the line more than one scan of the same target, so the count of 1
        // expected below also shows that OnDetect is raised on finding a target and not on each
        // scan.
        range.Host.Step(4);

        // Any word other than the three named falls through to white, so a misspelt colour in the
        // table would be tested as white.
        var expected = colour switch
        {
            "red" => ShotLine.Red,
            "green" => ShotLine.Green,
            "cyan" => ShotLine.Cyan,
            _ => ShotLine.White,
        };
        Assert.True(detected == line.IsDetected, name);
        Assert.Equal(detected ? 1 : 0, detects);
        Assert.Equal(expected, line.MyLineRenderer!.GetColor(0));
        Assert.Equal(expected, line.MyLineRenderer.GetColor(1));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_defended_object_is_a_target_only_for_an_enemy_that_aims_at_it_and_only_while_it_stands(bool aimsAtIt, bool standing, bool detected)
    {
        using var range = new ShotRange();
        // Here the tagged collider is on the child "missile/hull" while the Dummy is on the root
        // that Target returns. The line therefore has to get from the collider it hits to the
        // IsAlive of the parent, or the fallen objective would still be detected.
        var missile = range.Target("missile", ColliderTags.DefendObjective, BattleLayers.Objective, 20f).AddComponent<Dummy>();
        missile.IsAlive = standing;
        var line = ShotLine.Create(range.World, range.World.CreateObject("gun").Transform, 100f, BattleLayers.EnemyAim);
        // Set before the first step, so that the first scan already goes by it.
        line.DefendObjectiveIsTarget = aimsAtIt;
        var detects = 0;
        line.OnDetect += () => detects++;
        range.Host.Step(4);

        Assert.Equal(detected, line.IsDetected);
        Assert.Equal(detected ? 1 : 0, detects);
        Assert.Equal(detected ? ShotLine.Red : ShotLine.White, line.MyLineRenderer!.GetColor(0));
    }

    [Fact]
    public void Losing_the_target_turns_the_line_white_and_a_new_target_is_announced_again()
    {
        using var range = new ShotRange();
        var enemy = range.Target("enemy", ColliderTags.Enemy, BattleLayers.Enemy, 20f, onChild: false).AddComponent<DummyEnemy>();
        var gun = range.World.CreateObject("gun").Transform;
        var line = ShotLine.Create(range.World, gun, 100f, BattleLayers.PlayerAim);
        var detects = 0;
        line.OnDetect += () => detects++;
        // The line scans on even frames, and two frames in a row hold exactly one even frame, so
        // each Step(2) in this test gives one scan.
        range.Host.Step(2);
        Assert.Equal(ShotLine.Red, line.MyLineRenderer!.GetColor(1));

        // Off the enemy and back on: white, then red and announced a second time.
        gun.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        range.Host.Step(2);
        Assert.False(line.IsDetected);
        Assert.Equal(ShotLine.White, line.MyLineRenderer.GetColor(0));
        gun.Rotation = Quaternion.Identity;
        // The guard is switched on while the line looks elsewhere, so the second detection must
        // come out cyan. Red would mean that the old colour was brought back instead of being
        // worked out again.
        enemy.IsTeslaBoost = true;
        range.Host.Step(2);
        // One call from the first sight and one from the second: losing the target has to clear
        // the detected state, or the return would pass unannounced.
        Assert.Equal(2, detects);
        Assert.Equal(ShotLine.Cyan, line.MyLineRenderer.GetColor(0));
    }

    [Fact]
    public void With_interval_two_only_even_frames_scan()
    {
        using var range = new ShotRange();
        var line = ShotLine.Create(range.World, range.World.CreateObject("gun").Transform, 100f, BattleLayers.PlayerAim);
        // One frame runs before counting starts, which keeps the line's first frame out of the six
        // measured ones.
        range.Host.Step();
        var scanned = new List<long>();
        for (var i = 0; i < 6; i++)
        {
            // Comparing the count around a single step ties a scan to that one frame, whose number
            // is then taken from FrameCount.
            var before = line.ScanCount;
            range.Host.Step();
            if (line.ScanCount > before)
            {
                scanned.Add(range.World.Time.FrameCount);
            }
        }

        // Assert.All passes on an empty list, so a line that never scanned has to be caught
        // separately.
        Assert.NotEmpty(scanned);
        Assert.All(scanned, frame => Assert.Equal(0, frame % 2));
        // Six frames in a row hold three even ones; frames 2 to 7, for example, give 2, 4 and 6.
        Assert.Equal(3, scanned.Count);
    }

    [Fact]
    public void The_line_hides_during_cinematics_and_while_switched_off_and_keeps_what_it_saw()
    {
        using var range = new ShotRange();
        var cinematics = new StandInCinematics();
        // Registered before the line is made, so that the line can find the service and subscribe
        // to it while being set up.
        range.World.SetService<IBattleCinematics>(cinematics);
        range.Target("enemy", ColliderTags.Enemy, BattleLayers.Enemy, 20f, onChild: false).AddComponent<DummyEnemy>();
        var line = ShotLine.Create(range.World, range.World.CreateObject("gun").Transform, 100f, BattleLayers.PlayerAim);
        var detects = 0;
        line.OnDetect += () => detects++;
        range.Host.Step(2);
        var renderer = line.MyLineRenderer!;
        Assert.True(renderer.Enabled);

        cinematics.Start();
        // No frame is stepped between the event and this check, so the line has to hide inside the
        // event handler itself.
        Assert.False(renderer.Enabled);
        // Switched off in the middle of the cinematic: the end of the cinematic must not show the
        // line again, because two separate conditions hide it and both have to be lifted.
        line.Deactive();
        cinematics.End();
        Assert.False(renderer.Enabled);
        line.Active();
        Assert.True(renderer.Enabled);

        // Switched off and on over the same enemy: still detected, not announced again.
        range.Host.Step(4);
        Assert.True(line.IsDetected);
        Assert.Equal(1, detects);

        range.World.Destroy(line.GameObject);
        range.Host.Step();
        // Both events must have lost their handlers once the line is destroyed; a handler left
        // behind would keep the dead line reachable and run it at the next cinematic.
        Assert.Equal(0, cinematics.Listeners);
    }

    [Fact]
    public void A_line_made_switched_off_neither_scans_nor_shows()
    {
        using var range = new ShotRange();
        var line = ShotLine.Create(range.World, range.World.CreateObject("gun").Transform, 100f, BattleLayers.PlayerAim, activeInAwake: false);
        range.Host.Step(4);
        Assert.Equal(0, line.ScanCount);
        Assert.False(line.MyLineRenderer!.Enabled);
        // Even without a scan the line is laid out at its full length, from the gun at the origin
        // to 100 along +Z.
        Assert.Equal(new Vector3(0f, 0f, 100f), line.MyLineRenderer.GetPosition(1));
    }

    /// <summary>
    /// The events have hand-written accessors over private delegate fields, which lets Listeners
    /// count the subscribers and Start and End raise them.
    /// </summary>
    private sealed class StandInCinematics : IBattleCinematics
    {
        private Action? _start;
        private Action? _end;

        public event Action? OnCinematicStart
        {
            add => _start += value;
            remove => _start -= value;
        }

        public event Action? OnCinematicEnd
        {
            add => _end += value;
            remove => _end -= value;
        }

        /// <summary>
        /// A delegate without subscribers is null and counts as 0, and one handler on each event
        /// gives 2.
        /// </summary>
        public int Listeners => (_start?.GetInvocationList().Length ?? 0) + (_end?.GetInvocationList().Length ?? 0);

        public void Start() => _start?.Invoke();

        public void End() => _end?.Invoke();
    }
}
