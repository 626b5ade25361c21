/*
 * Shows short-lived effects and wraps the game's random draw. Particles and explosions come from
 * two pools held by GameRun.Current: takeFromPool hands over a hidden object or makes one from its
 * template, and the create method then shows and places it. Hiding an object gives it back, since
 * an inactive entry counts as free. Damage texts bypass the pools and are instantiated anew
 * through createPrefab.
 */
using System.Globalization;
using System.Numerics;
using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    public const int PARTICLE_MAX = 256;
    public const int EXPLOSION_MAX = 32;

    /// <summary>
    /// Drops only the references; the objects themselves are not destroyed here.
    /// </summary>
    internal static void clearEffectPools()
    {
        var run = GameRun.Current;
        run.particlePool.Clear();
        run.explosionPool.Clear();
    }

    /// <summary>The template "prefabs/" + <paramref name="fileName"/> at a world point, or null when there is no such template.</summary>
    public static GameObject? createPrefab(string fileName, float argX, float argY)
    {
        var template = Resources.LoadTemplate(Global.prefabFolder + fileName);
        if (template is null)
        {
            trace("can't create prefab filename = " + fileName);
            return null;
        }

        var obj = Engine.Instantiate(template);
        obj.position = new Vector3(argX, argY, 0);
        obj.rotation = 0;
        return obj;
    }

    public static void createDamage(int damage, float argX, float argY)
    {
        var obj = createPrefab("DamageText", 0, 0);
        if (obj is null)
        {
            return;
        }

        if (obj.GetComponent<WorldText>() is { } text)
        {
            text.text = damage.ToString(CultureInfo.InvariantCulture);
        }

        GOH.setDrawPriority(obj, -4);
        GOH.setXY(obj, argX, argY);
    }

    public static void createParticle(float argX, float argY, Color color, float scale)
    {
        var (particle, _) = takeFromPool(GameRun.Current.particlePool, PARTICLE_MAX, "EffectParticle");
        if (particle is null)
        {
            return;
        }

        // Being active marks the particle as taken, so the next takeFromPool passes over it.
        particle.SetActive(true);
        GOH.setXY(particle, argX, argY);
        GOH.setColor(particle, color);
        particle.localScale = new Vector3(100 * scale, 100 * scale, 100 * scale);
        particle.GetComponent<EffectParticle>()?.init();
    }

    public static void hideParticle(GameObject particle)
    {
        particle.SetActive(false);
    }

    public static void createExplosion(float argX, float argY, float scale)
    {
        var (explosion, made) = takeFromPool(GameRun.Current.explosionPool, EXPLOSION_MAX, "Explosion");
        if (explosion is null)
        {
            return;
        }

        // A finished explosion is only hidden, so that the pool can show it again.
        if (made && explosion.GetComponent<AnimationController>() is { } animation)
        {
            animation.hideObjectInsteadDestroy = true;
        }

        explosion.SetActive(true);
        GOH.setXY(explosion, argX, argY);
    }

    /// <summary>
    /// Draws from 0 to randMax - 1, so rand(3) gives 0, 1 or 2; a randMax of zero or less gives 0
    /// without using up a draw. The generator is shared and seeded, so an extra call shifts later
    /// draws.
    /// </summary>
    public static int rand(int randMax)
    {
        return GameRandom.Range(0, randMax);
    }

    /// <summary>The first inactive object of the pool, or a new one while the pool has room; none when all are busy.</summary>
    private static (GameObject? obj, bool made) takeFromPool(List<GameObject> pool, int max, string templateName)
    {
        foreach (var obj in pool)
        {
            // A destroyed object can still be listed, so an entry must be alive as well as hidden
            // to be reused.
            if (GameObject.IsAlive(obj) && !obj.activeSelf)
            {
                return (obj, false);
            }
        }

        // With 32 explosions all showing, a 33rd request gets null and that effect is left out.
        if (pool.Count >= max)
        {
            return (null, false);
        }

        var template = Resources.LoadTemplate(Global.prefabFolder + templateName);
        if (template is null)
        {
            return (null, false);
        }

        var made = Engine.Instantiate(template);
        pool.Add(made);
        GOH.setDrawPriority(made, -3);
        return (made, true);
    }
}
