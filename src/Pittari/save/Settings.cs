using Pittari.Platform;

namespace Pittari;

/// <summary>
/// What a player or a packager may set in "settings.json": the player's copy in the data folder over a
/// packager's copy beside the executable (see <see cref="SettingsStore{T}"/>). A new setting is one more
/// property here.
/// </summary>
public sealed record Settings
{
    public const string FileName = "settings.json";

    /// <summary>A damaged player's copy is moved aside to this name (the latest one only) and the defaults apply.</summary>
    public const string DamagedFileName = FileName + ".damaged";

    /// <summary>A settings file holds a few short keys; anything larger is not one.</summary>
    public const int MaxFileBytes = SettingsStore<Settings>.MaxFileBytes;

    public const int VolumeMax = 10;

    // The window limits of the command line's --size.
    public const int WindowMinWidth = WindowLimits.MinWidth;
    public const int WindowMinHeight = WindowLimits.MinHeight;
    public const int WindowMaxSide = WindowLimits.MaxSide;

    /// <summary>How far from the desktop's origin a saved window may stand: beyond any real row of monitors.</summary>
    public const int WindowMaxOffset = WindowLimits.MaxOffset;

    private static readonly SettingsStore<Settings> Store = new(FileName);

    public static Settings Defaults => Store.Defaults;

    /// <summary>Where the packager's copy is looked for: beside the executable (tests point it elsewhere).</summary>
    internal static string PackagedDirectory
    {
        get => Store.PackagedDirectory;
        set => Store.PackagedDirectory = value;
    }

    /// <summary>The address of the store page with the maker's other applications; empty when not set. Never written by the game.</summary>
    [Setting("storeUrl", ReadOnly = true)]
    public string StoreUrl { get; init; } = string.Empty;

    /// <summary>0 … <see cref="VolumeMax"/>.</summary>
    [Setting("musicVolume", Min = 0, Max = VolumeMax)]
    public int MusicVolume { get; init; } = VolumeMax;

    /// <summary>0 … <see cref="VolumeMax"/>.</summary>
    [Setting("effectsVolume", Min = 0, Max = VolumeMax)]
    public int EffectsVolume { get; init; } = VolumeMax;

    [Setting("fullscreen")]
    public bool Fullscreen { get; init; }

    /// <summary>The stage buttons show their keys and pad buttons.</summary>
    [Setting("keyGuide")]
    public bool KeyGuide { get; init; } = true;

    /// <summary>The window's place and size on the desktop when not full screen; null when not known.</summary>
    [Setting("window")]
    public (int X, int Y, int Width, int Height)? Window { get; init; }

    // The driving aids, off unless the player turned them on; written only once on or once in the file.

    /// <summary>The distance to the stopping point and the stop markers in a stage.</summary>
    [Setting("stopAssist", AddedOnceChanged = true)]
    public bool StopAssist { get; init; }

    /// <summary>The offset in the stop message, the short-stop hint and the result's large total.</summary>
    [Setting("detailedResults", AddedOnceChanged = true)]
    public bool DetailedResults { get; init; }

    /// <summary>The arrival chime, the new-train fanfare and the start call.</summary>
    [Setting("extraSounds", AddedOnceChanged = true)]
    public bool ExtraSounds { get; init; }

    /// <summary>The hint on going on after resting short of a platform has been shown; it is not shown in later runs.</summary>
    [Setting("shortStopHintSeen", AddedOnceChanged = true)]
    public bool ShortStopHintSeen { get; init; }

    /// <summary>A see-through train driven by the line's best replay runs behind the player's train.</summary>
    [Setting("ghost", AddedOnceChanged = true)]
    public bool Ghost { get; init; }

    /// <summary>A window of at least 320 × 200, at most 16384 a side, not unreasonably far off the desktop.</summary>
    public static (int X, int Y, int Width, int Height) ClampWindow((int X, int Y, int Width, int Height) bounds) => WindowLimits.Clamp(bounds);

    /// <summary>Reads the settings as they are now (see <see cref="SettingsStore{T}.Load"/>).</summary>
    public static Settings Load() => Store.Load();

    /// <summary>Writes <paramref name="values"/> into the player's copy, keeping its other keys (see <see cref="SettingsStore{T}.Save"/>).</summary>
    public static bool Save(Settings values) => Store.Save(values);
}
