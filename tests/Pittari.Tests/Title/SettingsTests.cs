/*
 * Works the title's settings window by pointer, keys and pad, and follows a change through the
 * text shown, the live settings, the sounds played and the JSON file. Input goes in through tap or
 * game.Press, and a Step must follow before its effect can be read. GameSettings is static, so
 * tests of the file reset it and load again. One test builds a UISettingsWindow with rows of its
 * own and calls calledEachFrame itself, since the title does not run that window. The last tests
 * follow the cancel key from the main menu, where it asks whether to quit, and from windows, where
 * it only goes back.
 */
using System.Text.Json;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>The settings window of the title, the settings applied at start, and the question on leaving.</summary>
public class SettingsTests : TitleTest
{
    private const int MUSIC = UISettingsWindow.ROW_MUSIC;
    private const int EFFECTS = UISettingsWindow.ROW_EFFECTS;
    private const int FULLSCREEN = UISettingsWindow.ROW_FULLSCREEN;
    private const int KEY_GUIDE = UISettingsWindow.ROW_KEY_GUIDE;
    /// <summary>
    /// Setting rows are 0 to CLOSE - 1 and the close row comes after them, so CLOSE also serves as
    /// the number of setting rows in the loops below.
    /// </summary>
    private static readonly int CLOSE = UISettingsWindow.ROW_CLOSE;

    // The title's audio source plays at 0.7 of full volume.
    private const float SOURCE_VOLUME = 0.7f;

    private string settingsPath => Path.Combine(dataDir, Settings.FileName);

    /// <summary>
    /// The title has a settings window only after the entry is chosen and a frame stepped, which is
    /// what makes the null-forgiving return hold.
    /// </summary>
    private UISettingsWindow openSettings()
    {
        startTitle();
        choose("せってい");
        game.Step();
        return title.currentSettingsWindow!;
    }

    /// <summary>
    /// Anything missing on the way gives null, so an absent button or text fails a comparison
    /// instead of throwing.
    /// </summary>
    private static string? caption(UIButton? button) => button?.sceneObject?.GetComponentInChildren<UIText>()?.text;

    /// <summary>What the four value rows show.</summary>
    private static string?[] shown(UISettingsWindow window) =>
        [textOf(window.valueObject(MUSIC)), textOf(window.valueObject(EFFECTS)), caption(window.rowButton(FULLSCREEN)), caption(window.rowButton(KEY_GUIDE))];

    /// <summary>The saved values of the four settings, as their JSON text.</summary>
    private string[] saved()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(settingsPath));
        // The raw text keeps the JSON type visible: a number reads 7, while a string would read
        // "7" with its quotes and fail. A missing key makes GetProperty throw.
        return new[] { "musicVolume", "effectsVolume", "fullscreen", "keyGuide" }.Select(k => doc.RootElement.GetProperty(k).GetRawText()).ToArray();
    }

    /// <summary>
    /// The frame after the tap is what lets the window act on it, so callers can read the outcome
    /// at once. A null button throws here.
    /// </summary>
    private void tap(UIButton? button)
    {
        game.Tap(button!.sceneObject!);
        game.Step();
    }

    /// <summary>
    /// Throws when no effect is in the log, so it is called only after an input that should have
    /// made a sound.
    /// </summary>
    private SoundEvent lastEffect() => game.Audio.Events.Last(e => e.Kind == "se");

    [Fact]
    public void SixthEntryOpensTheWindowWhosePointerButtonsApplyHearAndSaveEachChangeAtOnce()
    {
        var window = openSettings();
        // Nine rows take more than the 480 units that eight took: the window grows into its margins, centred.
        var frame = rect(window.frameObject);
        // 120 to the left and a width of 560 leave 120 to the right of an 800-wide canvas.
        Assert.Equal(120, frame.X, 2);
        Assert.Equal(560, frame.Z, 2);
        Assert.Equal(250, frame.Y + frame.W / 2, 2);
        // With its middle at 250, a lower edge between 3 and 9 means a height between 482 and 494:
        // more than 480, yet inside the canvas of 500.
        Assert.InRange(frame.Y, 3, 9);
        Assert.Equal("infoWindowFrame", HeadlessGame.View(window.frameObject).ImageName);
        Assert.Equal(new[] { "おんがく", "こうかおん", "フルスクリーン", "ボタンのキー表示" }, Enumerable.Range(0, 4).Select(r => textOf(window.labelObject(r))));
        Assert.Equal(new[] { "10", "10", "オフ", "オン" }, shown(window));
        Assert.Equal(("－", "＋", "とじる"), (caption(window.minusButton(MUSIC)), caption(window.plusButton(MUSIC)), caption(window.rowButton(CLOSE))));
        // Music has to be playing for a change of its volume to show in the audio log. The log is
        // cleared afterwards, so that only the taps below are counted.
        SoundManager.play("bgm0", true);
        game.Step();
        game.Audio.Clear();

        for (var i = 0; i < 3; i++)
        {
            tap(window.minusButton(MUSIC));
        }

        Assert.Equal("7", shown(window)[0]);
        Assert.Equal(0.7f, game.Context.Mixer.Music, 4);
        // The source's own volume multiplies the mixer's: 0.7 × 0.7 = 0.49.
        Assert.Equal(SOURCE_VOLUME * 0.7f, game.Audio.MusicVolume, 4);
        // One volume event for each of the three taps shows that a change is heard at once and not
        // when the window closes.
        Assert.Equal(3, game.Audio.Events.Count(e => e.Kind == "volume"));
        Assert.Equal(SOURCE_VOLUME * 0.7f, game.Audio.Events.Last(e => e.Kind == "volume").Volume, 4);
        Assert.Equal(new[] { "7", "10", "false", "true" }, saved());

        tap(window.minusButton(EFFECTS));
        // The sound for the change is itself played at the new volume, 0.7 × 0.9 = 0.63, so the
        // player hears what was set.
        Assert.Equal(("move", SOURCE_VOLUME * 0.9f), (lastEffect().Clip, lastEffect().Volume));
        Assert.Equal((EFFECTS, "9"), (window.cursorRow, shown(window)[1]));
        tap(window.plusButton(EFFECTS));
        // Counted with the volume back at 10, as the reference for the tap that must stay silent.
        var effects = game.EffectsPlayed().Count;

        // Past the top nothing changes, so nothing is heard or saved.
        File.Delete(settingsPath);
        tap(window.plusButton(EFFECTS));
        Assert.Equal(("10", effects), (shown(window)[1], game.EffectsPlayed().Count));
        // The file was deleted before the tap, so a save of any kind would have made it again.
        Assert.False(File.Exists(settingsPath));

        tap(window.rowButton(FULLSCREEN));
        Assert.Equal((FULLSCREEN, true, true), (window.cursorRow, game.Context.Host.FullscreenWanted, GameSettings.fullscreen));
        tap(window.rowButton(KEY_GUIDE));
        Assert.False(GameSettings.keyGuide);
        Assert.Equal(new[] { "7", "10", "オン", "オフ" }, shown(window));
        // The file was deleted above, so finding the volumes in it too shows that a save writes
        // the four settings together, not just the one changed.
        Assert.Equal(new[] { "7", "10", "true", "false" }, saved());

        tap(window.rowButton(CLOSE));
        Assert.Null(title.currentSettingsWindow);
        Assert.False(HeadlessGame.View(window.frameObject).Exists);
        // The main menu is back one frame after the window has closed.
        game.Step();
        Assert.Equal(6, menuTexts().Length);
        Assert.Null(title.currentQuestion);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysOrAPadMoveTheCursorRoundChangeAndToggleValuesAndCancelCloses(bool pad)
    {
        var window = openSettings();
        if (pad)
        {
            // The pad has to be connected before act presses a button on it.
            game.ConnectPad(0);
        }

        // Sends an action as a pad button or as a key and steps one frame. The last arm of both
        // switches is the cancel input, so an action added here without an arm of its own would
        // cancel.
        void act(GameAction action)
        {
            if (pad)
            {
                game.PressPad(0, action switch
                {
                    GameAction.Up => PadButton.DpadUp,
                    GameAction.Down => PadButton.DpadDown,
                    GameAction.Left => PadButton.DpadLeft,
                    GameAction.Right => PadButton.DpadRight,
                    GameAction.Confirm => PadButton.South,
                    _ => PadButton.East,
                });
            }
            else
            {
                game.Press(action switch
                {
                    GameAction.Up => Key.Up,
                    GameAction.Down => Key.Down,
                    GameAction.Left => Key.Left,
                    GameAction.Right => Key.Right,
                    GameAction.Confirm => Key.Space,
                    _ => Key.Escape,
                });
            }

            game.Step();
        }

        Assert.Equal(MUSIC, window.cursorRow);
        // The cursor goes round: up from the first row lands on the close row, and down from there
        // returns to the first.
        act(GameAction.Up);
        Assert.Equal(CLOSE, window.cursorRow);
        act(GameAction.Down);
        act(GameAction.Left);
        act(GameAction.Left);
        // Two presses from 10 leave 8, which the mixer holds as 0.8; the passage over the close
        // row has changed nothing.
        Assert.Equal((MUSIC, "8", 0.8f), (window.cursorRow, shown(window)[0], game.Context.Mixer.Music));

        // A confirm on a volume row changes nothing.
        act(GameAction.Confirm);
        act(GameAction.Down);
        act(GameAction.Left);
        // Left lowers the effects from 10 to 9, heard at 0.7 × 0.9 = 0.63; the right that follows
        // puts back 10, heard at 0.7.
        Assert.Equal(("move", SOURCE_VOLUME * 0.9f), (lastEffect().Clip, lastEffect().Volume));
        act(GameAction.Right);
        Assert.Equal(("move", SOURCE_VOLUME), (lastEffect().Clip, lastEffect().Volume));

        act(GameAction.Down);
        act(GameAction.Confirm);
        Assert.Equal((FULLSCREEN, true), (window.cursorRow, game.Context.Host.FullscreenWanted));
        // Confirm has just turned the switch on, and left turns it off again.
        act(GameAction.Left);
        Assert.False(game.Context.Host.FullscreenWanted);
        act(GameAction.Down);
        // Right flips a switch and does not mean "on": the key guide starts on and goes off here.
        act(GameAction.Right);
        Assert.Equal(new[] { "8", "10", "オフ", "オフ" }, shown(window));
        Assert.Equal(new[] { "8", "10", "false", "false" }, saved());

        // Presses down once for each row from the key guide to the close row, so rows added
        // between them need no change here.
        for (var row = KEY_GUIDE; row < CLOSE; row++)
        {
            act(GameAction.Down);
        }

        Assert.Equal(CLOSE, window.cursorRow);
        act(GameAction.Down);
        Assert.Equal(MUSIC, window.cursorRow);
        act(GameAction.Cancel);
        Assert.Null(title.currentSettingsWindow);
        Assert.Equal("cancel", lastEffect().Clip);
        // The frame after closing would show a cancel that was taken twice: the main menu would
        // answer it with the quit question.
        game.Step();
        Assert.Equal(6, menuTexts().Length);
        Assert.Null(title.currentQuestion);
    }

    [Fact]
    public void EveryRowSaysUnderItsLabelWhatItChangesClearOfItsButtonsAndTheNextRow()
    {
        var window = openSettings();
        Assert.Contains("きょり", textOf(window.descriptionObject(UISettingsWindow.ROW_STOP_ASSIST)));
        for (var row = 0; row < CLOSE; row++)
        {
            // The cursor on the row, which a list too long for the screen scrolls into the window.
            if (row > 0)
            {
                // Pressed in all rounds but the first, which keeps the cursor on the row under
                // test and so keeps that row scrolled into view.
                game.Press(Key.Down);
                game.Step();
            }

            var label = rect(window.labelObject(row));
            var description = rect(window.descriptionObject(row));
            Assert.False(string.IsNullOrWhiteSpace(textOf(window.descriptionObject(row))));
            Assert.True(HeadlessGame.View(window.descriptionObject(row)).Visible);
            Assert.Equal(label.X, description.X, 2);
            // Y grows upward, so the description is below its label when its top, Y + W, does not
            // pass the label's Y. The 0.01 allows for float rounding.
            Assert.True(description.Y + description.W <= label.Y + 0.01f, $"row {row}: the description {description} reaches into its label {label}");
            // A volume row has no row button, so its minus button is measured, and the text has to
            // end to the left of it.
            var button = rect((window.rowButton(row) ?? window.minusButton(row))!.sceneObject);
            Assert.True(description.X + description.Z <= button.X, $"row {row}: the description {description} runs under its button {button}");
            // A label scrolled out of view tells nothing about what lies below, so the close row's
            // button is measured instead. The last setting row has the close row under it in any
            // case.
            var next = row + 1 < CLOSE && HeadlessGame.View(window.labelObject(row + 1)).Visible;
            var below = rect(next ? window.labelObject(row + 1) : window.rowButton(CLOSE)!.sceneObject);
            Assert.True(description.Y >= below.Y + below.W - 0.01f, $"row {row}: the description {description} reaches into the next row {below}");
        }
    }

    [Fact]
    public void AnOnSwitchAndAnOffSwitchDifferInColourNotOnlyInTheirWord()
    {
        var window = openSettings();
        var fullscreen = window.rowButton(FULLSCREEN)!;
        var keyGuide = window.rowButton(KEY_GUIDE)!;
        Assert.Equal(("オフ", "オン"), (caption(fullscreen), caption(keyGuide)));
        Color face(UIButton b) => HeadlessGame.View(b.sceneObject).Color;
        Color letters(UIButton b) => HeadlessGame.View(b.captionObject).Color;
        Assert.Equal((UISettingsWindow.OFF_COLOR, UISettingsWindow.OFF_TEXT_COLOR), (face(fullscreen), letters(fullscreen)));
        Assert.Equal((UISettingsWindow.ON_COLOR, UISettingsWindow.ON_TEXT_COLOR), (face(keyGuide), letters(keyGuide)));
        Assert.True(UISettingsWindow.ON_COLOR.g - UISettingsWindow.ON_COLOR.r > 0.2f, "an on switch is not green");

        // Flipping a switch takes the other look; a held button is still shaded over it.
        tap(keyGuide);
        Assert.Equal(("オフ", UISettingsWindow.OFF_COLOR), (caption(keyGuide), face(keyGuide)));
        // The pressed look multiplies the colour that the switch has now, so an off switch must
        // darken from OFF_COLOR and not from the on colour it had before the tap.
        keyGuide.setHeldByKey(true);
        Assert.Equal(UISettingsWindow.OFF_COLOR.r * UIButton.PRESSED_SHADE, face(keyGuide).r, 4);
    }

    [Fact]
    public void TheDrivingAidsAreOffUntilTurnedOnAndAnAidOffIsAddedToNoFile()
    {
        var window = openSettings();
        int[] aids = [UISettingsWindow.ROW_STOP_ASSIST, UISettingsWindow.ROW_DETAILED_RESULTS, UISettingsWindow.ROW_EXTRA_SOUNDS];
        Assert.Equal(new[] { "停車アシスト", "くわしい停車結果", "追加の効果音" }, aids.Select(r => textOf(window.labelObject(r))));
        Assert.Equal(new[] { "オフ", "オフ", "オフ" }, aids.Select(r => caption(window.rowButton(r))));

        // Every row shown, the close row too, lies inside the frame, one under the other.
        var frame = rect(window.frameObject);
        // Begins at the frame's top and moves to each button's lower edge in turn. A button of
        // height W may therefore start no higher than previousTop - W, which rules out overlap as
        // well as a wrong order.
        var previousTop = frame.Y + frame.W;
        var shown = Enumerable.Range(0, UISettingsWindow.ROW_COUNT).Where(r => HeadlessGame.View((window.rowButton(r) ?? window.plusButton(r))!.sceneObject).Visible).ToArray();
        // shownRows covers the setting rows in view and leaves out the close row, hence the one
        // more.
        Assert.Equal(window.shownRows.count + 1, shown.Length);
        foreach (var row in shown)
        {
            var button = rect((window.rowButton(row) ?? window.plusButton(row))!.sceneObject);
            Assert.InRange(button.X, frame.X, frame.X + frame.Z - button.Z);
            Assert.InRange(button.Y, frame.Y, previousTop - button.W);
            previousTop = button.Y;
        }

        // A volume change writes the settings as before: no key of an aid that is off.
        tap(window.minusButton(MUSIC));
        using (var doc = JsonDocument.Parse(File.ReadAllText(settingsPath)))
        {
            Assert.Equal(new[] { "musicVolume", "effectsVolume", "fullscreen", "keyGuide" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        }

        tap(window.rowButton(UISettingsWindow.ROW_STOP_ASSIST));
        // The tap left the cursor on the stop assist's row, so one press down reaches the detailed
        // results and right turns them on. That way a key as well as the pointer switches an aid.
        game.Press(Key.Down);
        game.Step();
        game.Press(Key.Right);
        game.Step();
        tap(window.rowButton(UISettingsWindow.ROW_EXTRA_SOUNDS));
        Assert.Equal((true, true, true), (GameSettings.stopAssist, GameSettings.detailedResults, GameSettings.extraSounds));
        Assert.Equal(new[] { "オン", "オン", "オン" }, aids.Select(r => caption(window.rowButton(r))));

        // One turned off again keeps its place in the file, now false.
        tap(window.rowButton(UISettingsWindow.ROW_DETAILED_RESULTS));
        using (var doc = JsonDocument.Parse(File.ReadAllText(settingsPath)))
        {
            // The order of the keys is compared too. The 9 is from the tap on the music's minus
            // button, and detailedResults is written as false because it had been turned on once.
            Assert.Equal(
                new[] { "musicVolume=9", "effectsVolume=10", "fullscreen=false", "keyGuide=true", "stopAssist=true", "detailedResults=false", "extraSounds=true" },
                doc.RootElement.EnumerateObject().Select(p => p.Name + "=" + p.Value.GetRawText()));
        }

        // Clears the values in memory first, so that what is read after load can only have come
        // from the file.
        GameSettings.resetState();
        GameSettings.load();
        Assert.Equal((true, false, true), (GameSettings.stopAssist, GameSettings.detailedResults, GameSettings.extraSounds));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGhostIsOffAtFirstAndAKeyOrATapTurnsItOnIntoTheFile(bool byPointer)
    {
        var window = openSettings();
        // Looks the row up by its label; a result below 0 means that no row has it.
        var ghost = window.rowLabeled("ゴースト");
        Assert.True(ghost >= 0, "no ゴースト row");
        Assert.Contains("半透明", textOf(window.descriptionObject(ghost)));
        Assert.Equal("オフ", caption(window.rowButton(ghost)));
        // The volume change is there to force a save, so that there is a file in which the ghost's
        // key can be missing.
        tap(window.minusButton(MUSIC));
        using (var doc = JsonDocument.Parse(File.ReadAllText(settingsPath)))
        {
            Assert.False(doc.RootElement.TryGetProperty("ghost", out _), "a ghost that is off is written");
        }

        if (byPointer)
        {
            tap(window.rowButton(ghost));
        }
        else
        {
            // Up from the volume row wraps round to the close row, and the ghost is the row over it.
            for (var row = CLOSE; row >= ghost; row--)
            {
                // The tap on the minus button left the cursor on row 0. The first press wraps to
                // the close row and the later ones climb, CLOSE - ghost + 1 presses in all, which
                // is two when the ghost is right above the close row.
                game.Press(Key.Up);
                game.Step();
            }

            Assert.Equal(ghost, window.cursorRow);
            game.Press(Key.Space);
            game.Step();
        }

        Assert.Equal((ghost, "オン", true), (window.cursorRow, caption(window.rowButton(ghost)), GameSettings.ghost));
        using (var doc = JsonDocument.Parse(File.ReadAllText(settingsPath)))
        {
            Assert.Equal("true", doc.RootElement.GetProperty("ghost").GetRawText());
        }

        GameSettings.resetState();
        GameSettings.load();
        Assert.True(GameSettings.ghost);
    }

    /// <summary>
    /// The first two numbers are the shape at the start and the last two the shape turned to while
    /// the window is open; 0 leaves the window as it was.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        { 320, 200, 0, 0 },
        { 800, 500, 0, 0 },
        { 1280, 800, 0, 0 },
        { 720, 1280, 0, 0 },
        { 2560, 1080, 0, 0 },
        { 400, 720, 0, 0 },

        // Opened on one screen, then the window turned to another shape.
        { 720, 1280, 320, 200 },
        { 1280, 800, 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryRowAndTheCloseRowAreInTheWindowAndReachedByKeysAndPointerAtEveryShape(int width, int height, int resizedWidth, int resizedHeight)
    {
        startTitle(width, height);
        choose("せってい");
        game.Step();
        if (resizedWidth > 0)
        {
            game.Resize(resizedWidth, resizedHeight);
            game.Step();
        }

        var window = title.currentSettingsWindow!;
        // Rectangles here are in canvas units, so they are held against the canvas's size and not
        // the window's pixels.
        var canvas = game.World.Canvas!.gameObject.rectSize;
        var frame = rect(window.frameObject);
        Assert.True(frame.Y >= 0 && frame.Y + frame.W <= canvas.Y && frame.X >= 0 && frame.X + frame.Z <= canvas.X, $"the window {frame} leaves the canvas {canvas}");
        var problems = LayoutCheck.Problems(game, $"settings at {game.DrawList.WindowWidth}×{game.DrawList.WindowHeight}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Takes in the close row. One press down ends each round, so the cursor must match the
        // loop's row at the start of the next, and after the last round it has wrapped to row 0.
        for (var row = 0; row < UISettingsWindow.ROW_COUNT; row++)
        {
            Assert.Equal(row, window.cursorRow);
            var button = (window.rowButton(row) ?? window.plusButton(row))!;
            var r = rect(button.sceneObject);
            Assert.True(HeadlessGame.View(button.sceneObject).Visible, $"row {row}'s button is not shown");
            Assert.True(r.X >= frame.X && r.X + r.Z <= frame.X + frame.Z && r.Y >= frame.Y && r.Y + r.W <= frame.Y + frame.W, $"row {row}'s button {r} leaves the window {frame}");
            var cursor = rect(window.cursorObject);
            // Compares middles, so the cursor may be taller or lower than the button it marks.
            Assert.Equal(r.Y + r.W / 2, cursor.Y + cursor.W / 2, 2);
            game.Press(Key.Down);
            game.Step();
        }

        // The window stays in the middle of the screen as the cursor goes round.
        var moved = rect(window.frameObject);
        // Scrolling moves the rows, not the frame, so the frame's middle is still the canvas's.
        Assert.Equal(canvas.X / 2, moved.X + moved.Z / 2, 1);
        Assert.Equal(canvas.Y / 2, moved.Y + moved.W / 2, 1);

        // Up past the close row to the row over it, which a tap flips; a tap on the close row closes.
        var last = UISettingsWindow.ROW_CLOSE - 1;
        game.Press(Key.Up);
        game.Step();
        game.Press(Key.Up);
        game.Step();
        tap(window.rowButton(last));
        // The row over the close row is a switch that starts off, so a single tap has to show オン.
        Assert.Equal((last, "オン"), (window.cursorRow, caption(window.rowButton(last))));
        tap(window.rowButton(CLOSE));
        Assert.Null(title.currentSettingsWindow);
    }

    [Fact]
    public void EightRowsKeepTheirSpacingAndALongerTableScrollsWithTheCursorAndItsButtons()
    {
        startTitle();
        var canvas = game.World.Canvas!.gameObject;
        // Each switch of the table reads and writes its own slot here, so the test sees a flip
        // without touching GameSettings.
        var flags = new bool[14];
        UISettingsWindow.Row[] table(int n) => Enumerable.Range(0, n)
            .Select(i => UISettingsWindow.Row.Switch("行" + i, "説明", () => flags[i], on => flags[i] = on)).ToArray();

        // Eight rows, the close row with them, stand 50 apart in a window of 480 as they always did.
        var eight = new UISettingsWindow(canvas, table(7));
        assertRect(120, 10, 560, 480, rect(eight.frameObject));
        Assert.Equal(50, rect(eight.rowButton(0)!.sceneObject).Y - rect(eight.rowButton(1)!.sceneObject).Y, 2);
        // Seven rows from the table and the close row make the eight; shownRows counts the seven.
        Assert.Equal((0, 7), eight.shownRows);
        // Taken off the canvas before the longer window is built on it, so that the two are not
        // drawn over each other.
        eight.destroy();

        var window = new UISettingsWindow(canvas, table(flags.Length));
        var close = window.closeRowIndex;
        game.Step();
        var (_, count) = window.shownRows;
        // The upper limit is 13 of the 14 switches: if all of them fitted, there would be nothing
        // to scroll and the checks below would prove nothing.
        Assert.InRange(count, 6, flags.Length - 1);
        Assert.False(HeadlessGame.View(window.scrollUp.sceneObject).Visible);
        Assert.True(HeadlessGame.View(window.scrollDown.sceneObject).Visible);
        // Gives one input, runs a game frame and then the window's own, which the title does not
        // call for a window built here. The result must stay false, as nothing pressed in this
        // test may close the window.
        void step(Key? key = null, UIButton? tapped = null)
        {
            if (key is { } k)
            {
                game.Press(k);
            }

            if (tapped is not null)
            {
                game.Tap(tapped.sceneObject!);
            }

            game.Step();
            Assert.False(window.calledEachFrame());
        }

        // Down through every row: the cursor's row is always shown with as many others as fit, the close row too.
        var frame = rect(window.frameObject);
        for (var row = 0; row < close; row++)
        {
            Assert.Equal(row, window.cursorRow);
            var (first, shown) = window.shownRows;
            // The last row in view is first + shown - 1, so the range is inclusive at both ends.
            Assert.InRange(row, first, first + shown - 1);
            var visible = Enumerable.Range(0, close).Where(r => HeadlessGame.View(window.rowButton(r)!.sceneObject).Visible).ToArray();
            // The rows in view must be an unbroken run, as long as it was on opening, wherever the
            // list is scrolled to.
            Assert.Equal(Enumerable.Range(first, count), visible);
            Assert.All(visible.Append(close), r =>
            {
                var b = rect(window.rowButton(r)!.sceneObject);
                Assert.True(b.Y >= frame.Y && b.Y + b.W <= frame.Y + frame.W, $"row {r} {b} leaves the window {frame}");
            });
            Assert.True(HeadlessGame.View(window.rowButton(close)!.sceneObject).Visible);
            step(Key.Down);
        }

        // On the close row the list is at its end. If 8 rows fit, the first in view is 14 - 8 = 6
        // and the last is 13.
        Assert.Equal((close, close - count), (window.cursorRow, window.shownRows.first));
        step(Key.Up);
        step(Key.Right);
        // Up from the close row is the last switch, and right has flipped its slot.
        Assert.True(flags[close - 1]);
        Assert.False(HeadlessGame.View(window.scrollDown.sceneObject).Visible);

        // The scroll buttons move the list a row at a time, and the cursor with it where it would leave.
        step(tapped: window.scrollUp);
        // With 8 rows in view, one tap changes 6 to 13 into 5 to 12. The cursor was on 13, which
        // has left the view, so it is taken along to 12.
        Assert.Equal((close - count - 1, close - 2), (window.shownRows.first, window.cursorRow));
        // More taps than there are rows left to scroll, so the surplus ones also show that the
        // list stops at the top.
        for (var i = 0; i < flags.Length; i++)
        {
            step(tapped: window.scrollUp);
        }

        // The cursor has been pulled up with the list and now sits on the last row in view, row 7
        // if 8 fit.
        Assert.Equal((0, count - 1), (window.shownRows.first, window.cursorRow));
        Assert.False(HeadlessGame.View(window.scrollUp.sceneObject).Visible);
        step(tapped: window.rowButton(0));
        Assert.True(flags[0]);

        // On a tall screen every row fits and there is nothing to scroll.
        game.Resize(720, 1280);
        game.Step();
        // Called by hand once more so that this window, too, takes in the new shape of the canvas.
        window.calledEachFrame();
        Assert.Equal((0, flags.Length), window.shownRows);
        Assert.All(Enumerable.Range(0, close + 1), r => Assert.True(HeadlessGame.View(window.rowButton(r)!.sceneObject).Visible, $"row {r}"));
        Assert.False(HeadlessGame.View(window.scrollUp.sceneObject).Active || HeadlessGame.View(window.scrollDown.sceneObject).Active);
        window.destroy();
    }

    [Fact]
    public void TheTriggerOnTheCloseRowCloses()
    {
        var window = openSettings();
        game.Press(Key.Up);
        game.Step();
        game.Press(Key.Return);
        game.Step();
        Assert.Null(title.currentSettingsWindow);
        // The cursor has wrapped up to the close row, and confirming there plays "done", which
        // tells this way out from the cancel key's "cancel".
        Assert.Equal("done", lastEffect().Clip);
    }

    [Theory]
    [InlineData("TitleScene")]
    [InlineData("GameScene")]
    public void SavedSettingsApplyInWhicheverSceneTheGameStarts(string scene)
    {
        // Written before Start, as the test asks for values that hold from the first frame on.
        File.WriteAllText(settingsPath, "{ \"musicVolume\": 3, \"effectsVolume\": 4, \"fullscreen\": true, \"keyGuide\": false }");
        using var started = HeadlessGame.Start(scene, dataDir);
        started.Step();
        // The file holds volumes in tenths, so 3 and 4 become 0.3 and 0.4. The cast gives the
        // expected tuple the nullable type that FullscreenWanted has.
        Assert.Equal((0.3f, 0.4f, (bool?)true, false), (started.Context.Mixer.Music, started.Context.Mixer.Effects, started.Context.Host.FullscreenWanted, GameSettings.keyGuide));
        if (scene == "GameScene")
        {
            // Waits for the stage's music, since there is no volume to compare until it plays; it
            // must then start at 0.7 × 0.3 = 0.21.
            Assert.True(started.StepUntil(() => started.Audio.CurrentMusic is not null, maxFrames: 300));
            Assert.Equal(SOURCE_VOLUME * 0.3f, started.Audio.MusicVolume, 4);
        }
        else
        {
            // The title is reached through started, since the helpers choose and title belong to
            // the inherited game, which this test does not start.
            var settings = started.Find("TitleController")!.GetComponent<TitleMain>()!.currentMenu!.commands.Single(c => c.getText() == "せってい");
            started.Tap(settings.sceneObject);
            started.Step(2);
            var window = started.Find("TitleController")!.GetComponent<TitleMain>()!.currentSettingsWindow!;
            Assert.Equal(new[] { "3", "4", "オン", "オフ" }, shown(window));
        }
    }

    /// <summary>
    /// A row holds the input that raises the question, the inputs that answer it, parted by spaces,
    /// and whether the game is to quit. A plain word is a Key, "pad:" comes before a PadButton and
    /// "tap:" before an answer's caption. The focus starts on いいえ, so Space alone stays in the
    /// game, Left and Return leave it, and Left, Right and Z stay again.
    /// </summary>
    public static TheoryData<string, string, bool> Answers => new()
    {
        { "Escape", "tap:はい", true },
        { "Escape", "tap:いいえ", false },
        { "Escape", "Escape", false },
        { "Backspace", "Space", false },
        { "Escape", "Left Return", true },
        { "LeftShift", "Left Right Z", false },
        { "pad:East", "pad:East", false },
        { "pad:East", "pad:DpadLeft pad:South", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void CancelOnTheMainMenuAsksWhetherToLeaveAndOnlyYesQuits(string ask, string answer, bool quits)
    {
        startTitle();
        game.ConnectPad(0);
        // Both prefixes are four characters long, which is why what[4..] gives the name after
        // either. Enum.Parse throws on a misspelt name, and a tap on any caption but はい goes to
        // the no button.
        void input(string what)
        {
            if (what.StartsWith("pad:", StringComparison.Ordinal))
            {
                game.PressPad(0, Enum.Parse<PadButton>(what[4..]));
            }
            else if (what.StartsWith("tap:", StringComparison.Ordinal))
            {
                var question = title.currentQuestion!;
                game.Tap((what[4..] == "はい" ? question.yesButton : question.noButton).sceneObject!);
            }
            else
            {
                game.Press(Enum.Parse<Key>(what));
            }

            game.Step();
        }

        input(ask);
        game.Step();
        // The question takes the main menu's place, so no entry can be chosen while it is open.
        Assert.Null(title.currentMenu);
        var question = title.currentQuestion!;
        Assert.Equal("ゲームをおわりますか？", textOf(question.questionObject));
        Assert.Equal(("はい", "いいえ"), (caption(question.yesButton), caption(question.noButton)));
        // Beginning on no means that a confirm pressed without looking does not end the game.
        Assert.Equal(UIQuestionWindow.RESULT_NO, question.focusedAnswer);

        foreach (var what in answer.Split(' '))
        {
            // Checked before each part of the answer, so that moving the focus to はい does not
            // already count as leaving.
            Assert.False(game.Context.Host.QuitRequested);
            input(what);
        }

        Assert.Equal(quits, game.Context.Host.QuitRequested);
        if (quits)
        {
            // After yes the question stays open and no menu returns, so the checks below are for
            // the answers that stay.
            Assert.Same(question, title.currentQuestion);
            return;
        }

        Assert.Null(title.currentQuestion);
        Assert.False(HeadlessGame.View(question.questionObject).Exists);
        game.Step();
        Assert.Equal(6, menuTexts().Length);
    }

    [Theory]
    [InlineData("ランキング", Key.Escape)]
    [InlineData("せってい", Key.Escape)]
    [InlineData("せってい", Key.X)]
    [InlineData("遊び方", Key.Backspace)]
    public void CancelInASubMenuOrWindowKeepsItsMeaningAndAsksNothing(string entry, Key key)
    {
        startTitle();
        choose(entry);
        game.Step();
        game.Press(key);
        // Several frames are stepped so that a cancel passed on to the main menu, after the window
        // or sub-menu had used it, would have time to raise the question.
        game.Step(3);
        Assert.Null(title.currentQuestion);
        Assert.False(game.Context.Host.QuitRequested);

        // In the ranking's stage menu the cancel key is 戻る: back on the main menu, which asks nothing.
        Assert.Null(title.currentSettingsWindow);
        Assert.Null(title.currentWindow);
        // Six entries show that the main menu itself is up, and not the ranking's stage menu.
        Assert.Equal(6, menuTexts().Length);
    }
}
