/*
 * Runs a headless battle scene for 600 frames and checks that the second 300 allocate no managed
 * memory on the test's thread. A circling tank feeds a skid mark, two looped sounds, a reload
 * sound, a zooming and shaking camera and an input manager that listens to a small gun. The local
 * Run function scripts these parts frame by frame and steps the host. Its first call warms up
 * buffers and caches, and its second is the one measured.
 */
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class TankEffectsAllocationTests
{
    private sealed class Gun : ITankReloadSource
    {
        public event Action<float>? OnStartReloading;

        public void Fire(float reloadTime) => OnStartReloading?.Invoke(reloadTime);
    }

    [Fact]
    public void A_battle_of_driving_turning_zooming_and_firing_allocates_nothing_once_warmed_up()
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = host.World;
        GameSounds.Install(world);

        // The headless device's log of played sounds grows to its bound of 256; a real device keeps none.
        host.Audio.Played.Capacity = 256;

        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 1f);

        var tank = world.CreateObject("Tank");
        var barrel = world.CreateObject("Barrel", tank.Transform).Transform;
        barrel.LocalPosition = new Vector3(0f, 2f, 0f);
        var camera = BattleCameraRig.Build(world);
        camera.Init(barrel);
        camera.ZoomSetActive(true);
        camera.ZoomCamObj!.GetComponent<CameraZoom>()!.TargetLayers = PhysicsLayers.All;

        var wheel = world.CreateObject("Wheel", tank.Transform).Transform;
        var skidObject = world.CreateObject("Skid");
        skidObject.AddComponent<LineRenderer>();
        var skid = skidObject.AddComponent<SkidMark>();
        // The tank covers about 8 * 0.03 = 0.24 units a frame, or 72 in the warm-up, so a trail of
        // 50 points spaced 0.3 apart is full before measuring begins.
        skid.MaxPoint = 50;
        skid.DistanceForAdd = 0.3f;
        skid.Init(wheel);

        var sfx = tank.AddComponent<TankSfx>();
        sfx.MoveSound.AudioSource = tank.AddComponent<AudioSource>();
        sfx.MoveSound.AudioSource.Clip = SoundNames.EngineHum;
        sfx.RotateSound.AudioSource = tank.AddComponent<AudioSource>();
        sfx.RotateSound.AudioSource.Clip = SoundNames.TurretTurn;
        sfx.ReloadAudioSource = tank.AddComponent<AudioSource>();
        sfx.ReloadAudioSource.Clip = SoundNames.Reload;

        var input = world.CreateObject("Controls").AddComponent<InputManager>();
        var gun = new Gun();
        input.Init(gun);

        // Kept outside Run so that the second call carries on the circle and the cycles below
        // without a jump.
        var frame = 0;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                var a = frame * 0.03f;
                tank.Transform.SetPositionAndRotation(new Vector3(8f * MathF.Cos(a), 1f, 8f * MathF.Sin(a)), Euler.FromEuler(0f, -a * 57.3f, 0f));
                // A 40-frame cycle, half driving and half turning, makes both loops start and stop
                // many times in each run.
                if (frame % 40 < 20)
                {
                    sfx.MoveSound.Play();
                    sfx.RotateSound.Stop();
                }
                else
                {
                    sfx.MoveSound.Stop();
                    sfx.RotateSound.Play();
                }

                // Every 60 frames is 1.2 s, longer than the 1 s reload, so each run holds five
                // complete shots.
                if (frame % 60 == 0)
                {
                    gun.Fire(1f);
                    sfx.Reload(1f);
                    camera.Shake();
                    camera.DamageShake();
                }

                camera.ZoomCamObj.GetComponent<CameraZoom>()!.AdjustZoom(frame % 2 == 0 ? 1f : -1f);
                host.Step(1);
            }
        }

        Run(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        // Read before the asserts, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A full trail proves that the scene was really working; an idle one would also allocate
        // nothing.
        Assert.Equal(50, skid.PointCount);
        Assert.Equal(0, allocated);
    }
}
