using System.Text;
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

public class HashAndRandomTests
{
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248D6A61D20638B8E5C026930C3E6039A33CE45964FF2167F6ECEDD419DB06C1")]
    public void Known_digests(string text, string hex) =>
        Assert.Equal(hex, Convert.ToHexString(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Digests_match_the_platform_hash_across_every_padding_case()
    {
        // Lengths around one and two blocks cover a tail that fits and one that spills over.
        var random = new Random(7);
        for (int length = 0; length <= 300; length++)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
        }
        var million = new byte[1_000_000];
        Array.Fill(million, (byte)'a');
        Assert.Equal("CDC76E5C9914FB9281A1C7E284D73E67F1809A48A497200E046D39CCC7112CD0", Convert.ToHexString(Sha256.HashData(million)));
    }

    [Fact]
    public void Stored_token_hashes_keep_their_form()
    {
        // The stored key of a token is the upper-case hex of its SHA-256, as it always was.
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", LocalAuth.HashToken("abc"));
    }

    [Fact]
    public void Random_bytes_differ_and_integers_stay_in_range_and_cover_it()
    {
        Assert.Empty(SecureRandom.GetBytes(0));
        Assert.NotEqual(SecureRandom.GetBytes(32), SecureRandom.GetBytes(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => SecureRandom.GetBytes(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => SecureRandom.GetInt32(0));
        Assert.Equal(0, SecureRandom.GetInt32(1));

        var seen = new int[62];
        for (int i = 0; i < 20_000; i++) seen[SecureRandom.GetInt32(seen.Length)]++;
        // Each of 62 values is expected about 323 times; a biased or stuck source misses this.
        Assert.All(seen, count => Assert.InRange(count, 200, 460));
    }
}
