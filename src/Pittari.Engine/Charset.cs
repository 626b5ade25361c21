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

    /// <summary>
    /// The text of <see cref="CodeCharactersFile"/> for the C# sources under <paramref name="sourceRoot"/> (build
    /// output left out): every character above ASCII in their string and character literals, once each, in
    /// code point order, and a line feed.
    /// </summary>
    public static string CodeCharacters(string sourceRoot)
    {
        var set = new SortedSet<int>();
        var files = Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(sourceRoot, f).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));
        foreach (var f in files)
        {
            foreach (Match m in Literal.Matches(File.ReadAllText(f)))
            {
                foreach (var r in m.Value.EnumerateRunes())
                {
                    if (r.Value > 127)
                    {
                        set.Add(r.Value);
                    }
                }
            }
        }

        var text = new System.Text.StringBuilder();
        foreach (var c in set)
        {
            text.Append(char.ConvertFromUtf32(c));
        }

        return text.Append('\n').ToString();
    }

    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"|'(?:[^'\\\\\\n]|\\\\.)'")]
    private static partial Regex LiteralPattern();
}
