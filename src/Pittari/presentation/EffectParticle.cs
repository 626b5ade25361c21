/*
 * Moves a spark by a velocity chosen in init, which Start calls once and which can be called again
 * to relaunch a used object. Since init resets only the clock and velocity, position and
 * activation are left to the caller.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>One spark of a burst: flies off in a random direction, slows, sinks and fades, then deactivates for reuse.</summary>
public class EffectParticle : Behaviour
{
    private const float DEGREE_TO_RADIAN = 0.017453292f;

    private float startTime;
    private Color color;
    private float addX;
    private float addY;

    public override void Start()
    {
        init();
    }

    public void init()
    {
        startTime = Time.time;
        var a = GameRandom.Range(0, 360);
        var b = GameRandom.Range(0, 24);
        addX = MathF.Cos(a * DEGREE_TO_RADIAN) * (b + 1);
        addY = MathF.Sin(a * DEGREE_TO_RADIAN) * (b + 1);
    }

    public override void Update()
    {
        // Doubles as the alpha: 0.6 after 0.1 seconds, and below zero once 0.25 seconds have
        // passed.
        var v = 1 - 4 * (Time.time - startTime);
        if (v < 0)
        {
            gameObject.SetActive(false);
        }
        else if (gameObject.GetComponent<SpriteRenderer>() is { } sprite)
        {
            color = sprite.color.WithAlpha(v);
            sprite.color = color;
        }

        GOH.setXY(gameObject, GOH.getX(gameObject) + 2 * addX, GOH.getY(gameObject) + 2 * addY);
        addX *= 0.9f;
        // Applied per Update without deltaTime. Pull and damping balance at -1.8, where the fall
        // settles at 3.6 units per Update.
        addY = (addY - 0.2f) * 0.9f;
    }
}
