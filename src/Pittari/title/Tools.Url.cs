using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    /// <summary>Asks the platform to open the address with the system's browser.</summary>
    public static void openUrl(string url)
    {
        UrlOpener.Open(url);
    }
}
