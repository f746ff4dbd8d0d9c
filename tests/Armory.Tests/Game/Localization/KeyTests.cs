/*
 * Covers a key made of ordered text parts: how it prints, how its comparer treats it and how it
 * converts to and from a list or a single text.
 */
using Armory.Game.Localization;
using Xunit;
using Key = Armory.Game.Localization.VellTextSource.Key;

namespace Armory.Tests.Game.Localization;

public class KeyTests
{
    /// <summary>
    /// An empty part still gets its separator, and a key with no parts prints nothing, not even
    /// brackets.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, "[a], b, c")]
    [InlineData(new[] { "title" }, "[title]")]
    [InlineData(new[] { "x", "" }, "[x], ")]
    [InlineData(new string[0], "")]
    public void Reads_as_the_first_part_in_brackets_then_the_rest(string[] parts, string expected)
        => Assert.Equal(expected, ((Key)parts).ToString());

    [Fact]
    public void Equal_keys_match_part_by_part_and_case_sensitively()
    {
        var cmp = Key.EqualityComparer.Default;
        Key ab = new List<string> { "a", "b" };
        Assert.True(cmp.Equals(ab, new Key("a", "b")));
        Assert.Equal(cmp.GetHashCode(ab), cmp.GetHashCode(new Key("a", "b")));
        Assert.False(cmp.Equals(ab, new Key("a", "B")));
        // The plain text turns into a key with one part, so it differs from a two-part key in
        // length.
        Assert.False(cmp.Equals(ab, "a"));
        Assert.False(cmp.Equals(ab, new Key("a", "b", "")));
        // Parts are compared whole: "ab" + "c" is not "a" + "bc".
        Assert.False(cmp.Equals(new Key("ab", "c"), new Key("a", "bc")));
        // Order counts in the hash as well, so swapped parts hash differently here.
        Assert.NotEqual(cmp.GetHashCode(new Key("a", "b")), cmp.GetHashCode(new Key("b", "a")));
        // A key without a list equals nothing, itself included.
        var none = new Key((List<string>?)null);
        Assert.False(cmp.Equals(none, none));
        Assert.Equal("", none.ToString());
    }

    [Fact]
    public void Converts_from_a_text_and_a_list_and_back_without_sharing_the_list()
    {
        var parts = new List<string> { "a", "b" };
        Key key = parts;
        // The conversion copied the list, so this late addition does not reach the key, and
        // neither does the z added to the converted-back list.
        parts.Add("c");
        List<string>? back = key;
        Assert.Equal(new[] { "a", "b" }, back);
        back!.Add("z");
        Assert.Equal("[a], b", key.ToString());
        Assert.Equal(new[] { "single" }, (List<string>?)(Key)"single");
    }
}
