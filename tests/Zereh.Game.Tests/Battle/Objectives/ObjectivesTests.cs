/*
 * Tests the secure zone, the defended missile, secret boxes and the on-screen objective marker,
 * partly in a bare headless world and partly inside a whole battle. ZoneRun builds one zone and a
 * player straight from templates, while InBattle goes through the menu into mission 0 on map JSON
 * that OneArea writes. A test places things or raises an event, steps the host so that game time
 * passes, then reads the resulting state. Singletons and saved values such as MainManager.Instance
 * and UserData are shared through statics, so the class sits in a test collection and its fixtures
 * are disposed by using declarations.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Objectives;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;

namespace Zereh.Game.Tests.Battle.Objectives;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps tests that
/// touch the game's statics from overlapping.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ObjectivesTests
{
    /// <summary>Health that a test switches off: the player's tank destroyed inside a zone.</summary>
    private sealed class Life : Component, IDamageable
    {
        /// <summary>
        /// Run writes this before it moves the player, so a step's whole duration is spent in one
        /// state.
        /// </summary>
        public bool IsAlive { get; set; } = true;

        /// <summary>
        /// Damage is ignored, so only the "dead" word of a step script can switch the player off.
        /// </summary>
        public void GetDamage(float damage)
        {
        }
    }

    /// <summary>A real secure zone (100 full, +10 a second inside, −5 outside, radius 3) and a player to walk in and out.</summary>
    private sealed class ZoneRun : IDisposable
    {
        /// <summary>
        /// The order matters: templates are registered before one is instantiated, and the zone is
        /// set up and active before the player appears. The last step runs one frame with the
        /// player outside, so a script starts from an empty gauge.
        /// </summary>
        public ZoneRun()
        {
            Log.ToConsole = false;
            // A frame of 0.02 s makes 50 frames a second, so the gauge gains about 0.2 a frame
            // inside and loses about 0.1 outside.
            Host = new HeadlessHost(frameTime: 0.02f, systems: HeadlessHost.TestSystems);
            ObjectiveTemplates.Register(Host.World, replace: true);
            Zone = Host.World.Templates.Instantiate(MapTemplates.SecureArea, Vector3.Zero, Quaternion.Identity).GetComponent<SecureArea>()!;
            Zone.Init(new Vector3(0f, 1.1f, 0f), 100f, 10f, 5f, 3f);
            Zone.OnSucces += () => Successes++;
            Zone.Active();
            // No tank is built here: the player is a plain object with the player tag, a trigger
            // activator and Life as its damageable part.
            Player = Host.World.CreateObject("Player");
            Player.Tag = ColliderTags.Player;
            Player.AddComponent<TriggerActivator>();
            Life = Player.AddComponent<Life>();
            Player.Transform.Position = Outside;
            Host.Step();
        }

        /// <summary>
        /// Forty units along Z from a zone of radius 3, so there is no doubt about which side of
        /// the edge the player is on.
        /// </summary>
        public static Vector3 Outside => new(0f, 1.5f, 40f);

        public HeadlessHost Host { get; }

        public SecureArea Zone { get; }

        public GameObject Player { get; }

        public Life Life { get; }

        public int Successes { get; private set; }

        /// <summary>Runs steps such as "in 6, out 4, dead 5": seconds inside, outside, or inside with the tank destroyed.</summary>
        public void Run(string steps)
        {
            // Steps run in order and the gauge carries over: "in 6, out 4" gives 6 × 10 = 60, then
            // 60 − 4 × 5 = 40. Blank entries are dropped, but a step without a space and a number
            // throws on parts[1].
            foreach (var step in steps.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = step.Split(' ');
                // The invariant culture keeps a script such as "in 0.5" readable on machines whose
                // decimal separator is a comma.
                var seconds = float.Parse(parts[1], CultureInfo.InvariantCulture);
                Life.IsAlive = parts[0] != "dead";
                // Any word but "out" stands inside, "dead" included. The point (1, 0.5) is about
                // 1.1 units from the centre on the ground, well within the radius of 3.
                Player.Transform.Position = parts[0] == "out" ? Outside : new Vector3(1f, 1.5f, 0.5f);
                Host.StepSeconds(seconds);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rows cover both ends of the gauge. "in 6, out 4, in 6" goes 60, 40, 100 and fills only
    /// at the very end; "in 2, out 10" would reach 20 − 50 = −30 and stops at 0; "in 14" would
    /// reach 140 and stops at 100.
    /// </summary>
    [Theory]
    [InlineData("in 6", 60, false)]
    [InlineData("in 6, out 4", 40, false)]
    [InlineData("in 6, out 4, in 6", 100, true)]
    [InlineData("out 3", 0, false)] // waiting outside never takes it below 0
    [InlineData("in 2, out 10", 0, false)]
    [InlineData("in 3, dead 5", 30, false)] // a tank destroyed inside leaves the gauge where it was
    [InlineData("in 14", 100, true)]
    public void The_zone_fills_while_the_player_holds_it_and_drops_the_crate_once_when_full(string steps, int percent, bool won)
    {
        using var run = new ZoneRun();

        run.Run(steps);

        Assert.Equal(percent, run.Zone.GetValueText());
        Assert.Equal(won, run.Zone.IsDone);
        Assert.Equal(won ? 1 : 0, run.Successes);
        // The mask's scale follows the gauge linearly from its start to its end value, so at 40
        // percent it has covered 0.4 of the way.
        var fill = run.Zone.MaskTransform!.LocalScale.X;
        Assert.Equal(run.Zone.StartMaskScale + ((run.Zone.EndMaskScale - run.Zone.StartMaskScale) * percent / 100f), fill, 0.01f);
        // The crate exists before the win and is merely inactive, so the drop can be checked in
        // rows that lose as well.
        var crate = run.Zone.MyDrop!;
        Assert.Equal(won, crate.GameObject.ActiveSelf);
        if (!won)
        {
            return;
        }

        // It falls from high above the zone, opens its chute and rests on the ground; holding on wins nothing more.
        var falling = crate.Transform.Position;
        Assert.Equal((0f, 0f), (falling.X, falling.Z));
        // The range is wide because the two winning rows catch the crate at different times: "in
        // 14" fills after 10 s and leaves about 4 s of falling, while the other row fills as its
        // script ends.
        Assert.InRange(falling.Y, 1f, 100f);
        run.Host.StepSeconds(15f);
        Assert.Equal(new Vector3(0f, 0f, 0f), crate.Transform.Position);
        Assert.True(crate.isOpen && crate.isGrounded);
        Assert.Equal(1, run.Successes);
        Assert.Equal(100, run.Zone.GetValueText());
    }

    [Fact]
    public void Entering_the_zone_turns_its_ring_green_and_stops_the_beacons_for_good()
    {
        using var run = new ZoneRun();
        Assert.All(run.Zone.ActiveParticles, p => Assert.True(p.ActiveSelf));

        run.Run("in 1");
        Assert.True(run.Zone.IsIn);
        Assert.Equal(SecureArea.InColor, run.Zone.BigCircleRenderer!.Material!.Color);

        run.Run("out 1");
        Assert.False(run.Zone.IsIn);
        // Leaving gives the ring its outside colour back, but the beacons stay off: only the
        // colour follows the player in and out.
        Assert.Equal(SecureArea.OutColor, run.Zone.BigCircleRenderer.Material.Color);
        Assert.All(run.Zone.ActiveParticles, p => Assert.False(p.ActiveSelf));
    }

    /// <summary>
    /// With 100 health, a hit of 120 leaves −20, reported as the fraction −20 / 100 = −0.2, while
    /// Health itself stops at 0. The second hit finds the missile dead, so it adds neither a change
    /// nor a death.
    /// </summary>
    [Fact]
    public void A_missile_hit_past_its_health_reports_the_overshoot_then_dies_once_and_blackens()
    {
        using var host = new HeadlessHost(frameTime: 0.02f, systems: HeadlessHost.TestSystems);
        ObjectiveTemplates.Register(host.World, replace: true);
        var objective = host.World.Templates.Instantiate(MapTemplates.DefendObjective, Vector3.Zero, Quaternion.Identity).GetComponent<DefendObjective>()!;
        var changes = new List<float>();
        var deaths = 0;
        objective.OnChangeHealth += changes.Add;
        objective.OnDie += () => deaths++;
        objective.Init(100f);

        objective.GetDamage(120f);
        objective.GetDamage(50f);

        // Rounding to three decimals absorbs float error in the division; comparing the whole list
        // also proves that no second change was reported.
        Assert.Equal(new[] { -0.2f }, changes.Select(c => MathF.Round(c, 3)));
        Assert.Equal(1, deaths);
        Assert.False(objective.IsAlive);
        Assert.Equal(0f, objective.Health);
        Assert.All(objective.Renderers, r => Assert.Equal(objective.BlackColor, r.Material!.Color));

        // Each missile blackens alone: another copy keeps its paint.
        var other = host.World.Templates.Instantiate(MapTemplates.DefendObjective, Vector3.Zero, Quaternion.Identity).GetComponent<DefendObjective>()!;
        Assert.NotEqual(objective.BlackColor, other.Renderers[1].Material!.Color);
    }

    /// <summary>A battle on mission 0, its map made from <paramref name="map"/>, in play.</summary>
    private sealed class InBattle : IDisposable
    {
        /// <summary>
        /// The sink and the maps go in before Configure, and PlayLevel is called only once the menu
        /// has settled. A failed wait stops the test here, not later in a confusing place.
        /// </summary>
        public InBattle(string map)
        {
            F = new FlowFixture();
            F.World.SetService<IAnalyticsSink>(Sink);
            F.RegisterMap("TestMap01", map);
            F.RegisterMap("TestMap02");
            F.Configure("Core");
            Assert.True(F.StepUntilSettledIn(SceneEnum.Menu));
            MainManager.Instance!.PlayLevel(0);
            Assert.True(Started());
        }

        public FlowFixture F { get; }

        /// <summary>
        /// Property initialisers run before the constructor body, so the sink already exists when
        /// the constructor registers it as a service.
        /// </summary>
        public RecordingSink Sink { get; } = new();

        /// <summary>
        /// Looked up on each read and not stored, so a test that repeats the mission gets the
        /// battle now in the world.
        /// </summary>
        public GamePlay Battle => F.World.FindObjectOfType<GamePlay>()!;

        public Level Level => Battle.CurrentLevel!;

        /// <summary>
        /// Two waits in turn: first for the scene, then for a battle that is in play and has its
        /// level. If the first fails, &amp;&amp; skips the second; the property pattern is simply
        /// false while no battle is found.
        /// </summary>
        public bool Started() =>
            F.StepUntilSettledIn(SceneEnum.GamePlay) && F.Host.StepUntil(() => F.World.FindObjectOfType<GamePlay>() is { CurrentState: GameState.GamePlay, CurrentLevel: not null }, 120);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Both a Defend and a Secure entry are written whatever the type, so one map text serves
    /// several game types. The single enemy at Z = 40 is the whole of wave 0, so killing it is
    /// enough to clear the area.
    /// </summary>
    private static string OneArea(GameType type, string boxes = "[]") => FixtureMaps.OneArea(
        """[ { "Id": "s0", "Position": [0, 1, 40], "Enemies": [ { "Type": "Tank_Normal", "Wave": 0, "DelayType": "Imidaetly" } ] } ]""",
        type,
        area: """
            "Defend": [ { "Position": [6, 1, 8], "Health": 300 } ],
            "Secure": [ { "Pos": [0, 1.1, 12], "MaxValue": 100, "AddValue": 10, "ReduceValue": 5 } ],
            """,
        boxes: boxes);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_missile_ends_the_battle_and_a_defended_one_is_launched_for_the_win(bool survive)
    {
        using var b = new InBattle(OneArea(GameType.Defend));
        // The area is entered by a direct call, which saves driving the tank to the trigger.
        b.Level.OnEnterPlayerToArea(0);
        var missile = (DefendObjective)b.Level.State.Areas[0].Defend[0].Objective!;
        Assert.True(missile.IsAlive);
        // In a Defend battle the missile's own transform is what GetPlayerTransform(false) hands
        // out in place of the tank's.
        Assert.Same(missile.ShootTransform, b.Battle.GetPlayerTransform(false));

        if (!survive)
        {
            // A hit of 1000 is far beyond the 300 health given in the map. No frame is stepped
            // before the next check, so the defeat has to come within this call.
            missile.GetDamage(1000f);
            Assert.Equal(GameState.GameOver, b.Battle.CurrentState);
            Assert.False(missile.IsLaunched);
            return;
        }

        Assert.True(b.F.Host.StepUntil(() => b.Battle.ActiveEnemy.Count > 0, 200));
        b.Battle.ActiveEnemy[0].GetDamage(100000f);
        Assert.True(b.F.Host.StepUntil(() => b.Battle.CurrentState == GameState.Win, 200));
        Assert.True(missile.IsLaunched && missile.IsAlive);
        // The height is read after the win is seen, so the climb of more than 10 units in 3 s is
        // measured from there, whatever the missile has already risen.
        var start = missile.Missile!.Position.Y;
        b.F.Host.StepSeconds(3f);
        Assert.True(missile.Missile.Position.Y > start + 10f, "the missile climbs away: " + missile.Missile.Position.Y);

        // A hit now changes nothing: the battle is won.
        missile.GetDamage(1000f);
        Assert.Equal(GameState.Win, b.Battle.CurrentState);
    }

    [Theory]
    [InlineData("Gem")]
    [InlineData("PowerUp")]
    [InlineData("Health")]
    public void A_secret_box_pays_once_when_shot_and_touched_together_and_a_later_battle_finds_it_opened(string type)
    {
        // Only a PowerUp box carries a PowerUpType. The leading comma lets the text be appended
        // after Count without breaking the JSON.
        var powerUp = type == "PowerUp" ? ", \"PowerUpType\": \"Shield\"" : string.Empty;
        // With two dollar signs, single braces are plain JSON and only doubled braces are filled
        // in.
        var boxes = $$"""[ { "Position": [0, 1, -3], "Type": "{{type}}", "Count": 4{{powerUp}} } ]""";
        using var b = new InBattle(OneArea(GameType.Normal, boxes));
        var tank = b.Battle.MyTank!;
        // Damage of 0.6 of the maximum takes a full tank to 40 percent, so the Health box can add
        // its 30 percent without hitting the cap. The balances are read after this, since the
        // checks below compare against them.
        tank.GetDamage(tank.MaxHealth * 0.6f);
        var health = tank.Health;
        var wallet = b.F.World.GetService<CoinSystem>()!;
        var gems = wallet.Gem;
        var shields = PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.Shield)!.Count;
        var box = (SecretBox)b.Level.State.SecretBoxes[0].Box!;
        Assert.Contains(box, b.F.World.GetService<SecretBoxManager>()!.HiddenBoxes);

        // The radar found it; then it is shot, and driven into in the same frame.
        b.Battle.Scanner_OnDistance(box.Transform.Position, 5f);
        // Single fails on no match as well as on two, so it also proves that one beam belongs to
        // this box.
        var beam = b.Battle.PowerUps!.Beams.Single(x => x.Box == b.Level.State.SecretBoxes[0]);
        Assert.True(beam.isActive);
        // No frame passes between the shot and the move, so both ways of opening the box fall
        // together. The three steps afterwards give the trigger time to react to the tank.
        box.OnShoot();
        tank.Transform.Position = box.Transform.Position;
        b.F.Host.Step(3);

        Assert.Equal(type == "Gem" ? gems + 4 : gems, wallet.Gem);
        Assert.Equal(type == "PowerUp" ? shields + 4 : shields, PowerUpDataBase.Instance.GetPowerUpByType(PowerUpType.Shield)!.Count);
        Assert.Equal(type == "Health" ? MathF.Min(tank.MaxHealth, health + (0.3f * tank.MaxHealth)) : health, tank.Health, 0.01f);
        // Counts only resource events of amount 4 from a secret box that carry no item id. Gem
        // must send one such event, and the other two types must send none that matches.
        var gemEvents = b.Sink.Events.Count(e => e.Kind == AnalyticsEventKind.Resource && e.ItemType == nameof(AnalyticsHelper.ResourceItem.SecretBox) && e.Amount == 4 && e.ItemId == AnalyticsHelper.NoItemId);
        Assert.Equal(type == "Gem" ? 1 : 0, gemEvents);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.False(beam.isActive);
        Assert.Empty(b.F.World.GetService<SecretBoxManager>()!.HiddenBoxes);
        // Two records are kept: a flag for the box by its index in the mission, and a count of
        // boxes found in the mission.
        Assert.True(UserData.GetBool(PersistedKeys.SecretBoxFounded(b.Battle.MissionName, 0), false));
        Assert.Equal(1, UserData.GetInt(PersistedKeys.LevelSecretBoxFound(b.Battle.MissionName), 0));

        // The mission again: the box stays hidden and pays nothing more.
        b.Battle.RepeatMission();
        // The state alone is not enough to wait for, because the old battle can still match it
        // just after RepeatMission. Requiring a different box object makes the wait last until the
        // new level is built.
        Assert.True(b.F.Host.StepUntil(() => b.F.World.FindObjectOfType<GamePlay>() is { CurrentState: GameState.GamePlay, CurrentLevel: not null } g && g != null && g.CurrentLevel.State.SecretBoxes[0].Box != box, 900));
        var again = (SecretBox)b.Level.State.SecretBoxes[0].Box!;
        Assert.False(again.IsActive);
        Assert.False(again.GameObject.ActiveSelf);
        Assert.Empty(b.F.World.GetService<SecretBoxManager>()!.HiddenBoxes);
        // Shot directly although inactive, so the box itself has to refuse; the count below stays
        // at 1 and does not become 2.
        again.OnShoot();
        Assert.Equal(type == "Gem" ? gems + 4 : gems, wallet.Gem);
        Assert.Equal(1, UserData.GetInt(PersistedKeys.LevelSecretBoxFound(b.Battle.MissionName), 0));
    }

    /// <summary>
    /// Place measures from the screen centre: 0.75 gives (0.75 − 0.5) × 1280 = 320. The limit is
    /// half the screen less half the marker, 640 − 22 = 618 and 360 − 22 = 338, so 1.6 would be
    /// 1408 and stops at 618. When behind, the view point is ignored: the right flag picks the side
    /// and the height is the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, false, 0f, 0f)] // in the middle of the view
    [InlineData(0.75f, 0.25f, false, false, 320f, -180f)]
    [InlineData(1.6f, 0.5f, false, false, 618f, 0f)] // off to the right: on the right edge
    [InlineData(0.5f, -2f, false, false, 0f, -338f)] // far below: on the bottom edge
    [InlineData(-3f, 4f, false, false, -618f, 338f)] // off up and left: in the top-left corner
    [InlineData(0.9f, 0.9f, true, false, -618f, -338f)] // behind, on the left: bottom-left corner
    [InlineData(0.1f, 0.1f, true, true, 618f, -338f)] // behind, on the right: bottom-right corner
    public void The_marker_stays_fully_on_screen_and_goes_to_a_bottom_corner_when_behind(float vx, float vy, bool behind, bool right, float x, float y)
    {
        var place = ObjectivesManager.Place(new Vector2(vx, vy), new Vector2(1280f, 720f), new Vector2(44f, 44f), behind, right);

        Assert.Equal(new Vector2(x, y), place);
    }

    /// <summary>
    /// Rounding comes before the zero is dropped: 149.96 becomes 150.0, while 0 keeps its decimal
    /// as ".0".
    /// </summary>
    [Theory]
    [InlineData(0.5f, ".5 m")]
    [InlineData(0f, ".0 m")]
    [InlineData(12.34f, "12.3 m")]
    [InlineData(149.96f, "150.0 m")]
    public void The_distance_has_one_decimal_and_no_leading_zero(float metres, string text) =>
        Assert.Equal(text, ObjectivesManager.FormatDistance(metres));

    [Fact]
    public void In_battle_the_marker_points_at_the_area_with_its_distance_and_clamps_to_an_edge_when_behind()
    {
        using var b = new InBattle(OneArea(GameType.Normal));
        var objectives = b.Battle.MyObjectives!;
        b.F.Host.Step(2);

        // The map asked for its first area: the line and the marker over the trigger, 10 m ahead less the 5 it stands off.
        Assert.True(objectives.IconShown);
        Assert.Equal(new Vector3(0f, objectives.IconHeightPoint, 0f), objectives.iconPos);
        Assert.Equal(ObjectivesManager.FormatDistance(objectives.GetDistance()), objectives.ShownDistance);
        Assert.InRange(objectives.GetDistance(), 4f, 6f);
        Assert.Equal(LevelTexts.GoToMarkedPoint, objectives.CurrentText!.MyText.Content);

        // A target right behind the tank puts the marker in a bottom corner.
        var hull = b.Battle.MyTank!.BodyTransform.Position;
        // The offset is taken along the camera's forward axis and not the hull's, because being
        // behind is a matter of the view.
        b.Battle.UpdateObjective("behind", hull - (b.Battle.MyCameraManager!.MyCamera!.Transform.Forward * 60f));
        b.F.Host.Step(2);
        var rect = objectives.IconRect!;
        var canvas = objectives.MyCanvas!;
        // Dividing pixels by the scale factor gives canvas units; half of that is the distance
        // from the centre to an edge.
        var half = new Vector2(b.F.World.ScreenWidth, b.F.World.ScreenHeight) / canvas.ScaleFactor / 2f;
        // The bottom is positive here, whereas Place returns it as negative, so the anchored
        // position has its Y axis turned over.
        Assert.Equal(half.Y - (rect.Size.Y / 2f), rect.AnchoredPosition.Y, 0.01f);
        // Only the size of X is compared: a target straight behind may fall to either side, and
        // both bottom corners are right.
        Assert.Equal(half.X - (rect.Size.X / 2f), MathF.Abs(rect.AnchoredPosition.X), 0.01f);
        Assert.Equal(ObjectivesManager.FormatDistance(objectives.GetDistance()), objectives.ShownDistance);

        // An empty objective hides the line with its marker.
        b.Battle.UpdateObjective(string.Empty);
        b.F.Host.StepSeconds(1f);
        Assert.False(objectives.IconShown);
        // One second is enough for the fade, after which the lines must be free for reuse.
        Assert.All(objectives.Texts, t => Assert.True(t.CanUse()));
    }

    [Fact]
    public void Texts_changing_faster_than_lines_fade_always_find_a_line()
    {
        using var b = new InBattle(OneArea(GameType.Normal));
        var objectives = b.Battle.MyObjectives!;
        // Two more texts than the pool holds, with no frame stepped in between, so no fade can
        // finish and lines that are still hiding have to be taken again.
        for (var i = 0; i < ObjectivesManager.PoolSize + 2; i++)
        {
            objectives.Show("text " + i.ToString(CultureInfo.InvariantCulture));
            Assert.Equal("text " + i.ToString(CultureInfo.InvariantCulture), objectives.CurrentText!.MyText.Content);
            // The line just shown is the only one in use that is not on its way out, so two texts
            // never stand at full strength together.
            Assert.Single(objectives.Texts, t => !t.CanUse() && !t.IsHiding);
        }
    }
}
