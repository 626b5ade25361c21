using System.Text;
using Pittari.Platform;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class FontCoverageTests
{
    // String and character literals of the C# sources (comments do not reach the screen).
    private static readonly System.Text.RegularExpressions.Regex Literal = Charset.Literal;

    /// <summary>Every character of the game's own texts: code literals and every resource the atlas reads (texts, templates, scenes, stages).</summary>
    private static SortedSet<int> ShippedCharacters()
    {
        var chars = new SortedSet<int>();
        void Add(string text)
        {
            foreach (var r in text.EnumerateRunes())
            {
                if (r.Value > 127)
                {
                    chars.Add(r.Value);
                }
            }
        }

        var src = RepoPaths.GameSources;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (!file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            {
                foreach (System.Text.RegularExpressions.Match m in Literal.Matches(File.ReadAllText(file, Encoding.UTF8)))
                {
                    Add(m.Value);
                }
            }
        }

        // Every text and data file, wherever it lies; the font's folder holds only its licence and the list made from the code.
        foreach (var file in Directory.EnumerateFiles(RepoPaths.SourceResources, "*", SearchOption.AllDirectories))
        {
            var folder = Path.GetFileName(Path.GetDirectoryName(file));
            if (Path.GetExtension(file) is ".txt" or ".json" && folder != "fonts")
            {
                Add(File.ReadAllText(file, Encoding.UTF8));
            }
        }

        return chars;
    }

    [Fact]
    public void EveryShippedCharacterHasAGlyphAndIsLoaded()
    {
        var fontFile = Fonts.FontFile();
        Assert.True(fontFile is not null, "no font in resources/fonts");
        var mapped = TrueTypeCmap.MappedCodepoints(File.ReadAllBytes(fontFile!));
        var loaded = new HashSet<int>(Fonts.CollectCodepoints());

        var shipped = ShippedCharacters();
        // A character may fail one check and pass the other, so the two lists are kept apart.
        var noGlyph = shipped.Where(c => !mapped.Contains(c)).Select(char.ConvertFromUtf32).ToArray();
        var notLoaded = shipped.Where(c => !loaded.Contains(c)).Select(char.ConvertFromUtf32).ToArray();

        Assert.True(noGlyph.Length == 0, "the font has no glyph for: " + string.Concat(noGlyph));
        Assert.True(notLoaded.Length == 0, "not in fonts/charset.txt (run tools/update-charset.sh): " + string.Concat(notLoaded));
    }
}
