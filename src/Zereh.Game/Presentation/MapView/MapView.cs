using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Content;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// Shows a built mission map: its day-time light (sun, ambient, fog, sky) and its static scenery merged into
/// batches, so a whole campaign map costs few draw calls. Everything in the map (ground, scenery, markers,
/// enemies, boxes, objectives) already carries the look its template built.
/// </summary>
public static class MapView
{
    /// <summary>Side of the squares static scenery is merged in: big, since the maps hold few pieces.</summary>
    public const float BatchCellSize = 160f;

    /// <summary>
    /// Lights <paramref name="level"/>'s map and merges its static scenery. <paramref name="previewZones"/> also
    /// shows each secure area's zone (a battle makes the zones itself when it starts the map). Returns the sun
    /// it placed.
    /// </summary>
    public static Light Dress(World world, Level level, bool previewZones = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var root = level.GameObject;
        var map = level.Map;
        var look = world.CreateObject("MapLook", root.Transform);

        // The ground, scenery, markers, enemies, boxes and objectives came with their looks from their templates.
        var pieces = new List<SceneryPiece>();
        root.GetComponentsInChildren(pieces, includeInactive: true);
        if (previewZones)
        {
            for (var a = 0; a < map.Areas.Count; a++)
            {
                var area = map.Areas[a];
                if (area.Secure.Count == 0)
                {
                    continue;
                }

                var parent = level.State.Areas[a].Object?.Transform ?? look.Transform;
                var zone = world.Templates.Instantiate(MapTemplates.SecureArea, area.Secure[0].Pos, Quaternion.Identity, parent);
                if (zone.GetComponent<ISecureZone>() is { } shown)
                {
                    var s = area.Secure[0];
                    shown.Init(s.Pos, s.MaxValue, s.AddValue, s.ReduceValue, s.Radius);
                    shown.Active();
                }
            }
        }

        var sun = world.CreateObject("Sun", look.Transform).AddComponent<Light>();
        var dayTime = DayTimeLooks.ForMap(map.DayTime, EnvironmetInfo.Instance);
        dayTime.Apply(EnvironmentSettings.For(world), sun);
        EnvironmentSettings.For(world).FogEnabled = true;

        var batches = StaticBatcher.Build(world, BatchCellSize, root);
        Log.Info("Map '" + map.SceneName + "' dressed: " + pieces.Count + " scenery pieces, " + batches + " static batches, " + dayTime.Name + " light");
        return sun;
    }
}
