/*
 * Holds the how-to-play pages and the credits as string arrays and turns them into two text files
 * through Output. Write flattens the pages into explanation.txt and closes each with a marker
 * line, while the credits go to ending.txt as one run of lines with no markers. The line breaks
 * inside a page or the credits come straight from the array entries; nothing here wraps or
 * measures text, so a longer wording has to be split by hand.
 */
namespace Pittari.AssetGen;

/// <summary>The how-to-play pages and the ending credits.</summary>
internal static class Texts
{
    /// <summary>
    /// Page breaks in explanation.txt are shown by this line alone, so no page may contain a line
    /// equal to it: that line would look the same as the end of the page.
    /// </summary>
    public const string PageEnd = "#page_end";

    // Each page fits the information window at font size 24: at most 11 lines (the page's closing line break is a twelfth) of about 30 characters.
    private static readonly string[][] ExplanationPages =
    [
        [
            "【運転のしかた】",
            "ピッタリは、列車を運転して駅にピッタリ止めるゲームです。",
            "カウントダウンのあと「すた～と！」で発車！",
            "",
            "「連打で加速」ボタンをトントンと何度も",
            "タップすると、列車は加速します。",
            "（キー：Z・スペース・↑・W　パッド：A）",
            "何もしないと、少しずつ遅くなります。",
            "「おしっぱなしで ブレーキ」ボタンを",
            "おしている間は、ブレーキがかかります。",
            "（キー：X・↓・S　パッド：B・RT）",
        ],
        [
            "【駅に止めよう】",
            "駅が近づくと、線路ぎわに「3」「2」「1」の",
            "しるしの看板が順に見えてきます。",
            "列車の絵が駅の建物と重なる位置で止まれば「停車成功」です。",
            "列車と駅の中心が近いほど高得点！",
            "ピッタリ重なれば1区間で100点です。",
            "駅の手前で止まってしまったときは、",
            "もう一度加速して駅まで進みましょう。",
            "",
            "一時停止するときは、右上の「II」ボタンか",
            "Esc・P キー、パッドの START をおします。",
        ],
        [
            "【止まる位置がわからないときは】",
            "タイトル画面の「せってい」で、運転を助ける",
            "スイッチをオンにできます（はじめはオフです）。",
            "",
            "「停車アシスト」：止まる位置までのきょりを",
            "　メートルで表示し、駅と列車に目印を出します。",
            "「くわしい停車結果」：止まった位置のずれを",
            "　表示し、手前で止まると「もう少し前へ」と",
            "　教えます。結果の合計も大きく表示します。",
            "「追加の効果音」：到着のチャイムなどが鳴ります。",
        ],
        [
            "【臨時通過に注意】",
            "止まりきれずに、列車が駅を完全に",
            "通り過ぎてしまうと「臨時通過」です。",
            "その区間は0点になり、列車は止まらずに",
            "そのまま次の駅へ向かいます。",
            "",
            "【タイムボーナス】",
            "最後の駅に着くと結果発表です。",
            "各区間の得点に、120秒から全区間の",
            "合計タイムを引いた数がボーナスとして",
            "加わります（0より小さくはなりません）。",
        ],
        [
            "【新しい列車】",
            "はじめに使える列車は2台です。",
            "ステージの合計てんすうが",
            "240点以上で3台目、280点以上で4台目、",
            "320点以上で5台目、360点以上で6台目、",
            "400点以上で7台目の列車が使えます。",
            "ただし、1回のプレイで増えるのは",
            "1台ずつです。",
            "",
            "運転する列車は、タイトル画面の",
            "「列車:」のボタンで切りかえられます。",
        ],
    ];

    /// <summary>
    /// One entry is one line of ending.txt, and an empty string is a blank line, so the runs of
    /// empty strings set the gaps between the credit blocks.
    /// </summary>
    private static readonly string[] EndingLines =
    [
        "ピッタリ",
        "Pittari",
        "",
        "",
        "",
        "企画・制作",
        "ほしぞら工房",
        "",
        "",
        "プログラム",
        "ほしぞら工房",
        "",
        "",
        "グラフィック",
        "ほしぞら工房",
        "（アセットジェネレーターで描画）",
        "",
        "",
        "サウンド",
        "ほしぞら工房",
        "（自作シンセサイザーで作曲・演奏）",
        "",
        "",
        "フォント",
        "モトヤLマルベリ",
        "Copyright 2010-2012 Motoya Co., Ltd.",
        "Apache License 2.0",
        "",
        "",
        "ライブラリ",
        "raylib / Raylib-cs",
        "zlib License",
        "",
        ".NET",
        "MIT License",
        "",
        "",
        "風景のモデル",
        "群馬県と栃木県の",
        "すてきな場所のみなさま",
        "",
        "",
        "スペシャルサンクス",
        "遊んでくれたあなた",
        "",
        "",
        "",
        "ご乗車ありがとうございました！",
        "",
        "ほしぞら工房",
    ];

    public static void Write(Output output)
    {
        var explanation = new System.Text.StringBuilder();
        foreach (string[] page in ExplanationPages)
        {
            foreach (string line in page)
            {
                // A literal line feed, because AppendLine would use the line ending of the system
                // the tool runs on and the output would differ between systems.
                explanation.Append(line).Append('\n');
            }

            // Added after the last page too, so five pages give five markers and the file ends
            // with a marker line.
            explanation.Append(PageEnd).Append('\n');
        }

        output.WriteText("Text", "explanation.txt", explanation.ToString());
        // Join puts breaks only between entries; the added one ends the last line as well, as in
        // explanation.txt.
        output.WriteText("Text", "ending.txt", string.Join('\n', EndingLines) + "\n");
    }
}
