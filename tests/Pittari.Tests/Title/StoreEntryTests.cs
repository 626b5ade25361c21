/*
 * Checks what the title's store entry does with the storeUrl setting: an absolute http or https
 * address is opened, and other values open nothing and leave one trace line. The settings file is
 * written before the game or the loader reads it.
 */
using System.Text.Json;
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.Title;

public class StoreEntryTests : TitleTest
{
    private const string STORE = "ほしぞら工房の他アプリ";

    private void writeSettings(string json) => File.WriteAllText(Path.Combine(dataDir, Settings.FileName), json);

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("https://example.com/developer?id=42&hl=ja", "https://example.com/developer?id=42&hl=ja")]
    [InlineData("http://example.com/apps", "http://example.com/apps")]
    [InlineData("javascript:alert(document.cookie)", null)]
    [InlineData("/developer/apps", null)]
    [InlineData("developer/apps.html", null)]
    [InlineData("file:///etc/passwd", null)]
    public void StoreEntryOpensOnlyAnHttpOrHttpsSettingAndComesBackToTheSameMenu(string? setting, string? expected)
    {
        // Null writes no settings file, so a missing file and an empty address are separate cases.
        if (setting is not null)
        {
            writeSettings(JsonSerializer.Serialize(new { storeUrl = setting }));
        }

        startTitle();
        // This tap moves the entry on to 211系, which the last assertion looks for again: a menu
        // rebuilt without the choice would fail.
        choose("列車:113系");
        // Drops earlier lines, so the counts below cover the store tap alone.
        traced.Clear();
        choose(STORE);
        Assert.Null(title.currentMenu);
        if (expected is null)
        {
            Assert.Empty(opened);
            Assert.Single(traced);
        }
        else
        {
            Assert.Equal(new[] { expected }, opened);
            Assert.Empty(traced);
        }

        game.Step();
        Assert.Equal(new[] { "すたーと", "列車:211系", "遊び方", "ランキング", STORE, "せってい" }, menuTexts());
    }

    [Theory]
    [InlineData("{ \"storeUrl\": ")]
    [InlineData("{ \"storeUrl\": 42 }")]
    [InlineData("[\"https://example.com\"]")]
    public void DamagedSettingsFileGivesOneTraceLineAndTheDefaults(string content)
    {
        // No game runs here, so the folder and listener are set by hand before loading.
        Storage.DataDirectory = dataDir;
        Trace.Listener = traced.Add;
        writeSettings(content);
        Assert.Equal(string.Empty, Settings.Load().StoreUrl);
        Assert.Single(traced);
    }
}
