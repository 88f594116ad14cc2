namespace Zereh.Engine.Rendering;

/// <summary>The three graphics levels the player chooses from.</summary>
public enum QualityLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
