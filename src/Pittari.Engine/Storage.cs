namespace Pittari.Platform;

/// <summary>Where the game keeps the files that must survive restarts.</summary>
public static class Storage
{
    /// <summary>
    /// The persistent data directory of the running game. Hosts set it at start-up; tests point it at a
    /// temporary folder. Empty when there is none (see <see cref="HasDataDirectory"/>).
    /// </summary>
    public static string DataDirectory
    {
        get => Engine.Current.DataDirectory;
        set => Engine.Current.DataDirectory = value;
    }

    /// <summary>False when the game has nowhere to keep its files: it then plays without saving.</summary>
    public static bool HasDataDirectory => !string.IsNullOrEmpty(DataDirectory);

    /// <summary>
    /// The per-user data folder of the game named <paramref name="names"/> by each system's convention, unless
    /// its DATA_DIR variable says otherwise; empty when there is no usable home folder. A relative
    /// XDG_DATA_HOME is ignored and a home folder must be absolute: either would put the saves under the
    /// working folder. <paramref name="environment"/> reads the environment.
    /// </summary>
    public static string DefaultDataDirectory(GameNames names, Func<string, string?> environment)
    {
        var fromEnv = environment(names.Variable("DATA_DIR"));
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return fromEnv;
        }

        var folder = names.DataFolder;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.IsPathFullyQualified(appData) ? Path.Combine(appData, folder) : string.Empty;
        }

        var home = Absolute(environment("HOME"));
        if (OperatingSystem.IsMacOS())
        {
            return home is null ? string.Empty : Path.Combine(home, "Library", "Application Support", folder);
        }

        if (Absolute(environment("XDG_DATA_HOME")) is { } xdg)
        {
            return Path.Combine(xdg, folder);
        }

        return home is null ? string.Empty : Path.Combine(home, ".local", "share", folder);
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
}
