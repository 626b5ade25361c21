using Pittari.Platform.RaylibHost;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class CoverageAtlasTests
{
    // Where the swizzle cannot be had, the atlas goes up as raylib's grey-and-alpha pairs: white, then the coverage.
    [Fact]
    public void TheTwoByteAtlasIsWhiteWithTheCoverageAsAlpha()
    {
        byte[] coverage = [0, 1, 128, 254, 255];
        var into = new byte[coverage.Length * 2];
        CoverageAtlas.WhiteAndAlpha(coverage, into);
        Assert.Equal([255, 0, 255, 1, 255, 128, 255, 254, 255, 255], into);
    }

    // The one-byte atlas needs the GL loader's entry points from the bundled library; an update that hid them
    // would quietly put 1.7 MB back on every screen.
    [Fact]
    public void TheBundledLibraryLetsTheAtlasBeOneByteATexel()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.True(CoverageAtlas.Available);
    }
}
