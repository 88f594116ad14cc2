using System.Globalization;
using Zereh.Engine.Content;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

/// <summary>
/// Every tank of the game. A tank's index in <see cref="Tanks"/> is its identity everywhere (chosen tank, energy,
/// rewards); its progress is stored under keys built from its <c>Name</c>.
/// </summary>
public sealed partial class TankDataBase
{
    public const string AssetPath = "DataBases/Tanks";

    private static readonly AssetSlot<TankDataBase> instance = new(Load);

    private readonly Tank _fallback = Tank.Fallback();
    private int? _reportedChosen;

    private TankDataBase(IReadOnlyList<ContentError> errors)
    {
        Errors = errors;
    }

    public static TankDataBase Instance => instance.Get();

    public IReadOnlyList<Tank> Tanks { get; private init; } = Array.Empty<Tank>();

    /// <summary>Template used for any tank whose own <c>Prefab</c> is empty.</summary>
    public string DefualtPrefab { get; private init; } = string.Empty;

    /// <summary>The chosen tank before the player chooses one, and always while the power-up test flag is set.</summary>
    public int TestTank { get; private init; }

    public int DefualtTankRechargeTime { get; private init; } = 300;

    public IReadOnlyList<ContentError> Errors { get; }

    internal static void ResetInstance(TankDataBase? value = null) => instance.Set(value);

    public static TankDataBase Load(string contentRoot) =>
        Finish(ContentStore.DisplayName(AssetPath), ContentStore.Load(contentRoot, AssetPath, Read));

    public static TankDataBase Parse(string file, string json) => Finish(file, ContentReader.Parse(file, json, Read));

    /// <summary>
    /// The tank at <paramref name="index"/>. An index outside the list is a caller's fault: it is logged and a
    /// default tank that stores nothing is returned, so the menu keeps working.
    /// </summary>
    public Tank GetTank(int index)
    {
        if (index >= 0 && index < Tanks.Count)
        {
            return Tanks[index];
        }

        Log.Error("Content: no tank " + index.ToString(CultureInfo.InvariantCulture));
        return _fallback;
    }

    /// <summary>
    /// The chosen tank's index: <see cref="TestTank"/> while the power-up database's test flag is set, otherwise the
    /// stored choice (default <see cref="TestTank"/>). A stored index outside the list (a tank removed from the
    /// content, a corrupt store) reads as <see cref="TestTank"/>.
    /// </summary>
    public int CurrentTankIndex
    {
        get
        {
            if (PowerUpDataBase.Instance.IsTest)
            {
                return TestTank;
            }

            var stored = UserData.GetInt(PersistedKeys.CurrentTankIndex, TestTank);
            if (stored >= 0 && stored < Tanks.Count)
            {
                return stored;
            }

            // Read on every redraw: a damaged or outdated store is told once per value, not once a frame.
            if (_reportedChosen != stored)
            {
                _reportedChosen = stored;
                Log.Warn("Tanks: the chosen tank " + stored.ToString(CultureInfo.InvariantCulture) + " is not one of the " +
                         Tanks.Count.ToString(CultureInfo.InvariantCulture) + " tanks; read as tank " + TestTank.ToString(CultureInfo.InvariantCulture));
            }

            return TestTank;
        }
        set => UserData.SetInt(PersistedKeys.CurrentTankIndex, value);
    }

    public Tank GetCurrentTank() => GetTank(CurrentTankIndex);

    public string GetCurrentPrefab()
    {
        var tank = GetCurrentTank();
        return string.IsNullOrEmpty(tank.Prefab) ? DefualtPrefab : tank.Prefab;
    }

    public int GetRechargeTime(int index)
    {
        var own = GetTank(index).TimeToRecharge;
        return own >= 1 ? own : DefualtTankRechargeTime;
    }

    /// <summary>Makes a tank the chosen one when it exists, is sound and is owned or free.</summary>
    public bool Select(int index)
    {
        if (index < 0 || index >= Tanks.Count || Tanks[index].IsBroken || !Tanks[index].IsPlayable())
        {
            return false;
        }

        CurrentTankIndex = index;
        return true;
    }

    /// <summary>Completes a purchase the caller has been paid for: the tank is owned and becomes the chosen one.</summary>
    public bool CompletePurchase(int index)
    {
        if (index < 0 || index >= Tanks.Count || Tanks[index].IsBroken)
        {
            return false;
        }

        Tanks[index].IsPurchased = true;
        CurrentTankIndex = index;
        return true;
    }

    private static TankDataBase Read(ContentObject o) => new(Array.Empty<ContentError>())
    {
        Tanks = o.ReadList("Tanks", Tank.Read, t => t.MarkBroken()),
        DefualtPrefab = o.ReadString("DefualtPrefab"),
        TestTank = o.ReadInt("TestTank"),
        DefualtTankRechargeTime = o.ReadInt("DefualtTankRechargeTime", 300),
    };

    private static TankDataBase Finish(string file, ContentResult<TankDataBase> result)
    {
        var issues = new ContentIssues(file, result.Errors);
        var read = result.Value;
        var db = read is null
            ? new TankDataBase(issues.Errors)
            : new TankDataBase(issues.Errors)
            {
                Tanks = read.Tanks,
                DefualtPrefab = read.DefualtPrefab,
                TestTank = read.TestTank,
                DefualtTankRechargeTime = read.DefualtTankRechargeTime,
            };
        if (read is not null)
        {
            db.Validate(issues);
        }

        ContentStore.LogErrors(issues.Errors);
        return db;
    }

    private void Validate(ContentIssues issues)
    {
        if (Tanks.Count == 0)
        {
            issues.Add(null, "(root)", "Tanks", "no tanks");
        }
        else if (TestTank < 0 || TestTank >= Tanks.Count)
        {
            issues.Add(null, "(root)", "TestTank", "tank index " + TestTank.ToString(CultureInfo.InvariantCulture) + " is outside 0.." + (Tanks.Count - 1).ToString(CultureInfo.InvariantCulture));
        }

        if (DefualtTankRechargeTime < 1)
        {
            issues.Add(null, "(root)", "DefualtTankRechargeTime", "must be at least 1 second");
        }

        issues.CheckNames(Tanks, t => t.Name, (i, t) => ContentReader.ListRecord("Tanks", i, t.Name));
        for (var i = 0; i < Tanks.Count; i++)
        {
            var t = Tanks[i];
            var label = ContentReader.ListRecord("Tanks", i, t.Name);
            issues.NotNegative(t, label, "Price", t.Price);
            issues.NotNegative(t, label, "GemPrice", t.GemPrice);
            if (string.IsNullOrEmpty(t.Prefab) && string.IsNullOrEmpty(DefualtPrefab))
            {
                issues.Add(t, label, "Prefab", "empty, and the database has no DefualtPrefab");
            }

            if (t.Health <= 0)
            {
                issues.Add(t, label, "Health", "must be more than 0");
            }

            if (t.ReloadTime <= 0)
            {
                issues.Add(t, label, "ReloadTime", "must be more than 0");
            }

            issues.NotNegative(t, label, "Damage", t.Damage);
            issues.NotNegative(t, label, "MoveSpeed", t.MoveSpeed);
            issues.NotNegative(t, label, "PowerUpSlots", t.PowerUpSlots);
            issues.NotNegative(t, label, "PowerUpDamageRatio", t.PowerUpDamageRatio);
            if (t.MaxEnergy < 1)
            {
                issues.Add(t, label, "MaxEnergy", "must be at least 1");
            }

            for (var l = 0; l < t.Levels.Count; l++)
            {
                var levelLabel = label + ".Levels[" + l.ToString(CultureInfo.InvariantCulture) + "]";
                if (t.Levels[l].DamageRatio <= 0)
                {
                    issues.Add(t, levelLabel, "DamageRatio", "must be more than 0");
                }

                issues.NotNegative(t, levelLabel, "Purchase.Value", t.Levels[l].Purchase.Value);
            }

            t.Look.Check(issues, label + ".Look");
        }
    }
}
