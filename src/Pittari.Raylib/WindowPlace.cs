namespace Pittari.Platform.RaylibHost;

/// <summary>Where a remembered window opens among the monitors there are now.</summary>
internal static class WindowPlace
{
    /// <summary>
    /// The remembered place and size, kept when the monitors cover all of it. Otherwise (a monitor that is gone, a
    /// smaller one) the window goes wholly onto the monitor it overlaps most, or onto the first (the primary) when it
    /// overlaps none, shrunk to that monitor where it is larger, but never below the smallest window.
    /// </summary>
    public static (int X, int Y, int Width, int Height) OntoMonitors(
        (int X, int Y, int Width, int Height) window, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
        {
            return window;
        }

        long covered = 0;
        var best = 0;
        long bestOverlap = -1;
        for (var i = 0; i < monitors.Count; i++)
        {
            var overlap = Overlap(window, monitors[i]);
            covered += overlap;
            if (overlap > bestOverlap)
            {
                (best, bestOverlap) = (i, overlap);
            }
        }

        if (covered >= (long)window.Width * window.Height)
        {
            return window;
        }

        var m = monitors[best];
        var width = Math.Max(minWidth, Math.Min(window.Width, m.Width));
        var height = Math.Max(minHeight, Math.Min(window.Height, m.Height));
        var x = Math.Max(m.X, Math.Min(window.X, m.X + m.Width - width));
        var y = Math.Max(m.Y, Math.Min(window.Y, m.Y + m.Height - height));
        return (x, y, width, height);
    }

    private static long Overlap((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        // In longs: a stale file may give any place at all.
        var w = Math.Min((long)a.X + a.Width, (long)b.X + b.Width) - Math.Max(a.X, b.X);
        var h = Math.Min((long)a.Y + a.Height, (long)b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
