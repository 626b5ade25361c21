using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    /// <summary>Asks the platform to open the address with the system's browser.</summary>
    public static void openUrl(string url)
    {
        tryOpenUrl(url);
    }

    /// <summary>As <see cref="openUrl"/>; false when nothing was opened (no address, not a web address, no browser).</summary>
    public static bool tryOpenUrl(string url) => UrlOpener.Open(url);
}
