/*
 * Checks key repeat in ActionMap against a simulated clock, with no window or real time involved.
 * Bound supplies a map of three actions that share the Right key, and a step function that runs
 * frames and collects the repeats; each test feeds it held keys and compares the frames in which
 * repeats appear.
 */
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>An action map with actions of its own: what it binds, and the repeat of each action.</summary>
public sealed class ActionMapTests
{
    private enum Act : byte
    {
        Fast,
        Slow,
        Never,
    }

    /// <summary>
    /// A named delegate because Func cannot carry the optional ask parameter.
    /// </summary>
    private delegate List<Act> Stepper(int frames, FrameInput input, bool ask = true);

    private static (ActionMap Map, Stepper Step) Bound()
    {
        var map = new ActionMap();
        // At 30 frames a second, 0.09 s is first passed on the third frame (0.1 s), and 1/15 s is
        // two frames. Slow's 0.19 s is likewise passed on the sixth frame (0.2 s).
        map.Bind(Act.Fast, new ActionBinding().Add(Key.Right).Repeat(0.09f, 1f / 15));
        map.Bind(Act.Slow, new ActionBinding().Add(Key.Right, Key.Left).Add(PadButton.DpadLeft).Repeat(0.19f, 0.2f));
        // Bound to the same key but given no Repeat, so holding Right must not report it.
        map.Bind(Act.Never, new ActionBinding().Add(Key.Right));
        var clock = new EngineClock();
        // Successive calls continue on the same clock and map. The result joins the repeats of all
        // the frames run, so an action can appear more than once.
        List<Act> Step(int frames, FrameInput input, bool ask = true)
        {
            var repeated = new List<Act>();
            for (var i = 0; i < frames; i++)
            {
                clock.Advance(1.0 / 30);
                map.Update(input, clock.FrameCount, clock.Time);
                if (ask)
                {
                    map.KeepRepeating();
                }

                repeated.AddRange(Enum.GetValues<Act>().Where(a => map.Repeated(a)));
            }

            return repeated;
        }

        return (map, Step);
    }

    private static FrameInput Holding(params Key[] keys)
    {
        var input = new FrameInput();
        foreach (var k in keys)
        {
            input.KeysHeld.Add(k);
        }

        return input;
    }

    [Fact]
    public void EachActionRepeatsAfterItsOwnDelayOnItsOwnInterval()
    {
        var (map, step) = Bound();
        step(1, default);
        var input = Holding(Key.Right);
        input.KeysWentDown.Add(Key.Right);
        // The press frame itself is not a repeat; the frame numbers below count from the one after
        // it.
        Assert.Empty(step(1, input));

        // Fast: 3 frames after the press, then every other frame; Slow: at 6 frames, then every 6.
        var frames = Enumerable.Range(1, 12).Select(_ => step(1, Holding(Key.Right))).ToList();
        // Frames in which any action repeats: the odd ones come from Fast, and 6 and 12 from Slow.
        Assert.Equal(new[] { 3, 5, 6, 7, 9, 11, 12 }, frames.Select((r, i) => (r, i + 1)).Where(f => f.r.Count > 0).Select(f => f.Item2));
        Assert.Equal(new[] { 6, 12 }, frames.Select((r, i) => (r, i + 1)).Where(f => f.r.Contains(Act.Slow)).Select(f => f.Item2));
        Assert.DoesNotContain(frames, r => r.Contains(Act.Never));
        // Lists only the keys, in the order bound, without the pad button.
        Assert.Equal(new[] { Key.Right, Key.Left }, map.KeysOf(Act.Slow));
    }

    [Fact]
    public void AFrameWithoutTheScenesAskOrARestartMakesAHeldActionWaitItsDelayAgain()
    {
        var (map, step) = Bound();
        step(1, default);
        // The first held frame starts the delay, so Fast's repeat comes on the fourth.
        Assert.Contains(Act.Fast, step(4, Holding(Key.Right)));

        map.RestartRepeats();
        // After a restart the first frame starts the delay anew, so three frames stay silent and
        // the fourth repeats.
        Assert.DoesNotContain(Act.Fast, step(3, Holding(Key.Right)));
        Assert.Contains(Act.Fast, step(1, Holding(Key.Right)));

        // Frames where no scene asks report no repeat, and the delay starts again once one asks.
        Assert.Empty(step(2, Holding(Key.Right), ask: false));
        Assert.DoesNotContain(Act.Fast, step(3, Holding(Key.Right)));
        Assert.Contains(Act.Fast, step(1, Holding(Key.Right)));
    }
}
