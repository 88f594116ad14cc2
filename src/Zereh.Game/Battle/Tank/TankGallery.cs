using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Menu;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// A showroom scene ("--scene TankGallery"): every tank of the database in a row on a paved ground under
/// the noon sun, its name in front of it, wheels turning, turrets and guns swinging slowly, and a camera
/// sweeping along the row. It is a place to look at the models, outside the game's own flow of scenes.
/// </summary>
public static class TankGallery
{
    public const string SceneName = "TankGallery";

    /// <summary>Distance between the tanks' centres along the row.</summary>
    public const float Spacing = 6.6f;

    private static readonly GalleryStage.Paving Paving = new("Gallery paving", new Color(0.5f, 0.52f, 0.42f), 0.88f, 50f);
    private static readonly Color Plinth = new(0.44f, 0.44f, 0.43f);

    public static GameObject Build(World world, TankDataBase tanks)
    {
        ArgumentNullException.ThrowIfNull(tanks);
        var root = GalleryStage.Build(world, SceneName, 0.004f, 400f, Paving);
        var count = tanks.Tanks.Count;
        var plinthMesh = PlinthMesh();
        var plinth = new Material("Gallery plinth", Plinth);
        var row = world.CreateObject("Tanks", root.Transform);
        var canvas = MenuWidgets.Canvas(world, "GalleryCanvas", root.Transform).Transform;
        var names = new List<(UiRect Label, Vector3 At)>(count);
        for (var i = 0; i < count; i++)
        {
            var x = (i - ((count - 1) * 0.5f)) * Spacing;
            var stand = world.CreateObject("Stand" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Transform);
            stand.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var plinthRenderer = stand.AddComponent<MeshRenderer>();
            plinthRenderer.Mesh = plinthMesh;
            plinthRenderer.Material = plinth;
            var parts = TankModel.Build(world, tanks.Tanks[i], stand.Transform);
            parts.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
            parts.Transform.LocalRotation = Euler.FromEuler(new Vector3(0f, -25f, 0f));
            var show = parts.GameObject.AddComponent<TankGalleryShow>();
            show.Phase = i * 0.9f;
            var label = MenuWidgets.Label(world, canvas, "Name" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), tanks.Tanks[i].MenuName, new Vector2(0.5f, 0.5f), new Vector2(240f, 40f), 26f);
            names.Add((label.GetComponent<UiRect>()!, new Vector3(x, 0f, 4.6f)));
        }

        var eye = GalleryStage.Eye(world, root, 600f);
        var orbit = eye.AddComponent<TankGalleryCamera>();
        orbit.Target = new Vector3(Spacing, 1.2f, 0f);
        orbit.Distance = MathF.Max(20f, count * Spacing * 0.68f);
        orbit.Labels.AddRange(names);
        orbit.Apply();
        Log.Info("Tank gallery: " + count + " tanks");
        return root;
    }

    private static Mesh PlinthMesh()
    {
        var b = new MeshBuilder();
        b.AddBevelledBox(new Vector3(0f, 0.06f, 0f), new Vector3(5.8f, 0.12f, 8.2f), 0.05f);
        return b.Build("Gallery plinth");
    }
}
