namespace Pittari.Tests.Harness;

/// <summary>Where the built game, the bench and the test artefacts are.</summary>
public static class Paths
{
    static readonly Lazy<string> Root = new(FindRoot);

    public static string RepoRoot => Root.Value;

    /// <summary>Build configuration of this test run, read from the output folder (bin/CONFIG/TFM).</summary>
    public static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Debug";

    public static string TargetFramework => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;

    /// <summary>The game, copied next to the tests by the project reference.</summary>
    public static string GameAssembly => Existing(Path.Combine(AppContext.BaseDirectory, "Pittari.dll"));

    /// <summary>The engine's self-check scene in a window, copied next to the tests by the project reference.</summary>
    public static string FixtureAssembly => Existing(Path.Combine(AppContext.BaseDirectory, "Pittari.EngineFixture.dll"));

    public static string BenchAssembly => Existing(Path.Combine(RepoRoot, "bench", "Pittari.Bench", "bin", Configuration, TargetFramework, "Pittari.Bench.dll"));

    public static string Screenshots
    {
        get
        {
            var dir = Path.Combine(RepoRoot, "artifacts", "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>A fresh empty folder under the system temp folder.</summary>
    public static string NewTempDir(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void DeleteQuietly(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    static string Existing(string path) => File.Exists(path) ? path : throw new FileNotFoundException($"not built: {path}", path);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pittari.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no Pittari.sln above {AppContext.BaseDirectory}");
    }
}
