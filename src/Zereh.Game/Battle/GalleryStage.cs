using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Battle;

/// <summary>
/// The showroom the model galleries stand in: a scene root, the noon sun with a light haze, a wide paved ground
/// and the gallery's camera. Each gallery puts its own row of models and its own camera tour on it.
/// </summary>
public static class GalleryStage
{
    /// <summary>The scene root <paramref name="sceneName"/> with its sun and a paved ground <paramref name="groundSize"/> units across.</summary>
    public static GameObject Build(World world, string sceneName, float fogDensity, float groundSize, Paving paving)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(sceneName);

        var sun = world.CreateObject("Sun", root.Transform).AddComponent<Light>();
        var environment = EnvironmentSettings.For(world);
        DayTimeLooks.ForMap(DayTime.Defualt, EnvironmetInfo.Instance).Apply(environment, sun);
        environment.FogEnabled = true;
        environment.FogDensity = fogDensity;

        var ground = world.CreateObject("Ground", root.Transform);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane(groundSize, groundSize, 1, 1);
        groundRenderer.Material = new Material("Gallery ground", Color.White)
        {
            Texture = paving.Make(),
            TextureScale = new Vector2(paving.Repeats, paving.Repeats),
            CastShadows = false,
        };
        return root;
    }

    /// <summary>The gallery's camera under <paramref name="root"/>: a narrow lens that sees to <paramref name="farClip"/>.</summary>
    public static GameObject Eye(World world, GameObject root, float farClip)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var eye = world.CreateObject("GalleryCamera", root.Transform);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClip = 0.5f;
        camera.FarClip = farClip;
        return eye;
    }

    /// <summary>
    /// Big pale paving slabs of <see cref="Colour"/> with joints <see cref="JointShade"/> as bright, repeated
    /// <see cref="Repeats"/> times across the ground, so the ground shows distance and the shadows fall on something.
    /// </summary>
    public readonly record struct Paving(string Name, Color Colour, float JointShade, float Repeats)
    {
        public Texture Make()
        {
            const int size = 32;
            var t = new Texture(Name, size, size) { Repeat = true, Smooth = true };
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var joint = x == 0 || y == 0;
                    var speck = ((x * 7) + (y * 13)) % 5 == 0 ? 0.96f : 1f;
                    var v = (joint ? JointShade : speck) * 255f;
                    t.SetPixel(x, y, (byte)(v * Colour.R), (byte)(v * Colour.G), (byte)(v * Colour.B));
                }
            }

            return t;
        }
    }
}
