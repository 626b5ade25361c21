using Pittari.Platform;

namespace Pittari;

/// <summary>Where Pittari keeps the files that must survive restarts (the engine's <see cref="Platform.Storage"/>, with the game's names).</summary>
public static class Storage
{
    /// <summary>The game's names as the engine and the hosts use them.</summary>
    public static GameNames Names { get; } = new("Pittari", "Pittari", "PITTARI_", "pittari");

    /// <summary>The persistent data directory of the running game; empty when there is none.</summary>
    public static string DataDirectory
    {
        get => Platform.Storage.DataDirectory;
        set => Platform.Storage.DataDirectory = value;
    }

    /// <summary>False when the game has nowhere to keep its files: it then plays without saving.</summary>
    public static bool HasDataDirectory => Platform.Storage.HasDataDirectory;

    /// <summary>The per-user data folder by each system's convention, unless PITTARI_DATA_DIR says otherwise.</summary>
    public static string DefaultDataDirectory() => DefaultDataDirectory(Environment.GetEnvironmentVariable);

    /// <summary><see cref="DefaultDataDirectory()"/> for the environment <paramref name="environment"/> reads.</summary>
    public static string DefaultDataDirectory(Func<string, string?> environment) => Platform.Storage.DefaultDataDirectory(Names, environment);
}
