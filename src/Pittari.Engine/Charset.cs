using System.Text.RegularExpressions;

namespace Pittari.Platform;

/// <summary>
/// Which characters the font atlas holds: printable ASCII and every character of the resources' texts and
/// data files (every .txt and .json under the resource folder; of the font's own folder only the list
/// "fonts/charset.txt" of the characters in the code's own texts, made from <see cref="Literal"/>).
/// </summary>
public static partial class Charset
{
    public const string CodeCharactersFile = "fonts/charset.txt";

    /// <summary>A string or character literal of C# source: what of the code reaches the screen.</summary>
    public static Regex Literal => LiteralPattern();

    /// <summary>The resource files whose characters the atlas holds, by full path, in a stable order.</summary>
    public static List<string> TextFiles(string resourceRoot)
    {
        var files = new List<string>();
        if (!Directory.Exists(resourceRoot))
        {
            return files;
        }

        var codeList = Path.GetFullPath(Path.Combine(resourceRoot, CodeCharactersFile));
        var fontFolder = Path.GetDirectoryName(codeList)!;
        try
        {
            foreach (var f in Directory.EnumerateFiles(resourceRoot, "*", SearchOption.AllDirectories))
            {
                var full = Path.GetFullPath(f);
                var ext = Path.GetExtension(full);
                if (ext is not (".txt" or ".json"))
                {
                    continue;
                }

                if (full == codeList || Path.GetDirectoryName(full) != fontFolder)
                {
                    files.Add(full);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trace.Write($"resources {resourceRoot} can't be listed for the font's characters: {e.Message}");
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Every character the game can show, by code point, ascending.</summary>
    public static int[] Collect(string resourceRoot)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        foreach (var f in TextFiles(resourceRoot))
        {
            foreach (var r in (DataFileText.Read(f, out _) ?? string.Empty).EnumerateRunes())
            {
                if (r.Value >= 32)
                {
                    set.Add(r.Value);
                }
            }
        }

        return set.ToArray();
    }

    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"|'(?:[^'\\\\\\n]|\\\\.)'")]
    private static partial Regex LiteralPattern();
}
