/*
 * Runs the title scene without a window for the tests derived from it, which start it, tap entries
 * by their text and inspect the menu, the saved files or the recorded lists. xUnit builds a new
 * instance for each test case, so folder and lists are not shared. The trace listener and the
 * opener are static, so Dispose resets them before another test runs.
 */
using System.Numerics;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>A title scene on the headless host over a fresh data folder, with the trace and the browser recorded.</summary>
public abstract class TitleTest : IDisposable
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "pittari-title-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> traced = new();
    protected readonly List<string> opened = new();
    private HeadlessGame? running;

    protected TitleTest()
    {
        Directory.CreateDirectory(dataDir);
    }

    protected HeadlessGame game => running ?? throw new InvalidOperationException("no game started");

    protected TitleMain title => game.Find("TitleController")!.GetComponent<TitleMain>()!;

    /// <summary>Starts the title scene and runs its first frame, which builds the main menu.</summary>
    protected HeadlessGame startTitle(int screenWidth = 1280, int screenHeight = 800)
    {
        running = HeadlessGame.Start("TitleScene", dataDir, screenWidth, screenHeight);
        // Stands in for the browser: the address is only recorded, and true reports it as opened.
        UrlOpener.Opener = address =>
        {
            opened.Add(address);
            return true;
        };
        Trace.Listener = traced.Add;
        game.Step();
        return game;
    }

    protected string[] menuTexts() => title.currentMenu!.commands.Select(c => c.getText()).ToArray();

    protected GameObject entry(string text) => title.currentMenu!.commands.First(c => c.getText() == text).sceneObject;

    /// <summary>Taps a menu entry and runs the frame that handles it.</summary>
    protected void choose(string text)
    {
        // The entry is looked up in the menu now showing; after a choice that closes the menu,
        // step a frame first.
        game.Tap(entry(text));
        game.Step();
    }

    protected void writeSaved(string fileName, byte[] content)
    {
        var folder = Path.Combine(dataDir, "Database");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, fileName), content);
    }

    protected string savedPath(string fileName) => Path.Combine(dataDir, "Database", fileName);

    /// <summary>
    /// Four bytes a value in the machine's order: on little-endian, ints(1, 5) gives 01 00 00 00 05
    /// 00 00 00.
    /// </summary>
    protected static byte[] ints(params int[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    protected static Vector4 rect(GameObject? obj) => HeadlessGame.View(obj).CanvasRect;

    protected static string? textOf(GameObject? obj) => HeadlessGame.View(obj).Text;

    /// <summary>Canvas rectangles compared to a hundredth of a unit.</summary>
    protected static void assertRect(float x, float y, float w, float h, Vector4 actual)
    {
        Assert.Equal(x, actual.X, 2);
        Assert.Equal(y, actual.Y, 2);
        Assert.Equal(w, actual.Z, 2);
        Assert.Equal(h, actual.W, 2);
    }

    public void Dispose()
    {
        // Null when the test never started a game; a running one is stopped before its folder
        // goes.
        running?.Dispose();
        UrlOpener.ResetOpener();
        Trace.Listener = null;
        try
        {
            // A folder that cannot be deleted for an I/O error is left behind rather than failing
            // the test.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
