using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;

namespace Zereh.ScreenTests.Harness;

/// <summary>
/// A battle world for the shot and blast screens, drawn by the scene renderer into the painter window: flat sand at
/// height 1 under the sun, no fog and no shadows, a solid sky behind a camera the test places, and the frames it
/// draws kept for a person to look at when a run goes wrong.
/// </summary>
internal sealed class FiringRange : IDisposable
{
    private readonly PainterWindow _window;
    private readonly SceneRenderer _renderer = new();

    public FiringRange(PainterWindow window, Vector3 eye, Vector3 lookAt)
    {
        _window = window;
        World = new World();
        EngineSystems.Install(World, HeadlessHost.TestSystems);
        PainterWindow.Fit(World);

        var sun = World.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Euler.FromEuler(50f, 30f, 0f);

        var ground = World.CreateObject("Ground");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        var sand = ground.AddComponent<MeshRenderer>();
        sand.Mesh = Mesh.Plane(200f, 200f);
        sand.Material = new Material("Sand", new Color(0.78f, 0.7f, 0.52f)) { Unlit = true };
        var floor = World.CreateObject("Floor", ground.Transform);
        floor.Tag = ColliderTags.Ground;
        floor.Layer = BattleLayers.Ground;
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var camera = World.CreateObject("Camera");
        camera.Transform.Position = eye;
        camera.Transform.LookAt(lookAt);
        Camera = camera.AddComponent<Camera>();
        Camera.ClearFlags = CameraClearFlags.SolidColor;
        Camera.BackgroundColor = new Color(0.45f, 0.62f, 0.85f);
        Camera.FieldOfView = 55f;
    }

    public World World { get; }

    public Camera Camera { get; }

    /// <summary>Steps the world <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Run(int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(dt);
        }
    }

    /// <summary>Draws the world as it is now, keeping the frame as <paramref name="name"/>.</summary>
    public PngImage Draw(string name)
    {
        var image = _window.Frame(_ => _renderer.Render(World, PainterWindow.Width, PainterWindow.Height));
        PngWriter.Keep(image, name);
        return image;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        World.Dispose();
    }
}
