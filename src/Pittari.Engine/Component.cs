namespace Pittari.Platform;

/// <summary>A part attached to a scene object: looks (sprite, image, text), sound, camera or behaviour.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;

    internal virtual void OnDestroyed()
    {
    }
}

/// <summary>A component with a start step and a frame step, run by the engine while its object is active.</summary>
public abstract class Behaviour : Component
{
    internal bool started;

    public bool enabled { get; set; } = true;

    /// <summary>Runs once, before the first frame step, when the object is first active.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Runs once per frame while the object is active.</summary>
    public virtual void Update()
    {
    }
}
