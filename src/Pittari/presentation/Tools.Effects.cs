using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    public const int PARTICLE_MAX = 256;
    public const int EXPLOSION_MAX = 32;
    private static readonly List<GameObject> particlePool = new();
    private static readonly List<GameObject> explosionPool = new();

    internal static void clearEffectPools()
    {
        particlePool.Clear();
        explosionPool.Clear();
    }
}
