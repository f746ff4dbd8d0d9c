/*
 * Checks the text source that loads a dictionary document and answers look-ups by key or position.
 * A source made by the fixture is not loaded yet: the first look-up or Init loads it, and
 * Init(true) or ChangeLanguage loads it again. Loading reads the header for languages and extra
 * key parts, settles the language, then keeps the entries that have a text for it. Tests that
 * count log lines open the capture before or after that load, depending on whose messages they
 * want.
 */
using Armory.Engine;
using Armory.Game.Localization;
using Xunit;
using static Armory.Tests.Game.Localization.LocalizationFixture;

namespace Armory.Tests.Game.Localization;

[Collection("Engine")]
public class VellTextSourceTests
{
    /// <summary>
    /// One entry in six languages with no extra key parts, shared by the tests about choosing a
    /// language.
    /// </summary>
    static readonly string SixLanguages = Doc(
        """<header EN="English" RU="Русский" CN="简体中文" JP="日本語" DE="Deutsch" PT="Português" />""",
        """<hello EN="Hello" RU="Привет" CN="你好" JP="こんにちは" DE="Hallo" PT="Olá" />""");

    [Theory]
    [InlineData(SystemLanguage.English, "Hello")]
    [InlineData(SystemLanguage.Russian, "Привет")]
    [InlineData(SystemLanguage.ChineseSimplified, "你好")]
    [InlineData(SystemLanguage.Japanese, "こんにちは")]
    [InlineData(SystemLanguage.German, "Hallo")]
    [InlineData(SystemLanguage.Portuguese, "Olá")]
    [InlineData(SystemLanguage.French, "Hello")]
    [InlineData(SystemLanguage.Unknown, "Hello")]
    public void The_device_language_picks_the_texts(SystemLanguage device, string expected)
    {
        using var host = Host(device);
        // The source starts as "RU" to show that the device language overrides the field when the
        // source follows the device. French and Unknown have no column and end as English.
        var source = Source(SixLanguages, language: "RU");
        Assert.Equal(expected, source.GetLocalText("hello"));
        Assert.Equal(VellTextSource.CodeForSystemLanguage(device), source.language);
    }

    /// <summary>
    /// Header attributes named after a language become language codes and the others extra key
    /// parts. An entry is then found by its name together with its values for those parts.
    /// </summary>
    [Fact]
    public void The_header_splits_language_codes_from_extra_keys_and_is_an_entry_itself()
    {
        using var host = Host();
        var source = Source(Doc(
            """<header note="" EN="Header" RU="Заголовок" />""",
            """<title EN="Weapons" RU="Оружие" note="shop" />""",
            """<title EN="Arsenal" RU="Арсенал" note="start" />"""));
        source.Init();

        Assert.Equal(new[] { "EN", "RU" }, source.languageCodes);
        Assert.Equal(new[] { "note" }, source.extraKeys);
        // The header counts as an entry, so the total is one header plus two titles.
        Assert.Equal(3, source.KeysTotal);
        Assert.Equal("Header", source.GetLocalText("header", ""));
        Assert.Equal("Weapons", source.GetLocalText("title", "shop"));
        Assert.Equal("Arsenal", source.GetLocalText("title", "start"));

        using var log = new LogCapture();
        // Both titles carry a note, so the bare name matches neither and the look-up logs a
        // missing key.
        Assert.Equal("", source.GetLocalText("title"));
        Assert.True(log.Contains(VellTextSource.MISSING_KEY_MESSAGE + "[title]"));
    }

    /// <summary>
    /// The header alone decides which languages exist; a DE text on an entry does not add German.
    /// </summary>
    [Fact]
    public void A_language_missing_from_the_header_falls_back_to_english()
    {
        using var host = Host(SystemLanguage.German);
        // The entry has a DE text, but the header does not offer German.
        var source = Source(Doc(
            """<header EN="" RU="" />""",
            """<hello EN="Hello" RU="Привет" DE="Hallo" />"""));
        Assert.Equal("Hello", source.GetLocalText("hello"));
        Assert.Equal("EN", source.language);
    }

    [Fact]
    public void An_empty_translation_takes_english_but_a_missing_one_drops_the_entry()
    {
        using var host = Host(SystemLanguage.Russian);
        var source = Source(Doc(
            """<header EN="" RU="" />""",
            """<empty EN="Empty in Russian" RU="" />""",
            """<absent EN="Not in Russian" />""",
            """<both EN="Both" RU="Оба" />"""));

        Assert.Equal("Empty in Russian", source.GetLocalText("empty"));
        Assert.Equal("Оба", source.GetLocalText("both"));
        // The header, "empty" and "both" are kept; "absent" has no RU attribute and is dropped
        // even though it has English.
        Assert.Equal(3, source.KeysTotal);

        // Opened after the earlier look-ups have loaded the dictionary, so the single expected
        // line comes from the look-up below.
        using var log = new LogCapture();
        Assert.Equal("", source.GetLocalText("absent"));
        var line = Assert.Single(log.Own());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Не найден ключ локализации: [absent]", line.Text);
    }

    /// <summary>
    /// Keys are compared by name, case included, plus the note. "Second" and "Third" repeat label/a
    /// and are dropped, which leaves header at 0, label/a at 1, label/b at 2 and Label/a at 3.
    /// </summary>
    [Fact]
    public void The_first_of_two_equal_keys_wins_and_each_duplicate_is_logged_once()
    {
        using var host = Host();
        var source = Source(Doc(
            """<header EN="" note="" />""",
            """<label EN="First" note="a" />""",
            """<label EN="Second" note="a" />""",
            """<label EN="Other note" note="b" />""",
            """<Label EN="Other case" note="a" />""",
            """<label EN="Third" note="a" />"""));

        // Duplicates are reported while loading, so the capture must be open before Init.
        using var log = new LogCapture();
        source.Init();
        Assert.Equal(2, log.Count("В словаре локализации есть дубликаты! Они будут пропущены."));
        Assert.Equal("First", source.GetLocalText("label", "a"));
        Assert.Equal("Other note", source.GetLocalText("label", "b"));
        Assert.Equal("Other case", source.GetLocalText("Label", "a"));
        Assert.Equal(4, source.KeysTotal);
        // Load order skips the duplicates.
        Assert.Equal("Other note", source.GetLocalText(2));
        Assert.Equal("Other case", source.GetLocalText(3));
    }

    /// <summary>
    /// The XML parser first resolves entities and character references, then &amp;, &lt; and &gt;
    /// are escaped again in the result. So "&amp;#38;" and "&amp;#x26;" both come back as
    /// "&amp;amp;", while quotes and apostrophes stay plain.
    /// </summary>
    [Fact]
    public void Texts_come_back_in_escaped_markup_form()
    {
        using var host = Host();
        var source = Source(Doc(
            """<header EN="" note="" />""",
            """<amp EN="Tom &amp; Jerry" note="" />""",
            """<tags EN="&lt;b&gt;bold&lt;/b&gt; &#38; &#x26;" note="" />""",
            """<quotes EN="Say &quot;hi&quot;, it&apos;s «fine» „gut“" note="" />""",
            """<breaks EN="One\nTwo&#10;Three" note="" />""",
            """<holes EN="{0} of {1} %COINS%" note="" />""",
            """<part EN="Qualified" note="R&amp;D" />"""));

        Assert.Equal("Tom &amp; Jerry", source.GetLocalText("amp", ""));
        Assert.Equal("&lt;b&gt;bold&lt;/b&gt; &amp; &amp;", source.GetLocalText("tags", ""));
        Assert.Equal("Say \"hi\", it's «fine» „gut“", source.GetLocalText("quotes", ""));
        // A written backslash-n stays two characters (popups turn it into a break); a character reference is a real break.
        Assert.Equal("One\\nTwo\nThree", source.GetLocalText("breaks", ""));
        Assert.Equal("{0} of {1} %COINS%", source.GetLocalText("holes", ""));
        // Extra key parts are kept escaped too.
        Assert.Equal("Qualified", source.GetLocalText("part", "R&amp;D"));
    }

    [Fact]
    public void Look_ups_by_position_follow_load_order_and_stay_in_range()
    {
        using var host = Host();
        var source = Source(Doc(
            """<header EN="H" RU="" />""",
            """<a EN="A" />""",
            """<b RU="only Russian" />""",
            """<c EN="C" />"""));

        // Reading KeysTotal does not trigger loading, so it is 0 until the first look-up below.
        Assert.Equal(0, source.KeysTotal);
        Assert.Equal("H", source.GetLocalText(0));
        Assert.Equal(3, source.KeysTotal);
        Assert.Equal("A", source.GetLocalText(1));
        // The entry "b" has no English attribute and takes no position, so "C" moves up to 2.
        Assert.Equal("C", source.GetLocalText(2));
        Assert.Equal("", source.GetLocalText(-1));
        // KeysTotal is 3 and the last valid position is 2, so this asks one past the end and gets
        // an empty text, as -1 does.
        Assert.Equal("", source.GetLocalText(source.KeysTotal));
    }

    [Fact]
    public void Change_language_reloads_a_fixed_source_and_unknown_codes_end_as_english()
    {
        // A Japanese device shows that a source with a fixed language ignores the device.
        using var host = Host(SystemLanguage.Japanese);
        var source = Source(SixLanguages, runtimeLanguage: false, language: "DE");
        Assert.Equal("Hallo", source.GetLocalText("hello"));

        using var log = new LogCapture();
        source.ChangeLanguage("PT");
        Assert.Equal("Olá", source.GetLocalText("hello"));
        Assert.Empty(log.Own());

        // The unknown code is not kept: the change is logged and the language field itself ends as
        // "EN".
        source.ChangeLanguage("FR");
        Assert.True(log.Contains("Язык сменён на неизвестый, будет использован язык по умолчанию."));
        Assert.Equal("EN", source.language);
        Assert.Equal("Hello", source.GetLocalText("hello"));
    }

    /// <summary>
    /// ChangeLanguage reloads, and a reload of a source that follows the device picks the device
    /// language again, so "DE" is replaced by "RU" at once.
    /// </summary>
    [Fact]
    public void A_source_that_follows_the_device_returns_to_it_on_every_reload()
    {
        using var host = Host(SystemLanguage.Russian);
        var source = Source(SixLanguages);
        source.ChangeLanguage("DE");
        Assert.Equal("RU", source.language);
        Assert.Equal("Привет", source.GetLocalText("hello"));
    }

    [Fact]
    public void Init_loads_once_unless_forced()
    {
        using var host = Host();
        var source = Source(SixLanguages, runtimeLanguage: false, language: "EN");
        source.Init();
        var first = source.dictionary;
        // Setting the field alone changes nothing that is loaded. A plain Init keeps the same
        // dictionary object, so the text stays English until the forced load builds a new one.
        source.language = "JP";
        source.Init();
        Assert.Same(first, source.dictionary);
        Assert.Equal("Hello", source.GetLocalText("hello"));

        source.Init(true);
        Assert.NotSame(first, source.dictionary);
        Assert.Equal("こんにちは", source.GetLocalText("hello"));
    }

    /// <summary>
    /// The rows are a DTD with an inner entity, a DTD naming an outside file, and an unclosed
    /// element. In all three the whole document is refused, not just the affected entry.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE Localization [ <!ENTITY boom \"BOOM\"> ]><Localization><header EN=\"&boom;\" /></Localization>")]
    [InlineData("<!DOCTYPE Localization SYSTEM \"file:///etc/passwd\"><Localization><header EN=\"x\" /></Localization>")]
    [InlineData("<Localization><header EN=\"unclosed\"></Localization>")]
    public void A_document_with_a_DTD_or_broken_markup_loads_nothing(string xml)
    {
        using var host = Host();
        var source = Source(xml);
        using var log = new LogCapture();
        Assert.Equal("", source.GetLocalText("header"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(VellTextSource.BROKEN_RESOURCE_MESSAGE, StringComparison.Ordinal));
        // A failed load still counts as done, so later look-ups answer from the empty dictionary;
        // only a forced load tries again.
        Assert.True(source.inited);
        Assert.Equal(0, source.KeysTotal);
        Assert.Equal("EN", source.language);
    }

    [Fact]
    public void A_missing_resource_is_logged_and_leaves_an_empty_dictionary()
    {
        using var host = Host(SystemLanguage.Russian);
        // Built by hand because the fixture's helper would register a resource, and this test
        // needs a name that has none.
        var source = new GameObject("Texts").AddComponent<VellTextSource>();
        source.resource = "Test/No_such_dictionary";
        using var log = new LogCapture();
        Assert.Equal("", source.GetLocalText("anything"));
        Assert.True(log.Contains(VellTextSource.MISSING_RESOURCE_MESSAGE + "Test/No_such_dictionary"));
        Assert.Equal(0, source.KeysTotal);
    }
}
