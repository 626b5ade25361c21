namespace Pittari.AssetGen;

internal static class Ending
{
    public static void Generate(Output output)
    {
        _ = output;
    }
}
