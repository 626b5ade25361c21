using Pittari.Platform;

namespace Pittari;

/// <summary>The base of every widget on a canvas: placed, measured and removed without knowing its kind.</summary>
public abstract class UIBase
{
    protected GameObject canvasObj;

    protected UIBase(GameObject canvas)
    {
        canvasObj = canvas;
    }

    public abstract void setXYinCanvas(float argX, float argY);

    public abstract float getWidth();

    public abstract float getHeight();

    public abstract void destroy();
}
