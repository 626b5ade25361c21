/*
 * Counts an object's lifetime from Start rather than from construction, and destroys it on the
 * first Update at which lifeTime seconds or more have passed.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>Removes its object after a while, drifting it up or down meanwhile.</summary>
public class AutoDestroy : Behaviour
{
    private float lifeTime;
    private float moveSpeedY;
    private float startTime;

    public AutoDestroy(float argLifeTime = 0.3f, float argMoveSpeedY = 0)
    {
        lifeTime = argLifeTime;
        moveSpeedY = argMoveSpeedY;
    }

    public override void Start()
    {
        startTime = Time.time;
    }

    public override void Update()
    {
        if (moveSpeedY != 0)
        {
            // Speed is in units per second: 60 with a deltaTime of 0.05 moves 3 units.
            GOH.setY(gameObject, GOH.getY(gameObject) + moveSpeedY * Time.deltaTime);
        }

        if (Time.time - startTime >= lifeTime)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
