using System.Numerics;

using Pittari.Platform;

namespace Pittari.Bench;

/// <summary>
/// A load scene for measuring the engine: 100 world sprites that drift every frame, and 30 canvas
/// elements (20 images, 10 texts). The same contents are listed in <see cref="SpriteImages"/> and
/// <see cref="Texts"/> so that a bare raylib loop can draw exactly the same things.
/// </summary>
internal sealed class EngineBench : Behaviour
{
    public static readonly string[] SpriteImages =
    {
        "train115", "train231tokaido", "tokyu1000", "keikyu1500", "shinkansen0", "shinkansen700", "sl",
        "station", "bgObj0", "bgObj1", "bgObj2", "bgObj3", "distanceGuide0", "distanceGuide1", "distanceGuide2",
        "platform", "platform_left", "platform_right", "rail", "particle",
    };

    public static readonly string[] UIImages = { "cat_glad", "cat_ok", "infoWindowFrame", "ui_button", "button_cancel" };

    public static readonly string[] Texts =
    {
        "次の停車駅:サイショーノ駅 スピード:85km/h", "停車成功", "正確性:98%", "タイム:18.25秒", "取得スコア:98",
        "結果発表", "臨時通過", "すたーと", "ランキング", "遊び方",
    };

    public const int SpriteCount = 100;
    public const int UIImageCount = 20;

    private readonly int _spriteCount;
    private readonly GameObject[] _sprites;
    private readonly Vector3[] _home;

    // (sin i, cos i) of each sprite's phase.
    private readonly Vector2[] _phase;

    public EngineBench(int spriteCount = SpriteCount)
    {
        _spriteCount = spriteCount;
        _sprites = new GameObject[spriteCount];
        _home = new Vector3[spriteCount];
        _phase = new Vector2[spriteCount];
        for (var i = 0; i < spriteCount; i++)
        {
            _phase[i] = new Vector2(MathF.Sin(i), MathF.Cos(i));
        }
    }

    public override void Start()
    {
        var canvas = Engine.World.Find("Canvas")!;
        var blank = Resources.LoadTemplate("Prefabs/BlankSpritePrefab")!;
        for (var i = 0; i < _spriteCount; i++)
        {
            var o = Engine.Instantiate(blank);
            o.name = "benchSprite" + i;
            var image = Resources.LoadImage("Img/" + SpriteImages[i % SpriteImages.Length]);
            if (image is not null)
            {
                o.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(image, 100);
            }

            o.localScale = new Vector3(50, 50, 1);
            _home[i] = new Vector3(-380 + (i % 10) * 84, -220 + (i / 10 % 10) * 48, i % 7);
            o.position = _home[i];
            _sprites[i] = o;
        }

        var imageTemplate = Resources.LoadTemplate("Prefabs/UIImage")!;
        for (var i = 0; i < UIImageCount; i++)
        {
            var o = Engine.Instantiate(imageTemplate);
            o.SetParent(canvas, false);
            if (Resources.LoadImage("Img/" + UIImages[i % UIImages.Length]) is { } image)
            {
                o.GetComponent<UIImage>()!.sprite = Sprite.Create(image, 100);
            }

            o.rectSize = new Vector2(96, 72);
            var s = canvas.localScale.X;
            o.position = new Vector3((60 + (i % 10) * 76) * s, (420 - (i / 10) * 80) * s, 0);
        }

        var textTemplate = Resources.LoadTemplate("Prefabs/Text")!;
        for (var i = 0; i < Texts.Length; i++)
        {
            var o = Engine.Instantiate(textTemplate);
            o.SetParent(canvas, false);
            var t = o.GetComponent<UIText>()!;
            t.text = Texts[i];
            t.color = Color.white;
            o.rectSize = new Vector2(t.preferredWidth, t.preferredHeight);
            var s = canvas.localScale.X;
            o.position = new Vector3((200 + (i % 2) * 400) * s, (250 - (i / 2) * 40) * s, 0);
        }
    }

    public override void Update()
    {
        // Each sprite swings about its home by 10 sin(2t + i): sin(2t) and cos(2t) once a frame, and each sprite's
        // sin(i) and cos(i) worked out at the start, so that the scene's own script weighs little beside the engine.
        var t = Time.time;
        var sin = MathF.Sin(t * 2) * 10;
        var cos = MathF.Cos(t * 2) * 10;
        for (var i = 0; i < _spriteCount; i++)
        {
            var h = _home[i];
            var phase = _phase[i];
            _sprites[i].position = new Vector3(h.X + sin * phase.Y + cos * phase.X, h.Y, h.Z);
        }
    }
}
