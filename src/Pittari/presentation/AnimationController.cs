/*
 * Steps an object through numbered sub-images of one sheet. Start works out the sub-image names
 * from the sprite already on the object, so that sprite must be set before Start runs. Update then
 * adds up Global.getSpeedRate() until the threshold is met, moves on one image, and at the end
 * loops, hides or destroys the object.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>Plays the sub-images of a sprite sheet ("name_0", "name_1", …) on its object, looping or once.</summary>
public class AnimationController : Behaviour
{
    private int patternMax;
    /// <summary>
    /// Threshold in summed speed-rate units: with 3 and a rate of 1, the image changes on every
    /// third Update.
    /// </summary>
    private int speedBasedFrame;
    private bool noLoopAndAutoDestroy;
    private string fileNameBase = string.Empty;
    public bool hideObjectInsteadDestroy;
    private string[] spriteName = Array.Empty<string>();
    private int currentPattern;
    private int frameCount;

    public AnimationController(int argPatternMax, int argSpeedBasedFrame, bool argNoLoopAndAutoDestroy)
    {
        patternMax = argPatternMax;
        speedBasedFrame = argSpeedBasedFrame;
        noLoopAndAutoDestroy = argNoLoopAndAutoDestroy;
    }

    public override void Start()
    {
        var shown = gameObject.GetComponent<SpriteRenderer>()?.sprite?.Name ?? string.Empty;
        // Cuts a one-digit suffix, so "fire_0" gives "fire"; shorter names give an empty base.
        fileNameBase = shown.Length >= 2 ? shown.Substring(0, shown.Length - 2) : string.Empty;
        spriteName = new string[Math.Max(patternMax, 0)];
        for (var i = 0; i < spriteName.Length; i++)
        {
            spriteName[i] = fileNameBase + "_" + i;
        }

        show();
        currentPattern = 0;
        frameCount = 0;
    }

    public override void Update()
    {
        frameCount += Global.getSpeedRate();
        if (frameCount < speedBasedFrame)
        {
            return;
        }

        currentPattern += 1;
        // Any excess over the threshold is dropped, so one Update advances at most one image.
        frameCount = 0;
        if (currentPattern >= patternMax)
        {
            if (noLoopAndAutoDestroy)
            {
                if (hideObjectInsteadDestroy)
                {
                    gameObject.SetActive(false);
                    // Rewinds the counters because a hidden object can be activated again.
                    currentPattern = 0;
                    frameCount = 0;
                }
                else
                {
                    GameObject.Destroy(gameObject);
                }

                return;
            }

            currentPattern = 0;
        }

        show();
    }

    private void show()
    {
        if (currentPattern < spriteName.Length)
        {
            GOH.setTextureBySprite(gameObject, fileNameBase, spriteName[currentPattern], false);
        }
    }
}
