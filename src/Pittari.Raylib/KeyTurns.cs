namespace Pittari.Platform.RaylibHost;

/// <summary>The key presses one frame takes from those that came since the last.</summary>
internal static class KeyTurns
{
    /// <summary>
    /// Takes presses in the order they came, each key once a frame: a second press of a key waits for the next
    /// frame, and so does every press that came after it. Nothing is taken out of turn, so taps on Z typed
    /// before Escape still drive the train before the pause menu opens, rather than choosing its first entry.
    /// </summary>
    public static KeySet Take(Queue<Key> backlog)
    {
        var frame = default(KeySet);
        while (backlog.TryPeek(out var key) && !frame.Contains(key))
        {
            frame.Add(key);
            backlog.Dequeue();
        }

        return frame;
    }
}
