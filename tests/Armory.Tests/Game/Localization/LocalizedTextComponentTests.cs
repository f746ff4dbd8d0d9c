/*
 * Checks how translated text reaches text elements by three routes: a VellLocalizeMe component on
 * the element, a GUILocalizationTool holding lists of elements, and LayoutTexts.Bind, which adds
 * components to texts built from layout code. The component tests use a small in-memory
 * dictionary, while the scene tests also play the start flow and compare what is on screen with
 * the manager's texts. Components write their text when the host steps, or again when Init is
 * called, so a test fills the fields, steps, then reads the element. The host has to be open
 * before objects are made.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Localization;
using Xunit;
using static Armory.Game.Localization.VellLocalizeMe;

namespace Armory.Tests.Game.Localization;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters because
/// the manager instance, the resources and the special results are reached through statics.
/// </summary>
[Collection("Engine")]
public sealed class LocalizedTextComponentTests
{
    /// <summary>
    /// The header has no extra key parts, so a key name alone finds an entry. The coins and fish
    /// entries carry escaped markup to tell stored text from visible text, and the empty Russian
    /// fish text forces the fallback to English.
    /// </summary>
    const string XML = """
        <Localization>
          <header EN="" RU="" />
          <play EN="Play" RU="Играть" />
          <coins EN="&lt;b&gt;coins&lt;/b&gt;" RU="монеты" />
          <fish EN="Fish &amp; chips" RU="" />
        </Localization>
        """;

    /// <summary>
    /// The fixture's source follows the device language by default, so the language given to the
    /// host chooses the column.
    /// </summary>
    static VellTextSource Texts() => LocalizationFixture.Source(XML);

    /// <summary>
    /// Makes a text element on its own new canvas. T may be the basic Text or RichText, which
    /// derives from it, so a rich element can also go where a basic one is expected.
    /// </summary>
    static T Element<T>(string name = "label") where T : Text
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(UIBuilder.CreateCanvas("Canvas").Transform, false);
        var t = go.AddComponent<T>();
        ((RectTransform)go.Transform).SizeDelta = new Vector2(600, 60);
        return t;
    }

    /// <summary>
    /// Puts the component on the element's own object and fills it before any step. Substitutes
    /// keep the order given, which matters because they are applied one after another.
    /// </summary>
    static VellLocalizeMe LocalizeMe(Component on, VellTextSource texts, string code, params (string Code, string Result)[] subs)
    {
        var me = on.AddComponent<VellLocalizeMe>();
        me.textSource = texts;
        me.code = code;
        foreach (var (c, r) in subs) me.substitutes.Add(new Substitute(c, r));
        return me;
    }

    /// <summary>
    /// With no substitutes the code is looked up as a key, so "missing" gives an empty text; with
    /// substitutes it is a template. Trace of "x {b}": the first pair gives "x Play", then the pair
    /// for "Play" turns that into "x Fish &amp;amp; chips". In "{a}{a}" the first pair replaces
    /// both holes, so the second finds nothing left.
    /// </summary>
    [Theory]
    [InlineData("play", new string[0], "Play")]
    [InlineData("{a} {b}", new[] { "{a}", "play", "{b}", "coins" }, "Play &lt;b&gt;coins&lt;/b&gt;")] // translations keep brackets escaped
    [InlineData("{a}{a}", new[] { "{a}", "play", "{a}", "fish" }, "PlayPlay")]        // all of them, in list order
    [InlineData("x {b}", new[] { "{b}", "play", "Play", "fish" }, "x Fish &amp; chips")] // a later substitute sees the earlier result
    [InlineData("keep {a}", new[] { "  ", "play" }, "keep {a}")]                      // a white-space code changes nothing
    [InlineData("{A}", new[] { "{a}", "play" }, "{A}")]                               // case-sensitive
    [InlineData("missing", new string[0], "")]
    public void The_element_shows_the_translation_or_the_template_with_its_substitutions(string code, string[] subs, string expected)
    {
        using var host = LocalizationFixture.Host();
        var text = Element<RichText>();
        // Attribute arguments cannot hold tuples, so the pairs arrive flattened: four strings give
        // (subs[0], subs[1]) and (subs[2], subs[3]).
        var pairs = Enumerable.Range(0, subs.Length / 2).Select(i => (subs[2 * i], subs[2 * i + 1])).ToArray();
        LocalizeMe(text, Texts(), code, pairs);
        host.Step();
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void Rich_elements_show_markup_and_entities_as_meant_and_win_over_a_basic_element_on_the_same_object()
    {
        using var host = LocalizationFixture.Host(SystemLanguage.Russian);
        var texts = Texts();
        var rich = Element<RichText>();
        LocalizeMe(rich, texts, "{c} {f}", ("{c}", "coins"), ("{f}", "fish"));
        // A basic element beside the rich one keeps its text.
        var basic = rich.AddComponent<Text>();
        // Set before the step, so a component that wrote to the basic element as well would
        // overwrite it and fail the check below.
        basic.Value = "untouched";
        host.Step();
        // An empty Russian text falls back to English; the rich element reads the entity as an ampersand.
        Assert.Equal("монеты Fish &amp; chips", rich.Value);
        // Value keeps the escaped form that the dictionary returns, and only VisibleText has the
        // entity resolved.
        Assert.Equal("монеты Fish & chips", rich.VisibleText);
        Assert.Equal("untouched", basic.Value);

        // Without any text element the text is made and dropped.
        var empty = new GameObject("empty").AddComponent<VellLocalizeMe>();
        empty.textSource = texts;
        empty.code = "play";
        host.Step();
        Assert.Null(empty.Shown);

        // A key chosen at run time: set the code and run Init again.
        var me = rich.GetComponent<VellLocalizeMe>()!;
        // Emptying the list turns the code from a template back into a key, so "play" is looked up
        // rather than shown literally.
        me.substitutes.Clear();
        me.code = "play";
        me.Init();
        Assert.Equal("Играть", rich.Value);
    }

    [Fact]
    public void Special_results_give_changing_values_and_can_be_replaced_and_removed()
    {
        using var host = LocalizationFixture.Host();
        // The registered function captures this variable, not its value, so a later Init sees the
        // changed number.
        int coins = 40;
        // The table of special results is static. A substitute whose result is "#coins" calls the
        // function instead of looking up a key, until the name is registered again with null.
        Substitute.RegisterSpecial("#coins", () => coins.ToString());
        var text = Element<RichText>();
        // Markup belongs in the template; a translation's own brackets stay escaped and show as written.
        var me = LocalizeMe(text, Texts(), "<b>{n}</b> {w}", ("{n}", "#coins"), ("{w}", "play"));
        host.Step();
        Assert.Equal("<b>40</b> Play", text.Value);
        Assert.Equal("40 Play", text.VisibleText);
        Assert.Equal(FontStyle.Bold, text.Layout.Glyphs[0].Style);

        coins = 45;
        // Init starts again from the template in the code field, not from the text on screen. That
        // is why 45 can take the place of 40 although the element no longer contains "{n}".
        me.Init();
        Assert.Equal("45 Play", text.VisibleText);
        Substitute.RegisterSpecial("#coins", () => "many");
        me.Init();
        Assert.Equal("many Play", text.VisibleText);
        // Removed, the name is looked up as a key (and missing).
        Substitute.RegisterSpecial("#coins", null);
        Assert.False(Substitute.SpecialResults.ContainsKey("#coins"));
        me.Init();
        // The missing key gives an empty text, so the template becomes "<b></b> Play" and the
        // space before the word remains.
        Assert.Equal(" Play", text.VisibleText);
    }

    [Fact]
    public void The_screen_tool_translates_its_basic_then_its_rich_texts_at_start_and_empty_lists_do_nothing()
    {
        using var host = LocalizationFixture.Host(SystemLanguage.Russian);
        // The tool is given no source of its own and reads from the manager. Fetching Instance may
        // already have loaded the shipped dictionary, so the reload after changing the resource
        // has to be forced.
        VellLocalizationManager.Instance.resource = LocalizationFixture.Register(XML);
        VellLocalizationManager.Instance.Init(true);
        var basic = Element<Text>("basic");
        var rich = Element<RichText>("rich");
        var tool = new GameObject("Screen").AddComponent<GUILocalizationTool>();
        tool.localizedTexts.Add(new LocalizedText(basic, "play"));
        tool.localizedTextMPs.Add(new LocalizedTextMP(rich, "fish"));
        // Both lists set the same element: the rich list comes last and wins.
        tool.localizedTexts.Add(new LocalizedText(rich, "play"));
        // Filling the lists writes nothing; the texts appear only when the tool starts in the next
        // step.
        Assert.Equal("", basic.Value);
        host.Step();
        Assert.Equal("Играть", basic.Value);
        Assert.Equal("Fish &amp; chips", rich.Value);

        var idle = new GameObject("Idle").AddComponent<GUILocalizationTool>();
        // The first tool still exists, so the kept text also shows that it does not write again on
        // later steps.
        basic.Value = "kept";
        host.Step();
        Assert.Equal("kept", basic.Value);
    }
}

/// <summary>
/// Guards the link between screen and dictionary: a translated text needs a component on its own
/// object that knows its key.
/// </summary>
[Collection("Engine")]
public sealed class ScreenTextsTests
{
    /// <summary>
    /// Walks the scene roots, inactive children included, then the roots in the DontDestroyOnLoad
    /// scene, which are found by name. Taking only transforms without a parent there keeps a nested
    /// text from being returned once per ancestor. The walk is lazy, so callers that need a stable
    /// set must copy it.
    /// </summary>
    static IEnumerable<Text> AllTexts()
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
            foreach (var root in SceneManager.GetSceneAt(i).GetRootGameObjects())
                foreach (var t in root.GetComponentsInChildren<Text>(true)) yield return t;
        foreach (var root in EngineObject.FindObjectsByType<Transform>(true).Where(t => t.Parent == null && t.GameObject.Scene.Name == "DontDestroyOnLoad"))
            foreach (var t in root.GetComponentsInChildren<Text>(true)) yield return t;
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    public void Every_translated_text_of_the_main_scene_comes_through_a_localization_component(SystemLanguage language)
    {
        using var run = new Armory.Tests.Game.Flow.StartScreenRun(Armory.Tests.Game.Flow.NavFixture.TempDir("texts"), language: language).ReachStartScreen();
        run.PlayToSelection();
        var texts = VellLocalizationManager.Instance;
        var translations = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < texts.KeysTotal; i++)
        {
            var t = texts.GetLocalText(i);
            // Matching is by value alone, so empty and one-character texts are left out because
            // they would match unrelated labels. Upper-case forms are added because a component
            // can show its text that way.
            if (t.Length > 1) { translations.Add(t); translations.Add(t.ToUpperInvariant()); }
        }

        var all = AllTexts().ToList();
        var bare = all.Where(t => translations.Contains(t.Value) && t.GetComponent<VellLocalizeMe>() == null).Select(t => t.GameObject.Name + ": " + t.Value).ToList();
        Assert.True(bare.Count == 0, "texts without their component: " + string.Join("; ", bare));

        // Each component's key (or template) gives what its element shows.
        var localized = all.Select(t => (Text: t, Me: t.GetComponent<VellLocalizeMe>())).Where(p => p.Me != null).ToList();
        // A floor on the count, so that the loop below cannot pass merely because few or no
        // components were found.
        Assert.True(localized.Count > 30, "only " + localized.Count + " localized texts");
        // A code with substitutes is a template and not a key, so those components are skipped, as
        // are elements showing nothing.
        foreach (var (text, me) in localized.Where(p => p.Me!.substitutes.Count == 0 && p.Text.Value.Length > 0))
        {
            var expected = texts.GetLocalText(me!.code);
            Assert.Equal(me.upperCase ? expected.ToUpperInvariant() : expected, text.Value);
        }
        // Single fails unless exactly one text under the button has a component, inactive children
        // included.
        var play = GameObject.Find("PlayButton")!.GetComponentsInChildren<Text>(true).Single(t => t.GetComponent<VellLocalizeMe>() != null);
        Assert.Equal(language == SystemLanguage.Russian ? "Играть" : "Play", play.VisibleText);
    }

    [Fact]
    public void A_popup_message_keeps_its_values_once_its_component_starts_with_the_popup()
    {
        using var run = new Armory.Tests.Game.Flow.StartScreenRun(Armory.Tests.Game.Flow.NavFixture.TempDir("popup")).ReachStartScreen();
        Armory.Game.Economy.MoneyManager.Instance.OfferRewardedAds();
        // The component starts during these steps. If it rebuilt the message from the key alone,
        // the number put into the "{0}" hole would be lost.
        run.Host.Step(40);
        var popup = Armory.Game.Economy.RewardAdsScreens.Instance.caseSettings.Single(c => c!.id == Armory.Game.Economy.AdsCase.MoreCoins)!.popup!;
        var message = popup.msgText!;
        Assert.True(message.GameObject.ActiveInHierarchy);
        Assert.NotNull(message.GetComponent<VellLocalizeMe>());
        // Read from the balance data so that the test follows a changed reward: a value of 50
        // expects "get 50 coins?".
        int coins = Armory.Game.Catalogue.BalanceData.Instance.coinsForRewardedVideo;
        Assert.Equal("Watch a video to get " + coins + " coins?", message.VisibleText);
    }

    [Fact]
    public void A_layout_text_is_bound_to_the_key_it_came_from_and_an_ambiguous_copy_to_none()
    {
        using var host = LocalizationFixture.Host();
        // Two keys share the text "OK" on purpose, so the value alone cannot tell which key an
        // element came from.
        VellLocalizationManager.Instance.resource = LocalizationFixture.Register("""
            <Localization>
              <header EN="" />
              <ok EN="OK" />
              <fine EN="OK" />
              <play EN="Play" />
            </Localization>
            """);
        VellLocalizationManager.Instance.Init(true);
        var canvas = UIBuilder.CreateCanvas("Canvas");
        var ok = UIBuilder.CreateText(canvas.Transform, "ok", LayoutTexts.T("ok"), new System.Numerics.Vector2(100, 40));
        var fine = UIBuilder.CreateText(canvas.Transform, "fine", LayoutTexts.T("fine"), new System.Numerics.Vector2(100, 40));
        // A new string has the same characters but is a separate instance, so only its value can
        // be matched, and "OK" fits two keys. The upper-case copy below fits "play" alone and is
        // still bound.
        var copy = UIBuilder.CreateText(canvas.Transform, "copy", new string("OK".ToCharArray()), new System.Numerics.Vector2(100, 40));
        var play = UIBuilder.CreateText(canvas.Transform, "play", new string(LayoutTexts.Upper("play").ToCharArray()), new System.Numerics.Vector2(100, 40));
        var other = UIBuilder.CreateText(canvas.Transform, "other", "Score", new System.Numerics.Vector2(100, 40));

        // The three are ok, fine and play; copy is ambiguous and "Score" is in no entry.
        Assert.Equal(3, LayoutTexts.Bind(canvas.Transform));
        Assert.Equal("ok", ok.GetComponent<VellLocalizeMe>()!.code);
        Assert.Equal("fine", fine.GetComponent<VellLocalizeMe>()!.code);
        Assert.Null(copy.GetComponent<VellLocalizeMe>());
        Assert.Null(other.GetComponent<VellLocalizeMe>());
        var me = play.GetComponent<VellLocalizeMe>()!;
        Assert.Equal(("play", true), (me.code, me.upperCase));
        host.Step();
        Assert.Equal("PLAY", play.Value);
    }
}
