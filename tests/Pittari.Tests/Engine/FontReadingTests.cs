using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class FontReadingTests
{
    /// <summary>The window rasterises from the bytes the metrics were measured from, and gets none for a font it can't use.</summary>
    [Theory]
    [InlineData("whole", true)]
    [InlineData("cut short", false)]
    [InlineData("none", false)]
    public void TheRasteriserGetsTheBytesTheMetricsCameFrom(string font, bool usable)
    {
        var root = Directory.CreateTempSubdirectory("pittari-font").FullName;
        try
        {
            var fonts = Directory.CreateDirectory(Path.Combine(root, "fonts")).FullName;
            var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "MotoyaLMaru.ttf"));
            if (font != "none")
            {
                File.WriteAllBytes(Path.Combine(fonts, "face.ttf"), font == "whole" ? shipped : shipped[..4096]);
            }

            var metrics = Fonts.LoadMetrics(root, out var data);
            Assert.Equal(usable, metrics.FontFile is not null);
            Assert.Equal(usable ? shipped : null, data);

            // The second reader at start-up waits for the first's reading and shares it.
            Assert.Same(metrics, Fonts.LoadMetrics(root, out var again));
            Assert.Same(data, again);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
