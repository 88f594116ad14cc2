using Zereh.Game.Battle;
using Zereh.Game.Battle.Autoplay;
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
    [Fact]
    public void The_bot_plays_the_tutorial_to_its_end_which_stores_it_as_played_and_opens_the_menu()
    {
        using var run = new AutoplayRun(MainManager.TutorialSceneName, autoplay: true);
        var steps = new List<string>();
        var seen = run.Host.StepUntil(() =>
        {
            if (run.Host.World.GetService<TutorialClass>() is { } t && (steps.Count == 0 || steps[^1] != t.Step) && t.Step.Length > 0)
            {
                steps.Add(t.Step);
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
    }
}
