using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;
using Xunit.Abstractions;
using Process = System.Diagnostics.Process;

namespace Pittari.Tests.ResourceChecks;

/// <summary>
/// A pipe, or a file far larger than any the game ships, in place of a stage, template, scene or text file
/// is refused with a trace line: the start never waits on it and never reads it whole.
/// </summary>
public sealed class PipeAndLargeResourceTests : IDisposable
{
    // Long enough for a busy machine; a read that waits for a writer waits for ever.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private readonly string _original = Resources.Root;
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "pittari-pipes-" + Guid.NewGuid().ToString("N"));
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pittari-pipes-data-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _traced = new();
    private readonly ITestOutputHelper _output;

    public PipeAndLargeResourceTests(ITestOutputHelper output)
    {
        _output = output;

        // The data files copied, the pictures and sounds linked.
        Directory.CreateDirectory(_copy);
        foreach (var folder in Directory.EnumerateDirectories(_original))
        {
            var target = Path.Combine(_copy, Path.GetFileName(folder));
            if (Path.GetFileName(folder) is "Img" or "sound" or "fonts" or "icon")
            {
                Directory.CreateSymbolicLink(target, folder);
                continue;
            }

            Directory.CreateDirectory(target);
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
            }
        }

        Directory.CreateDirectory(_data);
        Resources.Root = _copy;
    }

    public void Dispose()
    {
        Trace.Listener = null;
        Resources.Root = _original;
        StageDataManager.reload();
        Directory.Delete(_copy, true);
        Directory.Delete(_data, true);
    }

    [Theory]
    [InlineData("stages/stage2.json", "pipe", "[Stage] stages/stage2.json dropped: it is not a regular file (Pipe)")]
    [InlineData("stages/stage2.json", "large", "[Stage] stages/stage2.json dropped: it is larger than 65536 bytes")]
    [InlineData("Prefabs/UIImage.json", "pipe", "missing template resource: Prefabs/UIImage (it is not a regular file (Pipe))")]
    [InlineData("Prefabs/UIImage.json", "large", "missing template resource: Prefabs/UIImage (it is larger than 262144 bytes)")]
    [InlineData("Text/explanation.txt", "pipe", "missing text resource: Text/explanation (it is not a regular file (Pipe))")]
    [InlineData("Text/explanation.txt", "large", "missing text resource: Text/explanation (it is larger than 262144 bytes)")]
    [InlineData("scenes/GameScene.json", "pipe", "missing scene: GameScene (it is not a regular file (Pipe))")]
    public async Task TheTitleAndItsMenusComeUpAndTheFileIsRefused(string file, string kind, string line)
    {
        if (OperatingSystem.IsWindows())
        {
            _output.WriteLine("skipped: no pipes in a folder here");
            return;
        }

        var path = Path.Combine(_copy, file);
        File.Delete(path);
        if (kind == "pipe")
        {
            using var mkfifo = Process.Start("mkfifo", path);
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            // Valid in its kind up to its end: only the size refuses it.
            var padding = new string(' ', 300 * 1024);
            File.WriteAllText(path, file.EndsWith(".txt", StringComparison.Ordinal) ? "あ" + padding : "{" + padding + "}");
        }

        StageDataManager.reload();
        Trace.Listener = _traced.Add;
        var play = Task.Run(() =>
        {
            using var game = HeadlessGame.Start("TitleScene", _data);
            game.Step();
            game.Step();
            var lines = StageDataManager.getPlayableStages();
            var text = Tools.readTextData("explanation");
            Engine.LoadScene("GameScene");
            game.Step();
            return (lines, text, scene: game.SceneName);
        });

        if (await Task.WhenAny(play, Task.Delay(Deadline)) != play)
        {
            // A writer lets a reader that waits for one go, so the test ends.
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            Assert.Fail("the start waits on " + file);
        }

        var (stages, explanation, scene) = await play;
        Assert.Contains(line, _traced);
        Assert.Equal(file.StartsWith("stages/", StringComparison.Ordinal) ? new[] { 0, 1, 3, 4 } : new[] { 0, 1, 2, 3, 4 }, stages);
        Assert.Equal(file.StartsWith("Text/", StringComparison.Ordinal), explanation.Length == 0);
        Assert.Equal(file.StartsWith("scenes/", StringComparison.Ordinal) ? "TitleScene" : "GameScene", scene);
    }
}
