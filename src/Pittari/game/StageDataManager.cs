using System.Globalization;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The stage table, read from the files "stages/stage" + number + ".json" of the resources on first use.
/// Every such file present is a line, numbered from 0 up to the highest number found (so a new line is one
/// more file). A number missing below that, or a damaged file, drops its stage with one trace line; the
/// others play.
/// </summary>
public class StageDataManager
{
    public const string STAGE_FOLDER = "stages/";

    /// <summary>Stage files numbered this or higher are passed over: each line has a ranking file of its own.</summary>
    public const int LINE_LIMIT = 64;
    public const int STATION_MIN = 2;
    public const int STATION_LIMIT = 16;
    /// <summary>
    /// Map deals the images out by index modulo length, so 8 images share its 32 pieces four each.
    /// </summary>
    public const int SCENERY_LIMIT = 8;

    /// <summary>
    /// The shortest run in table units: the farthest distance board (1200 world units before a station)
    /// then stands clear of the previous station's platform (264 either side of it).
    /// </summary>
    public const int DISTANCE_MIN = 750;
    /// <summary>
    /// Map doubles table units into world units: the minimum 750 becomes 1500, leaving 300 beyond
    /// the 1200 board, more than the platform's 264.
    /// </summary>
    public const int DISTANCE_MAX = 20000;

    /// <summary>A stage file holds a few short keys; the shipped ones are under 1 KiB.</summary>
    public const int FILE_MAX_BYTES = 64 * 1024;

    /// <summary>The longest line name, in characters: it fits the stage menu's buttons beside 「ベスト」 and a score, and the ranking's title.</summary>
    public const int NAME_MAX = 8;

    /// <summary>The longest station name, in characters: it fits the stage's information line and the station boards.</summary>
    public const int STATION_NAME_MAX = 10;

    protected StageDataManager()
    {
    }

    /// <summary>How many lines there are: one more than the highest stage file's number.</summary>
    public static int StageMax
    {
        get
        {
            ensureLoaded();
            return GameRun.Current.stageData.Length;
        }
    }

    /// <summary>
    /// The stage of that number; a dropped or unknown number answers with the first stage that loaded, so a
    /// scene started on it still plays (its results still go to the ranking of the number asked for).
    /// </summary>
    public static StageData getStageData(int index)
    {
        ensureLoaded();
        var stageData = GameRun.Current.stageData;
        if (index >= 0 && index < stageData.Length && stageData[index] is { } stage)
        {
            return stage;
        }

        foreach (var s in stageData)
        {
            if (s is not null)
            {
                return s;
            }
        }

        return new StageData("-", new[] { new StationData("-", 0), new StationData("-", DISTANCE_MIN) });
    }

    public static bool isPlayable(int index)
    {
        ensureLoaded();
        var stageData = GameRun.Current.stageData;
        return index >= 0 && index < stageData.Length && stageData[index] is not null;
    }

    /// <summary>The numbers of the stages that loaded, in order.</summary>
    public static List<int> getPlayableStages()
    {
        ensureLoaded();
        var stageData = GameRun.Current.stageData;
        var list = new List<int>();
        for (var i = 0; i < stageData.Length; i++)
        {
            if (stageData[i] is not null)
            {
                list.Add(i);
            }
        }

        return list;
    }

    /// <summary>The stage names by number; empty for a dropped stage.</summary>
    public static string[] getStageNames()
    {
        ensureLoaded();
        var stageData = GameRun.Current.stageData;
        var names = new string[stageData.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = stageData[i]?.name ?? string.Empty;
        }

        return names;
    }

    // The stage files as read from each resource folder, shared by the games of the process: nothing changes
    // them once read, and a game's start need not read them again.
    private static readonly Dictionary<string, StageData?[]> readFolders = new();

    /// <summary>Reads the files again (after the resources changed).</summary>
    internal static void reload()
    {
        GameRun.Current.stageDataRoot = null;
        lock (readFolders)
        {
            readFolders.Remove(Resources.Root);
        }
    }

    private static void ensureLoaded()
    {
        var run = GameRun.Current;
        var root = Resources.Root;
        if (run.stageDataRoot == root)
        {
            return;
        }

        lock (readFolders)
        {
            if (!readFolders.TryGetValue(root, out var read))
            {
                read = readFolder(root);
                readFolders[root] = read;
            }

            run.stageData = read;
            run.stageDataRoot = root;
        }
    }

    private static StageData?[] readFolder(string root)
    {
        var read = new StageData?[countLines(root)];
        for (var i = 0; i < read.Length; i++)
        {
            var file = fileName(i);
            if (DataFileText.Read(Path.Combine(root, file), FILE_MAX_BYTES, out var fault) is not { } json)
            {
                Tools.trace("[Stage] " + file + " dropped: " + (fault ?? "missing"));
                continue;
            }

            read[i] = parse(i, file, json);
        }

        return read;
    }

    /// <summary>One more than the highest number of a "stageN.json" in the resources' stage folder; 0 without any.</summary>
    private static int countLines(string root)
    {
        var count = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(Path.Combine(root, STAGE_FOLDER), "stage*.json"))
            {
                var digits = Path.GetFileName(path)["stage".Length..^".json".Length];
                if (digits.Length == 0 || digits.Length > 1 && digits[0] == '0' || !digits.All(char.IsAsciiDigit))
                {
                    continue;
                }

                if (digits.Length > 2 || int.Parse(digits, CultureInfo.InvariantCulture) >= LINE_LIMIT)
                {
                    Tools.trace("[Stage] " + STAGE_FOLDER + Path.GetFileName(path) + " passed over: lines are numbered below " + LINE_LIMIT.ToString(CultureInfo.InvariantCulture));
                    continue;
                }

                count = Math.Max(count, int.Parse(digits, CultureInfo.InvariantCulture) + 1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tools.trace("[Stage] " + STAGE_FOLDER + " can't be listed: " + e.Message);
        }

        if (count == 0)
        {
            Tools.trace("[Stage] no stage files in " + STAGE_FOLDER);
        }

        return count;
    }

    internal static string fileName(int number) => STAGE_FOLDER + "stage" + number.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// A stage from its file's text, or null with one trace line that names the first fault. A stage that
    /// loads gives one trace line for each key it does not know (a misspelt one is passed over).
    /// </summary>
    internal static StageData? parse(int number, string file, string json)
    {
        var unknown = new List<string>();
        var fault = read(number, file, json, unknown, out var stage);
        if (fault is not null)
        {
            Tools.trace("[Stage] " + file + " dropped: " + fault);
            return null;
        }

        foreach (var path in unknown)
        {
            Tools.trace("[Stage] " + file + ": " + path + ": " + JsonRead.UnknownKey);
        }

        stage.fileHash = ReplayFile.hashOf(json);
        return stage;
    }

    private static string? read(int number, string file, string json, List<string> unknown, out StageData stage)
    {
        stage = new StageData { number = number };

        // Quiet: the one line about a dropped stage is written by the caller.
        var data = new DataFile(file, quiet: true);
        using var doc = data.Parse(json);
        if (doc is null)
        {
            return "not JSON";
        }

        var root = data.Root(doc.RootElement);
        if (!root.IsObject)
        {
            return "not an object";
        }

        unknown.AddRange(root.UnknownKeys("name", "stations", "landscape", "music"));

        if (text(root["name"]) is not { } name)
        {
            return "name: expected a text";
        }

        if (length(name) > NAME_MAX)
        {
            return $"name: longer than {NAME_MAX} characters";
        }

        stage.name = name;

        var stations = new List<StationData>();
        foreach (var item in root["stations"].Items())
        {
            var path = "stations[" + stations.Count.ToString(CultureInfo.InvariantCulture) + "]";
            if (!item.IsObject)
            {
                return path + ": expected an object";
            }

            unknown.AddRange(item.UnknownKeys("name", "distance"));

            if (text(item["name"]) is not { } stationName)
            {
                return path + ".name: expected a text";
            }

            if (length(stationName) > STATION_NAME_MAX)
            {
                return path + $".name: longer than {STATION_NAME_MAX} characters";
            }

            var distance = item["distance"].WholeNumber(int.MinValue, int.MinValue, int.MaxValue);
            var first = stations.Count == 0;
            if (first ? distance != 0 : distance is < DISTANCE_MIN or > DISTANCE_MAX)
            {
                return path + ".distance: expected " + (first ? "0" : $"a whole number from {DISTANCE_MIN} to {DISTANCE_MAX}");
            }

            stations.Add(new StationData(stationName, distance));
            if (stations.Count > STATION_LIMIT)
            {
                return $"stations: more than {STATION_LIMIT}";
            }
        }

        if (stations.Count < STATION_MIN)
        {
            return $"stations: expected an array of {STATION_MIN} to {STATION_LIMIT} stations";
        }

        stage.stationData = stations.ToArray();
        stage.stationMax = stations.Count;

        var landscape = root["landscape"];
        if (!landscape.IsObject)
        {
            return "landscape: expected an object";
        }

        unknown.AddRange(landscape.UnknownKeys("background", "sky", "ground", "scenery", "station", "platform", "board", "boardText"));

        if (landscape["background"].ResourceName() is not { Length: > 0 } background)
        {
            return "landscape.background: expected an image name";
        }

        stage.background = background;
        var colorFault = optionalColor(landscape, "sky", out stage.sky) ?? optionalColor(landscape, "ground", out stage.ground);
        if (colorFault is not null)
        {
            return colorFault;
        }

        var scenery = new List<string>();
        foreach (var item in landscape["scenery"].Items())
        {
            if (item.ResourceName() is not { Length: > 0 } image)
            {
                return "landscape.scenery[" + scenery.Count.ToString(CultureInfo.InvariantCulture) + "]: expected an image name";
            }

            scenery.Add(image);
        }

        if (scenery.Count is < 1 or > SCENERY_LIMIT)
        {
            return $"landscape.scenery: expected an array of 1 to {SCENERY_LIMIT} image names";
        }

        stage.scenery = scenery.ToArray();
        if (landscape["station"].ResourceName() is not { Length: > 0 } station)
        {
            return "landscape.station: expected an image name";
        }

        stage.station = station;
        Color? boardText = null;
        var boardFault = optionalBoard(landscape, ref stage.board) ?? optionalColor(landscape, "boardText", out boardText);
        if (boardFault is not null)
        {
            return boardFault;
        }

        stage.boardText = boardText ?? StageData.DEFAULT_BOARD_TEXT;
        var platform = landscape["platform"];
        if (platform.Exists)
        {
            if (platform.ResourceName() is not { Length: > 0 } platformImage)
            {
                return "landscape.platform: expected an image name";
            }

            stage.platform = platformImage;
        }

        if (root["music"].ResourceName() is not { Length: > 0 } music)
        {
            return "music: expected a sound name";
        }

        stage.music = music;
        return null;
    }

    /// <summary>
    /// An absent key leaves the colour null without a fault; a present but unreadable one is a
    /// fault.
    /// </summary>
    private static string? optionalColor(JsonRead parent, string key, out Color? color)
    {
        color = null;
        var value = parent[key];
        if (!value.Exists)
        {
            return null;
        }

        color = readColor(value);
        return color is null ? value.Path + ": expected [r, g, b] from 0 to 1" : null;
    }

    /// <summary>The name board's rectangle, [x, y, width, height] inside the 256 × 256 station picture, when given.</summary>
    private static string? optionalBoard(JsonRead landscape, ref System.Numerics.Vector4 board)
    {
        var value = landscape["board"];
        if (!value.Exists)
        {
            return null;
        }

        Span<float> r = stackalloc float[4];
        var n = 0;
        foreach (var item in value.Items())
        {
            var v = item.Number(float.NaN, float.MinValue, float.MaxValue);
            if (n == 4 || !(v >= 0 && v <= 256))
            {
                n = -1;
                break;
            }

            r[n++] = v;
        }

        if (n != 4 || r[2] <= 0 || r[3] <= 0 || r[0] + r[2] > 256 || r[1] + r[3] > 256)
        {
            return value.Path + ": expected [x, y, width, height] inside the 256 by 256 station picture";
        }

        board = new System.Numerics.Vector4(r[0], r[1], r[2], r[3]);
        return null;
    }

    private static Color? readColor(JsonRead value)
    {
        Span<float> rgb = stackalloc float[3];
        var n = 0;
        foreach (var item in value.Items())
        {
            var v = item.Number(float.NaN, float.MinValue, float.MaxValue);
            // NaN fails every comparison, so the negated range test rejects it, where v < 0 || v >
            // 1 would let it through. The n == 3 test stops a fourth item before it is written
            // past the span.
            if (n == 3 || !(v >= 0 && v <= 1))
            {
                return null;
            }

            rgb[n++] = v;
        }

        return n == 3 ? new Color(rgb[0], rgb[1], rgb[2], 1) : null;
    }

    /// <summary>In characters (code points): one that takes two UTF-16 units counts once.</summary>
    private static int length(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes())
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Blank text counts as missing, but accepted text is returned untrimmed.
    /// </summary>
    private static string? text(JsonRead value) => value.String(null) is { } s && s.Trim().Length > 0 ? s : null;
}
