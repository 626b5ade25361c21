using System.Security.Cryptography;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public sealed class DriverAidTests : IDisposable
{
    private static readonly DateTime Day = new(2024, 5, 6, 7, 8, 9);

    public DriverAidTests()
    {
        Calendar.Override = () => Day;
    }

    public void Dispose()
    {
        Calendar.Override = null;
    }

    // The objects the aids add to a stage.
    private static readonly string[] AidObjects = { "assistText", "stopMarker", "trainMarker", "resultTotal", "resultNextTrain" };

    // The scripted stage as the game played it before the aids existed, every aid off.
    private static readonly string[] Today =
    {
            "result 結果発表//各区間の結果/区間1 停車成功 正確性91% タイム15.40秒 スコア91/区間2 臨時通過 /区間3 停車成功 正確性85% タイム17.17秒 スコア85/区間4 停車成功 正確性100% タイム23.37秒 スコア100//タイムボーナス:52//合計てんすう:328/",
            "objects ",
            "messages 0 3 | 31 2 | 62 1 | 93 すた～と！ | 555 停車成功/正確性:91%/タイム:15.40秒/取得スコア:91 | 616 3 | 647 2 | 678 1 | 709 すた～と！ | 1056 臨時通過 | 1571 停車成功/正確性:85%/タイム:17.17秒/取得スコア:85 | 1632 3 | 1663 2 | 1694 1 | 1725 すた～と！ | 2426 停車成功/正確性:100%/タイム:23.37秒/取得スコア:100 | 2488 結果発表",
            "sounds 1 music bgm0, 178 se brake, 194 se brake, 210 se brake, 226 se brake, 242 se brake, 258 se brake, 274 se brake, 290 se brake, 306 se brake, 322 se brake, 338 se brake, 472 se brake, 488 se brake, 504 se brake, 520 se brake, 536 se brake, 552 se brake, 1057 se gaan, 1405 se brake, 1421 se brake, 1437 se brake, 1453 se brake, 1469 se brake, 1485 se brake, 1501 se brake, 1517 se brake, 1533 se brake, 1549 se brake, 1565 se brake, 2261 se brake, 2277 se brake, 2293 se brake, 2309 se brake, 2325 se brake, 2341 se brake, 2357 se brake, 2373 se brake, 2389 se brake, 2405 se brake, 2421 se brake, 2427 se hakusyu, 2553 stop ",
            "file Database/PlayData EDF3B50B2C77AE2D",
            "file Database/rankingData0 D5BE49A2EF6F0E65",
    };

    private static int FrameOf(float time) => (int)MathF.Round(time * 30);

    /// <summary>
    /// One stage driven the same way every time: a rest short of the first station before stopping on it, a pass,
    /// a stop beyond the centre, a stop on it, the result and the new train; what was shown, heard and saved.
    /// </summary>
    private static List<string> PlayScriptedStage(HeadlessGame game)
    {
        var driver = new Driver(game);
        var log = new List<string>();
        Assert.True(driver.WaitForDeparture());
        Assert.False(driver.StopAt(Driver.TouchDistance + 150));
        driver.Step(90);
        Assert.True(driver.StopAt(30));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.PassNext());
        Assert.True(driver.StopAt(-50));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(0));
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null && Tools.getCenterMessageObj() is null, 200));
        var window = Driver.Main.getStageResult()!;
        log.Add("result " + HeadlessGame.View(window.getTextObj()).Text!.Replace('\n', '/'));
        log.Add("objects " + string.Join(", ", Names(game.World.Roots).Where(AidObjects.Contains).Distinct().Order(StringComparer.Ordinal)));
        game.Tap(400, 250);
        driver.Step(3);
        Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
        game.Tap(400, 250);
        driver.Step(2);
        log.Add("messages " + string.Join(" | ", driver.Messages.Select(m => FrameOf(m.Shown) + " " + m.Text.Replace('\n', '/'))));
        log.Add("sounds " + string.Join(", ", game.Audio.Events.Select(e => e.Frame + " " + e.Kind + " " + e.Clip)));
        foreach (var file in Directory.EnumerateFiles(Storage.DataDirectory, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            log.Add("file " + Path.GetRelativePath(Storage.DataDirectory, file) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))[..16]);
        }

        return log;
    }

    private static IEnumerable<string> Names(IEnumerable<GameObject> objects)
    {
        foreach (var obj in objects)
        {
            yield return obj.name;
            foreach (var name in Names(obj.children))
            {
                yield return name;
            }
        }
    }

    [Fact]
    public void WithEverySwitchOffAStagePlaysReadsSoundsAndSavesAsBefore()
    {
        using var game = HeadlessGame.Start("GameScene");
        Assert.Equal(Today, PlayScriptedStage(game));
    }
}
