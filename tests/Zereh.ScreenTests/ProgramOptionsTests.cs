/*
 * Feeds argument arrays to ProgramOptions.Parse and checks the properties it returns, without
 * starting the game. A good command line leaves Error null, which is asserted before the values,
 * so a refused line fails on its reason and not on some later property. A bad one comes back with
 * a text in Error instead of an exception. Default frame counts are taken from the constants of
 * ProgramOptions, so the tests follow when a default changes.
 */
namespace Zereh.ScreenTests;

public sealed class ProgramOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Flags stand between options that carry values, so a flag that swallowed its neighbour
        // would show up here. --headless is left out because Parse refuses it beside --screenshot
        // and --frame-breakdown.
        var o = ProgramOptions.Parse(new[]
        {
            "--screenshot", "a/b.png", "--after-frames", "12", "--input-script", "s.txt", "--record", "r.txt", "--fixed-dt",
            "--data-dir", "d", "--mute", "--scene", "GamePlay",
            "--frame-breakdown", "300",
        });

        Assert.Null(o.Error);
        Assert.Equal("a/b.png", o.ScreenshotPath);
        Assert.Equal(12, o.AfterFrames);
        Assert.Equal(12, o.FrameLimit);
        Assert.Equal("s.txt", o.InputScriptPath);
        Assert.Equal("r.txt", o.RecordPath);
        Assert.True(o.FixedDeltaTime);
        Assert.Equal("d", o.DataDirectory);
        Assert.True(o.Mute);
        Assert.Equal("GamePlay", o.SceneName);
        Assert.False(o.Headless);
        Assert.Equal(300, o.FrameBreakdown);
    }

    [Fact]
    public void Every_value_may_follow_an_equals_sign()
    {
        // Only the first equals sign splits: "--input-script=s=t.txt" must give the value
        // "s=t.txt".
        var o = ProgramOptions.Parse(new[]
        {
            "--screenshot=a/b.png", "--after-frames=12", "--input-script=s=t.txt", "--data-dir=d", "--scene=GamePlay",
        });

        Assert.Null(o.Error);
        Assert.Equal("a/b.png", o.ScreenshotPath);
        Assert.Equal(12, o.AfterFrames);
        Assert.Equal("s=t.txt", o.InputScriptPath);
        Assert.Equal("d", o.DataDirectory);
        Assert.Equal("GamePlay", o.SceneName);
    }

    /// <summary>
    /// Null means the run has no end of its own, as with --autoplay in a window. An explicit
    /// --after-frames beats every default: 9 wins even over all missions. Otherwise the autoplay
    /// default is multiplied by the number of missions, 3 or AllMissionsBattles.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--screenshot", "x.png" }, ProgramOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--headless" }, ProgramOptions.DefaultHeadlessFrames)]
    [InlineData(new[] { "--headless", "--after-frames", "5" }, 5)]
    [InlineData(new[] { "--headless", "--autoplay" }, ProgramOptions.DefaultAutoplayFrames)]
    [InlineData(new[] { "--autoplay" }, null)]
    [InlineData(new[] { "--headless", "--autoplay", "--autoplay-missions", "3" }, 3 * ProgramOptions.DefaultAutoplayFrames)]
    [InlineData(new[] { "--headless", "--autoplay", "--autoplay-missions=all" }, ProgramOptions.AllMissionsBattles * ProgramOptions.DefaultAutoplayFrames)]
    [InlineData(new[] { "--headless", "--autoplay", "--autoplay-missions", "all", "--after-frames", "9" }, 9)]
    public void The_run_ends_after_the_asked_or_default_frames(string[] args, int? frames)
    {
        var o = ProgramOptions.Parse(args);
        Assert.Null(o.Error);
        Assert.Equal(frames, o.FrameLimit);
    }

    // A fixed-step run is there to be repeated, so its random numbers start from a known seed too.
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--fixed-dt" }, 1)]
    [InlineData(new[] { "--headless" }, 1)]
    [InlineData(new[] { "--fixed-dt", "--seed", "-7" }, -7)]
    [InlineData(new[] { "--seed=42" }, 42)]
    public void Repeatable_runs_are_seeded(string[] args, int? seed)
    {
        // An explicit seed replaces the default of 1, and "-7" is taken as a value despite its
        // dash.
        var o = ProgramOptions.Parse(args);
        Assert.Null(o.Error);
        Assert.Equal(seed, o.RandomSeed);
    }

    /// <summary>
    /// The first string is the expected reason, the rest are gathered into args. A following
    /// "--mute" counts as a missing value, while "-3" is read as a value and then fails the range
    /// check.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--after-frames needs a value", "--after-frames")]
    [InlineData("--data-dir needs a value", "--data-dir", "--mute")]
    [InlineData("--record needs a value", "--record")]
    [InlineData("1 or more", "--after-frames", "0")]
    [InlineData("1 or more", "--after-frames", "-3")]
    [InlineData("1 or more", "--after-frames", "ten")]
    [InlineData("must end in .png", "--screenshot", "shot.bmp")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "s.png")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--mute takes no value", "--mute=yes")]
    [InlineData("unknown option '--fast'", "--fast=1")]
    [InlineData("1 or more", "--frame-breakdown", "0")]
    [InlineData("cannot be used with --headless", "--frame-breakdown", "10", "--headless")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("1 or more, or 'all'", "--autoplay", "--autoplay-missions", "0")]
    [InlineData("1 or more, or 'all'", "--autoplay", "--autoplay-missions", "some")]
    [InlineData("it needs --autoplay", "--headless", "--autoplay-missions", "2")]
    public void A_bad_command_line_is_refused_with_a_reason(string reason, params string[] args)
    {
        var o = ProgramOptions.Parse(args);
        Assert.NotNull(o.Error);
        Assert.Contains(reason, o.Error);
    }
}
