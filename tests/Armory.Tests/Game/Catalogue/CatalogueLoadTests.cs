/*
 * Pins down how the weapon catalogue and the economy balance refuse content they cannot use, and
 * what the exception then tells the reader. Text cases hand a string straight to Parse and need
 * neither a host nor a disk. Disk cases build a throwaway content folder with ContentWith and run
 * inside WithContent, which starts a host on that folder, so that reading Instance goes through
 * the file. The content root is static state, so WithContent puts the earlier value back whether
 * the test passes or fails.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Xunit;
using static Armory.Tests.Game.Catalogue.CatalogueFixture;

namespace Armory.Tests.Game.Catalogue;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because the
/// content root and the Instance properties are shared by the whole process.
/// </summary>
[Collection("Engine")]
public class CatalogueLoadTests
{
    const string PREFIX = "Cannot load the weapon catalogue from \"Data/WeaponData.json\": ";

    /// <summary>
    /// Each row gives a label, the text to parse and a piece of the expected message. Rows that
    /// expect "weapon 1" keep a sound unit at 0, which shows that the message counts from zero.
    /// Where a fault is made by Replace on the output of Unit, the searched text must match its
    /// spacing exactly; otherwise the text stays as it was and the row fails for lack of the
    /// expected message.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "cut short", "{ \"units\": [ " + Unit("a"), "the file is damaged at line 1" },
        { "not JSON", "units = []", "the file is damaged at line 1, column 1" },
        { "null", "null", "holds null" },
        { "a text for a number", Json(Unit("a").Replace("\"buyLockPrice\": 0", "\"buyLockPrice\": \"cheap\"")), "($.units[0].buyLockPrice)" },
        { "misspelt field", Json(Unit("a").Replace("buyLockPrice", "buyLockPirce")), "buyLockPirce" },
        { "no alias", Json("{ \"weaponType\": \"Pistol\", \"lockType\": \"None\" }"), "alias" },
        { "no units", "{ }", "units" },
        { "unknown category name", Json(Unit("a"), Unit("b", "Laser")), "($.units[1].weaponType)" },
        { "skipped category number", Json(Unit("a"), Unit("b").Replace("\"Pistol\"", "3")), "weapon 1 (\"b\") has an unknown category 3." },
        { "empty list", Json(), "it lists no weapon." },
        { "blank alias", Json(Unit("a"), Unit(" ")), "weapon 1 has no alias." },
        { "negative magazine", Json(Unit("a"), Unit("b").Replace("\"buyLockPrice\"", "\"ammo\": -3, \"buyLockPrice\"")), "weapon 1 (\"b\") has a negative magazine size -3." },
        { "huge pay per shot", Json(Unit("a"), Unit("b").Replace("\"buyLockPrice\"", "\"coinsForShot\": 2000000000, \"buyLockPrice\"")), "weapon 1 (\"b\"): coinsForShot is 2000000000, outside 0..1000000." },
        { "negative pay per shot", Json(Unit("a"), Unit("b").Replace("\"buyLockPrice\"", "\"coinsForShot\": -1, \"buyLockPrice\"")), "weapon 1 (\"b\"): coinsForShot is -1" },
        { "huge price", Json(Unit("a"), Unit("b", "Riffle", "BuyLock").Replace("\"buyLockPrice\": 0", "\"buyLockPrice\": 1000001")), "weapon 1 (\"b\"): buyLockPrice is 1000001" },
        { "bought for nothing", Json(Unit("a"), Unit("b", "Riffle", "BuyLock")), "weapon 1 (\"b\") is bought with coins but has no price." },
        { "bad older index", Json(Unit("a"), Unit("b", legacy: -2)), "older index -2" },
        { "repeated alias", Json(Unit("a"), Unit("a", "Riffle")), "weapon 1 (\"a\") repeats an alias" },
        { "no free pistol", Json(Unit("a", "Pistol", "AdLock"), Unit("b", "Riffle")), "it has no always-unlocked pistol to start with." },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_content_is_refused_naming_the_file_and_the_problem(string what, string json, string fragment)
    {
        var e = Assert.Throws<CatalogueLoadException>(() => WeaponData.Parse(json, FILE));
        Assert.StartsWith(PREFIX, e.Message);
        Assert.Contains(fragment, e.Message);
        Assert.Equal(FILE, e.File);
        Assert.DoesNotContain(" at System.", e.Message);
        Assert.DoesNotContain("LineNumber:", e.Message);
        Assert.False(string.IsNullOrWhiteSpace(e.Problem), what);
    }

    [Fact]
    public void Numbers_and_names_both_read_as_enumerations()
    {
        // Only unit b is changed, as the catalogue still needs its free pistol at 0. The bare 6
        // reads as Steel and the bare 1 as AdLock.
        var data = WeaponData.Parse(Json(Unit("a"), Unit("b").Replace("\"Pistol\"", "6").Replace("\"None\"", "1")), FILE);
        Assert.Equal(WeaponType.Steel, data.units[1].weaponType);
        Assert.Equal(LockType.AdLock, data.units[1].lockType);
        Assert.True(data.units[1].IsUnlockableByAds);
    }

    /// <summary>
    /// A null argument leaves that file out, but the Data folder is made either way, so the case is
    /// a missing file and not a missing folder. The caller owns the folder; WithContent deletes it.
    /// </summary>
    static string ContentWith(string? weaponJson, string? balanceJson)
    {
        var root = Path.Combine(Path.GetTempPath(), "armory-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        if (weaponJson is not null) File.WriteAllText(Path.Combine(root, "Data", "WeaponData.json"), weaponJson);
        if (balanceJson is not null) File.WriteAllText(Path.Combine(root, "Data", "BalanceData.json"), balanceJson);
        return root;
    }

    static void WithContent(string root, Action test)
    {
        var previous = Resources.ContentRoot;
        try
        {
            // Declared inside the try, the host is disposed before the finally block puts the root
            // back and deletes the folder under it.
            using var host = new HeadlessHost(new EngineOptions { ContentRoot = root, RethrowExceptions = true });
            test();
        }
        finally
        {
            Resources.ContentRoot = previous;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_missing_catalogue_stops_with_a_logged_message_naming_the_file()
    {
        WithContent(ContentWith(null, null), () =>
        {
            using var log = new LogCapture();
            var e = Assert.Throws<CatalogueLoadException>(() => WeaponData.Instance);
            Assert.StartsWith(PREFIX + "the file is missing from the content folder ", e.Message);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == e.Message);

            var b = Assert.Throws<CatalogueLoadException>(() => BalanceData.Instance);
            Assert.StartsWith("Cannot load the economy balance from \"Data/BalanceData.json\": the file is missing", b.Message);
        });
    }

    [Fact]
    public void A_folder_in_the_place_of_the_catalogue_is_reported_as_what_it_is()
    {
        var root = ContentWith(null, "{ \"coinsForRewardedVideo\": 1, \"coinsForGift\": 1 }");
        var folder = Path.Combine(root, "Data", "WeaponData.json");
        Directory.CreateDirectory(folder);
        WithContent(root, () =>
        {
            var e = Assert.Throws<CatalogueLoadException>(() => WeaponData.Instance);
            Assert.Equal(PREFIX + "a folder stands in the file's place: " + folder + ".", e.Message);
        });
    }

    [Fact]
    public void A_damaged_file_on_disk_is_reported_with_its_line()
    {
        WithContent(ContentWith("{\n  \"units\": [\n    " + Unit("a") + "\n    oops\n  ]\n}", "{ \"coinsForRewardedVideo\": 10 }"), () =>
        {
            using var log = new LogCapture();
            var e = Assert.Throws<CatalogueLoadException>(() => WeaponData.Instance);
            Assert.StartsWith(PREFIX + "the file is damaged at line 4", e.Message);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == e.Message);

            var b = Assert.Throws<CatalogueLoadException>(() => BalanceData.Instance);
            Assert.StartsWith("Cannot load the economy balance from \"Data/BalanceData.json\": ", b.Message);
            Assert.Contains("coinsForGift", b.Message);
        });
    }

    /// <summary>
    /// Both amounts must lie in 0..1000000: -1 is just below, 1000001 just above, and 2147483647
    /// still fits an int, so it is the range check that refuses it. The last row has sound amounts
    /// and fails on a field name that is not known.
    /// </summary>
    [Theory]
    [InlineData("{ \"coinsForRewardedVideo\": -1, \"coinsForGift\": 5 }", "coinsForRewardedVideo is -1, outside 0..1000000.")]
    [InlineData("{ \"coinsForRewardedVideo\": 1, \"coinsForGift\": -5 }", "coinsForGift is -5, outside 0..1000000.")]
    [InlineData("{ \"coinsForRewardedVideo\": 1, \"coinsForGift\": 2147483647 }", "coinsForGift is 2147483647, outside 0..1000000.")]
    [InlineData("{ \"coinsForRewardedVideo\": 1000001, \"coinsForGift\": 5 }", "coinsForRewardedVideo is 1000001")]
    [InlineData("{ \"coinsForRewardedVideo\": 1, \"coinsForGift\": 5, \"coinsForAds\": 3 }", "coinsForAds")]
    public void Balance_amounts_are_checked(string json, string fragment)
    {
        var e = Assert.Throws<CatalogueLoadException>(() => BalanceData.Parse(json, "Data/BalanceData.json"));
        Assert.Contains(fragment, e.Message);
    }
}
