namespace Pittari.Platform;

/// <summary>The local wall clock, the one place besides the window host that reads real time.</summary>
public static class Calendar
{
    private static readonly AsyncLocal<Func<DateTime>?> _override = new();

    /// <summary>Tests may fix the date for the flow of calls that sets it; null means the system clock.</summary>
    public static Func<DateTime>? Override
    {
        get => _override.Value;
        set => _override.Value = value;
    }

    public static DateTime Now => Override?.Invoke() ?? DateTime.Now;

    /// <summary>100-nanosecond ticks since 0001-01-01 of the local time.</summary>
    public static long NowTicks => Now.Ticks;
}
