/*
 * Builds the test scene in Start and reports to stdout what happens in it, one flushed line per
 * event, so a waiting process sees each line at once. Start creates the objects from templates and
 * hooks up the button, whose handler changes the caption and plays a sound. Update then feeds the
 * queued clips to the audio source and reports key presses. Plays is static so that the command
 * line can fill it before the scene creates this script.
 */
using System.Numerics;

using Pittari.Platform;

namespace Pittari.EngineFixture;

/// <summary>
/// A small scene that shows one of everything the engine draws (a world sprite, a nine-sliced frame,
/// an outlined Japanese text, a button) and answers a click, so a window can be checked by eye or by test.
/// </summary>
public sealed class EngineFixture : Behaviour
{
    private UIText? _caption;
    private AudioSource? _audio;
    /// <summary>
    /// Negative until playback begins, then the time of the first frame that fed the list.
    /// </summary>
    private float _playStart = -1;
    private bool _playedSaid;

    /// <summary>Clips to play once the window is up (the fixture's --play options).</summary>
    public static PlayList Plays { get; } = new();

    public override void Start()
    {
        // The scene must contain an object named Canvas: the UI blocks below parent to it and read
        // its scale.
        var canvas = Engine.World.Find("Canvas")!;
        var audio = _audio = gameObject.GetComponent<AudioSource>();

        // Each block is skipped when its template cannot be loaded, so the rest of the scene still
        // appears and the ready line is still written.
        if (Resources.LoadTemplate("Prefabs/BlankSpritePrefab") is { } blank && Resources.LoadImage("Img/station") is { } station)
        {
            var sprite = Engine.Instantiate(blank);
            sprite.name = "fixtureSprite";
            sprite.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(station, 100);
            sprite.localScale = new Vector3(100, 100, 1);
            sprite.position = new Vector3(-250, 0, 0);
        }

        if (Resources.LoadTemplate("Prefabs/UIImage") is { } imageTemplate)
        {
            var frame = Engine.Instantiate(imageTemplate);
            frame.name = "fixtureFrame";
            frame.SetParent(canvas, false);
            var image = frame.GetComponent<UIImage>()!;
            if (Resources.LoadImage("Img/infoWindowFrame") is { } frameImage)
            {
                image.sprite = Sprite.Create(frameImage, 100);
            }

            frame.rectSize = new Vector2(640, 240);
            // Positions are given in canvas units and multiplied by the canvas scale, while
            // rectSize is not: at a scale of 0.5, x becomes 280. The caption below uses the same
            // point and so lies inside this frame.
            frame.position = new Vector3(560 * canvas.localScale.X, 330 * canvas.localScale.Y, 0);
        }

        if (Resources.LoadTemplate("Prefabs/CenterMessage") is { } textTemplate)
        {
            var text = Engine.Instantiate(textTemplate);
            text.name = "fixtureText";
            text.SetParent(canvas, false);
            text.rectSize = new Vector2(600, 120);
            text.position = new Vector3(560 * canvas.localScale.X, 330 * canvas.localScale.Y, 0);
            _caption = text.GetComponent<UIText>()!;
            _caption.text = "ピッタリ停車！";
            _caption.color = Color.white;
        }

        if (Resources.LoadTemplate("Prefabs/UIButton") is { } buttonTemplate)
        {
            var button = Engine.Instantiate(buttonTemplate);
            button.name = "fixtureButton";
            button.SetParent(canvas, false);
            button.rectSize = new Vector2(240, 96);
            button.position = new Vector3(560 * canvas.localScale.X, 100 * canvas.localScale.Y, 0);
            button.Find("Text")!.GetComponent<UIText>()!.text = "おしてね";
            button.GetComponent<UIEvents>()!.onClick += () =>
            {
                Console.WriteLine("clicked");
                Console.Out.Flush();
                // The caption is missing when its template did not load; the click is still
                // reported.
                if (_caption is not null)
                {
                    _caption.text = "おした！";
                }

                audio?.PlayOneShot(Resources.LoadAudio("sound/done"));
            };
        }

        // Written last, so a reader that waits for this line finds the button and its handler in
        // place.
        Console.WriteLine("fixture ready");
        Console.Out.Flush();
    }

    public override void Update()
    {
        // The sound device opens after the first frame is shown.
        if (!Plays.IsEmpty && _audio is not null && Time.frameCount > 2)
        {
            // Starts the list's clock at the first frame allowed to play, not at program start, so
            // the opening silence keeps its full length.
            if (_playStart < 0)
            {
                _playStart = Time.time;
            }

            Plays.Update(_audio, Time.time - _playStart);
            // Done stays true once set, so the flag keeps this line from being written again every
            // frame.
            if (Plays.Done && !_playedSaid)
            {
                _playedSaid = true;
                Console.WriteLine($"played; music streams open: {Pittari.Platform.RaylibHost.WindowHost.Live.MusicStreams}");
                Console.Out.Flush();
            }
        }

        // Every press of Space or Return, however short, for the window tests.
        if (Input.GetKeyDown(Key.Space))
        {
            Console.WriteLine("space");
            Console.Out.Flush();
        }

        if (Input.GetKeyDown(Key.Return))
        {
            Console.WriteLine("return");
            Console.Out.Flush();
        }
    }
}
