namespace Pittari.AssetGen;

internal static class ContactSheet
{
    public static void Write(Output output, string path)
    {
        _ = output;
        _ = path;
    }
}
