/*
 * Drives scale and alpha from one progress value that runs from 0 to 1 over animationTime seconds
 * after Start. The object is destroyed on the Update that reaches 1.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>Grows its object from one scale to another while fading it out, then removes it.</summary>
public class EffectAlphaExpand : Behaviour
{
    private float startScale;
    private float endScale;
    private float animationTime;
    private float startTime;
    private Color color;

    public EffectAlphaExpand(float argStartScale = 100, float argEndScale = 400, float argAnimationTime = 1)
    {
        startScale = argStartScale;
        endScale = argEndScale;
        animationTime = argAnimationTime;
    }

    public override void Start()
    {
        startTime = Time.time;
    }

    public override void Update()
    {
        // The cap stops a late frame from overshooting endScale. With the defaults, 0.5 seconds
        // gives a scale of 250 and an alpha of 0.5.
        var t = MathF.Min((Time.time - startTime) / animationTime, 1);
        var scale = startScale + (endScale - startScale) * t;
        GOH.setScale(gameObject, scale, scale);
        if (t >= 1)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        color = new Color(1, 1, 1, 1 - t);
        GOH.setColor(gameObject, color);
    }
}
