/*
 * Checks the platform's SHA-256 against the .NET one on pseudo-random data of chosen lengths, and
 * against a fixed digest that does not depend on the system's implementation.
 */
using System.Text;
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class Sha256Tests
{
    // Lengths on each side of the padding's one-block and two-block cases, and several blocks.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(4099)]
    public void MatchesTheSystemHash(int length)
    {
        var data = new byte[length];
        // Seeding with the length gives the same bytes on each run, so a failing length can be
        // reproduced.
        new Random(length).NextBytes(data);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
    }

    [Fact]
    public void KnownVector() =>
        Assert.Equal(
            "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD",
            Convert.ToHexString(Sha256.HashData(Encoding.ASCII.GetBytes("abc"))));
}
