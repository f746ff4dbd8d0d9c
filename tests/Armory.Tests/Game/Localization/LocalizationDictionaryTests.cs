using System.Text.RegularExpressions;
using System.Xml.Linq;
using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Localization;
using Xunit;

namespace Armory.Tests.Game.Localization;

// Keys the game asks for by name, and where:
//   app_name, share           photo sharing: "share" + " " + "app_name" + " " + store link
//   no_video                  toast when the games service cannot record the screen
//   take_gift                 gift button label once the gift is ready (selection screen)
//   notification_message      title of the gift reminder notification
// Keys chosen here for texts the game's data names by key:
//   reward_not_enough_coins   reward prompt, {0} = coins missing, {1} = coins for a video
//   reward_more_coins         reward prompt, {0} = coins for a video
//   reward_unlock_video       reward prompt, no values
//   video_skipped, video_error    notices after a skipped or failed rewarded video
//   rewarded_inter_title, rewarded_inter_content, rewarded_inter_cancel, rewarded_inter_counter
//                             rewarded-interstitial countdown popup; the counter line is "{counter} {seconds}..."
//   rate_title, rate_message, rate_now, rate_later    rate popup
//   yes, no                   answers of the yes/no popups
// Screen labels: language_name (the header), loading, language, back, close, ok, cancel, next, previous,
//   on, off, play, more_games, leaderboard, privacy_policy, settings, sound, music, vibration, quit,
//   shop, gift, gift_ready_in, coins, more_coins, fire, reload, aim, laser, night_vision, ammo, no_ammo,
//   hold_to_throw, camera, share_menu, photo, video, camera_permission_title, camera_permission_message,
//   camera_unavailable, allow, deny, weapons, skins, hands, select, selected, unlock, buy, watch_video,
//   locked, item_unlocked, category_pistol, category_riffle, category_shotgun, category_grenade,
//   category_heavy, category_steel, category_shotgun_heavy, arms_skin ({0} = number), skin_default,
//   skin_forest, skin_flame, skin_sea, skin_gold, skin_emerald, skin_gradient, skin_rage, skin_space,
//   skin_zentar, weapon_ + each catalogue alias, daily_reward_title, daily_reward_day ({0} = day),
//   daily_reward_claim, daily_reward_new_weapon, daily_reward_come_back, achievements,
//   achievement_unlocked, sign_in, sign_in_required, ach_shots ({0}), ach_unlock_category ({0}),
//   ach_use_aim, ach_use_category ({0} shots, {1} category), ach_use_item ({0} shots, {1} weapon),
//   ad, consent_title, consent_message, consent_accept, consent_manage, privacy_settings, no_internet,
//   try_again, checking_connection, error_title, error_type, error_source, error_message, error_stack_trace.

/// <summary>The dictionary the game ships with.</summary>
[Collection("Engine")]
public class LocalizationDictionaryTests
{
    static readonly string[] Codes = { "EN", "RU", "CN", "JP", "DE", "PT" };
    static readonly Regex Placeholder = new(@"\{\d+\}", RegexOptions.Compiled);

    static XElement Root()
    {
        var text = Resources.LoadText("Localization");
        Assert.NotNull(text);
        return XDocument.Parse(text).Root!;
    }

    static SortedSet<string> Placeholders(string text)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in Placeholder.Matches(text)) set.Add(m.Value);
        return set;
    }

    static VellTextSource Source(string code)
    {
        var source = new GameObject("Texts " + code).AddComponent<VellTextSource>();
        source.resource = "Localization";
        source.runtimeLanguageDefinition = false;
        source.language = code;
        return source;
    }

    [Fact]
    public void The_header_offers_the_six_languages_and_no_extra_key_parts()
    {
        using var host = new HeadlessHost();
        var header = Root().Elements().First();
        Assert.Equal("language_name", header.Name.LocalName);

        var source = Source("EN");
        source.Init();
        Assert.Equal(Codes, source.languageCodes);
        Assert.Empty(source.extraKeys);
    }

    [Fact]
    public void Every_entry_is_unique_and_written_in_all_six_languages()
    {
        using var host = new HeadlessHost();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in Root().Elements())
        {
            var key = entry.Name.LocalName;
            Assert.True(names.Add(key), "twice: " + key);
            Assert.Equal(Codes, entry.Attributes().Select(a => a.Name.LocalName));
            foreach (var code in Codes)
            {
                var text = entry.Attribute(code)!.Value;
                Assert.False(string.IsNullOrWhiteSpace(text), key + " has no " + code + " text");
                Assert.Equal(text.Trim(), text);
                // The interface draws texts as they are: markup characters would show as entities.
                Assert.True(text.IndexOfAny(new[] { '&', '<', '>' }) < 0, key + " " + code + " holds a markup character");
            }
        }
    }

    [Fact]
    public void Each_language_loads_every_entry_with_the_placeholders_of_english()
    {
        using var host = new HeadlessHost();
        var keys = Root().Elements().Select(e => e.Name.LocalName).ToArray();
        var english = Source("EN");
        using var log = new LogCapture();
        foreach (var code in Codes)
        {
            var source = Source(code);
            source.Init();
            Assert.Equal(code, source.language);
            Assert.Equal(keys.Length, source.KeysTotal);
            foreach (var key in keys)
            {
                var text = source.GetLocalText(key);
                Assert.Equal(Placeholders(english.GetLocalText(key)), Placeholders(text));
                if (code != "EN" && key != "app_name" && key != "ok")
                    Assert.False(text == english.GetLocalText(key) && text.Any(char.IsLower) && text.Length > 12, key + " in " + code + " looks untranslated");
            }
        }
        Assert.Empty(log.Own());
    }

    [Theory]
    [InlineData("app_name")]
    [InlineData("share")]
    [InlineData("no_video")]
    [InlineData("take_gift")]
    [InlineData("notification_message")]
    [InlineData("reward_unlock_video")]
    [InlineData("video_skipped")]
    [InlineData("video_error")]
    [InlineData("rewarded_inter_title")]
    [InlineData("rewarded_inter_content")]
    [InlineData("rewarded_inter_cancel")]
    [InlineData("rewarded_inter_counter")]
    [InlineData("rate_title")]
    [InlineData("rate_message")]
    [InlineData("yes")]
    [InlineData("no")]
    [InlineData("reward_more_coins", "{0}")]
    [InlineData("reward_not_enough_coins", "{0}", "{1}")]
    [InlineData("daily_reward_day", "{0}")]
    [InlineData("arms_skin", "{0}")]
    [InlineData("ach_use_item", "{0}", "{1}")]
    public void Keys_the_game_asks_for_are_there_with_their_placeholders(string key, params string[] placeholders)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var text = Source("EN").GetLocalText(key);
        Assert.NotEqual("", text);
        Assert.Equal(placeholders.OrderBy(p => p, StringComparer.Ordinal), Placeholders(text));
        Assert.Empty(log.Own());
    }

    [Fact]
    public void The_coins_short_prompt_breaks_into_lines_with_the_written_backslash_n()
    {
        using var host = new HeadlessHost();
        foreach (var code in Codes)
        {
            var text = Source(code).GetLocalText("reward_not_enough_coins");
            Assert.Equal(2, Regex.Matches(text, @"\\n").Count);
            Assert.DoesNotContain('\n', text);
        }
    }

    [Fact]
    public void Every_catalogue_weapon_has_a_name_in_every_language()
    {
        using var host = new HeadlessHost();
        var units = WeaponData.Instance.units;
        Assert.NotEmpty(units);
        using var log = new LogCapture();
        foreach (var code in Codes)
        {
            var source = Source(code);
            foreach (var unit in units)
                Assert.NotEqual("", source.GetLocalText("weapon_" + unit.alias));
        }
        Assert.Empty(log.Own());
    }
}
