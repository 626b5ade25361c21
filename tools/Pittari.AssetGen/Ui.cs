namespace Pittari.AssetGen;

internal static class Ui
{
    public static void Generate(Output output)
    {
        _ = output;
    }
}
