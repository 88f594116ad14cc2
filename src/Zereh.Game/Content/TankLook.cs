using System.Globalization;
using Zereh.Engine.Content;
using Zereh.Engine.Core;

namespace Zereh.Game.Content;

/// <summary>
/// How a tank is drawn: sizes in world units (the hull's length along +Z, its width across the tracks or
/// wheels, the height of its upper hull), the turret's cut and size, the guns and the paint. Values outside
/// their range are reported by the content check and used clamped, so a slip of the pen never hides a tank.
/// </summary>
public sealed class TankLook
{
    private List<(string Field, string Message)> _outOfRange = new();

    /// <summary>The look of a tank whose record gives none: a plain green one-gun tank.</summary>
    public static readonly TankLook Default = new();

    public TankRunning Running { get; private init; } = TankRunning.Tracks;

    /// <summary>Road wheels (or axles) on each side.</summary>
    public int RoadWheels { get; private init; } = 5;

    public float HullLength { get; private init; } = 5f;

    public float HullWidth { get; private init; } = 3.2f;

    public float HullHeight { get; private init; } = 0.8f;

    /// <summary>How far back the sloped front plate reaches, as a share of the hull's length.</summary>
    public float NoseSlope { get; private init; } = 0.25f;

    public TurretShape Turret { get; private init; } = TurretShape.Round;

    /// <summary>Scale of the turret against the hull's width.</summary>
    public float TurretSize { get; private init; } = 1f;

    public int BarrelCount { get; private init; } = 1;

    public float BarrelLength { get; private init; } = 3f;

    public float BarrelRadius { get; private init; } = 0.12f;

    /// <summary>Armour plates hung over the upper run of the tracks (or over the wheels).</summary>
    public bool Skirts { get; private init; }

    public Color HullColor { get; private init; } = new(0.36f, 0.42f, 0.24f);

    public Color AccentColor { get; private init; } = new(0.75f, 0.68f, 0.45f);

    /// <summary>Tracks and tyres.</summary>
    public Color TrackColor { get; private init; } = new(0.16f, 0.15f, 0.14f);

    internal static TankLook Read(ContentObject o)
    {
        var problems = new List<(string Field, string Message)>();
        return new TankLook
        {
            Running = o.ReadEnum<TankRunning>("Running"),
            RoadWheels = Clamp(problems, "RoadWheels", o.ReadInt("RoadWheels", 5), 2, 8),
            HullLength = Clamp(problems, "HullLength", o.ReadFloat("HullLength", 5f), 3f, 8f),
            HullWidth = Clamp(problems, "HullWidth", o.ReadFloat("HullWidth", 3.2f), 2f, 5f),
            HullHeight = Clamp(problems, "HullHeight", o.ReadFloat("HullHeight", 0.8f), 0.4f, 2f),
            NoseSlope = Clamp(problems, "NoseSlope", o.ReadFloat("NoseSlope", 0.25f), 0f, 0.5f),
            Turret = o.ReadEnum<TurretShape>("Turret"),
            TurretSize = Clamp(problems, "TurretSize", o.ReadFloat("TurretSize", 1f), 0.5f, 1.4f),
            BarrelCount = Clamp(problems, "BarrelCount", o.ReadInt("BarrelCount", 1), 1, 3),
            BarrelLength = Clamp(problems, "BarrelLength", o.ReadFloat("BarrelLength", 3f), 1f, 6f),
            BarrelRadius = Clamp(problems, "BarrelRadius", o.ReadFloat("BarrelRadius", 0.12f), 0.05f, 0.3f),
            Skirts = o.ReadBool("Skirts"),
            HullColor = o.ReadColor("HullColor"),
            AccentColor = o.ReadColor("AccentColor"),
            TrackColor = o.ReadColor("TrackColor"),
            _outOfRange = problems,
        };
    }

    /// <summary>Reports the values that were out of range (they are used clamped; the tank stays playable).</summary>
    internal void Check(ContentIssues issues, string label)
    {
        for (var i = 0; i < _outOfRange.Count; i++)
        {
            issues.Add(null, label, _outOfRange[i].Field, _outOfRange[i].Message);
        }
    }

    private static int Clamp(List<(string Field, string Message)> problems, string field, int value, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        Problem(problems, field, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture));
        return Math.Clamp(value, min, max);
    }

    private static float Clamp(List<(string Field, string Message)> problems, string field, float value, float min, float max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        Problem(problems, field, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture));
        return Math.Clamp(value, min, max);
    }

    private static void Problem(List<(string Field, string Message)> problems, string field, string value, string min, string max) =>
        problems.Add((field, value + " is outside " + min + ".." + max + "; drawn clamped"));
}
