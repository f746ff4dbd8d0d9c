/*
 * Checks the project's own MD5 code against published digests and against the system's MD5, and
 * checks that the device id is built from the same kind of hash.
 */
using System.Security.Cryptography;
using System.Text;
using Armory.Platform.Consent;
using Xunit;

namespace Armory.Tests.Platform;

/// <summary>
/// Convert.ToHexString writes capital letters, so the expected digests must be in capitals too.
/// </summary>
public class Md5Tests
{
    // The test suite of RFC 1321.
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("a", "0CC175B9C0F1B6A831C399E269772661")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "C3FCD3D76192E4007DFB496CCA67E13B")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57EDF4A22BE3C955AC49DA2E2107B67A")]
    public void The_reference_messages_give_their_digests(string message, string digest)
        => Assert.Equal(digest, Convert.ToHexString(Md5.Hash(Encoding.ASCII.GetBytes(message))));

    // Every length around the padding's edges (55, 56, 63, 64 bytes) and several blocks, against the system's.
    [Fact]
    public void Every_length_up_to_three_blocks_matches_the_system_hash()
    {
        // The fixed seed gives the same bytes on each run, so a length that fails can be tried
        // again.
        var random = new Random(1321);
        // Three blocks of 64 bytes are 192, so 200 also covers the step into a fourth block.
        for (int length = 0; length <= 200; length++)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(MD5.HashData(data), Md5.Hash(data));
        }
    }

    /// <summary>
    /// The expected id is the capital hex of the hash over the machine name's UTF-8 bytes; another
    /// encoding or letter case would change it.
    /// </summary>
    [Fact]
    public void The_device_id_is_the_hash_of_the_machine_name_as_before()
        => Assert.Equal(Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(Environment.MachineName))), ConsentServiceBase.DeviceHashedId);
}
