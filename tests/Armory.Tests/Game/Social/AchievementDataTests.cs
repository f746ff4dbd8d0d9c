/*
 * Checks the achievement list from both sides: the shipped data must be complete and agree with
 * the text dictionary and the weapon catalogue, and broken data must be refused. Parse is called
 * directly to see the exception for each kind of mistake, while the last test goes through
 * AchievementDatabase.Instance, where the same sort of failure ends in an empty list and a log
 * entry instead of an exception.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Localization;
using Armory.Game.Social;
using Xunit;

namespace Armory.Tests.Game.Social;

[Collection("Engine")]
public class AchievementDataTests
{
    [Fact]
    public void The_shipped_list_has_every_kind_with_service_identifiers_and_texts_in_the_dictionary()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true });
        var infos = AchievementDatabase.Instance.Infos;
        Assert.Contains(infos, i => i is ShootCountAchievementInfo { ShootCount: 0 });
        // Compares exact types, so an entry of a derived kind would not stand in for a missing
        // one.
        foreach (var kind in new[] { typeof(ShootCountAchievementInfo), typeof(UnlockItemAchievementInfo), typeof(UseAimItemsAchievementInfo), typeof(UseCategoryAchievementsInfo), typeof(UseItemsAchievementsInfo) })
            Assert.Contains(infos, i => i.GetType() == kind);
        var texts = VellLocalizationManager.Instance;
        var catalogue = WeaponData.Instance;
        foreach (var info in infos)
        {
            Assert.Equal(AchievementDatabase.ID_LENGTH, info.Id.Length);
            Assert.False(string.IsNullOrEmpty(texts.FindLocalText(info.Name)), info.Name);
            Assert.False(string.IsNullOrEmpty(texts.FindLocalText(info.Description)), info.Description);
            // Weapon aliases are plain strings in the data, so a misspelt one would name a weapon
            // that cannot be fired; matching them against the catalogue catches that.
            if (info is UseItemsAchievementsInfo items)
                foreach (var e in items.Elements) Assert.Contains(catalogue.units, u => u.alias == e.WeaponAlias);
        }
    }

    /// <summary>
    /// Each row carries one mistake and a fragment of the message it must produce. The second
    /// repeats an id across two different kinds, so ids have to be unique over the whole list. The
    /// last misspells shootCount: an unknown property is refused, not skipped, which would leave
    /// the count at its default.
    /// </summary>
    [Theory]
    [InlineData("""{ "achievements": [ { "kind": "ShootCount", "id": "short", "shootCount": 1 } ] }""", "18-character")]
    [InlineData("""{ "achievements": [ { "kind": "ShootCount", "id": "CgkIachieve0000001" }, { "kind": "UseAimItems", "id": "CgkIachieve0000001" } ] }""", "repeats")]
    [InlineData("""{ "achievements": [ { "kind": "Jump", "id": "CgkIachieve0000001" } ] }""", "damaged")]
    [InlineData("""{ "achievements": [ { "kind": "ShootCount", "id": "CgkIachieve0000001", "shootCount": -2 } ] }""", "negative")]
    [InlineData("""{ "achievements": [ { "kind": "UseItems", "id": "CgkIachieve0000001", "elements": [ { "WeaponAlias": "", "Count": 3 } ] } ] }""", "alias")]
    [InlineData("""{ "achievements": [ { "kind": "ShootCount", "id": "CgkIachieve0000001", "shootCont": 3 } ] }""", "damaged")]
    public void A_bad_list_is_refused_naming_the_problem(string json, string problem)
    {
        var e = Assert.Throws<CatalogueLoadException>(() => AchievementDatabase.Parse(json, "AchievementData.json"));
        Assert.Contains(problem, e.Message);
        Assert.Contains("AchievementData.json", e.Message);
    }

    [Fact]
    public void A_damaged_file_leaves_the_game_without_achievements_and_with_a_logged_error()
    {
        var content = Path.Combine(Path.GetTempPath(), "armory-ach-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Data"));
        // The JSON breaks off inside the array, so it cannot be parsed at all.
        File.WriteAllText(Path.Combine(content, "Data", "AchievementData.json"), "{ \"achievements\": [ ");
        // ContentRoot is static and outlives the host, so it is put back in the finally block;
        // otherwise later tests would look for their data in this temporary folder.
        var previous = Resources.ContentRoot;
        try
        {
            using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, ContentRoot = content });
            // Must be listening before Instance is first read, because that read is what loads the
            // file and logs the error.
            using var log = new LogCapture();
            Assert.Empty(AchievementDatabase.Instance.Infos);
            Assert.True(log.Contains("AchievementData.json"));
        }
        finally { Resources.ContentRoot = previous; }
    }
}
