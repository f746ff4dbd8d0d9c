/*
 * Checks PlayerPrefsUtility, a typed layer over PlayerPrefs, by writing through one of them and
 * reading back through the other. Bool, int, float and string are supported, with a bool kept as
 * the integer 1 or 0. The type to read comes from the default value when there is one and from the
 * type argument otherwise. StrictKey overloads must give the same results as the plain text keys.
 * Each test opens its own HeadlessHost before it touches the storage.
 */
using Armory.Engine;
using Armory.Game.Foundation;
using Xunit;

namespace Armory.Tests.Game.Foundation;

[Collection("Engine")]
public class PlayerPrefsUtilityTests
{
    enum Mode { A, B }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_is_true_only_for_the_stored_integer_one(int stored, bool expected)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("k", stored);
        Assert.Equal(expected, PlayerPrefsUtility.Get<bool>("k"));
        // The default of true must not win here: the key exists, so a stored 0, 2 or -1 still
        // reads as false.
        Assert.Equal(expected, PlayerPrefsUtility.Get("k", true));
    }

    [Fact]
    public void Writes_go_to_the_storage_under_the_bare_key_at_once()
    {
        using var host = new HeadlessHost();
        PlayerPrefsUtility.Set("flag", true);
        // The default of -5 is a value the utility does not write for a bool, so getting 1 or 0
        // back shows that the key was really stored.
        Assert.Equal(1, PlayerPrefs.GetInt("flag", -5));
        Assert.Equal(1, PlayerPrefsUtility.Get<int>("flag"));
        PlayerPrefsUtility.Set("flag", false);
        Assert.Equal(0, PlayerPrefs.GetInt("flag", -5));

        PlayerPrefsUtility.Set("n", -42);
        PlayerPrefsUtility.Set("f", 2.5f);
        PlayerPrefsUtility.Set("s", "");
        Assert.Equal(-42, PlayerPrefs.GetInt("n"));
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("f"));
        Assert.Equal("", PlayerPrefs.GetString("s", null));
        Assert.Equal(-42, PlayerPrefsUtility.Get<int>("n"));
        Assert.Equal(2.5f, PlayerPrefsUtility.Get<float>("f"));
        Assert.Equal("", PlayerPrefsUtility.Get<string>("s", "default"));
    }

    [Fact]
    public void Absent_keys_give_the_default_or_the_zero_value()
    {
        using var host = new HeadlessHost();
        Assert.True(PlayerPrefsUtility.Get("none", true));
        Assert.False(PlayerPrefsUtility.Get<bool>("none"));
        Assert.Equal(0, PlayerPrefsUtility.Get<int>("none"));
        Assert.Equal(7, PlayerPrefsUtility.Get("none", 7));
        Assert.Equal(1.5f, PlayerPrefsUtility.Get("none", 1.5f));
        Assert.Null(PlayerPrefsUtility.Get<string>("none"));
        // Reading with a default must not create the key, even after all the reads above.
        Assert.False(PlayerPrefs.HasKey("none"));
    }

    [Fact]
    public void The_value_type_comes_from_the_default_when_one_is_given()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("i", 9);
        PlayerPrefs.SetString("t", "text");
        // Typed as object, but read as an integer and as a text because of the defaults.
        Assert.Equal(9, PlayerPrefsUtility.Get<object>("i", 3));
        Assert.Equal("text", PlayerPrefsUtility.Get<object>("t", "d"));
        // No default: still a text read.
        Assert.Equal("text", PlayerPrefsUtility.Get<string>("t"));
        // A text read of an integer key gets the storage's answer for a wrong kind: the default.
        Assert.Equal("d", PlayerPrefsUtility.Get("i", "d"));
    }

    /// <summary>
    /// Each row holds a label, a call and the type name expected in the message. The calls are
    /// delegates, so they run inside the test, once its host exists. The last two rows are typed as
    /// object, so the name has to come from the value or the default: 5L gives System.Int64 and 0.5
    /// gives System.Double.
    /// </summary>
    public static TheoryData<string, Action, string> Refusals => new()
    {
        { "Get<long>", () => PlayerPrefsUtility.Get<long>("x"), "System.Int64" },
        { "Set<double>", () => PlayerPrefsUtility.Set("x", 1.0), "System.Double" },
        { "Set<enum>", () => PlayerPrefsUtility.Set("x", Mode.B), typeof(Mode).FullName! },
        { "Set<object> of a long", () => PlayerPrefsUtility.Set<object>("x", 5L), "System.Int64" },
        { "Get<object> with a double default", () => PlayerPrefsUtility.Get<object>("x", 0.5), "System.Double" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Unsupported_types_are_refused_naming_the_type_and_touch_nothing(string what, Action call, string typeName)
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<NotSupportedException>(call);
        Assert.Equal("PlayerPrefs for type " + typeName + " are NOT SUPPORTED. Feel free to fix this issue by improving the PlayerPrefsUtility.", e.Message);
        // Every row uses the key x, so this one check covers refused reads and writes alike. The
        // label is shown if it fails.
        Assert.False(PlayerPrefs.HasKey("x"), what);
    }

    [Fact]
    public void An_absent_text_cannot_be_stored()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("s", "kept");
        // Null is refused before anything is written, which is why the earlier text is still there
        // afterwards.
        Assert.Throws<ArgumentNullException>(() => PlayerPrefsUtility.Set<string>("s", null!));
        Assert.Equal("kept", PlayerPrefs.GetString("s"));
    }

    [Fact]
    public void A_strict_key_reads_and_writes_exactly_as_its_text()
    {
        using var host = new HeadlessHost();
        // The text converts implicitly to a key that carries its value type, so the calls below
        // can leave out the type argument where the key supplies it.
        StrictKey<bool> b = "b";
        StrictKey<int> i = "i";
        StrictKey<string> s = "s";
        // The key is absent at this point, so both forms must fall back to the default in the same
        // way.
        Assert.Equal(PlayerPrefsUtility.Get(b.key, true), PlayerPrefsUtility.Get(b, true));
        Assert.Equal(PlayerPrefsUtility.Get<string>(s.key), PlayerPrefsUtility.Get<string>(s));

        PlayerPrefsUtility.Set(b, true);
        PlayerPrefsUtility.Set(i, 12);
        PlayerPrefsUtility.Set(s, "v");
        Assert.Equal(1, PlayerPrefs.GetInt("b"));
        Assert.Equal(12, PlayerPrefs.GetInt("i"));
        Assert.Equal("v", PlayerPrefs.GetString("s"));
        Assert.Equal(PlayerPrefsUtility.Get<int>("i", 3), PlayerPrefsUtility.Get(i, 3));
        Assert.Equal(PlayerPrefsUtility.Get("b", false), PlayerPrefsUtility.Get(b, false));
    }
}
