namespace Pittari.Platform;

/// <summary>Diagnostics. Silent in play; PITTARI_TRACE=1 sends every line to stderr.</summary>
public static class Trace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("PITTARI_TRACE") == "1";

    private static readonly AsyncLocal<Action<string>?> _listener = new();

    /// <summary>Tests may listen to the diagnostics whatever the environment says; a listener hears the flow of calls that set it.</summary>
    public static Action<string>? Listener
    {
        get => _listener.Value;
        set => _listener.Value = value;
    }

    public static void Write(string message)
    {
        Listener?.Invoke(message);
        if (Enabled)
        {
            Console.Error.WriteLine(message);
        }
    }
}
