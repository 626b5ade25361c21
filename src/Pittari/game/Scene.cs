namespace Pittari;

/// <summary>A logical scene sharing its engine scene with others: run once per frame by its driver.</summary>
public abstract class Scene
{
    public virtual void calledEachFrame()
    {
    }

    public virtual void destroy()
    {
    }
}
