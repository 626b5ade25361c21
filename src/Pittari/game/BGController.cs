using Pittari.Platform;

namespace Pittari;

/// <summary>An endless landscape of three tiles: a tile that leaves the view on the right jumps to the left end of the row.</summary>
public class BGController
{
    public const int BG_ARRAY_MAX = 3;
    private readonly BGImage[] bgImages;
    private readonly float bgTotalWidth;

    /// <summary>The landscape of the stage being played.</summary>
    public BGController()
        : this(StageDataManager.getStageData(Global.stage).background)
    {
        var stage = StageDataManager.getStageData(Global.stage);
        var scene = Engine.World.Background;
        Engine.World.Background = new SceneBackground(stage.sky ?? scene.Top, stage.ground ?? scene.Bottom);
    }

    public BGController(string argImage)
    {
        bgImages = new BGImage[BG_ARRAY_MAX];
        for (var i = 0; i < BG_ARRAY_MAX; i++)
        {
            bgImages[i] = new BGImage(argImage);
            bgTotalWidth += bgImages[i].getImageWidth();
        }

        for (var i = 0; i < BG_ARRAY_MAX; i++)
        {
            bgImages[i].setXY(bgTotalWidth * 0.5f - bgImages[0].getImageWidth() * i, 0);
        }
    }

    public void calledEachFrame()
    {
        var cameraX = GOH.getX(Tools.getMainCamera());
        foreach (var bg in bgImages)
        {
            if (bg.getX() > cameraX && bg.isScreenOut())
            {
                bg.move(-bgTotalWidth, 0);
            }
        }
    }

    internal BGImage getBGImage(int index) => bgImages[index];
}
