/*
 * Sets up a headless world for the rendering tests, with short ways to add a mesh and build a
 * frame. The constructor makes the host first, since World is read from it, and registers Quality
 * as a service, so a test can change Quality or Camera and see the effect in its next Render.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

/// <summary>A headless world with a camera at the origin looking along +Z and a recording renderer.</summary>
internal sealed class RenderTestWorld : IDisposable
{
    public RenderTestWorld(QualityLevel level = QualityLevel.High)
    {
        Diagnostics.Log.ToConsole = false;
        Host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        Quality = new RenderQuality(level);
        World.SetService(Quality);
        var cam = World.CreateObject("Camera");
        Camera = cam.AddComponent<Camera>();
        Camera.FarClip = 500f;
        Recorder = new RecordingRenderer();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Camera Camera { get; }

    public RenderQuality Quality { get; }

    public RecordingRenderer Recorder { get; }

    /// <summary>
    /// The tests' pixel sizes and aspect ratio rely on this fixed target size.
    /// </summary>
    public RenderFrame Render() => Recorder.Render(World, 1280, 720);

    public MeshRenderer Add(string name, Vector3 position, Material material, Mesh? mesh = null, bool isStatic = false)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        // Renderers added without a mesh share one UnitCube instance, which lets them be instanced
        // together.
        r.Mesh = mesh ?? Mesh.UnitCube;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    public void Dispose() => Host.Dispose();
}
