using System.Globalization;
using Zereh.Engine.Content;
using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Content;

/// <summary>
/// Validates every database under a content root, plus whatever other content registers a validator (mission
/// maps add theirs to <see cref="Validators"/>). Used by the program's <c>--check-content</c> and by the tests.
/// </summary>
public static class ContentCheck
{
    /// <summary>More checks over a content root; each returns the errors it found.</summary>
    public static List<Func<string, IEnumerable<ContentError>>> Validators { get; } = new()
    {
        static root => Battle.Maps.MapCatalog.ValidateAll(root),
        TemplateCheck.Run,
    };

    /// <summary>Every database's errors and the checks between databases (no extra validators).</summary>
    public static List<ContentError> CheckDatabases(string contentRoot)
    {
        var scenes = MissionScenes.Catalogue(contentRoot);
        var errors = new List<ContentError>();
        var levels = LevelDataBase.Load(contentRoot, scenes);
        var environment = EnvironmetInfo.Load(contentRoot);
        var enemies = EnemyDataBase.Load(contentRoot);
        var tanks = TankDataBase.Load(contentRoot);
        var powerUps = PowerUpDataBase.Load(contentRoot);
        var currency = CurrencyDB.Load(contentRoot, tanks.Tanks.Count);
        errors.AddRange(levels.Errors);
        errors.AddRange(environment.Errors);
        errors.AddRange(enemies.Errors);
        errors.AddRange(tanks.Errors);
        errors.AddRange(powerUps.Errors);
        errors.AddRange(currency.Errors);

        // The tutorial is opened by name, not through a mission record: without its map it is a black, empty battle.
        var tutorial = Core.MainManager.TutorialSceneName;
        if (scenes is not null && !scenes.Contains(tutorial))
        {
            errors.Add(new ContentError(MissionScenes.MapsFolder + "/" + tutorial + ContentStore.Extension, "(file)", "", "the tutorial's map is missing"));
        }

        for (var i = 0; i < tanks.Tanks.Count; i++)
        {
            var t = tanks.Tanks[i];
            if (t.PowerUpSlots > powerUps.Slots.Count)
            {
                errors.Add(new ContentError(ContentStore.DisplayName(TankDataBase.AssetPath), ContentReader.ListRecord("Tanks", i, t.Name), "PowerUpSlots",
                    t.PowerUpSlots.ToString(CultureInfo.InvariantCulture) + " slots, but the power-up database has " + powerUps.Slots.Count.ToString(CultureInfo.InvariantCulture)));
            }
        }

        return errors;
    }

    /// <summary>Prints every problem and a summary; 0 when the content is sound, 1 otherwise. Never throws.</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        var errors = new List<ContentError>();
        try
        {
            errors.AddRange(CheckDatabases(contentRoot));
            for (var i = 0; i < Validators.Count; i++)
            {
                errors.AddRange(Validators[i](contentRoot));
            }
        }
#pragma warning disable CA1031 // a checker must report, not crash, whatever a validator does
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Content check failed", e);
            errors.Add(new ContentError("(check)", "(check)", "", "validator failed: " + e.Message));
        }

        foreach (var error in errors)
        {
            output.WriteLine(error.ToString());
        }

        output.WriteLine(errors.Count == 0
            ? "Content OK"
            : errors.Count.ToString(CultureInfo.InvariantCulture) + " content error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
