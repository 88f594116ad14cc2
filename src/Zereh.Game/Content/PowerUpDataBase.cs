using System.Globalization;
using Zereh.Engine.Content;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

/// <summary>
/// The battle aids, their upgrade levels and the slots they are placed in. A power-up's index in
/// <see cref="PowerUps"/> and a slot's index in <see cref="Slots"/> are what the rest of the game speaks of.
/// </summary>
public sealed partial class PowerUpDataBase
{
    public const string AssetPath = "DataBases/PowerUps";

    private static readonly AssetSlot<PowerUpDataBase> instance = new(Load);

    private PowerUpDataBase(IReadOnlyList<ContentError> errors)
    {
        Errors = errors;
    }

    public static PowerUpDataBase Instance => instance.Get();

    public IReadOnlyList<PowerUp> PowerUps { get; private init; } = Array.Empty<PowerUp>();

    public IReadOnlyList<Slot> Slots { get; private init; } = Array.Empty<Slot>();

    public IReadOnlyList<ClassOverPower> ClassOverPowers { get; private init; } = Array.Empty<ClassOverPower>();

    /// <summary>Test flag: each battle start fills the slots at random and sets every count to 10.</summary>
    public bool IsRandom { get; private init; }

    /// <summary>Test flag: levels read <c>CLevel</c> and the chosen tank is the tank database's <c>TestTank</c>.</summary>
    public bool IsTest { get; private init; }

    /// <summary>Name of the icon of an empty slot.</summary>
    public string NoneSprite { get; private init; } = string.Empty;

    public IReadOnlyList<ContentError> Errors { get; }

    internal static void ResetInstance(PowerUpDataBase? value = null) => instance.Set(value);

    public static PowerUpDataBase Load(string contentRoot) =>
        Finish(ContentStore.DisplayName(AssetPath), ContentStore.Load(contentRoot, AssetPath, Read));

    public static PowerUpDataBase Parse(string file, string json) => Finish(file, ContentReader.Parse(file, json, Read));

    /// <summary>A power-up by index, or null outside the list.</summary>
    public PowerUp? GetPowerUp(int index) => index >= 0 && index < PowerUps.Count ? PowerUps[index] : null;

    /// <summary>The power-up a slot holds; null for an empty slot, a slot outside the list or a stored index past the power-ups.</summary>
    public PowerUp? GetPowerUpFromSlot(int slotNumber)
    {
        if (slotNumber < 0 || slotNumber >= Slots.Count)
        {
            Log.Error("Content: no power-up slot " + slotNumber.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        return GetPowerUp(Slots[slotNumber].PowerUpIndex);
    }

    public PowerUp? GetPowerUpByType(PowerUpType type)
    {
        for (var i = 0; i < PowerUps.Count; i++)
        {
            if (PowerUps[i].Type == type)
            {
                return PowerUps[i];
            }
        }

        return null;
    }

    /// <summary>The first slot other than <paramref name="slotNumber"/> holding <paramref name="powerUpNumber"/>, or -1.</summary>
    public int IsThereThis(int powerUpNumber, int slotNumber)
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            if (i != slotNumber && Slots[i].PowerUpIndex == powerUpNumber)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Exchanges what two slots hold (both are read before either is written).</summary>
    public void Switch(int slot1, int slot2)
    {
        if (!ValidSlot(slot1) || !ValidSlot(slot2))
        {
            return;
        }

        var a = Slots[slot1].PowerUpIndex;
        var b = Slots[slot2].PowerUpIndex;
        Slots[slot1].PowerUpIndex = b;
        Slots[slot2].PowerUpIndex = a;
    }

    /// <summary>
    /// Puts a power-up into a slot so that no two slots hold the same one: when another slot holds it the two are
    /// exchanged. A negative <paramref name="powerUpNumber"/> empties the slot.
    /// </summary>
    public void PlaceInSlot(int powerUpNumber, int slotNumber)
    {
        if (!ValidSlot(slotNumber) || powerUpNumber >= PowerUps.Count)
        {
            return;
        }

        if (powerUpNumber < 0)
        {
            Slots[slotNumber].PowerUpIndex = Slot.Empty;
            return;
        }

        var other = IsThereThis(powerUpNumber, slotNumber);
        if (other != -1)
        {
            Switch(slotNumber, other);
        }
        else
        {
            Slots[slotNumber].PowerUpIndex = powerUpNumber;
        }
    }

    public ClassOverPower GetOverPower(ClassType type)
    {
        for (var i = 0; i < ClassOverPowers.Count; i++)
        {
            if (ClassOverPowers[i].Class == type)
            {
                return ClassOverPowers[i];
            }
        }

        return new ClassOverPower(string.Empty, type, 1f);
    }

    private bool ValidSlot(int slot)
    {
        if (slot >= 0 && slot < Slots.Count)
        {
            return true;
        }

        Log.Error("Content: no power-up slot " + slot.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    private static PowerUpDataBase Read(ContentObject o) => new(Array.Empty<ContentError>())
    {
        PowerUps = o.ReadList("PowerUps", PowerUp.Read, p => p.MarkBroken()),
        Slots = o.ReadList("Slots", Slot.Read, s => s.MarkBroken()),
        ClassOverPowers = o.ReadList("ClassOverPowers", ClassOverPower.Read),
        IsRandom = o.ReadBool("IsRandom"),
        IsTest = o.ReadBool("IsTest"),
        NoneSprite = o.ReadString("NoneSprite"),
    };

    private static PowerUpDataBase Finish(string file, ContentResult<PowerUpDataBase> result)
    {
        var issues = new ContentIssues(file, result.Errors);
        var read = result.Value;
        var db = read is null
            ? new PowerUpDataBase(issues.Errors)
            : new PowerUpDataBase(issues.Errors)
            {
                PowerUps = read.PowerUps,
                Slots = read.Slots,
                ClassOverPowers = read.ClassOverPowers,
                IsRandom = read.IsRandom,
                IsTest = read.IsTest,
                NoneSprite = read.NoneSprite,
            };
        for (var i = 0; i < db.PowerUps.Count; i++)
        {
            db.PowerUps[i].Attach(db);
        }

        for (var i = 0; i < db.Slots.Count; i++)
        {
            db.Slots[i].Attach(db);
        }

        if (read is not null)
        {
            db.Validate(issues);
        }

        ContentStore.LogErrors(issues.Errors);
        return db;
    }

    private void Validate(ContentIssues issues)
    {
        // A power-up's keys carry its name and its type, so only that pair must be unique.
        issues.CheckNames(PowerUps, p => p.Name.Length == 0 ? string.Empty : p.Name + "_" + p.Type, (i, p) => ContentReader.ListRecord("PowerUps", i, p.Name));
        for (var i = 0; i < PowerUps.Count; i++)
        {
            var p = PowerUps[i];
            var label = ContentReader.ListRecord("PowerUps", i, p.Name);
            issues.NotNegative(p, label, "PackCount", p.PackCount);
            issues.NotNegative(p, label, "PackPrice", p.PackPrice);
            issues.NotNegative(p, label, "InGamePrice", p.InGamePrice);
            if (p.Levels.Count == 0)
            {
                issues.Add(p, label, "Levels", "needs at least one level");
            }
            else if (p.CLevel < 0 || p.CLevel >= p.Levels.Count)
            {
                issues.Add(p, label, "CLevel", "level " + p.CLevel.ToString(CultureInfo.InvariantCulture) + " is outside 0.." + (p.Levels.Count - 1).ToString(CultureInfo.InvariantCulture));
            }

            for (var l = 0; l < p.Levels.Count; l++)
            {
                var lv = p.Levels[l];
                var levelLabel = label + ".Levels[" + l.ToString(CultureInfo.InvariantCulture) + "]";
                issues.NotNegative(p, levelLabel, "Damage", lv.Damage);
                issues.NotNegative(p, levelLabel, "Price", lv.Price);
                issues.NotNegative(p, levelLabel, "Radius", lv.Radius);
                issues.NotNegative(p, levelLabel, "ItemNumber", lv.ItemNumber);
                issues.NotNegative(p, levelLabel, "CoolDownTime", lv.CoolDownTime);
                issues.NotNegative(p, levelLabel, "ActiveTime", lv.ActiveTime);
            }
        }

        issues.CheckNames(Slots, s => s.Name, (i, s) => ContentReader.ListRecord("Slots", i, s.Name));
        for (var i = 0; i < Slots.Count; i++)
        {
            var s = Slots[i];
            if (s.PowerUpDefault >= PowerUps.Count)
            {
                issues.Add(s, ContentReader.ListRecord("Slots", i, s.Name), "PowerUpDefault",
                    "power-up " + s.PowerUpDefault.ToString(CultureInfo.InvariantCulture) + " does not exist (there are " + PowerUps.Count.ToString(CultureInfo.InvariantCulture) + ")");
            }

            for (var j = 0; j < i; j++)
            {
                if (s.PowerUpDefault >= 0 && Slots[j].PowerUpDefault == s.PowerUpDefault)
                {
                    issues.Add(s, ContentReader.ListRecord("Slots", i, s.Name), "PowerUpDefault", "power-up already held by " + ContentReader.ListRecord("Slots", j, Slots[j].Name));
                }
            }
        }
    }
}
