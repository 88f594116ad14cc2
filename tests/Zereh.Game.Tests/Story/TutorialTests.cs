using System.Numerics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Menu;
using Zereh.Game.Story;
using Zereh.Game.Tests.Battle.Autoplay;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Story;

/// <summary>The tutorial mission played to its end, and what the menu makes of a player who has played it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialTests
{
    /// <summary>A hand on every control at once: what reaches the tank is what the tutorial has shown.</summary>
    private sealed class EveryControl : ITankDriver
    {
        public TankCommand Next;

        public void Fill(ref TankCommand command)
        {
            command = Next;
            Next.ClearEvents();
        }
    }

    // The tutorial opened from the menu, as its button opens it, with a hand on the tank's controls.
    private static (TutorialClass Tutorial, GamePlay Battle, EveryControl Hand) OpenTutorial(FlowFixture f)
    {
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, false);
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        f.World.GetService<MainManager>()!.PlayTutorial();
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        var tutorial = f.World.GetService<TutorialClass>()!;
        Assert.True(f.Host.StepUntil(() => f.World.GetService<MessageBox>()!.IsShowing));
        var battle = f.World.GetService<GamePlay>()!;
        var hand = new EveryControl();
        battle.MyTank!.Driver = tutorial.MyHelper!.Gate(hand);
        return (tutorial, battle, hand);
    }

    [Fact]
    public void Each_step_waits_for_its_event_and_a_control_does_nothing_until_the_step_that_shows_it()
    {
        using var f = new FlowFixture();
        var (tutorial, battle, hand) = OpenTutorial(f);
        var tank = battle.MyTank!;
        var helper = tutorial.MyHelper!;

        // The tutorial's own tank, whatever the player has chosen.
        Assert.Same(TankDataBase.Instance.Tanks[tutorial.TankIndex], tank.Record);

        f.World.GetService<MessageBox>()!.OnOkClick();
        f.Host.StepSeconds(0.6f);
        Assert.Equal("startFirst", tutorial.Step);
        Assert.Equal(TutorialTexts.TurnTheView, battle.Objective);
        Assert.True(TutorialHelper.Shown(helper.RightTouchPad));
        Assert.False(TutorialHelper.Shown(helper.ShootButton));
        Assert.False(TutorialHelper.Shown(helper.LeftJoyestick));

        // Fire and drive are not handed over yet: the tank neither moves nor shoots.
        var start = tank.BodyTransform.Position;
        for (var i = 0; i < 60; i++)
        {
            hand.Next.Move = new Vector2(0f, 1f);
            hand.Next.FirePressed = true;
            f.Host.Step();
        }

        Assert.True(Vector3.Distance(start, tank.BodyTransform.Position) < 0.2f);
        Assert.Equal(0d, tank.lastShotTime);
        hand.Next = default;

        f.Host.StepSeconds(5f);
        Assert.Equal("start2", tutorial.Step);
        Assert.Equal(TutorialTexts.AimAtTheBarrel, battle.Objective);

        // Time alone does not lead on: the aim has to touch the barrel.
        f.Host.StepSeconds(6f);
        Assert.Equal("start2", tutorial.Step);
        tank.SetLoook(tutorial.FirstBarrel!.Transform.Position + TutorialClass.AimOnBarrel);
        Assert.True(f.Host.StepUntil(() => tutorial.Step == "MyLines_OnDetect1", 120));
        Assert.False(TutorialHelper.Shown(helper.RightTouchPad));

        // The fire button shows 5 s after the line first touched the barrel, not before.
        f.Host.StepSeconds(4.8f);
        Assert.False(TutorialHelper.Shown(helper.ShootButton));
        f.Host.StepSeconds(0.4f);
        Assert.Equal("readyForShoot1", tutorial.Step);
        Assert.True(TutorialHelper.Shown(helper.ShootButton));
        Assert.Equal(TutorialTexts.Fire, battle.Objective);

        hand.Next.FirePressed = true;
        Assert.True(f.Host.StepUntil(() => tutorial.Step == "FirstBarrel_OnExplode", 120));
        Assert.False(TutorialHelper.Shown(helper.ShootButton));
        Assert.Equal(TutorialTexts.GreatJob, battle.Objective);
        Assert.False(UserData.GetBool(PersistedKeys.PlayerTutorialPlayed, false));
    }

    [Fact]
    public void Leaving_through_the_pause_page_stores_nothing_and_the_first_page_lets_the_player_go_on()
    {
        using var f = new FlowFixture();
        var development = BuildInfo.IsDevelopment;
        BuildInfo.IsDevelopment = false;
        try
        {
            var (_, battle, _) = OpenTutorial(f);
            var box = f.World.GetService<MessageBox>()!;
            box.OnOkClick();
            f.Host.StepSeconds(1f);
            battle.ShowPausePage();
            Assert.True(battle.Paused);
            battle.MyUI!.PausePage!.OnMainMenuClick();
            Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
            Assert.False(f.World.GetService<MainManager>()!.TutorialPlayed);

            var menu = f.World.GetService<Zereh.Game.Menu.Menu>()!;
            Assert.True(f.Host.StepUntil(() => menu.m_logoPage!.CanClick));
            menu.m_logoPage!.OnTouch();
            Assert.True(box.IsAsking);
            box.OnNoClick();
            f.Host.StepSeconds(1f);
            Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
            Assert.Equal(Zereh.Game.Menu.Menu.State.FirstPage, menu.CurrentState);
        }
        finally
        {
            BuildInfo.IsDevelopment = development;
        }
    }

    [Fact]
    public void The_bot_plays_the_tutorial_to_its_end_which_stores_it_as_played_and_opens_the_menu()
    {
        using var run = new AutoplayRun(MainManager.TutorialSceneName, autoplay: true);
        var steps = new List<string>();
        var shootTwoControls = string.Empty;
        var seen = run.Host.StepUntil(() =>
        {
            if (run.Host.World.GetService<TutorialClass>() is { } t && (steps.Count == 0 || steps[^1] != t.Step) && t.Step.Length > 0)
            {
                steps.Add(t.Step);
                if (t.Step == "shoot2")
                {
                    var h = t.MyHelper!;
                    shootTwoControls = (TutorialHelper.Shown(h.RightTouchPad) ? "look " : string.Empty) + (TutorialHelper.Shown(h.LeftJoyestick) ? "drive " : string.Empty)
                        + (TutorialHelper.Shown(h.ShootButton) ? "fire" : string.Empty);
                }

                if (t.Step == "OnRadarClick")
                {
                    // Using the radar again scans again, and ends nothing a second time.
                    t.OnRadarClick();
                    Assert.Equal("OnRadarClick", t.Step);
                }
            }

            return Scenes.CurrentScene == SceneEnum.Menu && run.Menu is not null;
        }, 50 * 60 * 6);

        // Steps are read once a frame: arriving at the radar's place opens the radar at once, so that step reads as the next.
        Assert.True(seen, "the tutorial never ended; steps: " + string.Join(", ", steps));
        Assert.True(run.Host.World.GetService<MainManager>()!.TutorialPlayed);
        Assert.Equal(
            new[]
            {
                "startFirst", "start2", "MyLines_OnDetect1", "readyForShoot1", "FirstBarrel_OnExplode", "learnToMove", "setTargetToMove",
                "FirstTargetToMove_OnEnter", "showFirstCinematic", "shoot2", "onEndBarrels", "goToSecondTarget", "SecondTargetToMove_OnEnter",
                "startFirstFight", "EnemyTank_OnDeathEvent", "gotoRadar", "showRadar", "OnRadarClick", "endTutoial",
            },
            steps);

        // Hitting the barrels by driving: the view cannot be turned, only drive and fire are shown.
        Assert.Equal("drive fire", shootTwoControls);
    }
}
