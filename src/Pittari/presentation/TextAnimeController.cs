using Pittari.Platform;

namespace Pittari;

/// <summary>Lifts its object by one world unit per frame and removes it once its count-down has run out.</summary>
public class TextAnimeController : Behaviour
{
    public const float vanishStartTime = 0.8f;

    private float plusY;
    private float alpha;
    private int frameCount;

    public override void Start()
    {
        plusY = 1;
        alpha = 1;
    }

    public override void Update()
    {
        GOH.setY(gameObject, GOH.getY(gameObject) + plusY);
        if (frameCount >= 24)
        {
            alpha -= 0.1f;
            if (alpha < 0)
            {
                GameObject.Destroy(gameObject);
            }
        }

        frameCount += 1;
    }
}
