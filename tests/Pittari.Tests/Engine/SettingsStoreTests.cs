/*
 * Runs a settings store against a real temporary folder: each test writes JSON by hand, loads or
 * saves through the store, then compares the record and the file text. The constructor points the
 * static data directory and both trace listeners at this instance, and Dispose unhooks the
 * listeners before deleting the folder. Xunit builds a new instance for each test case, so each
 * one starts with an empty folder and empty lists.
 */
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>The engine's settings store with a small record of its own: what it reads, keeps and writes.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pittari-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> traced = new();
    private readonly List<string> noted = new();
    private readonly SettingsStore<Little> store = new("little.json");

    public SettingsStoreTests()
    {
        Directory.CreateDirectory(folder);
        Storage.DataDirectory = folder;
        // The folder is only named here, not created, so packaged settings exist only for a test
        // that writes them.
        store.PackagedDirectory = Path.Combine(folder, "packaged");
        Trace.Listener = traced.Add;
        Trace.NoteListener = noted.Add;
    }

    public sealed record Little
    {
        [Setting("level", Min = 1, Max = 3)]
        public int Level { get; init; } = 2;

        [Setting("name")]
        public string Name { get; init; } = string.Empty;

        [Setting("seen", AddedOnceChanged = true)]
        public bool Seen { get; init; }

        [Setting("url", ReadOnly = true)]
        public string Url { get; init; } = string.Empty;

        // Not marked: never read nor written.
        public int Scratch { get; init; } = 7;
    }

    private string path => Path.Combine(folder, "little.json");

    public void Dispose()
    {
        Trace.Listener = null;
        Trace.NoteListener = null;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void UnknownKeysAreNotedAndKeptInPlaceAndOnlyTheRecordsKeysAreWritten()
    {
        File.WriteAllText(path, "{ \"levle\": 5, \"level\": 9, \"url\": \" https://example.com/ \", \"Scratch\": 1 }");

        var read = store.Load();
        // Level 9 is clamped to the maximum of 3, the url loses its outer spaces, and Scratch
        // stays 7 although the file says 1.
        Assert.Equal(new Little { Level = 3, Url = "https://example.com/" }, read);
        // Splitting at quotes leaves the first quoted word, the key, at index 1.
        Assert.Equal(new[] { "levle", "Scratch" }, noted.Select(n => n.Split('"')[1]));
        Assert.All(noted, n => Assert.Contains(path, n));

        // Of these three changes only Name reaches the file, appended last; the read-only url
        // keeps even its spaces.
        Assert.True(store.Save(read with { Name = "ほし", Url = "ignored", Scratch = 9 }));
        Assert.Equal(
            "{\n  \"levle\": 5,\n  \"level\": 3,\n  \"url\": \" https://example.com/ \",\n  \"Scratch\": 1,\n  \"name\": \"ほし\"\n}\n",
            File.ReadAllText(path).Replace("\r\n", "\n"));

        // A key that keeps its default is added once it is off it, and then stays in its place.
        Assert.True(store.Save(store.Load() with { Seen = true }));
        // Seen is back at its default here, yet is still written because its key is now in the
        // file.
        Assert.True(store.Save(store.Load() with { Seen = false, Level = 1 }));
        Assert.EndsWith("\"level\": 1,\n  \"url\": \" https://example.com/ \",\n  \"Scratch\": 1,\n  \"name\": \"ほし\",\n  \"seen\": false\n}\n", File.ReadAllText(path).Replace("\r\n", "\n"));
        Assert.Empty(traced);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Theory]
    [InlineData("{ \"level\": \"high\" }", "\"level\" must be a number")]
    [InlineData("{ \"seen\": 1 }", "\"seen\" must be true or false")]
    [InlineData("{ \"name\": [] }", "\"name\" must be a string")]
    [InlineData("[1]", "one JSON object")]
    public void AKeyOfTheWrongTypeGivesTheDefaultsAndTheFileIsMovedAside(string json, string named)
    {
        File.WriteAllText(path, json);
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(store.PackagedDirectory).FullName, "little.json"), "{ \"name\": \"packaged\" }");

        // Name comes from the packaged file, and Level falls back to the record's own 2.
        Assert.Equal(new Little { Name = "packaged" }, store.Load());
        Assert.Contains(named, Assert.Single(traced));
        Assert.Equal(json, File.ReadAllText(Path.Combine(folder, store.DamagedFileName)));
        Assert.False(File.Exists(path));
    }
}
