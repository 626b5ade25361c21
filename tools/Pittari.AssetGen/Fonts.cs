using System.Text;
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>Ships the rounded Japanese face with its licence and checks that it covers the texts.</summary>
internal static class Fonts
{
    public const string FileName = "MotoyaLMaru.ttf";
    public const string LicenseName = "LICENSE-MotoyaLMaru.txt";

    private const string SystemFont = "/usr/share/fonts/truetype/motoya-l-maruberi/MTLmr3m.ttf";
    private const string SystemCopyright = "/usr/share/doc/fonts-motoya-l-maruberi/copyright";
    private const string ApacheText = "/usr/share/common-licenses/Apache-2.0";

    /// <summary>
    /// Null until Install has loaded the face; reading Typeface before then throws.
    /// </summary>
    private static SKTypeface? _typeface;

    public static SKTypeface Typeface => _typeface ?? throw new InvalidOperationException("font not installed");

    /// <summary>
    /// Takes the face from the Debian package when it is installed, else the copy committed with the game;
    /// false, with a message, when neither is there.
    /// </summary>
    public static bool Install(Output output)
    {
        // With no repository root, each committed path below stays null, so only the installed
        // package can supply the font.
        string? root = Output.FindRepoRoot();
        string? committedDir = root == null ? null : Path.Combine(root, "src", "Pittari", "resources", "fonts");
        string? committed = committedDir == null ? null : Path.Combine(committedDir, FileName);
        string? committedLicence = committedDir == null ? null : Path.Combine(committedDir, LicenseName);
        if (File.Exists(SystemFont))
        {
            Console.WriteLine($"font: {SystemFont} (fonts-motoya-l-maruberi)");
            output.WriteBytes(output.PathOf("fonts", FileName), File.ReadAllBytes(SystemFont));
            if (File.Exists(SystemCopyright))
            {
                WriteLicence(output);
            }
            else
            {
                CopyCommitted(output, committedLicence, LicenseName);
            }
        }
        else if (committed != null && File.Exists(committed))
        {
            Console.WriteLine($"font: the committed {committed} (fonts-motoya-l-maruberi is not installed)");
            CopyCommitted(output, committed, FileName);
            CopyCommitted(output, committedLicence, LicenseName);
        }
        else
        {
            Console.Error.WriteLine($"no font: install the Debian package fonts-motoya-l-maruberi ({SystemFont}) " +
                $"or restore the committed {committed ?? Path.Combine("src", "Pittari", "resources", "fonts", FileName)}");
            return false;
        }

        string target = output.PathOf("fonts", FileName);
        // Loaded from the written target rather than from the source, so the coverage check
        // examines the very file that ships. FromFile returns null for data it can't parse, which
        // becomes an exception here.
        _typeface = SKTypeface.FromFile(target) ?? throw new InvalidDataException("cannot read " + target);
        return true;
    }

    private static void WriteLicence(Output output)
    {
        var licence = new StringBuilder();
        licence.Append("MotoyaLMaru.ttf is MTLmr3m.ttf (Motoya L Maruberi) as shipped by Debian's fonts-motoya-l-maruberi.\n");
        licence.Append("It is redistributed unchanged under the Apache License, Version 2.0.\n\n");
        licence.Append(File.ReadAllText(SystemCopyright));
        if (File.Exists(ApacheText))
        {
            licence.Append("\n\n").Append(File.ReadAllText(ApacheText));
        }

        output.WriteText("fonts", LicenseName, licence.ToString());
    }

    // Without --out the committed file is the target itself and stays as it is.
    private static void CopyCommitted(Output output, string? source, string name)
    {
        string target = output.PathOf("fonts", name);
        // Full paths are compared so that a relative and an absolute spelling of one file count as
        // equal. A null or absent source writes nothing.
        if (source != null && File.Exists(source) && Path.GetFullPath(source) != Path.GetFullPath(target))
        {
            output.WriteBytes(target, File.ReadAllBytes(source));
        }
    }

    /// <summary>
    /// Reports every character the font atlas will hold that the face has no glyph for: the engine's
    /// <see cref="Pittari.Platform.Charset"/> over the texts just written and over the committed resources
    /// (the stage files, templates, scenes and the list of the code's own characters).
    /// </summary>
    public static bool CheckCoverage(Output output)
    {
        var codes = new SortedSet<int>(Pittari.Platform.Charset.Collect(output.ResourceDir));
        if (Output.FindRepoRoot() is { } root)
        {
            codes.UnionWith(Pittari.Platform.Charset.Collect(Path.Combine(root, "src", "Pittari", "resources")));
        }

        using SKFont font = new(Typeface, 24);
        var missing = new SortedSet<int>();
        foreach (int code in codes)
        {
            ushort[] glyphs = font.GetGlyphs(char.ConvertFromUtf32(code));
            if (glyphs.Length == 0 || glyphs[0] == 0)
            {
                missing.Add(code);
            }
        }

        if (missing.Count > 0)
        {
            Console.Error.WriteLine("the font has no glyph for: " +
                string.Join(" ", missing.Select(c => $"{char.ConvertFromUtf32(c)} (U+{c:X4})")));
            return false;
        }

        output.Notes.Add($"font covers every character of the atlas ({codes.Count})");
        return true;
    }

    /// <summary>Writes the list of the characters in the game code's literals into the committed font folder.</summary>
    public static int WriteCodeCharacters()
    {
        if (Output.FindRepoRoot() is not { } root)
        {
            Console.Error.WriteLine("cannot find the repository root (Pittari.sln)");
            return 2;
        }

        string list = Pittari.Platform.Charset.CodeCharacters(Path.Combine(root, "src", "Pittari"));
        string path = Path.Combine(root, "src", "Pittari", "resources", Pittari.Platform.Charset.CodeCharactersFile);
        File.WriteAllText(path, list, new UTF8Encoding(false));
        Console.WriteLine($"charset: {list.EnumerateRunes().Count() - 1} characters");
        return 0;
    }
}
