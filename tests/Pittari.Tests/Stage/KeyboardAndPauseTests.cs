/*
 * Plays stages without a window, feeds them keys, pad, pointer and focus changes, and checks what
 * the train, the buttons and the pause menu make of them. For driving inputs a named script sets
 * each frame's input, and Run tells from the change in speed whether the frame was a tap, a brake
 * or neither. The pause tests note clock, train or sounds, step through the menu and compare
 * afterwards. An input is given before a step and acts in it. The stage and Engine.IsPaused are
 * static state of the running game.
 */
using System.Numerics;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>Driving with keys and pads beside the touch buttons, the key guide, and the pause menu of the stage.</summary>
public class KeyboardAndPauseTests
{
    private const float Frame = 1 / 30f;
    /// <summary>
    /// Speed lost in a frame by rolling alone. Run counts it into each expected gain and loss, so
    /// it has to match the train's own value.
    /// </summary>
    private const float Coasting = 0.4f;

    /// <summary>
    /// Looked up on each use, because a restart puts a new GameMain in place; a stored reference
    /// would stay with the old stage.
    /// </summary>
    private static GameMain Main => Driver.Main;

    /// <summary>
    /// Null while no menu is open, which is how the tests tell that it has gone.
    /// </summary>
    private static UIPauseMenu? Menu => Main.getPauseMenu();

    private static GameObject Face(UIButton button) => button.sceneObject!;

    private static Color Shade(UIButton button) => HeadlessGame.View(button.sceneObject).Color;

    /// <summary>
    /// The tint of a button held down, grey at full opacity; a button let go is plain white.
    /// </summary>
    private static readonly Color Pressed = new(UIButton.PRESSED_SHADE, UIButton.PRESSED_SHADE, UIButton.PRESSED_SHADE, 1);

    /// <summary>
    /// Runs through the countdown and returns the driver when the train may go. The assertion makes
    /// a countdown that never ends fail here and not in some later check.
    /// </summary>
    private static Driver Depart(HeadlessGame game)
    {
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        return driver;
    }

    /// <summary>Runs <paramref name="frames"/> frames with <paramref name="script"/> setting each frame's input, and sorts the frames by what the train did.</summary>
    private static (int Taps, int Braking) Run(HeadlessGame game, Action<HeadlessGame, int> script, int frames)
    {
        var loss = Driver.Train.getBrakeLoss();
        int taps = 0, braking = 0;
        for (var f = 0; f < frames; f++)
        {
            // The speed is read on both sides of a single step. A tap changes it by the gain less
            // 0.4 and a brake by the loss and 0.4 more; a frame of rolling or standing is counted
            // as neither.
            var before = Driver.Train.speed;
            script(game, f);
            game.Step();
            var change = Driver.Train.speed - before;
            if (change > 0)
            {
                // Two taps landing in one frame would give twice the gain and fail here, so the
                // count can't hide a doubled press.
                Assert.Equal(Driver.Train.getAccelGain() - Coasting, change, 3);
                taps++;
            }
            else if (change < -Coasting - 0.01f)
            {
                // The 0.01 in the condition keeps float noise in a rolling frame from being taken
                // for a brake.
                Assert.Equal(-loss - Coasting, change, 3);
                braking++;
            }
        }

        return (taps, braking);
    }

    private static void TapButton(HeadlessGame game, UIButton button) => game.Tap(Face(button));

    /// <summary>
    /// Each script gets the frame's index and runs before that frame's step. The names have to
    /// match the InlineData below letter for letter, or the lookup throws. Releases at frame 60
    /// fall within the 70 frames the test runs.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessGame, int>> AccelerateScripts = new()
    {
        ["Z held for 60 frames"] = (g, f) =>
        {
            if (f == 0)
            {
                g.Hold(Key.Z);
            }
            else if (f == 60)
            {
                g.Release(Key.Z);
            }
        },

        // The system's key repeat: the window host reports a held key's repeats as nothing new, as Hold does.
        ["Z held with the key repeat sending it again every frame"] = (g, f) =>
        {
            if (f < 60)
            {
                g.Hold(Key.Z);
            }
            else
            {
                g.Release(Key.Z);
            }
        },
        ["Z pressed in 20 frames running"] = (g, f) =>
        {
            // Press is a fresh press on every call, so 20 frames give 20 taps, while the repeated
            // Hold of the script above gives one.
            if (f < 20)
            {
                g.Press(Key.Z);
            }
        },
        ["Space pressed every other frame, 10 times"] = (g, f) =>
        {
            // Frames 0, 2, 4 and so on to 18, which makes ten presses.
            if (f < 20 && f % 2 == 0)
            {
                g.Press(Key.Space);
            }
        },
        ["Up, then W"] = (g, f) =>
        {
            if (f == 0)
            {
                g.Press(Key.Up);
            }
            else if (f == 5)
            {
                g.Press(Key.W);
            }
        },
        ["Z and Space in one frame"] = (g, f) =>
        {
            // Two inputs that go down in the same frame make one tap; in different frames, as with
            // Up and then W, they make two.
            if (f == 0)
            {
                g.Press(Key.Z);
                g.Press(Key.Space);
            }
        },
        ["the pad's south button held for 60 frames"] = (g, f) =>
        {
            if (f == 0)
            {
                g.HoldPad(0, PadButton.South);
            }
            else if (f == 60)
            {
                g.ReleasePad(0, PadButton.South);
            }
        },
        ["the pad's south button pressed 5 times"] = (g, f) =>
        {
            // Frames 0, 3, 6, 9 and 12, which makes five presses.
            if (f < 15 && f % 3 == 0)
            {
                g.PressPad(0, PadButton.South);
            }
        },
        ["a click on 連打で加速 and Z in one frame"] = (g, f) =>
        {
            // The pointer and a key merge within a frame just as two keys do; the next script sets
            // them one frame apart and gets two taps.
            if (f == 0)
            {
                TapButton(g, Main.getButtonAccel());
                g.Press(Key.Z);
            }
        },
        ["a click on 連打で加速, then Z"] = (g, f) =>
        {
            if (f == 0)
            {
                TapButton(g, Main.getButtonAccel());
            }
            else if (f == 1)
            {
                g.Press(Key.Z);
            }
        },
        ["Z held while clicking 連打で加速 three times"] = (g, f) =>
        {
            // The key taps once at frame 0 and, though still held, doesn't keep the clicks from
            // counting: one and three make four.
            if (f == 0)
            {
                g.Hold(Key.Z);
            }
            else if (f is 10 or 20 or 30)
            {
                TapButton(g, Main.getButtonAccel());
            }
            else if (f == 60)
            {
                g.Release(Key.Z);
            }
        },
    };

    [Theory]
    [InlineData("Z held for 60 frames", 1)]
    [InlineData("Z held with the key repeat sending it again every frame", 1)]
    [InlineData("Z pressed in 20 frames running", 20)]
    [InlineData("Space pressed every other frame, 10 times", 10)]
    [InlineData("Up, then W", 2)]
    [InlineData("Z and Space in one frame", 1)]
    [InlineData("the pad's south button held for 60 frames", 1)]
    [InlineData("the pad's south button pressed 5 times", 5)]
    [InlineData("a click on 連打で加速 and Z in one frame", 1)]
    [InlineData("a click on 連打で加速, then Z", 2)]
    [InlineData("Z held while clicking 連打で加速 three times", 4)]
    public void eachPressOfAnAccelerateInputIsOneTapHoweverLongItIsHeld(string inputs, int taps)
    {
        using var game = HeadlessGame.Start("GameScene");
        Depart(game);
        // The zero says that no accelerate input may brake in any of the 70 frames.
        Assert.Equal((taps, 0), Run(game, AccelerateScripts[inputs], 70));
    }

    /// <summary>
    /// These run like the scripts above, for 45 frames. An input that goes down at frame 0 and is
    /// let go before the step of frame 30 is held for steps 0 to 29, hence 30 braking frames.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessGame, int>> BrakeScripts = new()
    {
        ["X held for 30 frames"] = (g, f) =>
        {
            if (f == 0)
            {
                g.Hold(Key.X);
            }
            else if (f == 30)
            {
                g.Release(Key.X);
            }
        },
        ["Down held with the key repeat for 30 frames"] = (g, f) =>
        {
            if (f < 30)
            {
                g.Hold(Key.Down);
            }
            else
            {
                g.Release(Key.Down);
            }
        },
        ["S pressed once"] = (g, f) =>
        {
            // Down and up within one frame still brakes for that frame, so a quick press isn't
            // lost.
            if (f == 0)
            {
                g.Press(Key.S);
            }
        },
        ["the pad's east button held for 30 frames"] = (g, f) =>
        {
            if (f == 0)
            {
                g.HoldPad(0, PadButton.East);
            }
            else if (f == 30)
            {
                g.ReleasePad(0, PadButton.East);
            }
        },
        ["the right trigger at 0.9 for 30 frames"] = (g, f) => g.SetPadAxes(0, rightTrigger: f < 30 ? 0.9f : 0),
        ["the right trigger at 0.5 for 30 frames"] = (g, f) => g.SetPadAxes(0, rightTrigger: f < 30 ? 0.5f : 0),
        ["the right trigger at 0.3 for 30 frames"] = (g, f) => g.SetPadAxes(0, rightTrigger: f < 30 ? 0.3f : 0),
        ["the east button held, the pad unplugged after 10 frames"] = (g, f) =>
        {
            // The pad goes before the step of frame 10 and no release is sent, so frames 0 to 9
            // brake and the unplugging itself has to let go.
            if (f == 0)
            {
                g.HoldPad(0, PadButton.East);
            }
            else if (f == 10)
            {
                g.ConnectPad(0, false);
            }
        },
        ["the right trigger held, the pad unplugged after 10 frames"] = (g, f) =>
        {
            // The same for an axis: its last value of 1 must not go on braking once the pad is
            // gone.
            if (f == 0)
            {
                g.SetPadAxes(0, rightTrigger: 1);
            }
            else if (f == 10)
            {
                g.ConnectPad(0, false);
            }
        },
        ["the brake button held 30 frames, X held for its first 10"] = (g, f) =>
        {
            // Rectangles hold the width in Z and the height in W, so X + Z / 2 and Y + W / 2 are
            // the button's centre.
            var face = HeadlessGame.View(Face(Main.getButtonBrake())).CanvasRect;
            if (f == 0)
            {
                g.Hold(Key.X);
                g.PointerDown(face.X + face.Z / 2, face.Y + face.W / 2);
            }
            else if (f == 10)
            {
                // Letting go of X leaves the pointer's hold in force. The brake is on while either
                // holds it, and both at once brake no harder, as Run checks the size of each loss.
                g.Release(Key.X);
            }
            else if (f == 30)
            {
                g.PointerUp(face.X + face.Z / 2, face.Y + face.W / 2);
            }
        },
    };

    [Theory]
    [InlineData("X held for 30 frames", 30)]
    [InlineData("Down held with the key repeat for 30 frames", 30)]
    [InlineData("S pressed once", 1)]
    [InlineData("the pad's east button held for 30 frames", 30)]
    [InlineData("the right trigger at 0.9 for 30 frames", 30)]
    [InlineData("the right trigger at 0.5 for 30 frames", 0)]
    [InlineData("the right trigger at 0.3 for 30 frames", 0)]
    [InlineData("the east button held, the pad unplugged after 10 frames", 10)]
    [InlineData("the right trigger held, the pad unplugged after 10 frames", 10)]
    [InlineData("the brake button held 30 frames, X held for its first 10", 30)]
    public void aHeldBrakeInputBrakesEveryFrameUntilItIsLetGo(string inputs, int frames)
    {
        using var game = HeadlessGame.Start("GameScene");
        Depart(game);
        // Twenty taps build up speed for the braking. A train that came to a standstill could no
        // longer lose the full amount in a frame, and the count would be off; the check on the
        // speed at the end rules that out.
        for (var i = 0; i < 20; i++)
        {
            game.Press(Key.Z);
            game.Step();
        }

        Assert.Equal((0, frames), Run(game, BrakeScripts[inputs], 45));
        Assert.True(Driver.Train.speed > 0);
    }

    [Fact]
    public void aButtonLooksPressedWhileItsKeyOrThePointerHoldsIt()
    {
        using var game = HeadlessGame.Start("GameScene");
        Depart(game);
        var accel = Main.getButtonAccel();
        var brake = Main.getButtonBrake();
        Assert.Equal((Color.white, Color.white), (Shade(accel), Shade(brake)));

        // Held for a second, the accelerator taps once but looks pressed all along.
        game.Hold(Key.Z);
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            Assert.Equal((Pressed, Color.white), (Shade(accel), Shade(brake)));
        }

        game.Release(Key.Z);
        game.HoldPad(0, PadButton.East);
        game.Step();
        Assert.Equal((Color.white, Pressed), (Shade(accel), Shade(brake)));
        // Unplugging has to clear the pressed look too, with no release sent for the button.
        game.ConnectPad(0, false);
        game.Step();
        Assert.Equal((Color.white, Color.white), (Shade(accel), Shade(brake)));

        var face = HeadlessGame.View(Face(brake)).CanvasRect;
        game.PointerDown(face.X + face.Z / 2, face.Y + face.W / 2);
        game.Step();
        Assert.Equal(Pressed, Shade(brake));
        game.PointerUp(face.X + face.Z / 2, face.Y + face.W / 2);
        game.Step();
        Assert.Equal(Color.white, Shade(brake));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void theKeyGuideNamesTheKeysUnderTheCaptionsAndFitsTheButtons(bool guide)
    {
        using var game = HeadlessGame.Start("GameScene");
        GameSettings.keyGuide = guide;
        game.Step();
        var expected = new[] { (Main.getButtonAccel(), "連打で\n加速", "スペース・Z・↑・W / パッドA"), (Main.getButtonBrake(), "おしっぱなしで\nブレーキ", "X・↓・S / パッドB・RT") };
        foreach (var (button, caption, keys) in expected)
        {
            var face = HeadlessGame.View(Face(button)).CanvasRect;
            // The face has this size with and without the guide, so the guide has to find its room
            // inside it.
            Assert.Equal(new Vector2(400, 128), new Vector2(face.Z, face.W));
            var captionText = button.captionObject!;
            Assert.Equal(caption, HeadlessGame.View(captionText).Text);
            // Give finds the menu's buttons by names of this pattern, so a change to it breaks the
            // pause menu's test as well.
            Assert.Equal("Button:" + caption, captionText.name);
            if (!guide)
            {
                Assert.Null(button.guideObject);
                // The caption keeps a margin inside the face.
                var inner = HeadlessGame.View(captionText).CanvasRect;
                // Twelve units at the sides and four above and below: a face of 400 by 128 leaves
                // 376 by 120 for the caption.
                var margin = face + new Vector4(12, 4, -24, -8);
                Assert.True(Vector4.Distance(margin, inner) < 0.01f, $"{inner} is not {margin}");
                continue;
            }

            var guideText = button.guideObject!;
            Assert.Equal(keys, HeadlessGame.View(guideText).Text);
            var upper = HeadlessGame.View(captionText).CanvasRect;
            var lower = HeadlessGame.View(guideText).CanvasRect;
            AssertInside(face, upper);
            AssertInside(face, lower);
            // Y grows upwards, so this holds the guide's upper edge at or under the caption's
            // lower edge.
            Assert.True(lower.Y + lower.W <= upper.Y + 0.01f, "the guide runs into the caption");

            // Both lines keep their sizes: nothing had to be shrunk to fit, and the guide is the smaller.
            var big = captionText.GetComponent<UIText>()!;
            var small = guideText.GetComponent<UIText>()!;
            Assert.Equal(big.fontSize, big.EffectiveFontSize);
            Assert.Equal(small.fontSize, small.EffectiveFontSize);
            Assert.True(small.fontSize < big.fontSize);
        }
    }

    /// <summary>
    /// Allows 0.01 at each edge for float error; an inner rectangle that touches the border counts
    /// as inside.
    /// </summary>
    private static void AssertInside(Vector4 outer, Vector4 inner)
    {
        Assert.True(
            inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.X + inner.Z <= outer.X + outer.Z + 0.01f && inner.Y + inner.W <= outer.Y + outer.W + 0.01f,
            $"{inner} is not inside {outer}");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that share just an edge don't overlap.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    [Fact]
    public void theHowToPlayKeepsFivePagesThatEachFitTheWindow()
    {
        using var game = HeadlessGame.Start("TitleScene");
        game.Step();
        var window = new UIInformationWindow(Tools.getCanvasObj());
        window.setText(Resources.LoadText("Text/explanation")!);
        var frame = HeadlessGame.View(window.frameObject).CanvasRect;
        for (var page = 1; page <= 5; page++)
        {
            Assert.Equal(page + "/5", HeadlessGame.View(window.pageLabelObject).Text);
            var text = HeadlessGame.View(window.mainTextObject).CanvasRect;
            var label = HeadlessGame.View(window.pageLabelObject).CanvasRect;
            AssertInside(frame, text);
            // A page with too much text would grow down over the label, so its lower edge is held
            // against the label's upper one.
            Assert.True(text.Y >= label.Y + label.W, $"page {page} runs down into the page label");
            // Turning on from page 5 wraps round to the first, which is why 1/5 is expected after
            // the loop.
            window.addPage(1);
        }

        Assert.Equal("1/5", HeadlessGame.View(window.pageLabelObject).Text);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1600, 800)]
    [InlineData(1280, 1024)]
    public void thePauseButtonSitsInTheTopRightCornerClearOfTheDrivingButtonsAndTheInformationLine(int width, int height)
    {
        using var game = HeadlessGame.Start("GameScene", screenWidth: width, screenHeight: height);
        game.Step();
        // The canvas is asked for its size because the window's shape differs between the cases:
        // 16:10, 2:1 and 5:4.
        var canvas = Tools.getCanvasObj().rectSize;
        var pause = HeadlessGame.View(Face(Main.getButtonPause())).CanvasRect;
        Assert.Equal(new Vector2(64, 64), new Vector2(pause.Z, pause.W));
        // The gap between the button's right edge and the canvas's; below zero the button would
        // stick out. The next line does the same at the top.
        Assert.InRange(canvas.X - (pause.X + pause.Z), 0, 16);
        Assert.InRange(canvas.Y - (pause.Y + pause.W), 0, 16);
        Assert.Equal("II", HeadlessGame.View(Main.getButtonPause().captionObject).Text);

        // The longest line the information shows: the longest station name at the fastest train's top speed.
        var info = game.Find("infoText")!;
        GOH.setText(info, "次の停車駅:サンヴァンメ駅 スピード:300km/h");
        // Fits the rectangle to the text just set; without it the overlap would be measured with
        // the width of the line before.
        GOH.setTextPreferredSize(info);
        foreach (var other in new[] { HeadlessGame.View(info).CanvasRect, HeadlessGame.View(Face(Main.getButtonAccel())).CanvasRect, HeadlessGame.View(Face(Main.getButtonBrake())).CanvasRect })
        {
            Assert.False(Overlap(pause, other), $"the pause button {pause} overlaps {other}");
        }
    }

    /// <summary>
    /// Shared by two tests: in one each of these has to pause the stage, in the other, at the
    /// stage's end, none may.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessGame>> PauseInputs = new()
    {
        ["Escape"] = g => g.Press(Key.Escape),
        ["P"] = g => g.Press(Key.P),
        ["the pad's start button"] = g => g.PressPad(0, PadButton.Start),
        ["the pause button"] = g => TapButton(g, Main.getButtonPause()),
        ["the window losing the focus"] = g => g.SetFocus(false),
    };

    [Theory]
    [InlineData("Escape", false)]
    [InlineData("P", false)]
    [InlineData("the pad's start button", false)]
    [InlineData("the pause button", false)]
    [InlineData("the window losing the focus", false)]
    [InlineData("Escape", true)]
    [InlineData("the pad's start button", true)]
    [InlineData("the pause button", true)]
    [InlineData("the window losing the focus", true)]
    public void theCountdownAndTheDrivingPauseByKeyPadButtonOrFocusLoss(string input, bool driving)
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        if (driving)
        {
            Depart(game);
            game.Press(Key.Z);
        }

        driver.Step(5);
        // Noted before the pause, to show that the countdown and the driving both stay in the task
        // they were in.
        var task = Main.getTask();
        PauseInputs[input](game);
        driver.Step();
        Assert.True(Engine.IsPaused);
        Assert.NotNull(Menu);
        // Taken after the step that opened the menu, because that step still moves the clock; from
        // here on nothing may.
        var time = game.Time;
        var x = Driver.Train.getX();
        driver.Step(30);
        Assert.Equal((time, x, task), (game.Time, Driver.Train.getX(), Main.getTask()));
        Assert.Equal(new[] { "つづける", "やりなおす", "タイトルへ" }, Menu!.entries.Select(e => HeadlessGame.View(e.captionObject).Text));
        // The cursor starts on the first entry, so confirming at once goes on with the stage.
        Assert.Equal(UIPauseMenu.RESULT_CONTINUE, Menu.getCursor());
    }

    [Fact]
    public void aPauseEndedInAFrameOfTwoStepsShowsTheTrainWhereThePauseLeftIt()
    {
        // A slow window frame runs two steps; the one that ends the pause ends the frame, and the train goes on
        // from the next.
        using var game = HeadlessGame.Start("GameScene");
        var driver = Depart(game);
        game.Press(Key.Z);
        driver.Step(5);
        game.Press(Key.Escape);
        driver.Step();
        Assert.True(Engine.IsPaused);
        var held = (Driver.Train.getX(), Driver.Train.speed);
        // A window frame now lasts 2.5 / 30 s, which holds two whole steps and leaves half a one
        // over.
        game.WindowPace = () => 2.5 / 30;
        game.Press(Key.Escape);
        game.Step();
        Assert.False(Engine.IsPaused);
        // Had the second step of this frame run after the first ended the pause, place and speed
        // would differ here.
        Assert.Equal(held, (Driver.Train.getX(), Driver.Train.speed));
        game.Step();
        Assert.NotEqual(held.Item1, Driver.Train.getX());
    }

    /// <summary>
    /// Two ways to spend ten seconds in the menu: 300 steps of 1/30 s, or a single step that comes
    /// 10 s late.
    /// </summary>
    [Theory]
    [InlineData(300, 0)]
    [InlineData(0, 10)]
    public void tenSecondsPausedMidSectionChangeNothingOfTheStop(int pausedSteps, double stall)
    {
        // The same drive twice, the second with a pause in the middle.
        SectionResult Drive(bool pause)
        {
            using var game = HeadlessGame.Start("GameScene");
            var driver = Depart(game);
            var target = Driver.StationX;
            for (var i = 0; i < 40; i++)
            {
                driver.Steer(target);
                driver.Step();
            }

            // Forty frames are driven by now. The step that opens the menu still counts as a
            // driven one, so the plain run takes a step as well and both enter StopAt after 41.
            driver.Steer(target);
            if (pause)
            {
                game.Press(Key.Escape);
                driver.Step();
                var held = (game.Time, Main.getSectionTime(), Driver.Train.getX(), Driver.Train.speed);
                driver.Step(pausedSteps);
                if (stall > 0)
                {
                    game.StepAfter(stall);
                }

                Assert.Equal(held, (game.Time, Main.getSectionTime(), Driver.Train.getX(), Driver.Train.speed));
                game.Press(Key.P);
                driver.Step();
                Assert.False(Engine.IsPaused);
                Assert.Null(Menu);
                // The step that closes the menu moves nothing either; driving goes on with the
                // next one.
                Assert.Equal(held, (game.Time, Main.getSectionTime(), Driver.Train.getX(), Driver.Train.speed));
            }
            else
            {
                driver.Step();
            }

            Assert.True(driver.StopAt(0));
            return Main.getSectionResults()[0];
        }

        var plain = Drive(false);
        var paused = Drive(true);
        // Compared exactly: the same steps with the same input give the same floats, so time
        // leaking out of the pause would show in the section's time.
        Assert.Equal((plain.time, plain.score, plain.accuracyPercentage), (paused.time, paused.score, paused.accuracyPercentage));
    }

    [Fact]
    public void whilePausedTheCountdownTheMessageTheMascotAndTheMusicStandStill()
    {
        List<float> countdown;
        // An undisturbed countdown gives the times to compare with. Its game is disposed before
        // the next one starts, since the current stage is static.
        using (var plain = HeadlessGame.Start("GameScene"))
        {
            var reference = new Driver(plain);
            Assert.True(reference.WaitForDeparture());
            countdown = reference.Messages.Select(m => m.Shown).ToList();
        }

        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        // Stops the countdown in its middle: fourteen steps after the second message came up, with
        // the mascot four steps into its movement, so there is something unfinished for the pause
        // to hold.
        Assert.True(driver.StepUntil(() => driver.Messages.Count == 2, 100));
        driver.Step(10);
        SceneController.getInstance().characterController.show(Character.EMOTION.GLAD);
        driver.Step(4);

        var message = Tools.getCenterMessageObj()!;
        (string?, Color, Vector4) Seen() => (HeadlessGame.View(message).Text, HeadlessGame.View(message).Color, game.View("cat").CanvasRect);
        game.Press(Key.Escape);
        driver.Step();
        var paused = game.Frame;
        var seen = Seen();
        Assert.Equal("2", seen.Item1);
        // Many steps, and then one step after a 10 s stall: neither kind of waiting may change the
        // message's text or colour or the mascot's place.
        driver.Step(300);
        game.StepAfter(10);
        Assert.Equal(seen, Seen());
        Assert.Equal(GameMain.TASK.COUNTDOWN, Main.getTask());

        // The pad's start button leaves the menu as it opened it.
        game.PressPad(0, PadButton.Start);
        driver.Step();
        var resumed = game.Frame;
        driver.Step();
        // The mascot moves on after the pause, which proves that it was held in mid-movement and
        // not simply at rest.
        Assert.NotEqual(seen.Item3, game.View("cat").CanvasRect);
        Assert.True(driver.WaitForDeparture());

        // The countdown counts seconds of the game's clock: the pause took none of them.
        Assert.Equal(new[] { "3", "2", "1", "すた～と！" }, driver.Messages.Select(m => m.Text));
        // The times are compared as exact floats, so even one frame taken by the pause would fail.
        Assert.Equal(countdown, driver.Messages.Select(m => m.Shown));

        var events = game.Audio.Events.Where(e => e.Kind is "music" or "stop" or "pause" or "resume").Select(e => (e.Kind, e.Clip, (long)e.Frame)).ToList();
        // The whole list is compared, so music that started afresh instead of resuming would add
        // an entry and fail.
        Assert.Equal(new[] { ("music", "bgm0", 1L), ("pause", "bgm0", paused), ("resume", "bgm0", resumed) }, events);
        Assert.Equal("bgm0", game.Audio.CurrentMusic);
    }

    [Fact]
    public void theBrakeSoundKeepsItsIntervalInDrivenFramesAcrossAPause()
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = Depart(game);
        for (var i = 0; i < 30; i++)
        {
            game.Press(Key.Z);
            driver.Step();
        }

        game.Hold(Key.X);
        driver.Step();
        // The first brake sound falls in this frame, and the interval is counted from it.
        var first = game.Frame;
        driver.Step(7);
        game.Press(Key.Escape);
        driver.Step();
        var pausedAt = game.Frame;

        // Held through the menu, X (a cancel key too) went down before it opened: it does not close it.
        driver.Step(100);
        Assert.True(Engine.IsPaused);
        // Under the menu the brake looks let go although X is still down.
        Assert.Equal((Color.white, Color.white), (Shade(Main.getButtonAccel()), Shade(Main.getButtonBrake())));
        game.Press(Key.P);
        driver.Step();
        // The 100 steps in the menu and the one that closes it make 101 frames without driving.
        var frozen = game.Frame - pausedAt;
        driver.Step(30);
        game.Release(Key.X);

        var brakes = game.Audio.Events.Where(e => e.Clip == "brake").Select(e => (long)e.Frame).ToList();
        // The interval is 16 driven frames. The menu opens 8 frames after the first sound, so the
        // second comes 8 driven frames after it closes: first + 16 + 101 is first + 117, and the
        // third is at first + 133.
        Assert.Equal(new[] { first, first + 16 + frozen, first + 32 + frozen }, brakes);
    }

    [Fact]
    public void losingTheFocusPausesOnceAndAWindowThatStartsWithoutItDoesNotPause()
    {
        using var game = HeadlessGame.Start("GameScene");
        // Given before the first step. What pauses is the change from having the focus to losing
        // it, and this window hasn't had it yet.
        game.SetFocus(false);
        var driver = new Driver(game);
        driver.Step(10);
        Assert.False(Engine.IsPaused);

        game.SetFocus(true);
        driver.Step();
        game.SetFocus(false);
        driver.Step();
        Assert.True(Engine.IsPaused);

        // Back from the menu while still without the focus: no pause until it is lost again.
        game.Press(Key.Escape);
        driver.Step();
        driver.Step(10);
        Assert.False(Engine.IsPaused);
        game.SetFocus(true);
        driver.Step();
        Assert.False(Engine.IsPaused);
        game.SetFocus(false);
        driver.Step();
        Assert.True(Engine.IsPaused);
        // Getting the focus back doesn't close the menu; that takes an input of the player's.
        game.SetFocus(true);
        driver.Step(10);
        Assert.True(Engine.IsPaused);
    }

    [Fact]
    public void thePauseMenuCoversTheStageAndKeepsThePointerOffIt()
    {
        using var game = HeadlessGame.Start("GameScene");
        Depart(game);
        // The mascot has to be on screen, or there would be nothing to compare the order of
        // drawing with.
        SceneController.getInstance().characterController.show(Character.EMOTION.OK);
        game.Press(Key.Escape);
        game.Step();
        var menu = Menu!;
        Assert.Equal(Tools.getCanvasObj().rectSize, new Vector2(HeadlessGame.View(menu.shadeObject).CanvasRect.Z, HeadlessGame.View(menu.shadeObject).CanvasRect.W));

        // Drawn after the mascot (which stands in front of the stage), the shade first.
        var owners = new List<GameObject?>();
        foreach (var command in game.DrawList.Commands)
        {
            owners.Add(command.Owner);
        }

        // IndexOf gives an object's first command, or -1 if it wasn't drawn, hence the check that
        // the mascot is there at all. Later commands lie over earlier ones.
        var cat = owners.IndexOf(game.Find("cat"));
        var shade = owners.IndexOf(menu.shadeObject);
        Assert.True(cat >= 0 && shade > cat);
        Assert.True(owners.IndexOf(Face(menu.entries[2])) > owners.IndexOf(menu.frameObject));

        // A press on the brake button lands on the shade.
        var face = HeadlessGame.View(Face(Main.getButtonBrake())).CanvasRect;
        game.PointerDown(face.X + face.Z / 2, face.Y + face.W / 2);
        game.Step(3);
        // The shade takes the press, so the brake button under it never starts to push.
        Assert.False(Main.getButtonBrake().isPushing());
        game.PointerUp(face.X + face.Z / 2, face.Y + face.W / 2);
        game.Step();
        // A press on the shade outside the entries doesn't close the menu either.
        Assert.True(Engine.IsPaused);
    }

    /// <summary>Each frame's input for the menu: a key name, pad:BUTTON, stick:down or stick:up, tap:CAPTION.</summary>
    private static void Give(HeadlessGame game, string input)
    {
        // "pad:South" gives "pad" and "South", while a bare key name stays whole and falls to the
        // default case. A misspelt key or button makes Enum.Parse throw.
        var parts = input.Split(':');
        switch (parts[0])
        {
            case "pad":
                game.PressPad(0, Enum.Parse<PadButton>(parts[1]));
                break;
            case "stick":
                // Down is negative on the stick's Y axis.
                game.SetPadAxes(0, stickY: parts[1] == "down" ? -0.9f : 0.9f);
                break;
            case "tap":
                // The name belongs to the caption, whose parent is the face that takes the tap.
                game.Tap(game.Find("Button:" + parts[1])!.parent!);
                break;
            default:
                game.Press(Enum.Parse<Key>(input));
                break;
        }
    }

    /// <summary>
    /// The cursor goes round at both ends: Up from the first entry lands on the last, so W and
    /// three times Down pass through title, continue, restart and title again. Escape continues
    /// wherever the cursor stands, as in "Down Escape".
    /// </summary>
    [Theory]
    [InlineData("Escape", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("P", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("X", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("Backspace", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("pad:East", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("pad:Start", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("Return", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("tap:つづける", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("Down Escape", UIPauseMenu.RESULT_CONTINUE)]
    [InlineData("Down Return", UIPauseMenu.RESULT_RESTART)]
    [InlineData("S Z", UIPauseMenu.RESULT_RESTART)]
    [InlineData("pad:DpadDown pad:South", UIPauseMenu.RESULT_RESTART)]
    [InlineData("stick:down pad:South", UIPauseMenu.RESULT_RESTART)]
    [InlineData("tap:やりなおす", UIPauseMenu.RESULT_RESTART)]
    [InlineData("Down Down Space", UIPauseMenu.RESULT_TITLE)]
    [InlineData("Up Return", UIPauseMenu.RESULT_TITLE)]
    [InlineData("W Down Down Down Space", UIPauseMenu.RESULT_TITLE)]
    [InlineData("tap:タイトルへ", UIPauseMenu.RESULT_TITLE)]
    public void thePauseMenuAnswersThePointerTheKeysAndThePad(string inputs, int chosen)
    {
        using var game = HeadlessGame.Start("GameScene");
        // A chosen train and, below, a finished section give the restart one thing to keep and one
        // to clear.
        Global.trainType = 3;
        var driver = Depart(game);
        Assert.True(driver.StopAt(0));
        Assert.True(driver.WaitForDeparture());
        game.Press(Key.Z);
        driver.Step(3);
        // Kept to tell after the choice whether the stage is still the same object or a new one.
        var main = Main;
        var time = game.Time;
        game.Press(Key.Escape);
        driver.Step();
        foreach (var input in inputs.Split(' '))
        {
            // Checked before each input, so the menu may close at the last one but not at an
            // earlier one.
            Assert.True(Engine.IsPaused);
            Give(game, input);
            driver.Step();
            // Puts the stick back to its middle, so that a direction still held doesn't act on the
            // next step.
            game.SetPadAxes(0);
        }

        Assert.False(Engine.IsPaused);
        Assert.Null(main.getPauseMenu());
        driver.Step();
        switch (chosen)
        {
            case UIPauseMenu.RESULT_CONTINUE:
                Assert.Same(main, Main);
                Assert.Equal((1, GameMain.TASK.NORMAL), (Main.getSection(), Main.getTask()));
                // Two frames have passed since the time was noted: the one in which Escape opened
                // the menu and the one after it closed. The steps in between, the closing one
                // included, add nothing.
                Assert.Equal(time + 2 * Frame, game.Time, 4);
                Assert.Equal("done", game.EffectsPlayed()[^1]);
                break;
            case UIPauseMenu.RESULT_RESTART:
                // A fresh stage from its countdown, with the same train, and nothing ranked.
                Assert.Equal("GameScene", game.SceneName);
                Assert.NotSame(main, Main);
                Assert.Equal((0, GameMain.TASK.COUNTDOWN), (Main.getSection(), Main.getTask()));
                Assert.All(Main.getSectionResults(), r => Assert.Null(r));
                Assert.Equal((0f, 0f), (Driver.Train.getX(), Driver.Train.speed));
                Assert.Equal((3, 2), (Global.trainType, Global.selectableTrainMax));
                Assert.Equal(new TrainData(3).fileName, game.View("train").ImageName);
                Assert.Equal("3", HeadlessGame.View(Tools.getCenterMessageObj()).Text);
                // The last start or stop of the music has to be a start, so the new stage isn't
                // left silent by the old one's end.
                Assert.Equal(("music", "bgm0"), (game.Audio.Events.Last(e => e.Kind is "music" or "stop").Kind, game.Audio.CurrentMusic));
                Assert.False(File.Exists(Path.Combine(Storage.DataDirectory, "Database", "rankingData0")));
                Assert.True(new Driver(game).WaitForDeparture());
                break;
            case UIPauseMenu.RESULT_TITLE:
                Assert.Equal("TitleScene", game.SceneName);
                Assert.Equal(3, Global.trainType);
                break;
        }
    }

    [Fact]
    public void theEndOfTheStageAndItsResultDoNotPause()
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = Depart(game);
        // Five stations make four sections, so four passes bring the stage to its end.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.PassNext());
        }

        Assert.Equal(GameMain.TASK.CLEAR, Main.getTask());
        // Gives the focus back after each try, since it can be lost again only once the window has
        // it. The pause button is left out because it is hidden by now, which the last check
        // confirms.
        void TryEveryPause()
        {
            foreach (var pause in PauseInputs.Where(p => p.Key != "the pause button"))
            {
                pause.Value(game);
                driver.Step();
                Assert.False(Engine.IsPaused, pause.Key);
                Assert.Null(Menu);
                game.SetFocus(true);
                driver.Step();
            }

            Assert.False(HeadlessGame.View(Face(Main.getButtonPause())).Active);
        }

        TryEveryPause();
        Assert.True(driver.StepUntil(() => Main.getStageResult() is not null, 100));
        // Tried again with the result open. The task checked below shows that none of these inputs
        // closes the result either.
        TryEveryPause();
        Assert.Equal(GameMain.TASK.STAGE_RESULT, Main.getTask());
    }
}
