/*
 * Setup builds the scenery, a tank with a barrel and four wheels, the cameras, the skid marks and
 * the sounds, then runs Frame 600 times so that measuring starts in a steady state. Frame moves
 * the tank by hand, switches the sounds, and then steps the world, which lets the components react
 * to the new pose. All timing comes from the _frame counter, which carries on from the warm-up
 * into the measured calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Presentation;

namespace Zereh.Bench;

/// <summary>
/// The player's side of a battle frame: the camera rig following a circling barrel with its wall check among 60
/// scenery boxes, the zoom camera's ray, four skid trails, the engine and turret loops fading and a reload now and
/// then. It must not allocate.
/// </summary>
[MemoryDiagnoser]
public class TankEffectsBenchmarks
{
    private HeadlessHost? _host;
    private Transform? _tank;
    private TankSfx? _sfx;
    private CameraManager? _camera;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _host.World;
        GameSounds.Install(world);
        // Room is reserved up front, so recording the first 256 sounds doesn't grow the list and
        // show up as an allocation.
        _host.Audio.Played.Capacity = 256;

        var random = new Random(5);
        for (var i = 0; i < 60; i++)
        {
            var box = world.CreateObject("scenery " + i);
            box.Transform.Position = new Vector3(random.NextSingle() * 80f - 40f, 2f, random.NextSingle() * 80f - 40f);
            box.AddComponent<BoxCollider>().Size = new Vector3(3f, 4f, 3f);
        }

        var tank = world.CreateObject("Tank");
        tank.Layer = 9;
        _tank = tank.Transform;
        var barrel = world.CreateObject("Barrel", tank.Transform).Transform;
        barrel.LocalPosition = new Vector3(0f, 2f, 0.5f);
        _camera = BattleCameraRig.Build(world);
        _camera.Init(barrel);
        _camera.ZoomSetActive(true);

        for (var i = 0; i < 4; i++)
        {
            var wheel = world.CreateObject("Wheel " + i, tank.Transform).Transform;
            // Even wheels go left and odd ones right, the first two in front: wheel 0 is at (-1.2,
            // 0, 1.5), wheel 3 at (1.2, 0, -1.5). As children of the tank they move with it, while
            // the skid objects below have no parent.
            wheel.LocalPosition = new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0f, i < 2 ? 1.5f : -1.5f);
            var o = world.CreateObject("Skid " + i);
            o.AddComponent<LineRenderer>();
            var skid = o.AddComponent<SkidMark>();
            skid.MaxPoint = 50;
            skid.DistanceForAdd = 0.4f;
            skid.Init(wheel);
        }

        _sfx = tank.AddComponent<TankSfx>();
        _sfx.MoveSound.AudioSource = tank.AddComponent<AudioSource>();
        _sfx.MoveSound.AudioSource.Clip = SoundNames.EngineHum;
        _sfx.RotateSound.AudioSource = tank.AddComponent<AudioSource>();
        _sfx.RotateSound.AudioSource.Clip = SoundNames.TurretTurn;
        _sfx.ReloadAudioSource = tank.AddComponent<AudioSource>();
        _sfx.ReloadAudioSource.Clip = SoundNames.Reload;
        // 600 frames take the tank nearly twice round its circle, through 12 sound cycles and 6
        // reloads, and go far beyond the 50 of MaxPoint.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        // 0.02 radians a frame on a radius of 25 is about 0.5 units, so each wheel moves further
        // than the 0.4 of DistanceForAdd every frame. A lap takes about 314 frames.
        var a = _frame * 0.02f;
        // 57.3 turns radians into degrees. The yaw runs against the angle so that the tank keeps
        // facing along its path.
        _tank!.SetPositionAndRotation(new Vector3(25f * MathF.Cos(a), 1f, 25f * MathF.Sin(a)), Euler.FromEuler(0f, -a * 57.3f, 0f));
        // The two loops swap every 25 frames, so one is always starting while the other stops.
        if (_frame % 50 < 25)
        {
            _sfx!.MoveSound.Play();
            _sfx.RotateSound.Stop();
        }
        else
        {
            _sfx!.MoveSound.Stop();
            _sfx.RotateSound.Play();
        }

        if (_frame % 100 == 0)
        {
            _sfx.Reload(1.5f);
            _camera!.Shake();
        }

        _frame++;
        // The step comes last, so the camera, skids and sounds work on this frame's pose and
        // requests.
        _host!.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
