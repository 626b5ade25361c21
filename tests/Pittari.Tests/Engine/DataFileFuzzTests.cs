/*
 * Feeds shipped and deliberately damaged JSON to Template.Parse and SceneLoader.Parse and checks
 * what is traced, what is loaded and what still runs. Undamaged files must trace nothing,
 * hand-written faults are checked against an exact key and value, and random ones come from
 * Mutator, which edits a shipped file's text as a node tree and writes it out again. The tests
 * capture messages through the static Trace.Listener and clear it in a finally block, since it
 * would otherwise go on collecting lines from whatever runs next. The damaged title scene also
 * swaps the static Resources.Root and puts it back.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Support;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pittari.Tests.EngineTests;

/// <summary>A damaged template or scene file is traced and read as far as it goes; it never stops the game.</summary>
public sealed class DataFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The two names differ only in case, and both must be found under the resources, as
    /// Directory.GetFiles throws on a missing folder.
    /// </summary>
    private static readonly string[] TemplateFolders = ["Prefabs", "prefabs"];

    /// <summary>Every shipped data file, by the name the game loads it with.</summary>
    private static IEnumerable<(string Name, string Text, bool IsScene)> ShippedFiles()
    {
        foreach (var folder in TemplateFolders)
        {
            // GetFiles promises no order, so the names are sorted ordinally. The random test deals
            // out damage file by file from one seed, and another order would give the files other
            // damage.
            foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.SourceResources, folder), "*.json").Order(StringComparer.Ordinal))
            {
                // A template's name keeps its folder, as in Prefabs/Text, while a scene goes by
                // its bare file name.
                yield return (folder + "/" + Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), false);
            }
        }

        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.SourceResources, "scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            yield return (Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), true);
        }
    }

    /// <summary>
    /// Covers reading only: nothing is instantiated here, so a message that would first come from
    /// Instantiate is not seen.
    /// </summary>
    [Fact]
    public void TheShippedFilesReadWithoutATraceLine()
    {
        var lines = new List<string>();
        Trace.Listener = lines.Add;
        try
        {
            foreach (var (name, text, isScene) in ShippedFiles())
            {
                // A scene must also hold at least one object, or one that lost its whole object
                // list could pass. The file name is the assertion's message.
                Assert.True(isScene ? SceneLoader.Parse(name, text) is { Objects.Count: > 0 } : Template.Parse(name, text) is not null, name);
            }

            // Still inside the try, so a message from PicturesOf also counts against the empty
            // list below. The paths are made relative with forward slashes, so that they compare
            // alike on Windows.
            var pictures = SceneLoader.PicturesOf(Path.Combine(RepoPaths.SourceResources, "scenes", "TitleScene.json"), RepoPaths.SourceResources)
                .Select(f => Path.GetRelativePath(RepoPaths.SourceResources, f).Replace('\\', '/'))
                .ToHashSet();
            // Assert.Superset takes the required names first: further pictures in the scene are
            // allowed, a missing one fails.
            Assert.Superset(new HashSet<string> { "Img/bg_chiheisen_green.png", "Img/rail.png", "Img/train115.png", "Img/ui_button.png", "Img/particle.png" }, pictures);
        }
        finally
        {
            Trace.Listener = null;
        }

        Assert.Empty(lines);
    }

    /// <summary>
    /// A row holds the JSON, the key path the trace line must name, a reader for the affected
    /// member and the value it must give. A value of the wrong kind gives the default, and in an
    /// array this can concern one element: scale [2, "x"] gives (2, 1, 1). Some oversized numbers
    /// are clamped instead: 1e9 in rect gives 100,000 and 1e30 as a text size gives 4096. A count
    /// of 1.5 is no integer and gives the default 3.
    /// </summary>
    public static TheoryData<string, string, Func<GameObject, object?>, object?> WrongValues => new()
    {
        { """{"active": 1}""", "active", g => g.activeSelf, true },
        { """{"rotation": "x"}""", "rotation", g => g.rotation, 0f },
        { """{"position": 3}""", "position", g => g.localPosition, Vector3.Zero },
        { """{"scale": [2, "x"]}""", "scale[1]", g => g.localScale, new Vector3(2, 1, 1) },
        { """{"name": 5}""", "name", g => g.name, "Probe" },
        { """{"rect": [1e9, 20]}""", "rect[0]", g => g.rectSize, new Vector2(100_000, 20) },
        { """{"children": {"name": "x"}}""", "children", g => g.childCount, 0 },
        { """{"children": [{"name": "kept"}, 7]}""", "children[1]", g => g.children.Single().name, "kept" },
        { """{"text": {"size": 1e30}}""", "text.size", g => g.GetComponent<UIText>()!.fontSize, 4096 },
        { """{"text": {"color": [1, "x", 1, 1]}}""", "text.color[1]", g => g.GetComponent<UIText>()!.color, new Color(1, 0, 1, 1) },
        { """{"text": {"align": "Middle"}}""", "text.align", g => g.GetComponent<UIText>()!.alignment, TextAnchor.UpperLeft },
        { """{"text": {"outline": [1]}}""", "text.outline", g => g.GetComponent<Outline>()!.effectDistance, 2f },
        { """{"image": {"color": [1, 1]}}""", "image.color", g => g.GetComponent<UIImage>()!.color, Color.white },
        { """{"sprite": {"ppu": "x", "image": "Img/particle"}}""", "sprite.ppu", g => g.GetComponent<SpriteRenderer>()!.sprite!.UnitSize.X, 0.16f },
        { """{"sprite": {"image": "\uD800"}}""", "sprite.image", g => g.GetComponent<SpriteRenderer>()!.sprite, null },
        { """{"image": {"image": "Img/ui_button\u0000"}}""", "image.image", g => g.GetComponent<UIImage>()!.sprite, null },
        { """{"camera": 5}""", "camera", g => g.GetComponent<Camera>()!.orthographicSize, 250f },
        { """{"camera": {"orthographicSize": 1e400}}""", "camera.orthographicSize", g => g.GetComponent<Camera>()!.orthographicSize, 250f },
        { """{"components": 3}""", "components", g => g.components.Count, 0 },
        { """{"components": [{"type": "Counter", "count": 1.5}]}""", "components[0].count", g => g.GetComponent<Counter>()!.Count, 3 },
        { """{"components": [{"type": "Counter", "count": 1e30}]}""", "components[0].count", g => g.GetComponent<Counter>()!.Count, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void AWrongValueIsTracedOnceAndTheDefaultUsed(string json, string key, Func<GameObject, object?> read, object? expected)
    {
        using var host = StartFixture();
        // The factory asks for a default of 3, which the row with count 1.5 expects back. It has
        // to be registered before a template that names the type is instantiated.
        host.Context.Components.Register("Counter", s => new Counter { Count = ComponentRegistry.GetInt(s, "count", 3) });
        var lines = new List<string>();
        // Attached after the host has started, so that lines from its start are not counted.
        Trace.Listener = lines.Add;
        try
        {
            var probe = Template.Parse("Prefabs/Probe", json)!.Instantiate(host.World);
            Assert.Equal(expected, read(probe));
        }
        finally
        {
            Trace.Listener = null;
        }

        // Assert.Single fails on no line as well as on two, so a fault reported by both Parse and
        // Instantiate would show here.
        Assert.StartsWith($"Prefabs/Probe: {key}: ", Assert.Single(lines));
    }

    /// <summary>
    /// The first four rows are valid JSON but no object, the next two end before a value is
    /// complete, and the last two nest too deeply. The final one repeats an object holding an array
    /// 40 times, which makes 80 levels where System.Text.Json stops at 64 by default.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        "5",
        "[1, 2]",
        "\"x\"",
        "null",
        "{\"name\": ",
        string.Empty,
        new string('[', 200) + new string(']', 200),
        string.Concat(Enumerable.Repeat("{\"children\": [", 40)) + string.Concat(Enumerable.Repeat("]}", 40)),
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AFileThatIsNoObjectIsTracedOnceAndNotUsed(string json)
    {
        var lines = new List<string>();
        Trace.Listener = lines.Add;
        try
        {
            Assert.Null(Template.Parse("Prefabs/Probe", json));
            Assert.Null(SceneLoader.Parse("ProbeScene", json));
        }
        finally
        {
            Trace.Listener = null;
        }

        // Assert.Collection wants exactly two lines in this order: one from each parser, opening
        // with the name that parser was given.
        Assert.Collection(lines, l => Assert.StartsWith("Prefabs/Probe: ", l), l => Assert.StartsWith("ProbeScene: ", l));
    }

    /// <summary>
    /// Thousands of random damages to every shipped file, from a fixed seed: types swapped, keys removed or
    /// added with odd values, huge and unreadable numbers, arrays cut or grown, values nested past the
    /// parser's depth, text with broken escapes, truncated text. Each must load and instantiate, and every
    /// so often the result is drawn and stepped.
    /// </summary>
    [Fact]
    public void RandomlyDamagedFilesLoadAndInstantiate()
    {
        using var host = StartFixture();
        // The seed and the sorted file list together repeat the same damage on each run, so a
        // failure can be run again. One more or one fewer draw from this Random changes the damage
        // that follows it.
        var random = new Random(20240611);
        var mutator = new Mutator(random);
        var files = ShippedFiles().ToList();
        var canvas = host.Find("Canvas")!;
        int mutated = 0, unread = 0, traced = 0;
        Trace.Listener = _ => traced++;
        try
        {
            for (var round = 0; round < 300; round++)
            {
                foreach (var (name, text, isScene) in files)
                {
                    var damaged = mutator.Mutate(text);
                    // The number of roots before loading marks where the scene's own begin.
                    // Skip(roots) below takes those added since, which relies on new roots going
                    // to the end.
                    var roots = host.World.Roots.Count;
                    var made = new List<GameObject>();
                    try
                    {
                        // A parse that returns null fails the condition for its kind and ends in
                        // the last branch, so unread counts templates and scenes alike.
                        if (isScene && SceneLoader.Parse(name, damaged) is { } scene)
                        {
                            scene.Instantiate(host.World);
                            made.AddRange(host.World.Roots.Skip(roots));
                        }
                        else if (!isScene && Template.Parse(name, damaged) is { } template)
                        {
                            // Where the game puts its widgets, so that they are drawn.
                            var widget = template.Instantiate(host.World);
                            widget.SetParent(canvas, false);
                            made.Add(widget);
                        }
                        else
                        {
                            unread++;
                        }

                        // Every sixteenth damaged file is stepped and drawn while its objects are
                        // still in the world, so the frame covers what the damage left behind.
                        if (++mutated % 16 == 0)
                        {
                            host.Step();
                            _ = host.DrawInto(1280, 800);
                        }

                        // Clears up after each file, so that the objects of earlier files do not
                        // pile up and get into later frames.
                        made.ForEach(GameObject.Destroy);
                    }
                    catch (Exception e)
                    {
                        // Wrapped so that the report carries the damaged text itself, which can
                        // then be given straight to the parser.
                        throw new XunitException($"{name} damaged as\n{damaged}\nthrew {e}");
                    }
                }
            }
        }
        finally
        {
            Trace.Listener = null;
        }

        output.WriteLine($"{mutated} damaged files, {unread} not read at all, {traced} trace lines");

        // The damage both spoils whole files and leaves most of them readable, with traces.
        Assert.Equal(300 * files.Count, mutated);
        // Keeps the test from testing too little: between a twentieth and a half of the files may
        // be unreadable. Twenty shipped files, for example, would make 6000 damaged ones, of which
        // 300 to 3000 may be lost. The next check wants more than one trace line a file on
        // average.
        Assert.InRange(unread, mutated / 20, mutated / 2);
        Assert.True(traced > mutated, $"{traced} trace lines for {mutated} files");
    }

    /// <summary>
    /// A row gives a key path, the raw JSON put there and the objects that must survive. The loss
    /// follows the place of the damage: a bad objects[7] costs TitleTrain while the others stay, a
    /// bad position leaves its object in the scene, and a bad objects array leaves nothing.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedTitleScenes => new()
    {
        { "objects[7]", "5", ["Main Camera", "TitleLandscape", "TitleLogo", "Canvas", "TitleController"] },
        { "objects[1].position", "\"x\"", ["Main Camera", "TitleLandscape", "TitleTrain", "Canvas", "TitleController"] },
        { "background", "5", ["Main Camera", "TitleTrain", "Canvas", "TitleController"] },
        { "objects", "5", [] },
    };

    /// <summary>The title scene of an install with a damaged scene file: one trace line, and whatever objects can be read still play.</summary>
    [Theory]
    [MemberData(nameof(DamagedTitleScenes))]
    public void ADamagedTitleScenePlaysOn(string key, string value, string[] present)
    {
        var original = Resources.Root;
        // The scene file is rewritten below, so the test works on a copy and leaves the shipped
        // one as it is.
        var copy = ResourceCopy.Make(original, "pittari-damaged-scene-");

        var sceneFile = Path.Combine(copy, "scenes", "TitleScene.json");
        File.WriteAllText(sceneFile, Replace(File.ReadAllText(sceneFile), key, value));
        var lines = new List<string>();
        // Root has to point at the copy before the game starts, because the scene is loaded from
        // there.
        Resources.Root = copy;
        Trace.Listener = lines.Add;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the folder it reads from.
            using var game = HeadlessGame.Start("TitleScene");
            game.Step(30);
            Assert.Equal("TitleScene", game.SceneName);
            Assert.All(present, name => Assert.True(game.View(name).Exists, name));
            if (present.Length == 0)
            {
                Assert.Empty(game.World.Roots);
            }
            else
            {
                Assert.NotNull(game.Find("TitleController")!.GetComponent<TitleMain>()!.currentMenu);
                // For the train, absence is tested too: it must be gone in the objects[7] row and
                // there in the position and background rows.
                Assert.Equal(present.Contains("TitleTrain"), game.View("TitleTrain").Exists);
            }
        }
        finally
        {
            Trace.Listener = null;
            // The static root outlives this test, so it is restored even when an assertion fails.
            Resources.Root = original;
            Directory.Delete(copy, true);
        }

        // The game's own lines (a fresh install has no save data) are not about the scene.
        Assert.StartsWith($"TitleScene: {key}: expected ", Assert.Single(lines, l => l.StartsWith("TitleScene", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One step is run before the host is handed over, so the fixture scene has had its first
    /// frame. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost StartFixture()
    {
        var host = HeadlessHost.Start("EngineFixture", FixtureModule.Instance, sceneFolders: [FixtureModule.SceneFolder]);
        host.Step();
        return host;
    }

    /// <summary>The JSON text with the value at a key path ("objects[7].position") replaced by raw JSON.</summary>
    private static string Replace(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        var node = root;
        // Dropping the closing brackets and splitting on '.' and '[' turns objects[7].position
        // into objects, 7 and position. A part that reads as a number is an array index, the
        // others are keys.
        foreach (var part in path.Replace("]", string.Empty).Split('.', '['))
        {
            node = int.TryParse(part, out var i) ? node![i] : node![part];
        }

        // The path must end below the root at an existing value other than null: a JSON null has
        // no node, and a node without a parent has nothing to be replaced in.
        node!.ReplaceWith(JsonNode.Parse(value));
        return root.ToJsonString();
    }

    /// <summary>
    /// Serves the count rows of WrongValues: its field shows which number the registry's reader
    /// returned.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Count;
    }

    /// <summary>Random damage to JSON text. Raw pieces JSON nodes cannot hold (1e400, "\uD800", deep nesting) go in as markers.</summary>
    private sealed class Mutator(Random random)
    {
        private static readonly string[] Keys =
        [
            "name", "active", "position", "scale", "rotation", "rect", "anchor", "stretch", "sprite", "image", "text", "outline",
            "events", "camera", "canvas", "audio", "script", "components", "children", "type", "value", "size", "color", "align",
            "lineSpacing", "raycast", "bestFit", "distance", "orthographicSize", "loop", "volume", "clip", "ppu", "sliced",
            "background", "top", "bottom", "objects",
        ];

        /// <summary>
        /// The order counts: number damage picks from index 5 on, where the very large, very small
        /// and int-limit values must stay.
        /// </summary>
        private static readonly double[] Numbers = [0, 1, -1, 0.5, 2, 1e30, -1e30, int.MaxValue, int.MinValue, 1e-30];

        /// <summary>
        /// Mixes names shaped like resources and settings with awkward ones: a zero character
        /// inside, a path that climbs out of its folder, one that ends in a slash.
        /// </summary>
        private static readonly string[] Strings = ["", "x", "MiddleCenter", "Img/particle", "Img/explosion", "explosion_2", "sound/done", "EngineFixture", "日本語", "Img/a\0b", "../..", "Img/"];

        private readonly List<string> _raw = new();

        public string Mutate(string json)
        {
            // Marker numbers start at 0 again for each text, so the pieces of the text before must
            // be gone.
            _raw.Clear();
            JsonNode? root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            // Makes one to three damages, each on the result of the one before, so a later one can
            // alter or remove an earlier one.
            for (var n = 1 + random.Next(3); n > 0; n--)
            {
                root = MutateOnce(root);
            }

            var text = root?.ToJsonString() ?? "null";
            for (var i = 0; i < _raw.Count; i++)
            {
                // The quotes go with the marker, so a piece can be a number or a nested array and
                // not just a string. Replace fills in every copy that cloning has made and does
                // nothing for a marker that later damage removed.
                text = text.Replace($"\"@{i}@\"", _raw[i], StringComparison.Ordinal);
            }

            // One text in twelve, on average, is cut to a random length from 0 to one short of the
            // whole, so at least the last character is lost.
            return random.Next(12) == 0 ? text[..random.Next(text.Length)] : text;
        }

        private JsonNode? MutateOnce(JsonNode? root)
        {
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            // Happens only when the root is null, which an earlier damage can have made it. A new
            // value then starts the tree again.
            if (nodes.Count == 0)
            {
                return RandomValue(0);
            }

            var node = nodes[random.Next(nodes.Count)];
            // Eight equally likely draws, but the guards send some to default: removal when the
            // chosen node is the root, and array damage when it is no array. Default changes
            // nothing unless the node is an object, so a round can pass without damage.
            switch (random.Next(8))
            {
                case 0:
                    return Replace(root, node, RandomValue(0));
                case 1 when node.Parent is JsonObject o:
                    o.Remove(node.GetPropertyName());
                    return root;
                case 1 when node.Parent is JsonArray a:
                    a.Remove(node);
                    return root;
                case 2:
                    // One time in three the number is 1e400 or -1e400, past what a double can
                    // hold, so it has to go in as raw text.
                    return Replace(root, node, random.Next(3) == 0 ? Raw(random.Next(2) == 0 ? "1e400" : "-1e400") : JsonValue.Create(Numbers[random.Next(5, Numbers.Length)]));
                case 3 when node is JsonArray a:
                    // An empty array always grows, as there is nothing to cut. Growing adds one to
                    // five elements.
                    if (a.Count > 0 && random.Next(2) == 0)
                    {
                        a.RemoveAt(a.Count - 1);
                    }
                    else
                    {
                        for (var i = random.Next(1, 6); i > 0; i--)
                        {
                            // A node can have only one parent, so an existing element is cloned
                            // before it is added again. A null element stays null.
                            a.Add(a.Count > 0 && random.Next(2) == 0 ? a[random.Next(a.Count)]?.DeepClone() : RandomValue(1));
                        }
                    }

                    return root;
                case 4:
                    // 62 and 63 fall just short of the 64 levels System.Text.Json allows by
                    // default, so the levels above the node can tip the total past it. The object
                    // form spends two levels a pair: 63 / 2 gives 31 pairs, or 62 levels, and the
                    // inner {} makes 63.
                    var depth = random.Next(4) switch { 0 => 20, 1 => 62, 2 => 63, _ => 200 };
                    var inner = random.Next(2) == 0
                        ? new string('[', depth) + "1" + new string(']', depth)
                        : string.Concat(Enumerable.Repeat("{\"children\":[", depth / 2)) + "{}" + string.Concat(Enumerable.Repeat("]}", depth / 2));
                    return Replace(root, node, Raw(inner));
                case 5:
                    if (node is JsonObject withKey)
                    {
                        withKey[$"@{_raw.Count}@"] = 1;
                        _raw.Add("\"\\uD800\"");
                        return root;
                    }

                    // Escaped halves of a character, and one half as a raw character of the text.
                    return Replace(root, node, Raw(random.Next(3) switch { 0 => "\"a\\uDC00\"", 1 => "\"\\uD83D\\u0041\"", _ => "\"\uD83D\"" }));
                case 6:
                    // The copy can come from anywhere in the tree, the root and other ancestors of
                    // the node included. It is cloned because the source already has its place in
                    // the tree.
                    return Replace(root, node, nodes[random.Next(nodes.Count)].DeepClone());
                default:
                    if (node is JsonObject target)
                    {
                        target[Keys[random.Next(Keys.Length)]] = RandomValue(0);
                    }

                    return root;
            }
        }

        private JsonNode? RandomValue(int depth)
        {
            // Kinds 5 to 7 are drawn only below depth 2, which ends the recursion. A start at 0
            // gives at most a container in a container of simple values and empty arrays; a
            // growing array starts at 1 and gets one level less.
            switch (random.Next(depth < 2 ? 8 : 5))
            {
                case 0: return JsonValue.Create(Numbers[random.Next(Numbers.Length)]);
                case 1: return JsonValue.Create(Strings[random.Next(Strings.Length)]);
                case 2: return JsonValue.Create(random.Next(2) == 0);
                case 3: return null;
                case 4: return new JsonArray();
                case 5:
                    var a = new JsonArray();
                    for (var i = random.Next(1, 5); i > 0; i--)
                    {
                        a.Add(RandomValue(depth + 1));
                    }

                    return a;
                case 6: return new JsonObject();
                default:
                    var o = new JsonObject();
                    // Draws one to three keys. The same key drawn twice keeps the later value, so
                    // the object can end up with fewer.
                    for (var i = random.Next(1, 4); i > 0; i--)
                    {
                        o[Keys[random.Next(Keys.Length)]] = RandomValue(depth + 1);
                    }

                    return o;
            }
        }

        /// <summary>
        /// The piece is added first, so its index is Count - 1. The tree sees an ordinary string
        /// until Mutate swaps the piece in.
        /// </summary>
        private JsonValue Raw(string text)
        {
            _raw.Add(text);
            return JsonValue.Create($"@{_raw.Count - 1}@");
        }

        private static JsonNode? Replace(JsonNode? root, JsonNode node, JsonNode? value)
        {
            // The root has no parent to be replaced in, so the new value itself becomes the root.
            // Callers must go on with the node returned here.
            if (node == root)
            {
                return value;
            }

            node.ReplaceWith(value);
            return root;
        }

        private static void Collect(JsonNode? node, List<JsonNode> into)
        {
            // A JSON null is a plain null in the tree, with no parent to ask for, so it is never
            // picked for damage.
            if (node is null)
            {
                return;
            }

            into.Add(node);
            switch (node)
            {
                case JsonObject o:
                    foreach (var (_, v) in o)
                    {
                        Collect(v, into);
                    }

                    break;
                case JsonArray a:
                    foreach (var v in a)
                    {
                        Collect(v, into);
                    }

                    break;
            }
        }
    }
}
