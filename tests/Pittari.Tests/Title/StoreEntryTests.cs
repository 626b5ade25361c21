/*
 * Drives the title menu's store entry in a headless game, from a settings file in the test's data
 * directory to the address opened or the message shown in its place. The settings must be on disk
 * before startTitle runs. Input is followed by game.Step before the dialog or the returning menu
 * is checked. The last test loads the settings directly, with no title running.
 */
using System.Text.Json;
using Pittari.Platform;
using Pittari.Platform.Headless;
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
        // A null case writes no file, so a missing file and an empty storeUrl are both covered,
        // and both must open nothing.
        if (setting is not null)
        {
            writeSettings(JsonSerializer.Serialize(new { storeUrl = setting }));
        }

        startTitle();
        choose("列車:113系");
        // Drops the lines traced so far, so the counts below cover the store choice alone. The
        // train entry was cycled first, so 列車:211系 in the final menu shows that the title kept its
        // state.
        traced.Clear();
        choose(STORE);
        Assert.Null(title.currentMenu);
        if (expected is null)
        {
            Assert.Empty(opened);
            Assert.Single(traced);

            // Nothing to open is said, and a touch takes it away.
            game.Step();
            Assert.Equal(TitleMain.STORE_MESSAGE_TEXT, textOf(Tools.getAlertDialog()?.textObject));
            Assert.Null(title.currentMenu);
            game.Tap(400, 250);
            game.Step();
            Assert.Null(Tools.getAlertDialog());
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
    [InlineData("tap")]
    [InlineData("Return")]
    [InlineData("Z")]
    [InlineData("Escape")]
    [InlineData("pad:South")]
    [InlineData("pad:East")]
    public void TheMessageThatNothingOpensGoesOnATouchOrAKeyAndTheMenuComesBackOnTheStoreEntry(string close)
    {
        startTitle();
        game.ConnectPad(0);
        choose(STORE);
        game.Step();
        var message = Tools.getAlertDialog()!;
        Assert.Equal(TitleMain.STORE_MESSAGE_TEXT, textOf(message.textObject));
        Assert.Equal(game.World.Canvas!.gameObject.rectSize.X, game.View("alertShade").CanvasRect.Z, 1);

        // The arrows move nothing here, and the message stays until it is answered.
        game.Press(Key.Down);
        game.Step(30);
        Assert.Same(message, Tools.getAlertDialog());
        Assert.Null(title.currentMenu);

        if (close == "tap")
        {
            game.Tap(10, 10);
        }
        else if (close.StartsWith("pad:", StringComparison.Ordinal))
        {
            // The range drops the four characters of "pad:", so "pad:South" parses as
            // PadButton.South.
            game.PressPad(0, Enum.Parse<PadButton>(close[4..]));
        }
        else
        {
            game.Press(Enum.Parse<Key>(close));
        }

        game.Step();
        Assert.Null(Tools.getAlertDialog());
        Assert.False(HeadlessGame.View(message.textObject).Exists);
        Assert.False(game.View("alertShade").Exists);
        // The dialog and its shade are gone after one frame; the menu is checked after a second.
        game.Step();
        Assert.Equal(STORE, title.currentMenu!.findCommandByTag(title.currentMenu.getCursorTag())!.getText());
        Assert.Null(title.currentQuestion);
    }

    [Theory]
    [InlineData("{ \"storeUrl\": ")]
    [InlineData("{ \"storeUrl\": 42 }")]
    [InlineData("[\"https://example.com\"]")]
    public void DamagedSettingsFileGivesOneTraceLineAndTheDefaults(string content)
    {
        // With no title started, the test sets the data directory and trace listener itself before
        // Load. The cases are cut-off JSON, a number where a string belongs and an array at the
        // root.
        Storage.DataDirectory = dataDir;
        Trace.Listener = traced.Add;
        writeSettings(content);
        Assert.Equal(string.Empty, Settings.Load().StoreUrl);
        Assert.Single(traced);
    }
}
