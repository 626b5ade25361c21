/*
 * Runs the game's entry point, the settings reader and the data folder rules with bad or
 * borderline input, and checks exit codes, messages and trace lines. RunMain replaces the window
 * host with a callback that records its options, and Env replaces the environment with a table
 * made from a string. The settings tests put real files, pipes and links into a temporary folder
 * and load them. Trace listener, console error, data directory and file kind switch are shared by
 * the whole process, so the class sits in a collection and puts state back in Dispose.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Platform.RaylibHost;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>The command line, the settings file and the data folder when what they are given is not what they expect.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ServiceFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a folder and a trace list of
    /// its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pittari-service-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> traced = new();

    public ServiceFaultTests()
    {
        Directory.CreateDirectory(folder);
        Trace.Listener = traced.Add;
    }

    /// <summary>
    /// Runs after a failed test too, so neither the listener nor the forced .NET route leaks into
    /// the next one.
    /// </summary>
    public void Dispose()
    {
        Trace.Listener = null;
        FileKinds.NativeUnavailable = false;
        Global.resetForNewProcess();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The game's entry with a host that only keeps the window options it would open a window with.</summary>
    private static (int Code, string Errors, WindowOptions? Window) RunMain(string[] args, string environment = "HOME=/home/ann")
    {
        // Console.Error belongs to the process, so it is swapped only for the run and put back in
        // the finally block, even when Run throws.
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        // Stays null unless Run reaches the host, which is how a test knows that no window would
        // have opened.
        WindowOptions? window = null;
        try
        {
            var code = Program.Run(args, Env(environment), options =>
            {
                window = options;
                return 0;
            });
            return (code, errors.ToString(), window);
        }
        finally
        {
            Console.SetError(before);
        }
    }

    /// <summary>
    /// The cases sit just outside the limits (16385, 319, 199), overflow an int (99999999999), or
    /// use forms that a lenient number parser would accept, such as a sign, a leading space or an
    /// exponent.
    /// </summary>
    [Theory]
    [InlineData("32767x32767")]
    [InlineData("2147483647x1")]
    [InlineData("99999x99999")]
    [InlineData("16385x800")]
    [InlineData("1280x16385")]
    [InlineData("319x800")]
    [InlineData("1280x199")]
    [InlineData("0x0")]
    [InlineData("-5x10")]
    [InlineData("+1280x800")]
    [InlineData(" 1280x800")]
    [InlineData("12x")]
    [InlineData("1e3x500")]
    [InlineData("1280x800x2")]
    [InlineData("99999999999x800")]
    [InlineData("")]
    public void AWindowSizeOutsideTheLimitsOrNotInPlainDigitsIsRefusedBeforeAnyWindow(string size)
    {
        var (code, errors, window) = RunMain(["--size", size]);
        Assert.Equal(2, code);
        Assert.Null(window);
        Assert.Contains("--size takes WIDTHxHEIGHT", errors);
        Assert.Contains("Try --help.", errors);
    }

    /// <summary>
    /// Both limits are inclusive, 320x200 and 16384x16384, and leading zeros are allowed.
    /// </summary>
    [Theory]
    [InlineData("320x200", 320, 200)]
    [InlineData("16384x16384", 16384, 16384)]
    [InlineData("01280x0800", 1280, 800)]
    public void APlainSizeWithinTheLimitsIsTaken(string size, int width, int height)
    {
        var (code, errors, window) = RunMain(["--size", size]);
        Assert.Equal((0, string.Empty), (code, errors));
        Assert.Equal((width, height), (window!.Width, window.Height));
    }

    /// <summary>
    /// A relative HOME such as "." counts as unusable, just like an empty one. The run still ends
    /// with 0, and the window gets an empty data directory.
    /// </summary>
    [Theory]
    [InlineData("HOME=", "", true)]
    [InlineData("HOME=.", "", true)]
    [InlineData("XDG_DATA_HOME=rel", "", true)]
    [InlineData("HOME=/home/ann", "/home/ann/.local/share/Pittari", false)]
    [InlineData("HOME=;PITTARI_DATA_DIR=/srv/pittari", "/srv/pittari", false)]
    public void WithNoUsableHomeThePlayerIsToldOnceAndTheGameRunsWithoutADataFolder(string environment, string expected, bool told)
    {
        var (code, errors, window) = RunMain([], environment);
        Assert.Equal(0, code);
        Assert.Equal(expected, window!.DataDirectory);
        // Comparing the whole list of lines proves that the notice comes exactly once and that
        // nothing else is printed.
        Assert.Equal(told ? new[] { Program.NoHomeNotice } : [], errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AGivenDataFolderNeedsNoHome()
    {
        var (_, errors, window) = RunMain(["--data-dir", folder], "HOME=");
        Assert.Equal((string.Empty, folder), (errors, window!.DataDirectory));
    }

    private string settingsPath => Path.Combine(folder, Settings.FileName);

    private static void MakeFifo(string path)
    {
        // .NET has no call of its own to create a named pipe file, so the mkfifo program must be
        // on the path.
        using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Each padding character is one ASCII byte, so the file's size can be set exactly through
    /// padding.
    /// </summary>
    private static string Json(string storeUrl, int padding = 0) =>
        $"{{ \"storeUrl\": \"{storeUrl}\", \"note\": \"{new string('x', padding)}\" }}";

    /// <summary>Each case leaves something named settings.json in the player's data folder.</summary>
    private void MakeSettings(string kind)
    {
        switch (kind)
        {
            case "pipe":
                MakeFifo(settingsPath);
                break;
            case "link to /dev/zero":
                // /dev/zero never ends, so reading it to the end would fill the memory.
                File.CreateSymbolicLink(settingsPath, "/dev/zero");
                break;
            case "1 MB file":
                File.WriteAllText(settingsPath, Json("https://example.com/big", 1 << 20));
                break;
            case "folder":
                Directory.CreateDirectory(settingsPath);
                break;
            case "empty file":
                File.WriteAllText(settingsPath, string.Empty);
                break;
            case "small file":
                File.WriteAllText(settingsPath, Json("https://example.com/apps"));
                break;
            case "small file with a byte order mark, at the limit":
                var text = Json("https://example.com/apps");
                // The byte order mark takes 3 bytes, so the padding is the limit less the unpadded
                // text less 3. That brings the file to exactly MaxFileBytes, the largest size
                // still read.
                File.WriteAllText(settingsPath, Json("https://example.com/apps", Settings.MaxFileBytes - text.Length - 3), new System.Text.UTF8Encoding(true));
                Assert.Equal(Settings.MaxFileBytes, new FileInfo(settingsPath).Length);
                break;
            case "link to a small file":
                // The link's target lies in the same test folder, so Dispose removes it as well.
                var target = Path.Combine(folder, "real-settings.json");
                File.WriteAllText(target, Json("https://example.com/apps"));
                File.CreateSymbolicLink(settingsPath, target);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// An empty address means that the file must be passed over and the default settings returned.
    /// </summary>
    private static readonly (string Kind, string StoreUrl)[] SettingsCases =
    [
        ("pipe", ""),
        ("link to /dev/zero", ""),
        ("1 MB file", ""),
        ("folder", ""),
        ("empty file", ""),
        ("small file", "https://example.com/apps"),
        ("small file with a byte order mark, at the limit", "https://example.com/apps"),
        ("link to a small file", "https://example.com/apps"),
    ];

    /// <summary>Every case with the file's kind found by the system call and by .NET alone (where there is no system call).</summary>
    public static TheoryData<string, string, bool> SettingsFiles()
    {
        // Eight kinds, each with and without the system call, make sixteen cases.
        var data = new TheoryData<string, string, bool>();
        foreach (var (kind, storeUrl) in SettingsCases)
        {
            data.Add(kind, storeUrl, true);
            data.Add(kind, storeUrl, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public async Task OnlyASmallRegularSettingsFileIsReadAndNothingElseBlocksOrFillsTheMemory(string kind, string storeUrl, bool systemCall)
    {
        // Settings.Load takes no path, so the data directory has to point at the test folder
        // before the load starts.
        Storage.DataDirectory = folder;
        MakeSettings(kind);
        FileKinds.NativeUnavailable = !systemCall;

        // Loading runs on another thread because a read that blocks would otherwise hang the test
        // itself. After 20 seconds it counts as stuck.
        var loading = Task.Run(Settings.Load);
        if (await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(20))) != loading)
        {
            if (kind == "pipe")
            {
                // A writer lets the reader that waits for one go, so the test ends.
                using var writer = new FileStream(settingsPath, FileMode.Open, FileAccess.Write);
            }

            Assert.Fail($"reading a settings.json that is a {kind} does not return");
        }

        // Awaiting the finished task also rethrows anything Load threw, so an exception fails the
        // test.
        Assert.Equal(storeUrl, (await loading).StoreUrl);
        if (storeUrl.Length == 0)
        {
            // A file passed over must leave exactly one trace line naming it, while one that is
            // read leaves none.
            Assert.Single(traced, line => line.Contains(Settings.FileName));
        }
        else
        {
            Assert.Empty(traced);
        }
    }

    private static Func<string, string?> Env(string variables)
    {
        // A name followed by '=' and nothing is set but empty, while a name left out reads as
        // null. Dropping empty entries lets an empty string stand for no variables at all.
        var table = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2))
            .ToDictionary(v => v[0], v => v[1]);
        return name => table.GetValueOrDefault(name);
    }

    /// <summary>
    /// PITTARI_DATA_DIR wins and is taken as given, even when relative. Next comes XDG_DATA_HOME,
    /// then HOME with .local/share, both only if absolute. If none fits, the result is empty.
    /// </summary>
    [Theory]
    [InlineData("HOME=/home/ann", "/home/ann/.local/share/Pittari")]
    [InlineData("HOME=/home/ann;XDG_DATA_HOME=/data", "/data/Pittari")]
    [InlineData("HOME=/home/ann;XDG_DATA_HOME=", "/home/ann/.local/share/Pittari")]
    [InlineData("HOME=/home/ann;XDG_DATA_HOME=.", "/home/ann/.local/share/Pittari")]
    [InlineData("HOME=/home/ann;XDG_DATA_HOME=share", "/home/ann/.local/share/Pittari")]
    [InlineData("XDG_DATA_HOME=/data", "/data/Pittari")]
    [InlineData("HOME=;XDG_DATA_HOME=/data", "/data/Pittari")]
    [InlineData("", "")]
    [InlineData("HOME=", "")]
    [InlineData("HOME=.", "")]
    [InlineData("HOME=home/ann", "")]
    [InlineData("HOME=;XDG_DATA_HOME=.", "")]
    [InlineData("XDG_DATA_HOME=share", "")]
    [InlineData("PITTARI_DATA_DIR=/srv/pittari;HOME=/home/ann;XDG_DATA_HOME=/data", "/srv/pittari")]
    [InlineData("PITTARI_DATA_DIR=saves", "saves")]
    [InlineData("PITTARI_DATA_DIR=;HOME=/home/ann", "/home/ann/.local/share/Pittari")]
    public void TheDataFolderFollowsTheXdgRulesAndIsNeverUnderTheWorkingFolderByAccident(string variables, string expected)
    {
        Assert.Equal(expected, Storage.DefaultDataDirectory(Env(variables)));
    }

    [Fact]
    public void WithNoDataFolderTheGamePlaysAndSavesNothing()
    {
        using var game = HeadlessGame.Start("TitleScene", dataDir: string.Empty);
        // Set again after the start, so that lines from here on reach the list whatever the start
        // did to the listener.
        Trace.Listener = traced.Add;
        game.Step();

        Assert.False(Storage.HasDataDirectory);
        Assert.Null(Tools.savePlayData(Global.PLAYDATA_FILE));
        Global.trainType = 1;
        PlayDataManager.save();
        // A second Ranking is created below to read the score back, so a score kept only in this
        // object would not count as saved.
        new Ranking(0).register(0, 500, 0, 0);
        Assert.False(PlayDataManager.load());
        Assert.Null(new Ranking(0).getRankingData()[0]);
        Assert.Equal(string.Empty, Settings.Load().StoreUrl);

        Assert.Contains(traced, line => line.Contains("is not saved"));
        Assert.False(Directory.Exists(Tools.getFolderPath()));
        // Joining an empty base with a folder name gives a relative path, which would end up in
        // the working folder.
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "Database")));
    }
}
