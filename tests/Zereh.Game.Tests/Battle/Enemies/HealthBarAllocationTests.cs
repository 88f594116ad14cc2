/*
 * Checks that twenty health bars and the player's display can be updated, laid out and drawn
 * without allocating managed memory once they are warm. Enemies move, hide, switch their boost and
 * change health by formulas on the frame number, so every run plays the same scene. The test runs
 * 1600 frames to fill the pools, then compares the thread's allocation counter before and after
 * 400 more. NoPainter does nothing when called, so painting adds nothing to the count.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Enemies;

namespace Zereh.Game.Tests.Battle.Enemies;

public sealed class HealthBarAllocationTests
{
    [Fact]
    public void Twenty_bars_following_circling_enemies_allocate_nothing_once_warmed_up()
    {
        using var f = new HealthBarFixture(bars: 20);
        var enemies = new HealthBarFixture.StandInEnemy[20];
        for (var i = 0; i < enemies.Length; i++)
        {
            enemies[i] = f.Enemy(Vector3.Zero, maxHealth: 100f);
            f.Holder.ActiveHealthBar(enemies[i]);
        }

        var tank = new HealthBarFixture.Tank();
        f.Player.Init(tank);
        var painter = new NoPainter();

        var frame = 0;
        void Run(int frames)
        {
            for (var n = 0; n < frames; n++, frame++)
            {
                // Enemies circle the hull at many distances, so bars turn into arrows behind it and back.
                for (var i = 0; i < enemies.Length; i++)
                {
                    var e = enemies[i];
                    // Each enemy starts 0.31 radians after the one before and circles in about 314
                    // frames, on radii from 8 to 179.
                    var a = frame * 0.02f + i * 0.31f;
                    var r = 8f + i * 9f;
                    e.Transform.Position = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                    // Hidden for 10 frames in every 90, shifted by index so the enemies do not all
                    // vanish together.
                    e.Visible = (frame + i) % 90 < 80;
                    e.IsTeslaBoost = (frame / 40 + i) % 3 == 0;
                    if ((frame + i) % 7 == 0)
                    {
                        // Health runs over 0 to 100. SetHealth raises only the change event, so an
                        // enemy at 0 announces no death and can be healed again later.
                        e.SetHealth((frame * 13 + i * 7) % 101);
                    }
                }

                if (frame % 25 == 0)
                {
                    // Since frame is a multiple of 25 here, the tank cycles through 100, 75, 50
                    // and 25.
                    tank.Raise(100f - frame % 100, 100f);
                }

                f.Host.Step(1);
                f.Ui.Draw(painter);
            }
        }

        // Long enough for the tween pool to reach the most shield pops and splash fades ever running at once.
        Run(1600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Makes sure the measured scene really held both forms of the bar; a zero count with only
        // one in use would prove less.
        Assert.Contains(f.Holder.Bars.Entries, b => b.IsArrow);
        Assert.Contains(f.Holder.Bars.Entries, b => !b.IsArrow);
        Assert.Equal(0, allocated);
    }

    private sealed class NoPainter : IPainter2D
    {
        public int Width => 1280;

        public int Height => 720;

        public void FillRect(Rect rect, Color color)
        {
        }

        public void DrawRectLines(Rect rect, float thickness, Color color)
        {
        }

        public void FillRoundedRect(Rect rect, float radius, Color color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color)
        {
        }

        public Vector2 MeasureText(string text, float size) => Vector2.Zero;

        public void PushClip(Rect rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
