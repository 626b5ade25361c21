/*
 * Feeds a queue of key presses to KeyTurns.Take until it is empty and compares the keys each call
 * hands out, written as one text with a bar between frames.
 */
using Pittari.Platform;
using Pittari.Platform.RaylibHost;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>Key presses that came between two frames, shared out over the frames in the order they came.</summary>
public sealed class KeyTurnsTests
{
    [Theory]
    [InlineData("Z Z Z Escape", "Z|Z|Z Escape")]
    [InlineData("Z Escape Z", "Z Escape|Z")]
    [InlineData("Up Down Up Return", "Up Down|Return Up")]
    [InlineData("Escape", "Escape")]
    [InlineData("", "")]
    public void EachFrameTakesTheNextPressesUntilAKeyComesASecondTime(string presses, string frames)
    {
        var backlog = new Queue<Key>(presses.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>));
        var taken = new List<string>();
        while (backlog.Count > 0)
        {
            var frame = KeyTurns.Take(backlog);
            // Keys are listed in the enum's order, not in press order, which is why Up then Return
            // is expected as "Return Up".
            taken.Add(string.Join(' ', Enum.GetValues<Key>().Where(frame.Contains)));
        }

        Assert.Equal(frames, string.Join('|', taken));
    }
}
