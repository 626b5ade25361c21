/*
 * Writes generated files below one resource folder and keeps a record for a closing report. Text
 * and images are turned into bytes and pass through WriteBytes, which logs path and size;
 * PrintSummary lists that log and then Notes, so it belongs after the last write.
 */
using System.Text;
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>Writes the generated files and remembers the images for the contact sheet.</summary>
internal sealed class Output(string resourceDir)
{
    /// <summary>
    /// One entry per write, so a path written twice is listed and totalled twice.
    /// </summary>
    private readonly List<(string Path, long Bytes)> _written = [];

    public string ResourceDir { get; } = resourceDir;

    public List<(string Name, SKBitmap Bitmap)> Images { get; } = [];

    public List<string> Notes { get; } = [];

    public static string? FindRepoRoot()
    {
        // Climbs from the working directory first, then from the program's own folder; null means
        // neither has the solution file above it.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            var dir = new DirectoryInfo(start);
            while (dir != null)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pittari.sln")))
                {
                    return dir.FullName;
                }

                dir = dir.Parent;
            }
        }

        return null;
    }

    public string PathOf(string folder, string file)
    {
        string dir = Path.Combine(ResourceDir, folder);
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, file);
    }

    public void WriteBytes(string path, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(path);
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(path, bytes);
        _written.Add((path, bytes.LongLength));
    }

    public void WriteText(string folder, string file, string text)
    {
        // Pairs go first; replacing lone \r first would turn each \r\n into two line breaks.
        string normalized = text.Replace("\r\n", "\n").Replace("\r", "\n");
        WriteBytes(PathOf(folder, file), new UTF8Encoding(false).GetBytes(normalized));
    }

    public void SaveImage(string name, SKBitmap bitmap)
    {
        WriteBytes(PathOf("Img", name + ".png"), EncodePng(bitmap));
        // Keeps the caller's bitmap, not a copy, so it must not be disposed while Images is still
        // in use.
        Images.Add((name, bitmap));
    }

    public void SaveSlice(string name, int left, int top, int right, int bottom)
    {
        WriteText("Img", name + ".slice", $"{left} {top} {right} {bottom}\n");
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using SKPixmap pixmap = bitmap.PeekPixels();
        using SKData? data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
        // Encode returns null on failure, which becomes an exception here so that no empty file is
        // written.
        return data?.ToArray() ?? throw new InvalidOperationException("PNG encoding failed");
    }

    public void PrintSummary()
    {
        long total = 0;
        foreach (var (path, bytes) in _written)
        {
            Console.WriteLine($"{bytes,10}  {Path.GetRelativePath(ResourceDir, path)}");
            total += bytes;
        }

        Console.WriteLine($"{total,10}  total ({_written.Count} files)");
        foreach (string note in Notes)
        {
            Console.WriteLine(note);
        }
    }
}
