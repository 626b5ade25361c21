/*
 * Starts the game on a copy of its resources with pictures, sounds, texts and two templates
 * deleted, and checks what Program.Run reports when the whole folder is unusable. The constructor
 * makes the copy and points Resources.Root at it; Dispose puts the root back and deletes the copy.
 * Resources.Root, Trace.Listener and Console.Error are shared by the whole process, so the class
 * sits in a test collection and each of them is restored after use.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.ResourceChecks;

/// <summary>A broken install (pictures, sounds, texts or templates gone) must not stop the game.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MissingResourceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the root as it was before
    /// the change.
    /// </summary>
    private readonly string _original = Resources.Root;
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "pittari-broken-" + Guid.NewGuid().ToString("N"));

    public MissingResourceTests()
    {
        foreach (var file in Directory.EnumerateFiles(_original, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout: Img/a.png under the original becomes
            // Img/a.png under the copy.
            var target = Path.Combine(_copy, Path.GetRelativePath(_original, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // Every picture, sound and text gone, and two templates the widgets are made of.
        Directory.Delete(Path.Combine(_copy, "Img"), true);
        Directory.Delete(Path.Combine(_copy, "sound"), true);
        Directory.Delete(Path.Combine(_copy, "Text"), true);
        File.Delete(Path.Combine(_copy, "Prefabs", "UIButton.json"));
        File.Delete(Path.Combine(_copy, "Prefabs", "BlankSpritePrefab.json"));
        Resources.Root = _copy;
    }

    public void Dispose()
    {
        Resources.Root = _original;
        Directory.Delete(_copy, true);
    }

    [Theory]
    [InlineData("TitleScene")]
    [InlineData("GameScene")]
    [InlineData("EndingScene")]
    public void EveryScenePlaysOnWithoutItsResources(string scene)
    {
        var missing = new List<string>();
        Trace.Listener = missing.Add;
        try
        {
            using var game = HeadlessGame.Start(scene);
            // The fixed seed gives the same taps in each run, so a failure can be repeated.
            var random = new Random(7);
            for (var i = 0; i < 400; i++)
            {
                // Frames 0, 5, 10 up to 395 get a tap, 80 in all, at points within 800 by 500.
                if (i % 5 == 0)
                {
                    game.Tap(random.Next(800), random.Next(500));
                }

                game.Step();
            }

            // Shows that resources were really asked for and not found; otherwise the scene would
            // pass without testing anything.
            Assert.Contains(missing, m => m.StartsWith("missing", StringComparison.Ordinal));
        }
        finally
        {
            Trace.Listener = null;
        }
    }

    [Theory]
    [InlineData("no folder", "no such folder")]
    [InlineData("empty folder", "it has no scenes folder")]
    [InlineData("no title scene", null)]
    public void AMissingResourcesFolderIsNamedWithWhereItWasLookedFor(string where, string? reason)
    {
        // Lies inside the copy, so Dispose removes it too.
        var root = Path.Combine(_copy, "elsewhere");
        if (where != "no folder")
        {
            Directory.CreateDirectory(root);
        }

        // An empty scenes folder gets past the check of the resources folder, so the start fails
        // later, at the title scene.
        if (where == "no title scene")
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
        }

        Resources.Root = root;
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        int code;
        var opened = false;
        try
        {
            code = Program.Run(["--data-dir", Path.Combine(_copy, "data")], _ => null, _ =>
            {
                // Set only if the start gets as far as this callback, which it must not do here.
                opened = true;
                return 0;
            });
        }
        finally
        {
            // Restored before the assertions, so that a failure does not leave the console
            // redirected.
            Console.SetError(before);
        }

        Assert.Equal(2, code);
        Assert.False(opened);
        if (reason is null)
        {
            Assert.Equal("Pittari: no such scene: TitleScene. Try --help.", errors.ToString().Trim());
            return;
        }

        Assert.StartsWith($"Pittari: the game's resources are missing. They were looked for in {root}: {reason}", errors.ToString());
        Assert.DoesNotContain("no such scene", errors.ToString());
    }
}
