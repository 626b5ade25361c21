using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;
using Pittari.Tests.Title;
using Xunit;

namespace Pittari.Tests.Save;

/// <summary>A save that fails is told to the player once a session, in whichever scene comes next.</summary>
public class SaveFailureNoticeTests : TitleTest
{
    private GameObject? notice() => game.Find("SaveFailureNotice");

    [Fact]
    public void aFailedSaveIsToldOnceAndPlayGoesOn()
    {
        // A file where the save folder should be: no save can be made.
        File.WriteAllText(Path.Combine(dataDir, "Database"), "");
        startTitle();
        Assert.Null(notice());

        choose("すたーと");
        game.Step();
        choose("草原  きろくなし");
        var shown = game.Frame;
        game.Step();
        Assert.Equal("GameScene", game.SceneName);
        Assert.Contains(traced, l => l.Contains("can't be created"));
        Assert.Equal("セーブできませんでした", HeadlessGame.View(notice()).Text);

        // Three seconds, across the change of scene, then gone.
        Assert.True(game.StepUntil(() => notice() is null, 200));
        Assert.InRange(game.Frame - shown, 3 * 30 - 2, 3 * 30 + 5);

        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.PassNext());
        }

        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 100));
        Assert.Contains("[Ranking] register() writer is null. can't save", traced);
        Assert.False(game.StepUntil(() => notice() is not null, 120));
    }

    [Fact]
    public void aSettingsChangeThatCannotBeSavedIsToldOnceAndStaysInPlay()
    {
        // A folder under the settings file's name: no settings save can be made.
        var settingsPath = Path.Combine(dataDir, Settings.FileName);
        Directory.CreateDirectory(settingsPath);
        startTitle();
        choose("せってい");
        game.Step();
        var window = title.currentSettingsWindow!;
        Assert.Null(notice());

        game.Tap(window.minusButton(UISettingsWindow.ROW_MUSIC)!.sceneObject!);
        game.Step();
        game.Step();
        Assert.Equal("セーブできませんでした", HeadlessGame.View(notice()).Text);
        Assert.Equal(GameSettings.VOLUME_MAX - 1, GameSettings.musicVolume);
        Assert.Contains(traced, l => l.Contains("settings file " + settingsPath + " is not written"));
        Assert.True(Directory.Exists(settingsPath));

        // Once a session: the next failed change says nothing more.
        Assert.True(game.StepUntil(() => notice() is null, 200));
        game.Tap(window.minusButton(UISettingsWindow.ROW_MUSIC)!.sceneObject!);
        game.Step();
        Assert.False(game.StepUntil(() => notice() is not null, 30));
        Assert.Equal(GameSettings.VOLUME_MAX - 2, GameSettings.musicVolume);
    }
}
