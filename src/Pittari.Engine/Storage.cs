namespace Pittari.Platform;

/// <summary>Where the game keeps the files that must survive restarts.</summary>
public static class Storage
{
    /// <summary>The persistent data directory of the running game. Hosts set it at start-up; tests point it at a temporary folder.</summary>
    public static string DataDirectory
    {
        get => Engine.Current.DataDirectory;
        set => Engine.Current.DataDirectory = value;
    }

    /// <summary>The per-user data folder by each system's convention, unless PITTARI_DATA_DIR says otherwise.</summary>
    public static string DefaultDataDirectory()
    {
        var fromEnv = Environment.GetEnvironmentVariable("PITTARI_DATA_DIR");
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return fromEnv;
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Pittari");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Pittari");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(baseDir, "Pittari");
    }
}
