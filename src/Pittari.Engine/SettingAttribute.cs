namespace Pittari.Platform;

/// <summary>
/// Marks a property of a game's settings record as the key <see cref="Key"/> of its settings file. A property
/// may be a bool, an int (brought into <see cref="Min"/> … <see cref="Max"/>), a string (trimmed) or a
/// window's place <c>(int X, int Y, int Width, int Height)?</c> (written only when known).
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SettingAttribute(string key) : Attribute
{
    public string Key { get; } = key;

    public int Min { get; init; } = int.MinValue;

    public int Max { get; init; } = int.MaxValue;

    /// <summary>Read from the file, never written by the game.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>Added to a file that lacks it only once it is off its default; a file that has it is rewritten in place.</summary>
    public bool AddedOnceChanged { get; init; }
}
