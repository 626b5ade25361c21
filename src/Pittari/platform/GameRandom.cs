namespace Pittari.Platform;

/// <summary>The engine's seeded random generator: the same seed always gives the same draws.</summary>
public static class GameRandom
{
    private static Random _random = new(0);

    public static void InitState(int seed)
    {
        _random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public static int Range(int min, int max)
    {
        return max <= min ? min : _random.Next(min, max);
    }
}
