/*
 * Builds the game's images, texts, font and sounds by running one generator after another against
 * a single Output. Arguments are read first and settle where files go: under the --out directory,
 * or in the repository's resources folder. Checks that can stop the run with code 1 come before
 * any picture is drawn, and wrong usage or a missing root gives 2.
 */
using Pittari.AssetGen;

string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    // A trailing --out with no value fails this test and ends in the unknown-argument branch.
    // Otherwise ++i consumes the directory, so the loop doesn't read it as an option.
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        outDir = Path.GetFullPath(args[++i]);
    }
    else if (args[i] == "--charset")
    {
        return Fonts.WriteCodeCharacters();
    }
    else if (args[i] is "-h" or "--help")
    {
        Console.WriteLine("Pittari.AssetGen [--out DIR] | --charset");
        Console.WriteLine("  Regenerates the game's images, sounds, texts and font into src/Pittari/resources/");
        Console.WriteLine("  and the contact sheet docs/assets.png. With --out, everything goes under DIR");
        Console.WriteLine("  (DIR/Img, DIR/sound, DIR/Text, DIR/fonts and DIR/assets.png).");
        Console.WriteLine("  The font is Debian's fonts-motoya-l-maruberi when installed, else the committed copy.");
        Console.WriteLine("  Sounds of a second or more are Ogg Vorbis, made by oggenc (Debian's vorbis-tools).");
        Console.WriteLine("  --charset writes only src/Pittari/resources/fonts/charset.txt, the characters of the");
        Console.WriteLine("  game code's literals (tools/update-charset.sh runs it).");
        return 0;
    }
    else
    {
        Console.Error.WriteLine($"unknown argument: {args[i]}");
        return 2;
    }
}

string resources;
string sheetPath;
if (outDir != null)
{
    resources = outDir;
    sheetPath = Path.Combine(outDir, "assets.png");
}
else
{
    string? root = Output.FindRepoRoot();
    if (root == null)
    {
        Console.Error.WriteLine("cannot find the repository root (Pittari.sln); use --out DIR");
        return 2;
    }
    resources = Path.Combine(root, "src", "Pittari", "resources");
    sheetPath = Path.Combine(root, "docs", "assets.png");
}

var output = new Output(resources);
// Short-circuits: when the Vorbis check fails, the font is not installed.
if (!Vorbis.Check() || !Fonts.Install(output))
{
    return 1;
}

Texts.Write(output);
// Runs after both the font and the texts have gone to the output, and ends the run before the
// pictures if it fails.
if (!Fonts.CheckCoverage(output))
{
    return 1;
}

Trains.Generate(output);
Scenery.Generate(output);
LineScenery.Generate(output);
Background.Generate(output);
Lines.Generate(output);
Character.Generate(output);
Ui.Generate(output);
Effects.Generate(output);
Ending.Generate(output);
DrivingAids.Generate(output);
ReplayMarks.Generate(output);
Icon.Generate(output);
ContactSheet.Write(output, sheetPath);

SoundEffects.Generate(output);
Music.Generate(output);
LineMusic.Generate(output);

output.PrintSummary();
return 0;
