using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Menu;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// A showroom scene ("--scene EnemyGallery"): the nine enemy kinds in a row under the noon sun, each alive (turrets
/// swinging and firing, the gunship hovering with its rotors running, the cannons sweeping, charging and firing
/// their beams, the tesla tower arcing to its neighbours). The camera shows the whole row, then the row from 80 m,
/// then each enemy close up in turn. A place to look at the models, outside the game's own flow of scenes.
/// </summary>
public static class EnemyGallery
{
    public const string SceneName = "EnemyGallery";

    /// <summary>Distance between the enemies' centres along the row.</summary>
    public const float Spacing = 8.5f;

    private static readonly GalleryStage.Paving Paving = new("Enemy gallery paving", new Color(0.55f, 0.56f, 0.47f), 0.86f, 60f);

    public static GameObject Build(World world)
    {
        var root = GalleryStage.Build(world, SceneName, 0.003f, 500f, Paving);
        var kinds = Enum.GetValues<EnemyType>();
        var row = world.CreateObject("Enemies", root.Transform);
        var canvas = MenuWidgets.Canvas(world, "GalleryCanvas", root.Transform).Transform;
        var places = new List<Vector3>(kinds.Length);
        var labels = new List<(UiRect Label, Vector3 At)>(kinds.Length);
        var built = new EnemyParts[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var x = (i - ((kinds.Length - 1) * 0.5f)) * Spacing;
            var stand = world.CreateObject("Stand" + i.ToString(CultureInfo.InvariantCulture), row.Transform);
            stand.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var parts = EnemyModel.Build(world, kinds[i], stand.Transform);
            parts.Transform.LocalRotation = Euler.FromEuler(new Vector3(0f, 205f, 0f));
            built[i] = parts;
            places.Add(new Vector3(x, 0f, 0f));
            var label = MenuWidgets.Label(world, canvas, "Name" + i.ToString(CultureInfo.InvariantCulture), kinds[i].ToString(), new Vector2(0.5f, 0.5f), new Vector2(260f, 36f), 24f);
            labels.Add((label.GetComponent<UiRect>()!, new Vector3(x, 0f, -6f)));
        }

        for (var i = 0; i < built.Length; i++)
        {
            var show = built[i].GameObject.AddComponent<EnemyGalleryShow>();
            show.Phase = i * 0.7f;
            if (built[i].Type == EnemyType.TeslaTower)
            {
                // The tower guards its neighbours, as in a battle.
                show.Guarded.Add(built[i - 1]);
                show.Guarded.Add(built[i + 1]);
                built[i].SetFieldRadius(Spacing * 1.2f);
            }
        }

        var laser = Array.FindIndex(kinds, k => k == EnemyType.LaserConnon_2Line);
        for (var i = laser; i < built.Length; i++)
        {
            // One cannon charging, one firing and one sweeping when the gallery is two seconds old.
            built[i].GetComponent<EnemyGalleryShow>()!.Phase = (i - laser) switch { 0 => 0f, 1 => 1.1f, _ => 2.5f };
        }

        var eye = GalleryStage.Eye(world, root, 700f);
        var tour = eye.AddComponent<EnemyGalleryCamera>();
        tour.Places.AddRange(places);
        tour.Labels.AddRange(labels);
        tour.Apply();
        Log.Info("Enemy gallery: " + kinds.Length + " enemies");
        return root;
    }
}
