namespace Zereh.Game.Tests.Battle.Enemies;

public sealed class PlayerHealthTests
{
    // Tint is the share of the tint's full opacity.
    [Theory]
    [InlineData(100f, 100f, 0.998f, 0.002f)]
    [InlineData(70f, 100f, 0.599f, 0.401f)]
    [InlineData(40f, 100f, 0.2f, 0.8f)]        // the last 40 % fills only the first fifth
    [InlineData(10f, 100f, 0.05f, 0.95f)]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(-5f, 100f, 0f, 1f)]            // overkill reads as none
    [InlineData(130f, 100f, 1f, 0f)]           // over the maximum: a full bar, no tint
    [InlineData(50f, 0f, 0f, 1f)]              // no maximum: nothing to show as health
    [InlineData(float.NaN, 100f, 0f, 1f)]
    public void The_bar_and_the_tint_follow_the_tanks_health_events(float health, float maxHealth, float bar, float tint)
    {
        using var f = new HealthBarFixture();
        var tank = new HealthBarFixture.Tank();
        f.Player.Init(tank);
        Assert.Equal(0.998f, f.Player.ProgressBar.Value, 4);

        tank.Raise(health, maxHealth);

        Assert.Equal(bar, f.Player.ProgressBar.Value, 3);
        Assert.Equal(tint * f.Player.BaseBloodMaxAlpha, f.Player.BaseBloodImage.Color.A, 3);
    }

    [Fact]
    public void Every_change_of_health_shows_the_first_free_splash_and_each_frees_itself_after_playing()
    {
        using var f = new HealthBarFixture();
        var tank = new HealthBarFixture.Tank { Health = 80f };
        var splashes = f.Player.Bloods.Entries;
        f.Player.Init(tank);
        f.Player.Init(tank); // once more, as a restarted battle screen would
        Assert.Equal(1, tank.Listeners);
        Assert.DoesNotContain(splashes, s => s.GameObject.ActiveSelf); // no hit at the start

        tank.Raise(60f, 100f);
        Assert.True(splashes[0].GameObject.ActiveSelf);
        tank.Raise(90f, 100f); // heals too
        Assert.True(splashes[1].GameObject.ActiveSelf);
        for (var i = 0; i < splashes.Count; i++)
        {
            tank.Raise(50f - i, 100f);
        }

        Assert.All(splashes, s => Assert.True(s.GameObject.ActiveSelf)); // more hits than splashes: the rest go without

        f.Host.StepSeconds(1.3f);
        Assert.DoesNotContain(splashes, s => s.GameObject.ActiveSelf);
        tank.Raise(40f, 100f);
        Assert.True(splashes[0].GameObject.ActiveSelf);
        Assert.False(splashes[1].GameObject.ActiveSelf);

        // A hidden display stops listening.
        f.Player.GameObject.SetActive(false);
        Assert.Equal(0, tank.Listeners);
    }
}
