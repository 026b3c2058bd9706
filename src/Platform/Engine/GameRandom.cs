namespace Corvelda.Platform.Engine;

/// <summary>The game's one source of randomness; seed it for a repeatable game.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A whole number in [min, max); max itself is never returned (min when max ≤ min).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A fractional number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is [0,1); stretching it by a hair makes the top end reachable.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A fraction in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
