using System.Globalization;

namespace Zereh.Game.Battle;

public sealed partial class GamePlay
{
    /// <summary>
    /// The battle in one line: state, stars, time, hits taken, kills' score, enemies in the field, and the tank's pose to the millimetre
    /// and the hundredth of a degree. A run and its replay print the same line, so it is what replays are checked by.
    /// </summary>
    public string Summary
    {
        get
        {
            var c = CultureInfo.InvariantCulture;
            var stars = LastWinResult?.Stars ?? 0;
            var text = string.Format(c, "Battle {0}: {1}, {2} stars, {3:0.00} s, {4} hits, score {5}, {6} enemies up", MissionName, CurrentState, stars, GameTime, HitRecieve, EnemyScore, ActiveEnemy.Count);
            if (MyTank?.BodyTransform is { } hull)
            {
                var p = hull.Position;
                var r = hull.EulerAngles;
                text += string.Format(c, ", tank at ({0:0.000}, {1:0.000}, {2:0.000}) turned ({3:0.00}, {4:0.00}, {5:0.00})", p.X, p.Y, p.Z, r.X, r.Y, r.Z);
                if (MyTank.HeadTransform is { } turret && MyTank.PipeTransform is { } gun)
                {
                    text += string.Format(c, ", turret {0:0.00}, gun {1:0.00}", turret.EulerAngles.Y, gun.EulerAngles.X);
                }
            }

            return text;
        }
    }
}
