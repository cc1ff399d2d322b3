namespace Jigsaw.Platform.Device;

/// <summary>The game's pseudo-random source. Unseeded in play; tests give it a seed.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Draws from <paramref name="source"/> (a generator of the caller's choosing).</summary>
    public GameRandom(Random source) => _random = source ?? throw new ArgumentNullException(nameof(source));

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1): never 1, so <c>(int)(Value * count)</c> is always an index below count.</summary>
    public float Value
    {
        get
        {
            // A double just below 1 rounds up to 1f when narrowed; take the largest float below 1 instead.
            var v = (float)_random.NextDouble();
            return v < 1f ? v : MathF.BitDecrement(1f);
        }
    }
}
