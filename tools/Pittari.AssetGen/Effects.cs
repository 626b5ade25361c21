namespace Pittari.AssetGen;

internal static class Effects
{
    public static void Generate(Output output)
    {
        _ = output;
    }
}
