/*
 * Wraps System.Random so that the same seed and the same run of calls repeat the same numbers;
 * Reseed restarts that run.
 */
namespace Zereh.Engine.Core;

public sealed class SeededRandom : IRandomSource
{
    private Random _random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>
    /// An empty or reversed range returns minInclusive without drawing a number.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value() => (float)_random.NextDouble();
}
