namespace Pittari;

/// <summary>The engine scenes of the game, by the names their scene files in <c>resources/scenes/</c> carry.</summary>
public static class SceneNames
{
    public const string Title = "TitleScene";
    public const string Game = "GameScene";
    public const string Ending = "EndingScene";
}
