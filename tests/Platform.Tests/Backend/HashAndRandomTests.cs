using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

public class HashAndRandomTests
{
    [Fact]
    public void Stored_token_hashes_keep_their_form()
    {
        // The stored key of a token is the upper-case hex of its SHA-256, as it always was.
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", LocalAuth.HashToken("abc"));
    }
}
