using System.Runtime.InteropServices;
using Pittari.Platform.RaylibHost;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>The empty compose table the window opens with, and the player's own setting put back after.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ComposeTableTests
{
    [DllImport("libc.so.6", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private static string? Native() => Marshal.PtrToStringUTF8(GetEnv("XCOMPOSEFILE"));

    [Theory]
    [InlineData(null)]
    [InlineData("/home/player/.XCompose")]
    public void TheTableIsEmptyWhileTheWindowOpensAndThePlayersOwnComesBack(string? players)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var before = Environment.GetEnvironmentVariable("XCOMPOSEFILE");
        try
        {
            // The runtime's copy stands for what the process was started with.
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", players);
            ComposeTable.UseEmpty();
            Assert.Equal("/dev/null", Native());
            ComposeTable.Restore();
            Assert.Equal(players, Native());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", before);
        }
    }
}
