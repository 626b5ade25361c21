namespace Pittari.AssetGen;

internal static class Character
{
    public static void Generate(Output output)
    {
        _ = output;
    }
}
