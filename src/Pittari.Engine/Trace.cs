namespace Pittari.Platform;

/// <summary>Diagnostics. Silent in play; PITTARI_TRACE=1 sends every line to stderr.</summary>
public static class Trace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("PITTARI_TRACE") == "1";

    /// <summary>Tests may listen to the diagnostics whatever the environment says.</summary>
    public static Action<string>? Listener { get; set; }

    public static void Write(string message)
    {
        Listener?.Invoke(message);
        if (Enabled)
        {
            Console.Error.WriteLine(message);
        }
    }
}
