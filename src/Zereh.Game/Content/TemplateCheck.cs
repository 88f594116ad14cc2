/*
 * Loads the enemy, tank and map content under one root and returns an error for each template name
 * that a temporary world's registry does not hold. Run fills that registry before any lookup, then
 * goes through enemies, tanks and maps in that order, adding to one list. CheckMap covers a single
 * loaded map, and Missing words the error for an unregistered name.
 */
using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Content;

/// <summary>
/// Holds every template name the content gives (an enemy kind's or a tank's <c>Prefab</c>, the enemy kinds
/// and scenery kinds a map places) to the game's catalogue, so a misspelt name is found by the content check
/// instead of showing up as an empty object in a battle. An enemy record must also name its kind's own
/// template: the maps build a kind from that same name.
/// </summary>
public static class TemplateCheck
{
    public static IEnumerable<ContentError> Run(string contentRoot)
    {
        // The world serves only for its template registry and is disposed on return; the list is
        // built in full before that, so enumerating the result never touches it.
        using var world = new World();
        MapLookTemplates.Register(world);
        var templates = world.Templates;
        var errors = new List<ContentError>();

        var enemyFile = ContentStore.DisplayName(EnemyDataBase.AssetPath);
        var enemies = EnemyDataBase.Load(contentRoot).Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var label = ContentReader.ListRecord("Enemies", i, e.Name);
            var own = MapTemplates.Enemy(e.Type);
            // The ordinal comparison makes a difference in case a mismatch. A mismatched name is
            // not looked up as well, so an enemy adds one error at most.
            if (!string.Equals(e.Prefab, own, StringComparison.Ordinal))
            {
                errors.Add(new ContentError(enemyFile, label, "Prefab", "must be \"" + own + "\": maps build a " + e.Type + " from that template, found \"" + e.Prefab + "\""));
            }
            else if (!templates.Contains(e.Prefab))
            {
                errors.Add(Missing(enemyFile, label, "Prefab", e.Prefab));
            }
        }

        var tankFile = ContentStore.DisplayName(TankDataBase.AssetPath);
        // If the file yields no value, Load still returns a database with no tanks and an empty
        // DefualtPrefab, so both checks below add nothing.
        var tanks = TankDataBase.Load(contentRoot);
        if (tanks.DefualtPrefab.Length > 0 && !templates.Contains(tanks.DefualtPrefab))
        {
            errors.Add(Missing(tankFile, "(root)", "DefualtPrefab", tanks.DefualtPrefab));
        }

        for (var i = 0; i < tanks.Tanks.Count; i++)
        {
            var t = tanks.Tanks[i];
            // An empty Prefab means the tank uses DefualtPrefab, which was looked up once above.
            if (t.Prefab.Length > 0 && !templates.Contains(t.Prefab))
            {
                errors.Add(Missing(tankFile, ContentReader.ListRecord("Tanks", i, t.Name), "Prefab", t.Prefab));
            }
        }

        foreach (var scene in MapCatalog.SceneNames(contentRoot))
        {
            var map = MapCatalog.Load(contentRoot, scene).Map;
            // A map that is null is passed over without an error from here.
            if (map is not null)
            {
                CheckMap(templates, MapCatalog.DisplayName(scene), map, errors);
            }
        }

        return errors;
    }

    private static void CheckMap(Templates templates, string file, MissionMap map, List<ContentError> errors)
    {
        // Reports a missing name again for each record that needs it, so one unregistered template
        // can give many errors.
        void Need(string record, string field, string name)
        {
            if (!templates.Contains(name))
            {
                errors.Add(Missing(file, record, field, name));
            }
        }

        for (var i = 0; i < map.Enemies.Count; i++)
        {
            Need(ContentReader.ListRecord("Enemies", i, null), "Type", MapTemplates.Enemy(map.Enemies[i].Type));
        }

        for (var i = 0; i < map.Scenery.Count; i++)
        {
            Need(ContentReader.ListRecord("Scenery", i, null), "Kind", MapTemplates.Scenery(map.Scenery[i].Kind));
        }

        if (map.SecretBoxes.Count > 0)
        {
            Need("SecretBoxes", string.Empty, MapTemplates.SecretBox);
        }

        for (var a = 0; a < map.Areas.Count; a++)
        {
            var area = map.Areas[a];
            var label = ContentReader.ListRecord("Areas", a, null);
            // Both lists need the same barrier template, so one lookup covers them; the sum is
            // above 0 when either has an entry.
            if (area.EnterBlocks.Count + area.ExitBlocks.Count > 0)
            {
                Need(label, "EnterBlocks", MapTemplates.Scenery(SceneryKind.Barrier));
            }

            // This depends on the whole map's game type, so in a Secure map every area needs the
            // template, whatever the area holds.
            if (map.GameType == Core.GameType.Secure)
            {
                Need(label, "Secure", MapTemplates.SecureArea);
            }

            if (area.Defend.Count > 0)
            {
                Need(label, "Defend", MapTemplates.DefendObjective);
            }

            for (var i = 0; i < area.Enemies.Count; i++)
            {
                Need(ContentReader.ListRecord(label + ".Enemies", i, null), "Type", MapTemplates.Enemy(area.Enemies[i].Type));
            }

            for (var s = 0; s < area.SpawnPoints.Count; s++)
            {
                var entries = area.SpawnPoints[s].Enemies;
                for (var e = 0; e < entries.Count; e++)
                {
                    // The nested calls build the record's path from the outside in: area, spawn
                    // point, then the entry with its own name.
                    Need(ContentReader.ListRecord(ContentReader.ListRecord(label + ".SpawnPoints", s, null) + ".Enemies", e, entries[e].Name), "Type", MapTemplates.Enemy(entries[e].Type));
                }
            }
        }
    }

    private static ContentError Missing(string file, string record, string field, string name) =>
        new(file, record, field, "template \"" + name + "\" is not registered");
}
