using System.Numerics;
using Zereh.Engine.UI;
using Zereh.Game.Battle.Enemies;

namespace Zereh.Game.Tests.Battle.Enemies;

public sealed class EnemyHealthBarTests
{
    private const float ArrowHalf = 22f; // half of the arrow's 44 reference pixels

    [Theory]
    [InlineData(0f, 0f, 20f, 1280, 720)]
    [InlineData(8f, 1f, 30f, 1280, 720)]
    [InlineData(-6f, 0f, 60f, 1920, 1080)]
    [InlineData(4f, 0f, 200f, 1000, 720)]
    [InlineData(-3f, 2f, 15f, 800, 600)]
    public void A_bar_floats_on_its_enemys_projected_point_and_shrinks_with_distance(float x, float y, float z, int width, int height)
    {
        using var f = new HealthBarFixture(width: width, height: height);
        var enemy = f.Enemy(new Vector3(x, y, z));
        f.Holder.ActiveHealthBar(enemy);
        f.Host.Step(1);

        var bar = f.BarOf(enemy);
        // The expected point is worked out apart from the bar, by projecting the enemy's position
        // raised by BarHeight. Both points are in screen pixels, so the window sizes that differ
        // from 1280 by 720 also test the canvas scaling.
        var expected = f.Camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, f.Holder.BarHeight, 0f), width, height);
        var drawn = f.DrawnCentre(bar);
        Assert.False(bar.IsArrow);
        Assert.True(bar.BarObj.ActiveSelf && !bar.ArrowObj.ActiveSelf);
        Assert.InRange(drawn.X, expected.X - 0.5f, expected.X + 0.5f);
        Assert.InRange(drawn.Y, expected.Y - 0.5f, expected.Y + 0.5f);

        // The distance is taken from the hull at the origin, height included. The scale falls from
        // 1.2 on the hull to 0.2 at MaxDistance and stays there beyond it; half way it is 0.7.
        var scale = 1.2f - Math.Clamp(new Vector3(x, y, z).Length() / f.Holder.MaxDistance, 0f, 1f);
        Assert.Equal(scale, bar.MyRect.Transform.LocalScale.X, 3);

        // It keeps following as the enemy drives.
        enemy.Transform.Position += new Vector3(2f, 0f, 1f);
        f.Host.Step(1);
        expected = f.Camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, f.Holder.BarHeight, 0f), width, height);
        drawn = f.DrawnCentre(bar);
        Assert.InRange(drawn.X, expected.X - 0.5f, expected.X + 0.5f);
        Assert.InRange(drawn.Y, expected.Y - 0.5f, expected.Y + 0.5f);
    }

    [Fact]
    public void A_bar_on_the_hull_is_at_its_largest_and_an_enemy_partly_off_screen_keeps_its_bar_at_the_edge()
    {
        using var f = new HealthBarFixture();
        var near = f.Enemy(Vector3.Zero);
        // 40 to the side and 20 ahead is about 63 degrees off the view: outside the picture but
        // still in front, so it stays a bar and does not turn into an arrow.
        var aside = f.Enemy(new Vector3(40f, 0f, 20f));
        f.Holder.ActiveHealthBar(near);
        f.Holder.ActiveHealthBar(aside);
        f.Host.Step(1);

        Assert.Equal(1.2f, f.BarOf(near).MyRect.Transform.LocalScale.X, 4);
        var edge = f.BarOf(aside);
        Assert.False(edge.IsArrow);
        // Half of the 1280 reference width less half an arrow: 640 - 22 = 618.
        Assert.Equal(640f - ArrowHalf, edge.MyRect.AnchoredPosition.X, 3);
    }

    // Heights are from the canvas centre, Y down (the bottom edge of 720 reference pixels is +360);
    // side -1 is the left edge, +1 the right one, 0 either (straight behind has no side).
    [Theory]
    [InlineData(0f, 0f, -20f, true, 0f, 0, 316f)]            // straight behind: one arrow above the bottom
    [InlineData(-20f, 0f, -0.1f, true, 0f, -1, 360f)]        // just past 90 degrees on the left: the bottom edge
    [InlineData(20f, 0f, -20f, true, 0f, 1, 338f)]           // 135 degrees to the right: half way up the arrow
    [InlineData(5f, 0f, 20f, false, 0f, 1, 360f)]            // ahead but hidden from view
    [InlineData(3f, 0f, -15f, true, -30f, 1, 360f)]          // behind the lens though ahead of the hull
    public void An_enemy_behind_the_view_or_hidden_gets_an_edge_arrow_instead_of_a_bar(
        float x, float y, float z, bool visible, float hullZ, int side, float height)
    {
        using var f = new HealthBarFixture();
        // In the last row the hull stands at -30, so an enemy at -15 is behind the camera yet
        // ahead of the hull. It gets an arrow because of the camera, while the height follows the
        // angle from the hull.
        f.Hull.Position = new Vector3(0f, 0f, hullZ);
        var enemy = f.Enemy(new Vector3(x, y, z));
        enemy.Visible = visible;
        f.Holder.ActiveHealthBar(enemy);
        f.Host.Step(1);

        var bar = f.BarOf(enemy);
        Assert.True(bar.IsArrow);
        Assert.True(!bar.BarObj.ActiveSelf && bar.ArrowObj.ActiveSelf);
        // Arrows keep their full size; the shrinking with distance is for bars.
        Assert.Equal(Vector3.One, bar.MyRect.Transform.LocalScale);
        var at = bar.MyRect.AnchoredPosition;
        // The expected heights rise from the bottom edge by the arrow's 44 pixels as the angle
        // from the hull goes from 90 to 180 degrees. At 135 degrees that is 360 - 22 = 338,
        // straight behind 360 - 44 = 316, and at 90 degrees or less it stays at 360.
        Assert.InRange(at.Y, height - 0.5f, height + 0.5f);
        // The arrow sits at a side edge even when the enemy is straight behind. Either side will
        // do there, hence the absolute value.
        Assert.Equal(640f - ArrowHalf, MathF.Abs(at.X), 3);
        if (side != 0)
        {
            Assert.Equal(side, Math.Sign(at.X));
            Assert.Equal(-side, Math.Sign(bar.ArrowAngle)); // the arrow leans towards its edge
        }

        // Back in front and in sight, the bar returns.
        enemy.Visible = true;
        enemy.Transform.Position = new Vector3(0f, 0f, 25f);
        f.Hull.Position = Vector3.Zero;
        f.Host.Step(1);
        Assert.False(bar.IsArrow);
        Assert.True(bar.BarObj.ActiveSelf && !bar.ArrowObj.ActiveSelf);
    }

    [Fact]
    public void Enemies_of_a_wave_not_in_play_show_neither_bar_nor_arrow()
    {
        using var f = new HealthBarFixture();
        // The open wave is 1 and both enemies belong to wave 0, so they have to wait.
        var rules = new HealthBarFixture.Rules { OpenWave = 1 };
        f.World.SetService<IHealthBarRules>(rules);
        var waiting = f.Enemy(new Vector3(0f, 0f, 20f), wave: 0);
        var behind = f.Enemy(new Vector3(0f, 0f, -20f), wave: 0);
        f.Holder.ActiveHealthBar(waiting);
        f.Holder.ActiveHealthBar(behind);
        f.Host.Step(1);

        foreach (var bar in new[] { f.BarOf(waiting), f.BarOf(behind) })
        {
            Assert.True(bar.IsActive); // still attached
            Assert.False(bar.BarObj.ActiveSelf || bar.ArrowObj.ActiveSelf);
        }

        // Nobody asks for the bars again. They stayed attached while hidden, so opening the wave
        // is enough to bring back the bar for the one ahead and the arrow for the one behind.
        rules.OpenWave = 0;
        f.Host.Step(1);
        Assert.True(f.BarOf(waiting).BarObj.ActiveSelf);
        Assert.True(f.BarOf(behind).ArrowObj.ActiveSelf);
    }

    [Fact]
    public void Enemies_take_the_first_free_bars_in_order_and_a_dead_enemys_bar_goes_to_the_next_one_asking()
    {
        using var f = new HealthBarFixture(bars: 3);
        var bars = f.Holder.Bars.Entries;
        var enemies = new HealthBarFixture.StandInEnemy[5];
        for (var i = 0; i < enemies.Length; i++)
        {
            enemies[i] = f.Enemy(new Vector3(i * 2f, 0f, 20f));
            f.Holder.ActiveHealthBar(enemies[i]);
        }

        Assert.Same(bars[0], f.BarOf(enemies[0]));
        Assert.Same(bars[1], f.BarOf(enemies[1]));
        Assert.Same(bars[2], f.BarOf(enemies[2]));
        // With the bars used up a request is simply dropped: there is no error and no queue, so
        // these two would have to ask again.
        Assert.False(f.Holder.CurrentBars.ContainsKey(enemies[3]));
        Assert.False(f.Holder.CurrentBars.ContainsKey(enemies[4]));

        // Asking twice changes nothing.
        f.Holder.ActiveHealthBar(enemies[0]);
        Assert.Equal(3, f.Holder.CurrentBars.Count);

        // The second dies: its bar is freed and stops listening to it.
        enemies[1].GetDamage(1000f);
        Assert.False(bars[1].IsActive);
        Assert.Null(bars[1].MyEnemy);
        // A listener left behind would let the old enemy's health changes reach the bar after it
        // has gone to another.
        Assert.Equal(0, enemies[1].Listeners);
        f.Host.Step(1);

        // The freed bar is not handed out by itself; the next enemy initialised gets it.
        Assert.False(f.Holder.CurrentBars.ContainsKey(enemies[3]));
        f.Holder.ActiveHealthBar(enemies[4]);
        Assert.Same(bars[1], f.BarOf(enemies[4]));
        // The bar last showed an enemy with no health, so it must take the new enemy's value when
        // it is attached.
        Assert.Equal(1f, bars[1].ProgressBar.Value);

        // An enemy destroyed without giving its bar back frees it at the next frame.
        f.World.Destroy(enemies[0].GameObject);
        f.Host.Step(2);
        Assert.False(bars[0].IsActive);
        Assert.False(f.Holder.CurrentBars.ContainsKey(enemies[0]));
    }

    [Fact]
    public void The_bar_shows_health_out_of_the_maximum_it_started_with_and_fades_out_at_none()
    {
        using var f = new HealthBarFixture(bars: 1);
        // Health and maximum differ so that the divisor shows: 150 / 200 is 0.75, whereas dividing
        // by the starting health would give 1.
        var enemy = f.Enemy(new Vector3(0f, 0f, 20f), health: 150f, maxHealth: 200f);
        f.Holder.ActiveHealthBar(enemy);
        var bar = f.BarOf(enemy);
        Assert.Equal(1, enemy.Listeners);
        Assert.Equal(0.75f, bar.ProgressBar.Value, 4);

        enemy.SetHealth(200f);
        Assert.Equal(HealthBarColors.Full, bar.ProgressBar.Color);
        enemy.SetHealth(50f);
        Assert.Equal(0.25f, bar.ProgressBar.Value, 4);
        // The fade is tied to zero health; a low value alone must not start it.
        Assert.False(bar.MyAnimator!.GetBool(EnemyHealthBar.HideParameter));

        enemy.SetHealth(0f);
        Assert.Equal(0f, bar.ProgressBar.Value);
        Assert.Equal(HealthBarColors.Empty, bar.ProgressBar.Color);
        Assert.True(bar.MyAnimator.GetBool(EnemyHealthBar.HideParameter));
        // The animator needs time to fade the group out, so its alpha is read after 0.6 s and not
        // straight away.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(0f, bar.GetComponent<CanvasGroup>()!.Alpha);

        // Reused for a new enemy, the bar is whole and seen again.
        f.Holder.DeactiveHealthBar(enemy);
        var next = f.Enemy(new Vector3(0f, 0f, 20f));
        f.Holder.ActiveHealthBar(next);
        f.Host.Step(2);
        Assert.Same(bar, f.BarOf(next));
        Assert.Equal(1f, bar.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, bar.ProgressBar.Value);
    }

    [Fact]
    public void The_shield_icon_pops_in_over_half_a_second_while_a_tesla_tower_guards_the_enemy()
    {
        using var f = new HealthBarFixture(bars: 1);
        var enemy = f.Enemy(new Vector3(0f, 0f, 20f));
        // The guard is already on when the bar is attached, yet the icon must begin at zero and
        // grow instead of appearing at full size.
        enemy.IsTeslaBoost = true;
        f.Holder.ActiveHealthBar(enemy);
        var shield = f.BarOf(enemy).ShieldRectTransform;
        Assert.Equal(Vector3.Zero, shield.LocalScale); // hidden at once when attached

        f.Host.StepSeconds(0.26f);
        // About half way through the growth. The wide range asks only that the icon is in between,
        // not for a given curve.
        Assert.InRange(shield.LocalScale.X, 0.05f, 0.95f);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, shield.LocalScale);

        // Losing the guard plays the change backwards, and 0.6 s is enough for it to end at
        // exactly zero.
        enemy.IsTeslaBoost = false;
        f.Host.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, shield.LocalScale);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]         // the enemy on the hull: no side
    [InlineData(0f, 1f, 0f, 1f)]         // straight ahead
    [InlineData(0f, 1f, 1f, 0f, 90f)]    // ahead to right turns clockwise
    [InlineData(-1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, 1f, -90f)]
    [InlineData(1f, 1f, 0f, 1f, -45f)]
    public void The_angle_to_the_view_is_signed_by_side_seen_from_above(float fromX, float fromZ, float toX, float toZ, float expected = 0f)
    {
        // The heights 5 and -0.3 must not matter, as the angle is measured in the ground plane.
        // Positive is clockwise from the first direction to the second: from the left (-1, 0) to
        // ahead (0, 1) is 90, from the right it is -90. A first direction of no length gives 0,
        // and rows without an expected value mean 0 as well.
        var angle = EnemyHealthBar.SignedAngleAboutUp(new Vector3(fromX, 5f, fromZ), new Vector3(toX, -0.3f, toZ));
        Assert.Equal(expected, angle, 3);
    }
}
