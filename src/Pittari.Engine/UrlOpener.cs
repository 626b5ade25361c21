using System.ComponentModel;
using System.Diagnostics;

namespace Pittari.Platform;

/// <summary>Opens web addresses with the system's browser, as a process argument and never through a shell.</summary>
public static class UrlOpener
{
    private static readonly AsyncLocal<Func<string, bool>?> _opener = new();

    /// <summary>What opens an address that passed the checks; true when it was handed on. Tests put a recorder here, for their own flow of calls.</summary>
    public static Func<string, bool> Opener
    {
        get => _opener.Value ?? OpenWithSystemBrowser;
        set => _opener.Value = value;
    }

    /// <summary>Opens an absolute http or https address; anything else gives one trace line and opens nothing.</summary>
    public static bool Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Trace.Write("no address is set, nothing is opened");
            return false;
        }

        if (!IsWebAddress(address))
        {
            Trace.Write($"not an absolute http or https address, not opened: {address}");
            return false;
        }

        return Opener(address);
    }

    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static bool OpenWithSystemBrowser(string address)
    {
        // The escaped form holds no spaces or quotes, whatever the setting held.
        var escaped = new Uri(address).AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start = new ProcessStartInfo("open");
        }
        else
        {
            start = new ProcessStartInfo("xdg-open");
        }

        start.ArgumentList.Add(escaped);
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Trace.Write($"the browser could not be started for {escaped}: {e.Message}");
            return false;
        }
    }

    public static void ResetOpener() => Opener = OpenWithSystemBrowser;
}
