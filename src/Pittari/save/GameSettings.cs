using Pittari.Platform;

namespace Pittari;

/// <summary>The player's settings: volumes, full screen, the key guide on the stage buttons, the window's place.</summary>
public static class GameSettings
{
    public const int VOLUME_MAX = 10;

    /// <summary>Music volume, 0 … <see cref="VOLUME_MAX"/>.</summary>
    public static int musicVolume { get; set; } = VOLUME_MAX;

    /// <summary>Sound-effect volume, 0 … <see cref="VOLUME_MAX"/>.</summary>
    public static int effectsVolume { get; set; } = VOLUME_MAX;

    public static bool fullscreen { get; set; }

    /// <summary>The stage buttons show their keys and pad buttons beside the touch instructions.</summary>
    public static bool keyGuide { get; set; } = true;

    /// <summary>Hands the volumes to the engine's mixer (and the full-screen wish to the window).</summary>
    public static void apply()
    {
        var mixer = Engine.Current.Mixer;
        mixer.Music = (float)musicVolume / VOLUME_MAX;
        mixer.Effects = (float)effectsVolume / VOLUME_MAX;
    }

    internal static void resetState()
    {
        musicVolume = VOLUME_MAX;
        effectsVolume = VOLUME_MAX;
        fullscreen = false;
        keyGuide = true;
    }
}
