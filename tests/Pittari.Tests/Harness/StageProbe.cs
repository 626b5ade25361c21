using System.Diagnostics;
using System.Globalization;

namespace Pittari.Tests.Harness;

/// <summary>One <c>stage</c> line of the game's probe: the stage's task, section and pause, the train and the next station.</summary>
public readonly record struct StageReport(int Frame, string Task, int Section, bool Paused, int X, int Speed, int Station, int Touch)
{
    /// <summary>World units from the train's centre to the next station's centre; negative once past it (the train runs towards negative x).</summary>
    public int ToGo => X - Station;

    public static StageReport? Parse(string line)
    {
        var p = line.Split(' ');
        if (p is not ["stage", var frame, "task", var task, "section", var section, "paused", var paused, "x", var x, "speed", var speed, "station", var station, "touch", var touch])
        {
            return null;
        }

        int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return new StageReport(Int(frame), task, Int(section), paused == "1", Int(x), Int(speed), Int(station), Int(touch));
    }

    public override string ToString() => $"frame {Frame} {Task} section {Section}{(Paused ? " paused" : "")} x {X} speed {Speed} to go {ToGo}";
}

/// <summary>
/// The stage reports of a game started with <see cref="GameProbe.Environment"/>: one whenever the stage's task,
/// section or pause, or the train's place or speed change, so none while everything stands still.
/// </summary>
public sealed class StageProbe(GameProcess game)
{
    readonly List<StageReport> _reports = [];
    int _read;

    /// <summary>Every report so far, oldest first.</summary>
    public IReadOnlyList<StageReport> Reports
    {
        get
        {
            Read();
            return _reports;
        }
    }

    public StageReport? Latest => Reports.Count == 0 ? null : _reports[^1];

    /// <summary>
    /// Waits for a report that satisfies the condition, looking at the reports from index <paramref name="since"/>
    /// on (by default from the latest one); returns the first that does.
    /// </summary>
    public StageReport WaitFor(Func<StageReport, bool> condition, string what, TimeSpan? timeout = null, int? since = null)
    {
        var from = since ?? Math.Max(0, Reports.Count - 1);
        var limit = timeout ?? GameProcess.DefaultTimeout;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            for (; from < _reports.Count; from++)
            {
                if (condition(_reports[from]))
                {
                    return _reports[from];
                }
            }

            var left = limit - clock.Elapsed;
            if (left <= TimeSpan.Zero || !WaitForLines(left))
            {
                throw new TimeoutException($"the stage never reported {what} within {limit.TotalSeconds:0.#} s (last: {Latest?.ToString() ?? "none"})\n{game.Tail()}");
            }
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for a report after the <paramref name="seen"/> first ones; returns the newest, or null.</summary>
    public StageReport? Next(int seen, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (Reports.Count <= seen)
        {
            var left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero || !WaitForLines(left))
            {
                return null;
            }
        }

        return _reports[^1];
    }

    bool WaitForLines(TimeSpan timeout)
    {
        try
        {
            game.WaitForLine(_ => true, timeout, _read);
            Read();
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    void Read()
    {
        var log = game.Log;
        for (; _read < log.Count; _read++)
        {
            if (!log[_read].IsError && StageReport.Parse(log[_read].Text) is { } report)
            {
                _reports.Add(report);
            }
        }
    }
}
