namespace Pittari.Tests.Support;

/// <summary>A throwaway copy of the game's resources, for a test that damages or adds files of an install.</summary>
internal static class ResourceCopy
{
    /// <summary>Copies every file under <paramref name="root"/> into a new temporary folder named from <paramref name="prefix"/>; its path.</summary>
    public static string Make(string root, string prefix)
    {
        var copy = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }
}
