using System.Globalization;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The replays of the ranking entries, in "Replays/" beside "Database/": one file per entry, named from the
/// line, the entry's date ticks and its score ("line0-638500000000000000-297.pittari-replay"), so that the
/// ranking files keep their format. Written and pruned while the ranking's lock is held.
/// </summary>
public static class ReplayStore
{
    public const string FOLDER = "Replays";

    internal static string folderPath => Path.Combine(Storage.DataDirectory, FOLDER);

    public static string fileNameOf(int stage, long dateTicks, int score) =>
        string.Create(CultureInfo.InvariantCulture, $"line{stage}-{dateTicks}-{score}{ReplayFile.EXTENSION}");

    public static string pathOf(int stage, RankingData entry) => Path.Combine(folderPath, fileNameOf(stage, entry.date.Ticks, entry.score));

    /// <summary>Whether an entry has its replay on disk.</summary>
    public static bool has(int stage, RankingData entry)
    {
        try
        {
            return File.Exists(pathOf(stage, entry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Saves the replay of a new entry (when it made the table) and removes those of entries no longer in
    /// it. <paramref name="entries"/> are the table's filled slots as just saved.
    /// </summary>
    public static void keep(int stage, Replay? replay, RankingData?[] entries, int count)
    {
        if (!Storage.HasDataDirectory)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folderPath);
            if (replay is not null)
            {
                // Its own lock too, so that a copy starting meanwhile leaves its temporary file alone.
                var path = Path.Combine(folderPath, fileNameOf(replay.stage, replay.dateTicks, replay.score));
                using var held = SaveLock.take(path);
                using var stream = new ReplacingFileStream(path);
                stream.Write(ReplayFile.write(replay));
            }

            var prefix = string.Create(CultureInfo.InvariantCulture, $"line{stage}-");
            foreach (var file in Directory.EnumerateFiles(folderPath, "line*" + ReplayFile.EXTENSION))
            {
                var name = Path.GetFileName(file);
                if (name.StartsWith(prefix, StringComparison.Ordinal) && !isKept(name, stage, entries, count))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tools.trace("[Replay] can't be kept: " + e.Message);
        }
    }

    private static bool isKept(string name, int stage, RankingData?[] entries, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (entries[i] is { } e && name == fileNameOf(stage, e.date.Ticks, e.score))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads a replay file; null with the message to show when it can't be played here.</summary>
    public static Replay? load(string path, out string refusal)
    {
        refusal = ReplayFile.MESSAGE_DAMAGED;
        try
        {
            if (FileKinds.Inspect(path).Kind != FileKind.Regular)
            {
                return null;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.Length > ReplayFile.MAX_BYTES)
            {
                return null;
            }

            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            var replay = ReplayFile.read(bytes, out refusal);
            if (replay is not null && ReplayFile.refusalToPlay(replay) is { } why)
            {
                refusal = why;
                return null;
            }

            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Tools.trace("[Replay] can't be read: " + e.Message);
            return null;
        }
    }
}
