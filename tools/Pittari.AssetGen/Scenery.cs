namespace Pittari.AssetGen;

internal static class Scenery
{
    public static void Generate(Output output)
    {
        _ = output;
    }
}
