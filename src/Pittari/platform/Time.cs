namespace Pittari.Platform;

/// <summary>The frame clock: sampled once per frame by the host, constant within a frame.</summary>
public static class Time
{
    /// <summary>Seconds since the game started.</summary>
    public static float time { get; internal set; }

    /// <summary>Seconds between the previous frame and this one.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Frames run since the game started.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>The frame rate the running scene asked for.</summary>
    public static int targetFrameRate { get; set; } = 30;
}
