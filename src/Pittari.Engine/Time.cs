namespace Pittari.Platform;

/// <summary>The frame clock of the running game: constant within a frame.</summary>
public static class Time
{
    /// <summary>Seconds since the running scene started (each scene's clock starts at 0).</summary>
    public static float time => Engine.Current.Clock.Time;

    /// <summary>Seconds between the previous frame and this one.</summary>
    public static float deltaTime => Engine.Current.Clock.DeltaTime;

    /// <summary>Frames run since the game started.</summary>
    public static int frameCount => Engine.Current.Clock.FrameCount;

    /// <summary>The frame rate the running scene asked for.</summary>
    public static int targetFrameRate
    {
        get => Engine.Current.Clock.TargetFrameRate;
        set => Engine.Current.Clock.TargetFrameRate = value;
    }
}
