/*
 * Checks how stage files are read: which damage drops a line, what the trace says about it, and
 * what the stage menu and the game make of the lines that remain. The parsing tests change one
 * place of a good text with Damaged and hand it straight to StageDataManager.parse. The others put
 * altered files into a copy of the resources, point Resources.Root at it before the title starts,
 * and restore the shared root at the end. The title helpers, such as startTitle and choose, and
 * the collected trace come from TitleTest.
 */
using System.Text.Json.Nodes;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Support;
using Pittari.Tests.Title;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>A stage file damaged in any of its keys drops that line alone, with one trace line that names the key.</summary>
public sealed class StageFileTests : TitleTest
{
    /// <summary>
    /// Leaves out platform, board and boardText, which may be missing and then take their defaults;
    /// tests add them through Damaged.
    /// </summary>
    private const string Good = """
        {
          "name": "テスト",
          "stations": [ { "name": "A駅", "distance": 0 }, { "name": "B駅", "distance": 900 }, { "name": "C駅", "distance": 1200 } ],
          "landscape": { "background": "bg_umibe", "sky": [0.1, 0.2, 0.3], "ground": [0.4, 0.5, 0.6], "scenery": ["umibe_boat"], "station": "station" },
          "music": "bgm1"
        }
        """;

    /// <summary>Sets <paramref name="path"/> (keys and indices split by '/') of the good file to <paramref name="json"/>, or removes it for null.</summary>
    private static string Damaged(string path, string? json)
    {
        // Parsed anew on each call, so one case's damage never reaches the next.
        var root = JsonNode.Parse(Good)!;
        var keys = path.Split('/');
        var parent = root;
        foreach (var key in keys[..^1])
        {
            // A numeric part is an array index, any other a key. For "stations/1/name" the walk
            // ends at the second station, and "name" is left as the place to change.
            parent = int.TryParse(key, out var i) ? parent[i]! : parent[key]!;
        }

        var last = keys[^1];
        if (parent is JsonArray array)
        {
            // In an array null writes a JSON null and does not remove the element, so the later
            // indices stay as they were.
            array[int.Parse(last)] = json is null ? null : JsonNode.Parse(json);
        }
        else if (json is null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            // Sets a key whether or not it was there, which is how the optional and the misspelled
            // keys get in.
            parent[last] = JsonNode.Parse(json);
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// The filter runs each time this is enumerated, so it also sees lines traced after an earlier
    /// look.
    /// </summary>
    private IEnumerable<string> stageLines => traced.Where(t => t.StartsWith("[Stage]", StringComparison.Ordinal));

    [Fact]
    public void TheGoodFileReadsWhole()
    {
        startTitle();
        // The text is handed in directly; the path is the name under which trace lines report it.
        var stage = StageDataManager.parse(9, "stages/stage9.json", Good)!;
        Assert.Equal(("テスト", 3, "bg_umibe", "station", "bgm1"), (stage.name, stage.stationMax, stage.background, stage.station, stage.music));
        Assert.Equal(new[] { ("A駅", 0), ("B駅", 900), ("C駅", 1200) }, stage.stationData.Select(s => (s.name, s.distance)));
        Assert.Equal((new Color(0.1f, 0.2f, 0.3f, 1), new Color(0.4f, 0.5f, 0.6f, 1)), (stage.sky, stage.ground));
        Assert.Equal(new[] { "umibe_boat" }, stage.scenery);
        Assert.Equal("platform", stage.platform);
        Assert.Equal((StageData.DEFAULT_BOARD, StageData.DEFAULT_BOARD_TEXT), (stage.board, stage.boardText));
        // The optional keys that are missing are not worth a trace line, and neither are the stage
        // files read when the title started.
        Assert.Empty(stageLines);

        // Damaged changes one place per call, so boardText is spliced into its output in front of
        // the scenery key to have both board keys at once.
        var boarded = StageDataManager.parse(9, "stages/stage9.json", Damaged("landscape/board", "[50, 19, 156, 26]").Replace("\"scenery\"", "\"boardText\": [0.1, 0.3, 0.6], \"scenery\""))!;
        Assert.Equal((new System.Numerics.Vector4(50, 19, 156, 26), new Color(0.1f, 0.3f, 0.6f, 1)), (boarded.board, boarded.boardText));
        Assert.Empty(stageLines);
    }

    /// <summary>
    /// The value is JSON text, or null to remove the key. The cases cover missing keys, wrong
    /// types, and values of the right type that are refused: a distance of 900.5, a first station
    /// away from 0, a colour part of 1.5, or a board with a zero or negative number. The last
    /// argument is the key as the trace writes it, with indices in brackets.
    /// </summary>
    [Theory]
    [InlineData("name", null, "name")]
    [InlineData("name", "5", "name")]
    [InlineData("name", "\"  \"", "name")]
    [InlineData("stations", null, "stations")]
    [InlineData("stations", "{}", "stations")]
    [InlineData("stations", "[{ \"name\": \"A駅\", \"distance\": 0 }]", "stations")]
    [InlineData("stations/1", "\"B駅\"", "stations[1]")]
    [InlineData("stations/1/name", null, "stations[1].name")]
    [InlineData("stations/1/name", "[]", "stations[1].name")]
    [InlineData("stations/1/distance", null, "stations[1].distance")]
    [InlineData("stations/1/distance", "\"900\"", "stations[1].distance")]
    [InlineData("stations/1/distance", "900.5", "stations[1].distance")]
    [InlineData("stations/1/distance", "100", "stations[1].distance")]
    [InlineData("stations/1/distance", "1e9", "stations[1].distance")]
    [InlineData("stations/0/distance", "400", "stations[0].distance")]
    [InlineData("landscape", null, "landscape")]
    [InlineData("landscape", "\"bg_umibe\"", "landscape")]
    [InlineData("landscape/background", null, "landscape.background")]
    [InlineData("landscape/background", "1", "landscape.background")]
    [InlineData("landscape/sky", "[0.1, 0.2]", "landscape.sky")]
    [InlineData("landscape/sky", "[0.1, 0.2, 1.5]", "landscape.sky")]
    [InlineData("landscape/ground", "\"green\"", "landscape.ground")]
    [InlineData("landscape/scenery", null, "landscape.scenery")]
    [InlineData("landscape/scenery", "[]", "landscape.scenery")]
    [InlineData("landscape/scenery/0", "3", "landscape.scenery[0]")]
    [InlineData("landscape/station", null, "landscape.station")]
    [InlineData("landscape/station", "\"\"", "landscape.station")]
    [InlineData("landscape/platform", "7", "landscape.platform")]
    [InlineData("landscape/board", "\"top\"", "landscape.board")]
    [InlineData("landscape/board", "[62, 60, 132]", "landscape.board")]
    [InlineData("landscape/board", "[62, 60, 132, 22, 1]", "landscape.board")]
    [InlineData("landscape/board", "[62, 60, 0, 22]", "landscape.board")]
    [InlineData("landscape/board", "[200, 60, 132, 22]", "landscape.board")]
    [InlineData("landscape/board", "[62, -4, 132, 22]", "landscape.board")]
    [InlineData("landscape/board", "[62, \"60\", 132, 22]", "landscape.board")]
    [InlineData("landscape/boardText", "[0.2, 0.2]", "landscape.boardText")]
    [InlineData("music", null, "music")]
    [InlineData("music", "false", "music")]
    public void AFileDamagedInOneKeyIsDroppedWithOneLineNamingIt(string path, string? value, string named)
    {
        startTitle();
        Assert.Null(StageDataManager.parse(9, "stages/stage9.json", Damaged(path, value)));
        // Exactly one line, so one damaged key must not set off further complaints about the same
        // file.
        var line = Assert.Single(stageLines);
        // The colon closes the name: an expected "stations:" would not match a line about
        // "stations[1]:".
        Assert.StartsWith("[Stage] stages/stage9.json dropped: " + named + ":", line);
    }

    /// <summary>
    /// An empty text is a parse failure, while an empty array is valid JSON of the wrong kind.
    /// Neither has a key to name, so the whole line is compared.
    /// </summary>
    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("[]", "not an object")]
    [InlineData("", "not JSON")]
    public void AFileThatIsNoObjectIsDropped(string json, string fault)
    {
        startTitle();
        Assert.Null(StageDataManager.parse(9, "stages/stage9.json", json));
        Assert.Equal(new[] { "[Stage] stages/stage9.json dropped: " + fault }, stageLines);
    }

    [Fact]
    public void TooManyStationsAreADamage()
    {
        startTitle();
        // One station more than the limit. The first distance is 0 and the rest 800, so the number
        // of stations is what the trace has to name.
        var stations = string.Join(", ", Enumerable.Range(0, StageDataManager.STATION_LIMIT + 1).Select(i => $"{{ \"name\": \"{i}駅\", \"distance\": {(i == 0 ? 0 : 800)} }}"));
        Assert.Null(StageDataManager.parse(9, "stages/stage9.json", Damaged("stations", "[" + stations + "]")));
        Assert.StartsWith("[Stage] stages/stage9.json dropped: stations:", Assert.Single(stageLines));
    }

    [Fact]
    public void ADamagedAndAMissingLineLeaveTheMenuAndTheOthersPlay()
    {
        var original = Resources.Root;
        // The damage is done to a copy, which leaves the resources that other tests read as they
        // are.
        var copy = ResourceCopy.Make(original, "pittari-stages-");
        try
        {
            var stages = Path.Combine(copy, "stages");
            File.WriteAllText(Path.Combine(stages, "stage2.json"), File.ReadAllText(Path.Combine(stages, "stage2.json")).Replace("\"name\": \"山岳\"", "\"name\": 2"));
            File.Delete(Path.Combine(stages, "stage3.json"));
            // Has to come before the title starts, because the stage files are read from this
            // root.
            Resources.Root = copy;

            startTitle();
            choose("すたーと");
            game.Step();
            // The two lost lines simply close up, and the others keep their order.
            Assert.Equal(new[] { "草原  きろくなし", "海辺  きろくなし", "雪原  きろくなし", "戻る" }, menuTexts());
            Assert.Equal(new[] { "[Stage] stages/stage2.json dropped: name: expected a text", "[Stage] stages/stage3.json dropped: missing" }, stageLines);

            choose("雪原  きろくなし");
            game.Step();
            // The third entry of the menu still starts stage 4: a line keeps its file's number and
            // is not renumbered by its place.
            Assert.Equal(("GameScene", 4), (game.SceneName, Global.stage));
            Assert.Equal("bg_setsugen", HeadlessGame.View(Driver.Main.getBGController().getBGImage(0).sceneObject).ImageName);
        }
        finally
        {
            // The root is shared, so it is put back even after a failed check, and before the copy
            // it pointed to is deleted.
            Resources.Root = original;
            Directory.Delete(copy, true);
        }
    }

    /// <summary>
    /// Each bound is tried at its limit and one above: 8 and 9 for a line's name, 10 and 11 for a
    /// station's. The names of 1024 * 1024 characters must be refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("name", 8, true)]
    [InlineData("name", 9, false)]
    [InlineData("stations/1/name", 10, true)]
    [InlineData("stations/1/name", 11, false)]
    [InlineData("name", 1024 * 1024, false)]
    [InlineData("stations/2/name", 1024 * 1024, false)]
    public void NamesAreBoundInCharactersAndALongerOneDropsTheLine(string path, int length, bool loads)
    {
        // A character beyond the first plane counts as one.
        var name = "𠮷" + new string('ー', length - 1);
        startTitle();
        // The first character takes two UTF-16 units, so a name of length 8 is a string of 9 and
        // must still load; a bound on string.Length would refuse it.
        var stage = StageDataManager.parse(9, "stages/stage9.json", Damaged(path, "\"" + name + "\""));
        if (loads)
        {
            Assert.Equal(name, path == "name" ? stage!.name : stage!.stationData[1].name);
            Assert.Empty(stageLines);
            return;
        }

        Assert.Null(stage);
        // Turns the path into the trace's way of writing it: "stations/1/name" becomes
        // "stations[1].name".
        var key = path == "name" ? "name" : "stations[" + path.Split('/')[1] + "].name";
        var bound = path == "name" ? StageDataManager.NAME_MAX : StageDataManager.STATION_NAME_MAX;
        // The whole line is compared, so the trace gives the bound but does not repeat the name,
        // however long that is.
        Assert.Equal("[Stage] stages/stage9.json dropped: " + key + $": longer than {bound} characters", Assert.Single(stageLines));
    }

    [Fact]
    public void TheLongestNamesFitTheStageMenuAndTheInfoLine()
    {
        var original = Resources.Root;
        var copy = ResourceCopy.Make(original, "pittari-stages-");
        try
        {
            // The widest characters, as many as the bounds allow, and a five-digit best.
            var name = new string('Ｗ', StageDataManager.NAME_MAX);
            var station = new string('Ｗ', StageDataManager.STATION_NAME_MAX);
            // Overwrites stage 0. Both A駅 and B駅 are widened, as the second is the next stop that
            // the information line names once the stage starts.
            File.WriteAllText(Path.Combine(copy, "stages", "stage0.json"), Good.Replace("テスト", name).Replace("A駅", station).Replace("B駅", station));
            Resources.Root = copy;
            writeSaved("rankingData0", Save.SaveFolder.rankingFile(new[] { (99999, 1, 0, 638452388960000000L) }));

            startTitle();
            choose("すたーと");
            game.Step();
            var label = name + "  ベスト99999";
            var text = entry(label).GetComponentInChildren<UIText>()!;
            // The text may be shrunk to fit its button, but not below half its set size.
            Assert.InRange(text.EffectiveFontSize, text.fontSize / 2f, text.fontSize);
            var button = rect(entry(label));
            var frame = rect(title.currentMenu!.backFrameObject);
            // Shrinking the text is not enough on its own: the button must also stay within the
            // menu's frame on both sides.
            Assert.True(button.X >= frame.X && button.X + button.Z <= frame.X + frame.Z, $"{button} outside {frame}");

            choose(label);
            game.Step();
            Assert.Equal("GameScene", game.SceneName);
            var info = rect(game.Find("infoText"));
            Assert.StartsWith("次の停車駅:" + station + " ", textOf(game.Find("infoText")));

            // Room left of the pause button for a speed of three digits.
            var pause = Engine.World.Roots.SelectMany(all).First(o => o.name == "Button:II").parent!;
            // Asks for 64 units between the end of the line and the pause button, since the line
            // is measured here before the train has picked up speed.
            Assert.True(info.X + info.Z + 64 <= rect(pause).X, $"{info} reaches {rect(pause)}");
        }
        finally
        {
            Resources.Root = original;
            Directory.Delete(copy, true);
        }
    }

    /// <summary>
    /// A misspelled key differs from a damaged one: it is traced as passed over, and the line stays
    /// in play.
    /// </summary>
    [Theory]
    [InlineData("nmae", "\"x\"", "nmae")]
    [InlineData("stations/1/distnce", "1", "stations[1].distnce")]
    [InlineData("landscape/platfrom", "\"platform\"", "landscape.platfrom")]
    public void AnUnknownKeyIsOneTraceLineAndTheLineStillLoads(string key, string json, string path)
    {
        startTitle();
        var stage = StageDataManager.parse(9, "stages/stage9.json", Damaged(key, json));

        // The known values are untouched, and the misspelled platform key has no effect, so the
        // default platform stands.
        Assert.Equal(("テスト", 900, new StageData().platform), (stage!.name, stage.stationData[1].distance, stage.platform));
        Assert.Equal(new[] { "[Stage] stages/stage9.json: " + path + ": unknown key, passed over" }, stageLines);
    }

    /// <summary>The stage files added to a copy of the resources, the lines the stage menu then lists, and the trace.</summary>
    public static TheoryData<string[], int, string[], string[]> AddedFiles => new()
    {
        { ["stage5.json"], 6, ["草原", "海辺", "山岳", "都会", "雪原", "テスト", "戻る"], [] },
        { ["stage7.json"], 8, ["草原", "海辺", "山岳", "都会", "雪原", "テスト", "戻る"], ["[Stage] stages/stage5.json dropped: missing", "[Stage] stages/stage6.json dropped: missing"] },
        { ["stage05.json", "stage64.json", "stageX.json"], 5, ["草原", "海辺", "山岳", "都会", "雪原", "戻る"], ["[Stage] stages/stage64.json passed over: lines are numbered below 64"] },
    };

    /// <summary>
    /// The count is the highest stage number plus one, so stage7.json alone gives 8, with 5 and 6
    /// traced as missing. In the last case nothing is added: 64 is beyond the numbers allowed and
    /// is traced, while stage05.json and stageX.json are passed by without a line.
    /// </summary>
    [Theory]
    [MemberData(nameof(AddedFiles))]
    public void ANewLineIsOneMoreStageFileWithItsOwnRanking(string[] files, int count, string[] menu, string[] lines)
    {
        var original = Resources.Root;
        var copy = ResourceCopy.Make(original, "pittari-stages-");
        try
        {
            foreach (var file in files)
            {
                File.WriteAllText(Path.Combine(copy, "stages", file), Good);
            }

            Resources.Root = copy;
            // The number of the last stage, here the added one: a count of 8 gives stage 7. In the
            // case that adds nothing it is the existing stage 4.
            var number = count - 1;
            writeSaved("rankingData" + number, Save.SaveFolder.rankingFile(new[] { (4321, 1, 0, 638452388960000000L) }));

            startTitle();
            choose("すたーと");
            game.Step();
            // Cuts off the best score or the note that there is none, so just the names are
            // compared: "テスト  ベスト4321" becomes "テスト".
            var entries = menuTexts().Select(t => t.Split("  ")[0]).ToArray();
            Assert.Equal(menu, entries);
            Assert.Equal(lines, stageLines);
            Assert.Equal(count, StageDataManager.StageMax);
            // No line was added in this case, so there is no sixth entry to choose.
            if (count == 5)
            {
                return;
            }

            // Its best comes from its own ranking file, and it plays.
            var label = menuTexts()[5];
            // The new line follows the five existing ones directly, even when its file number
            // leaves a gap, yet its score comes from the ranking saved under that number.
            Assert.Equal("テスト  ベスト4321", label);
            choose(label);
            game.Step();
            Assert.Equal(("GameScene", number), (game.SceneName, Global.stage));
            Assert.Equal("bg_umibe", HeadlessGame.View(Driver.Main.getBGController().getBGImage(0).sceneObject).ImageName);
        }
        finally
        {
            Resources.Root = original;
            Directory.Delete(copy, true);
        }
    }

    /// <summary>
    /// Walks the tree depth first and returns the object itself before its descendants.
    /// </summary>
    private static IEnumerable<GameObject> all(GameObject o) => o.children.SelectMany(all).Prepend(o);
}
