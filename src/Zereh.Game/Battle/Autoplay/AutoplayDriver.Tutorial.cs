using System.Numerics;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Menu;
using Zereh.Game.Story;

namespace Zereh.Game.Battle.Autoplay;

public sealed partial class AutoplayDriver
{
    /// <summary>
    /// The tutorial played as its script asks: its messages and explanation pages read and closed, the marked barrel
    /// aimed at and shot, the marked places driven to, the enemy fought as in any battle, the radar used when asked.
    /// Whatever the script has not handed over yet is dropped by the battle's gate, as for the player.
    /// </summary>
    private void FillTutorial(ref TankCommand command, GamePlay battle, TankController tank, Level level, TutorialClass tutorial, float dt)
    {
        if (World.GetService<MessageBox>() is { IsShowing: true, IsAsking: false } box)
        {
            box.OnOkClick();
            return;
        }

        if (tutorial.MyHelper?.RadarTutorial is { IsShown: true } pages)
        {
            if (pages.ButtonShown)
            {
                pages.OnButtonClick();
            }

            return;
        }

        var position = tank.BodyTransform.Position;
        ChooseTarget(battle, tank, dt);
        var ready = Time.Time > tank.lastShotTime + tank.ReloadTime;
        if (_target is null && tutorial.ShotAt is { } mark)
        {
            AimAtPoint(ref command, tank, mark, dt);
            if (ready && AimIsOnEquipment(tank))
            {
                command.FirePressed = true;
                command.FireHeld = true;
            }
        }
        else
        {
            Aim(ref command, tank, tutorial.Goal, dt);
            if (_target is not null && ready && AimIsOnEnemy(battle, tank))
            {
                command.FirePressed = true;
                command.FireHeld = true;
            }
        }

        // A place to reach, or an enemy to go and find; otherwise the tank stands where the lesson wants it.
        if (tutorial.Goal is not null || battle.ActiveEnemy.Count > 0)
        {
            var wanted = WantedMove(battle, tank, level, tutorial.Goal, ArriveDistance, position, dt);
            command.Move = ToStick(tank, Steer(position, wanted, dt));
        }

        command.RadarPressed = tutorial.WantsRadar;
    }

    private void AimAtPoint(ref TankCommand command, TankController tank, Vector3 point, float dt)
    {
        var to = point - tank.PipeTransform.Position;
        var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        var yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        var pitch = -MathF.Atan2(to.Y, MathF.Max(flat, 1e-3f)) * (180f / MathF.PI);
        var dYaw = Math.Clamp(Wrap(yaw - tank.headRotYTemp), -MaxYawRate * dt, MaxYawRate * dt);
        var dPitch = Math.Clamp(Math.Clamp(pitch, tank.MinHeadX, tank.MaxHeadX) - tank.headRotXTemp, -MaxPitchRate * dt, MaxPitchRate * dt);
        command.Look = new Vector2(
            Math.Clamp(dYaw / tank.MoveLookYSpeed, -1f, 1f),
            Math.Clamp(-dPitch / tank.MoveLookXSpeed, -1f, 1f));
    }

    private bool AimIsOnEquipment(TankController tank)
    {
        var physics = World.GetService<PhysicsSystem>();
        return physics is not null
            && physics.Raycast(tank.PipeTransform.Position, tank.PipeTransform.Forward, out var hit, GamePlay.ShotRange, BattleLayers.PlayerShots)
            && hit.Collider.GameObject.CompareTag(ColliderTags.Equipment);
    }
}
