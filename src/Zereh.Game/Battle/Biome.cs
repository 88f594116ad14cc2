namespace Zereh.Game.Battle;

/// <summary>What the ground of a map is covered with: it paints the ground and picks the trees and caps that grow on it.</summary>
public enum Biome
{
    /// <summary>Dry sand and packed earth; olive trees and poplars.</summary>
    Sand = 0,

    /// <summary>Meadow grass with dirt paths; round trees and pines.</summary>
    Grass = 1,

    /// <summary>Snow over frozen ground; snow-capped pines, snow on roofs and rocks.</summary>
    Snow = 2,
}
