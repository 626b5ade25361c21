/*
 * Base for the save tests: each test gets its own data folder under the system's temporary path,
 * and the helpers build file contents and read and write them there. xUnit makes a new instance
 * per test, so the constructor sets up storage, globals, clock and trace before each one, and
 * Dispose puts the last three back and deletes the folder.
 */
using Pittari.Platform;

namespace Pittari.Tests.Save;

/// <summary>A fresh data folder for one test, fresh globals and a record of the trace.</summary>
public abstract class SaveFolder : IDisposable
{
    protected readonly string dataDirectory;
    protected readonly List<string> traced = new();

    protected SaveFolder()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "pittari-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        Storage.DataDirectory = dataDirectory;
        Global.resetForNewProcess();
        Calendar.Override = null;
        Trace.Listener = traced.Add;
    }

    /// <summary>
    /// The constructor leaves this folder out, so a test that writes nothing sees the state of a
    /// first run.
    /// </summary>
    protected string folder => Path.Combine(dataDirectory, "Database");

    protected string pathOf(string fileName) => Path.Combine(folder, fileName);

    protected void writeFile(string fileName, byte[] content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(pathOf(fileName), content);
    }

    protected byte[] readFile(string fileName) => File.ReadAllBytes(pathOf(fileName));

    public virtual void Dispose()
    {
        Trace.Listener = null;
        Calendar.Override = null;
        Global.resetForNewProcess();
        try
        {
            // A folder that can't be deleted because of an IOException must not fail a test that
            // passed.
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>"01000000 0600" → bytes; spaces are for the reader.</summary>
    public static byte[] hex(string text) => Convert.FromHexString(text.Replace(" ", ""));

    /// <summary>A ranking file as the game writes it, from its parts.</summary>
    public static byte[] rankingFile(int version, int count, IEnumerable<(int score, int carType, int maxVanish, long ticks)> entries)
    {
        // BinaryWriter writes the low byte first. The header takes 8 bytes and each entry 4 + 4 +
        // 4 + 8 = 20. The count is given separately, so a test can make it disagree with the
        // entries.
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(version);
        writer.Write(count);
        foreach (var (score, carType, maxVanish, ticks) in entries)
        {
            writer.Write(score);
            writer.Write(carType);
            writer.Write(maxVanish);
            writer.Write(ticks);
        }

        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// The well-formed case: version 1 and a count that matches.
    /// </summary>
    public static byte[] rankingFile(IReadOnlyCollection<(int score, int carType, int maxVanish, long ticks)> entries) =>
        rankingFile(1, entries.Count, entries);
}
