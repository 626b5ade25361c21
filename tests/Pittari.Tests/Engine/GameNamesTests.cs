/*
 * Checks that the data folder, the variable names and the product name come from the GameNames
 * handed in, first through DefaultDataDirectory with a lookup made from a string, then through an
 * EngineContext.
 */
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>The engine takes a game's folder and variable names from the game, none of its own.</summary>
public sealed class GameNamesTests
{
    private static readonly GameNames Other = new("Other Game", "OtherGame", "OTHER_", "other");

    /// <summary>
    /// The last case sets a variable with another game's prefix, which must be ignored, so the path
    /// falls back to HOME.
    /// </summary>
    [Theory]
    [InlineData("HOME=/home/ann", "/home/ann/.local/share/OtherGame")]
    [InlineData("HOME=/home/ann;XDG_DATA_HOME=/data", "/data/OtherGame")]
    [InlineData("HOME=/home/ann;OTHER_DATA_DIR=/srv/other", "/srv/other")]
    [InlineData("HOME=/home/ann;PITTARI_DATA_DIR=/srv/pittari", "/home/ann/.local/share/OtherGame")]
    public void TheDataFolderAndItsVariableAreTheGames(string variables, string expected)
    {
        // Splitting at the first '=' only lets a value contain one.
        var table = variables.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(expected, Platform.Storage.DefaultDataDirectory(Other, name => table.GetValueOrDefault(name)));
    }

    [Fact]
    public void AContextTakesTheNamesOfTheGameThatStartsIt()
    {
        var context = new EngineContext(dataDirectory: string.Empty, names: Other);
        Assert.Equal(("Other Game", "OTHER_TRACE"), (context.Names.Product, context.Names.Variable("TRACE")));
        Assert.Same(GameNames.Unnamed, new EngineContext(dataDirectory: string.Empty).Names);
    }
}
