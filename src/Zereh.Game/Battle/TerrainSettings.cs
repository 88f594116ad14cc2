namespace Zereh.Game.Battle;

/// <summary>
/// The ground of a map as its file gives it: a square grid of height samples over <see cref="Width"/> by
/// <see cref="Depth"/> units centred on the origin, either listed in <see cref="Heights"/> (row by row, +X
/// fastest) or made from <see cref="Seed"/>: flat at height 1 within <see cref="FlatRadius"/> of the centre,
/// rising to hills up to <see cref="HillHeight"/> above it towards the edges.
/// </summary>
public sealed class TerrainSettings
{
    public float Width { get; init; } = 200f;

    public float Depth { get; init; } = 200f;

    /// <summary>Samples per side.</summary>
    public int Resolution { get; init; } = 33;

    public int? Seed { get; init; }

    public IReadOnlyList<float>? Heights { get; init; }

    public float HillHeight { get; init; } = 8f;

    public float FlatRadius { get; init; } = 60f;

    public Zereh.Engine.Core.Color Color { get; init; } = new(0.76f, 0.66f, 0.45f);

    /// <summary>What covers the ground; <see cref="Color"/> is its base colour.</summary>
    public Biome Biome { get; init; } = Biome.Sand;
}
