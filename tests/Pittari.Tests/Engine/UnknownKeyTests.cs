/*
 * Parses small JSON texts with misspelt keys and compares the trace lines that result. The
 * constructor hooks the static trace listener to this instance's list and Dispose unhooks it. As
 * xunit makes a new instance per case, the list holds only that case's lines.
 */
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>A key a template or scene does not know (a misspelt one) is one trace line, and the rest reads as ever.</summary>
public sealed class UnknownKeyTests : IDisposable
{
    private readonly List<string> traced = new();

    public UnknownKeyTests() => Trace.Listener = traced.Add;

    public void Dispose() => Trace.Listener = null;

    [Theory]
    [InlineData("""{ "postion": [1, 2], "scale": [2, 2, 2] }""", "Prefabs/Test: postion: unknown key, passed over")]
    [InlineData("""{ "sprit": { "image": "Img/rail" } }""", "Prefabs/Test: sprit: unknown key, passed over")]
    [InlineData("""{ "text": { "value": "あ", "sise": 30 } }""", "Prefabs/Test: text.sise: unknown key, passed over")]
    [InlineData("""{ "text": { "outline": { "colour": [1, 0, 0] } } }""", "Prefabs/Test: text.outline.colour: unknown key, passed over")]
    [InlineData("""{ "children": [ { "name": "a" }, { "actve": false } ] }""", "Prefabs/Test: children[1].actve: unknown key, passed over")]
    public void ATemplatesUnknownKeyIsOneTraceLine(string json, string line)
    {
        var template = Template.Parse("Prefabs/Test", json);

        Assert.NotNull(template);
        // Comparing the whole list also fails on a second line. The path in the line leads to the
        // key, with children counted from zero, so the second child is children[1].
        Assert.Equal(new[] { line }, traced);
    }

    [Fact]
    public void ASceneNamesItsUnknownKeysAndStillBuildsItsObjects()
    {
        var scene = SceneLoader.Parse("TestScene", """{ "name": "TestScene", "backgrond": {}, "background": { "top": [0, 0, 0], "botom": [1, 1, 1] }, "objects": [ { "name": "a" } ] }""");

        Assert.Equal("a", Assert.Single(scene!.Objects).Name);
        // Both lines are expected in the order the keys stand in the JSON.
        Assert.Equal(new[] { "TestScene: backgrond: unknown key, passed over", "TestScene: background.botom: unknown key, passed over" }, traced);
    }
}
