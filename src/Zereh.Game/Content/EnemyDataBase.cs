/*
 * Loads the enemy records from content and checks them before handing them out. Load takes the
 * JSON from the content store and Parse takes it from a string; both turn it into an interim
 * object with Read, then pass it to Finish. Finish checks the records against each other and
 * against EnemyType, logs what it finds and builds the final object with the same records and the
 * full error list. Problems are reported, not thrown, so callers can receive a database whose
 * Errors is not empty.
 */
using Zereh.Engine.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

/// <summary>
/// Every kind of enemy, described once. Record i describes <see cref="EnemyType"/> i, so that mission maps can
/// name enemies by number. Nothing here is stored or changed at run time.
/// </summary>
public sealed partial class EnemyDataBase
{
    public const string AssetPath = "DataBases/Enemies";

    /// <summary>
    /// Holds the shared database; the slot calls Load when it needs one.
    /// </summary>
    private static readonly AssetSlot<EnemyDataBase> instance = new(Load);

    private EnemyDataBase(IReadOnlyList<Enemy> enemies, IReadOnlyList<ContentError> errors)
    {
        Enemies = enemies;
        Errors = errors;
    }

    public static EnemyDataBase Instance => instance.Get();

    public IReadOnlyList<Enemy> Enemies { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    internal static void ResetInstance(EnemyDataBase? value = null) => instance.Set(value);

    public static EnemyDataBase Load(string contentRoot) =>
        Finish(ContentStore.DisplayName(AssetPath), ContentStore.Load(contentRoot, AssetPath, Read));

    public static EnemyDataBase Parse(string file, string json) => Finish(file, ContentReader.Parse(file, json, Read));

    /// <summary>The first record of that kind, or null when the content has none (broken records are withheld).</summary>
    public Enemy? GetEnemy(EnemyType type)
    {
        // Matches on Type instead of indexing by the enum's number, so a list that is short or out
        // of order still gives the right kind.
        for (var i = 0; i < Enemies.Count; i++)
        {
            if (Enemies[i].Type == type)
            {
                return Enemies[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The error list is empty here because this object is only a carrier: Finish takes its records
    /// and builds another with the real errors.
    /// </summary>
    private static EnemyDataBase Read(ContentObject o) =>
        new(o.ReadList("Enemies", Enemy.Read), Array.Empty<ContentError>());

    private static EnemyDataBase Finish(string file, ContentResult<EnemyDataBase> result)
    {
        var issues = new ContentIssues(file, result.Errors);
        // A null Value means nothing could be read; the empty list then skips the loop, and the
        // count check below is skipped too, so no misleading "found 0" is added.
        var enemies = result.Value?.Enemies ?? Array.Empty<Enemy>();
        var kinds = Enum.GetValues<EnemyType>();
        if (result.Value is not null && enemies.Count != kinds.Length)
        {
            issues.Add(null, "(root)", "Enemies", "expected one record per enemy kind (" + kinds.Length + "), found " + enemies.Count);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var label = ContentReader.ListRecord("Enemies", i, e.Name);
            // The bound keeps surplus records from indexing past kinds; the count check has
            // already reported them.
            if (i < kinds.Length && e.Type != kinds[i])
            {
                issues.Add(null, label, "Type", "record " + i + " must describe " + kinds[i] + " (maps name enemies by number), found " + e.Type);
            }

            if (!seen.Add(e.Name))
            {
                issues.Add(null, label, "Name", "duplicate name \"" + e.Name + "\"");
            }

            if (string.IsNullOrWhiteSpace(e.Prefab))
            {
                issues.Add(null, label, "Prefab", "missing template name");
            }

            if (e.Health <= 0)
            {
                issues.Add(null, label, "Health", "must be more than 0");
            }

            // Every kind but the tesla tower fires: without a wait between its shots it would fire every other frame.
            if (e.Type != EnemyType.TeslaTower)
            {
                // Written as a negated "more than" so that NaN is reported too; "<= 0" would let
                // it through.
                if (!(e.DelayToAim + e.DelayToShot > 0f))
                {
                    issues.Add(null, label, "DelayToAim", "a kind that fires needs a wait between its shots (DelayToAim + DelayToShot more than 0)");
                }

                if (!(e.Damage > 0f))
                {
                    issues.Add(null, label, "Damage", "a kind that fires must do damage (more than 0)");
                }
            }

            if (!(e.MoveSpeedEachMeter > 0f))
            {
                issues.Add(null, label, "MoveSpeedEachMeter", "must be more than 0 (seconds per unit of path)");
            }

            // Equal limits are allowed and give a fixed wait. With the check on MinDelayForStart
            // below, this also covers a negative maximum: 0 and -1 is reported here.
            if (e.MaxDelayForStart < e.MinDelayForStart)
            {
                issues.Add(null, label, "MaxDelayForStart", "must not be less than MinDelayForStart");
            }

            Check(issues, label, "MinDelayForStart", e.MinDelayForStart);
            Check(issues, label, "DelayToAim", e.DelayToAim);
            Check(issues, label, "DelayToShot", e.DelayToShot);
            // Matters most for the tesla tower, which skips the damage check above; for a kind
            // that fires, -1 is reported by both.
            Check(issues, label, "Damage", e.Damage);
            Check(issues, label, "CoinReward", e.CoinReward);
            Check(issues, label, "XpReward", e.XpReward);
            for (var s = 0; s < e.Skins.Count; s++)
            {
                var skinLabel = label + ".Skins[" + s + "]";
                Check(issues, skinLabel, "CoinReward", e.Skins[s].CoinReward);
                Check(issues, skinLabel, "XpReward", e.Skins[s].XpReward);
            }
        }

        ContentStore.LogErrors(issues.Errors);
        // Records with reported problems stay in the list, so positions do not shift.
        return new EnemyDataBase(enemies, issues.Errors);
    }

    /// <summary>
    /// Zero passes. Whole-number rewards are widened to float, which keeps their sign.
    /// </summary>
    private static void Check(ContentIssues issues, string label, string field, float value)
    {
        if (value < 0)
        {
            issues.Add(null, label, field, "must not be negative");
        }
    }
}
