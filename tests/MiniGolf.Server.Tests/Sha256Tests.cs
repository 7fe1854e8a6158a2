/*
 * Checks Sha256 against known digests and against the .NET implementation.
 */
using System.Text;
using MiniGolf.Server.Backend;
using Xunit;

namespace MiniGolf.Server.Tests;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248D6A61D20638B8E5C026930C3E6039A33CE45964FF2167F6ECEDD419DB06C1")]
    public void Known_digests(string text, string digest) =>
        Assert.Equal(digest, Convert.ToHexString(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Same_digest_as_the_system_hash_at_every_length_round_the_block_edges()
    {
        // The fixed seed makes each run hash the same bytes.
        var random = new Random(7);
        // SHA-256 hashes 64-byte blocks and its padding needs at least 9 bytes, so 55 bytes fit
        // one block and 56 need two. Lengths to 300 cross that edge several times.
        for (var length = 0; length <= 300; length++)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
        }
    }
}
