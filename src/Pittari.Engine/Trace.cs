namespace Pittari.Platform;

/// <summary>Diagnostics. Silent in play; the game's TRACE variable set to 1 (<see cref="GameNames.Variable"/>) sends every line to stderr.</summary>
public static class Trace
{
    /// <summary>Every line goes to stderr too; set when a host starts a game whose TRACE variable asks for it.</summary>
    public static bool Enabled { get; set; }

    private static readonly AsyncLocal<Action<string>?> _listener = new();
    private static readonly AsyncLocal<Action<string>?> _noteListener = new();

    /// <summary>Tests may listen to the diagnostics whatever the environment says; a listener hears the flow of calls that set it.</summary>
    public static Action<string>? Listener
    {
        get => _listener.Value;
        set => _listener.Value = value;
    }

    /// <summary>Tests may listen to the notes (see <see cref="Note"/>) whatever the environment says; as <see cref="Listener"/>, per flow of calls.</summary>
    public static Action<string>? NoteListener
    {
        get => _noteListener.Value;
        set => _noteListener.Value = value;
    }

    /// <summary>
    /// A line about something the game passes over on purpose, such as a key it does not know in a file
    /// it keeps as it is: printed like every line, but not a fault, so <see cref="Listener"/> does not hear it.
    /// </summary>
    public static void Note(string message)
    {
        NoteListener?.Invoke(message);
        if (Enabled)
        {
            Console.Error.WriteLine(message);
        }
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
