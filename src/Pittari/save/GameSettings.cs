using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The player's settings: volumes, full screen, the key guide on the stage buttons, the window's place.
/// Kept in the data folder's settings.json (see <see cref="Settings"/>); read when a host starts the game.
/// </summary>
public static class GameSettings
{
    public const int VOLUME_MAX = Settings.VolumeMax;

    /// <summary>The settings as the player has them now; a new setting is a property of <see cref="Settings"/>.</summary>
    public static Settings current
    {
        get => GameRun.Current.settings;
        set => GameRun.Current.settings = value;
    }

    /// <summary>Music volume, 0 … <see cref="VOLUME_MAX"/>.</summary>
    public static int musicVolume
    {
        get => current.MusicVolume;
        set => current = current with { MusicVolume = Math.Clamp(value, 0, VOLUME_MAX) };
    }

    /// <summary>Sound-effect volume, 0 … <see cref="VOLUME_MAX"/>.</summary>
    public static int effectsVolume
    {
        get => current.EffectsVolume;
        set => current = current with { EffectsVolume = Math.Clamp(value, 0, VOLUME_MAX) };
    }

    public static bool fullscreen
    {
        get => current.Fullscreen;
        set => current = current with { Fullscreen = value };
    }

    /// <summary>The stage buttons show their keys and pad buttons beside the touch instructions.</summary>
    public static bool keyGuide
    {
        get => current.KeyGuide;
        set => current = current with { KeyGuide = value };
    }

    /// <summary>A stage shows the distance to the stopping point and marks what is to be lined up.</summary>
    public static bool stopAssist
    {
        get => current.StopAssist;
        set => current = current with { StopAssist = value };
    }

    /// <summary>Stops name their offset in metres, a stop short gets a hint, the result shows the total large.</summary>
    public static bool detailedResults
    {
        get => current.DetailedResults;
        set => current = current with { DetailedResults = value };
    }

    /// <summary>An arrival chime, a fanfare for a new train and a start call.</summary>
    public static bool extraSounds
    {
        get => current.ExtraSounds;
        set => current = current with { ExtraSounds = value };
    }

    /// <summary>The see-through train of the line's best run.</summary>
    public static bool ghost
    {
        get => current.Ghost;
        set => current = current with { Ghost = value };
    }

    /// <summary>
    /// The window's place and size on the desktop when not full screen, as last saved; null when never saved.
    /// The window host reads it at start and sets it (with <see cref="fullscreen"/>) before <see cref="save"/> at exit.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? windowBounds
    {
        get => current.Window;
        set => current = current with { Window = value is { } b ? Settings.ClampWindow(b) : null };
    }

    /// <summary>Reads settings.json (the player's copy over the packager's) and applies what it holds.</summary>
    public static void load()
    {
        take(Settings.Load());
        apply();
    }

    /// <summary>
    /// Hands the volumes to the engine's mixer and, when full screen is on, that wish to the window. Off asks
    /// nothing: a window starts windowed anyway, unless the command line asked for full screen.
    /// </summary>
    public static void apply()
    {
        applyVolumes();
        if (fullscreen)
        {
            applyFullscreen();
        }
    }

    /// <summary>Only the volumes, so that a volume change never undoes the window's own full-screen toggle.</summary>
    internal static void applyVolumes()
    {
        var mixer = Engine.Current.Mixer;
        mixer.Music = (float)musicVolume / VOLUME_MAX;
        mixer.Effects = (float)effectsVolume / VOLUME_MAX;
    }

    /// <summary>The full-screen setting as a wish to the window, on or off.</summary>
    internal static void applyFullscreen() => Engine.Current.Host.FullscreenWanted = fullscreen;

    /// <summary>
    /// Writes the settings into the player's settings.json, keeping every key the game does not write, under
    /// the same lock as the saves. Never throws, so the host may call it on its way out; a failure is one
    /// trace line, and the player is told once a session that saving failed.
    /// </summary>
    public static void save()
    {
        try
        {
            var values = current;
            if (!saveLocked(values))
            {
                Tools.noticeSaveFailure();
            }
        }
        catch (Exception e)
        {
            Tools.trace("settings can't be saved: " + e.Message);
            Tools.noticeSaveFailure();
        }
    }

    private static bool saveLocked(Settings values)
    {
        if (!Storage.HasDataDirectory)
        {
            return Settings.Save(values);
        }

        var path = Path.Combine(Storage.DataDirectory, Settings.FileName);
        try
        {
            // The lock file lives beside settings.json.
            Directory.CreateDirectory(Storage.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder, no lock; Settings.Save says why nothing is written.
            return Settings.Save(values);
        }

        using (SaveLock.take(path))
        {
            return Settings.Save(values);
        }
    }

    internal static void resetState() => take(Settings.Defaults);

    private static void take(Settings settings) => current = settings with
    {
        MusicVolume = Math.Clamp(settings.MusicVolume, 0, VOLUME_MAX),
        EffectsVolume = Math.Clamp(settings.EffectsVolume, 0, VOLUME_MAX),
        Window = settings.Window is { } b ? Settings.ClampWindow(b) : null,
    };
}
