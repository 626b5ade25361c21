namespace Pittari.Platform;

/// <summary>The local wall clock, the one place besides the window host that reads real time.</summary>
public static class Calendar
{
    /// <summary>Tests may fix the date; null means the system clock.</summary>
    public static Func<DateTime>? Override { get; set; }

    public static DateTime Now => Override?.Invoke() ?? DateTime.Now;

    /// <summary>100-nanosecond ticks since 0001-01-01 of the local time.</summary>
    public static long NowTicks => Now.Ticks;
}
