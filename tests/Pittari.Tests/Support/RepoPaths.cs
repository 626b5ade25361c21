/*
 * Gives tests the paths of the checkout, the game's sources and their resources, each built on
 * Root.
 */
namespace Pittari.Tests.Support;

/// <summary>Where the checkout and the game's sources are, found from the test assembly's folder.</summary>
internal static class RepoPaths
{
    /// <summary>
    /// Climbs from the assembly's folder to the nearest one holding Pittari.sln. It runs on first
    /// use, and Lazy keeps the path, or the exception if none is found.
    /// </summary>
    private static readonly Lazy<string> RootLazy = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pittari.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Pittari.sln not found above " + AppContext.BaseDirectory);
    });

    public static string Root => RootLazy.Value;

    public static string GameSources => Path.Combine(Root, "src", "Pittari");

    public static string SourceResources => Path.Combine(GameSources, "resources");
}
