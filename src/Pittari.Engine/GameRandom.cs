namespace Pittari.Platform;

/// <summary>The engine's seeded random generator: the same seed always gives the same draws.</summary>
public static class GameRandom
{
    public static void InitState(int seed)
    {
        Engine.Current.Random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public static int Range(int min, int max)
    {
        return max <= min ? min : Engine.Current.Random.Next(min, max);
    }
}
