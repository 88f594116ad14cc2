/*
 * Tests when a scene change asks for an advertisement, using a fake service that answers at once
 * with a chosen result. Start boots the flow up to the menu with that fake in place and a delay of
 * 10 seconds; a test then steps game time, calls ChangeScene and counts the recorded requests. No
 * real time passes, since waiting is done through f.Host.StepSeconds. The tests work on static
 * state such as MainManager.Instance and Scenes, hence the shared collection.
 */
using Zereh.Game.Core;
using Zereh.Game.Services;

namespace Zereh.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class BetweenScenesAdTests
{
    private const float Delay = 10f;

    [Fact]
    public void NoAdvertisement_BeforeTheDelayOfGameTime_ThenOneAfterIt()
    {
        using var f = new FlowFixture();
        var ads = Start(f, AdShowResult.Showed);

        ChangeScene(f);
        Assert.Empty(ads.Requests);

        f.Host.StepSeconds(Delay);
        ChangeScene(f);
        Assert.Equal(new[] { "between_scenes" }, ads.Requests);
        Assert.All(ads.Forced, Assert.True);
    }

    /// <summary>
    /// The first change comes after 11 seconds and is due. One second later a restarted wait has 9
    /// seconds left, so the count stays at 1; if the wait was not restarted, the next change is
    /// still due and the count becomes 2.
    /// </summary>
    [Theory]
    [InlineData(AdShowResult.Showed, 1)]
    [InlineData(AdShowResult.Installed, 1)]
    [InlineData(AdShowResult.Failed, 2)]
    [InlineData(AdShowResult.CancelledByUser, 2)]
    [InlineData(AdShowResult.ReachLimit, 2)]
    public void OnlyAWatchedAdvertisement_RestartsTheWait(AdShowResult result, int requestsOnTheNextChange)
    {
        using var f = new FlowFixture();
        var ads = Start(f, result);
        f.Host.StepSeconds(Delay + 1f);
        ChangeScene(f);
        Assert.Single(ads.Requests);

        f.Host.StepSeconds(1f);
        ChangeScene(f);
        Assert.Equal(requestsOnTheNextChange, ads.Requests.Count);
    }

    [Fact]
    public void TheWatchedOnesTime_IsWhenItEnded()
    {
        using var f = new FlowFixture();
        var ads = Start(f, AdShowResult.Showed);
        f.Host.StepSeconds(Delay + 1f);
        ChangeScene(f);
        var shownAt = MainManager.Instance!.AdForce_LastTime;
        Assert.True(shownAt > Delay);

        // Nine seconds after the advertisement is too early, and two more bring the stepped total
        // to 11, past the delay. Counting from an earlier moment than its end could make the first
        // of these changes ask again.
        f.Host.StepSeconds(Delay - 1f);
        ChangeScene(f);
        Assert.Single(ads.Requests);
        f.Host.StepSeconds(2f);
        ChangeScene(f);
        Assert.Equal(2, ads.Requests.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NothingIsRequested_WithAdsSwitchedOff_OrNoneReady(bool canPlay, bool available)
    {
        using var f = new FlowFixture();
        var ads = Start(f, AdShowResult.Showed);
        MainManager.Instance!.ManualCanPlayAds = canPlay;
        ads.Available = available;
        f.Host.StepSeconds(Delay + 1f);

        ChangeScene(f);

        Assert.Empty(ads.Requests);
    }

    /// <summary>
    /// The fake is registered before the flow is configured, and the manager's settings are applied
    /// before the menu is reached. Requests made while starting up are cleared, so a test counts
    /// only its own.
    /// </summary>
    private static FakeAdvertising Start(FlowFixture f, AdShowResult result)
    {
        var ads = new FakeAdvertising { Result = result };
        f.World.SetService<IAdvertising>(ads);
        f.Configure("Core");
        f.Host.Step();
        var manager = MainManager.Instance!;
        manager.ManualCanPlayAds = true;
        manager.AdForce_Delay = Delay;
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        ads.Requests.Clear();
        return ads;
    }

    /// <summary>
    /// Switches between menu and gameplay so that each call is a real change, then waits for it to
    /// settle before the caller looks at the requests.
    /// </summary>
    private static void ChangeScene(FlowFixture f)
    {
        var next = Scenes.CurrentScene == SceneEnum.Menu ? SceneEnum.GamePlay : SceneEnum.Menu;
        Scenes.Load(next, false);
        Assert.True(f.StepUntilSettledIn(next));
    }

    private sealed class FakeAdvertising : IAdvertising
    {
        public AdShowResult Result { get; set; }

        public bool Available { get; set; } = true;

        public List<string> Requests { get; } = new();

        public List<bool> Forced { get; } = new();

        public bool IsAdAvailable => Available;

        public bool IsRewardAdAvailable => Available;

        public bool IsForceAdAvailable() => Available;

        public void ShowAd(Action<AdShowResult, string> done, string place, bool isForce)
        {
            Requests.Add(place);
            Forced.Add(isForce);
            // The callback runs before ShowAd returns, so the result is already known while the
            // scene change goes on.
            done(Result, "fake");
        }
    }
}
