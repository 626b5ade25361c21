using Pittari.Platform;

namespace Pittari;

/// <summary>The driver character's reactions to stops, passes and new trains.</summary>
public class CharacterController
{
    public const int CHARACTER_MAX = 2;

    /// <summary>The height of the reaction's centre on the canvas.</summary>
    public const float CHARA_Y = 248;
    private readonly Character?[] charas;
    private readonly GameObject canvasObj;

    public CharacterController(GameObject canvas)
    {
        charas = new Character?[CHARACTER_MAX];
        canvasObj = canvas;
        var chara = new Character(canvas);
        charas[0] = chara;

        // The picture stands at the left, just above the driving buttons (128 high), so it hides none of their captions.
        chara.setXYinCanvas(128, CHARA_Y);
        chara.hide();
    }

    public void calledEachFrame()
    {
        foreach (var chara in charas)
        {
            chara?.calledEachFrame();
        }
    }

    /// <summary>Takes the reaction shown away before its time.</summary>
    public void hide() => charas[0]?.hide();

    /// <summary>Shows the reaction for 3 seconds at another place and size (a hop of <paramref name="hop"/>).</summary>
    public void showAt(Character.EMOTION argEmo, float x, float y, float size, float hop)
    {
        var chara = charas[0]!;
        chara.setLook(size, hop);
        chara.setXYinCanvas(x, y);
        chara.show(argEmo, 3);
    }

    public void show(Character.EMOTION argEmo)
    {
        charas[0]!.show(argEmo, 3);
    }

    public void showStop(int score)
    {
        Character.EMOTION emotion;
        if (score == 100)
        {
            SoundManager.playSe("hakusyu");
            emotion = Character.EMOTION.GLAD;
        }
        else if (score >= 90)
        {
            emotion = Character.EMOTION.OK;
        }
        else if (score < 50)
        {
            emotion = Character.EMOTION.CRY;
        }
        else
        {
            emotion = Character.EMOTION.SALUTE;
        }

        charas[0]!.show(emotion, 3);
    }

    public void showPassing()
    {
        charas[0]!.show(Character.EMOTION.SHOCK, 2);
        SoundManager.playSe("gaan");
    }
}
