/*
 * Checks the wallet from two sides: the balance, which RegisterChange alters and stores at once,
 * and the labels, which chase it one step per frame. Most tests put a starting balance into
 * PlayerPrefs, build a wallet with Wallet(), register changes and then step the host to watch the
 * labels and events. The stored value must be written before the wallet wakes, because that is
 * when it is read and shown. Tests that need no labels take MoneyManager.Instance, and those about
 * persistence open a second host on the same data folder.
 */
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Engine.UI;
using Armory.Game.Audio;
using Armory.Game.Economy;
using Xunit;

namespace Armory.Tests.Game.Economy;

[Collection("Engine")]
public class MoneyManagerTests
{
    /// <summary>
    /// Two hosts opened one after the other on the same dataPath share the stored balance, which is
    /// how the tests imitate a restart.
    /// </summary>
    static HeadlessHost Host(string? dataPath = null, string? contentRoot = null)
        => new(new EngineOptions { RethrowExceptions = true, DataPath = dataPath, ContentRoot = contentRoot });

    /// <summary>A wallet with two labels, wired before it wakes, as a scene builder wires it.</summary>
    static (MoneyManager wallet, Text a, Text b) Wallet()
    {
        // The object is switched off before the component is added, so the wallet wakes only at
        // the second SetActive, when its label list is complete. Added to an active object, it
        // would wake with no labels to fill.
        var go = new GameObject("Wallet");
        go.SetActive(false);
        var wallet = go.AddComponent<MoneyManager>();
        var a = new GameObject("Coins A", typeof(RectTransform)).AddComponent<Text>();
        var b = new GameObject("Coins B", typeof(RectTransform)).AddComponent<Text>();
        wallet.currencyTexts.Add(a);
        wallet.currencyTexts.Add(null); // a removed label is skipped
        wallet.currencyTexts.Add(b);
        go.SetActive(true);
        return (wallet, a, b);
    }

    /// <summary>
    /// Parses the label as a plain integer, so a thousands separator or a currency sign in the text
    /// would make the tests throw.
    /// </summary>
    static int Shown(Text t) => int.Parse(t.Value);

    /// <summary>
    /// The step changes at powers of seven (49, 343, 2401, 16807) and is the sum of the lower ones:
    /// a gap of 343 gives 1 + 7 + 49 = 57, and 2401 gives 57 + 343 = 400. Each threshold is tried
    /// on both sides, and negative gaps mirror the positive ones.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(48, 1)]
    [InlineData(49, 8)]
    [InlineData(342, 8)]
    [InlineData(343, 57)]
    [InlineData(2400, 57)]
    [InlineData(2401, 400)]
    [InlineData(16806, 400)]
    [InlineData(16807, 2801)]
    [InlineData(-1, -1)]
    [InlineData(-49, -8)]
    [InlineData(-2401, -400)]
    public void The_labels_close_the_gap_by_a_step_that_grows_with_it(int gap, int step)
    {
        using var host = Host();
        // Starting at 20000 keeps the balance positive for the negative gaps too, so the floor at
        // zero does not disturb the expected steps.
        PlayerPrefs.SetInt(MoneyManager.PREFS_CODE, 20000);
        var (wallet, a, b) = Wallet();
        Assert.Equal(20000, Shown(a));

        wallet.RegisterChange(gap);
        Assert.Equal(20000, Shown(a)); // the labels move with the frames, not with the change
        host.Step();

        // One frame moves only the shown amount by the step, while Currency already holds the
        // whole change.
        Assert.Equal(20000 + step, wallet.VisualCurrency);
        Assert.Equal(20000 + step, Shown(a));
        Assert.Equal(a.Value, b.Value);
        Assert.Equal(20000 + gap, wallet.Currency);
    }

    [Fact]
    public void A_thousand_coins_count_up_by_57_then_8_then_1_and_land_exactly()
    {
        using var host = Host();
        var (wallet, a, _) = Wallet();
        var income = new List<bool>();
        wallet.OnVisualIncome += income.Add;
        wallet.RegisterChange(1000);

        var steps = new List<int>();
        int last = Shown(a);
        // The bound of 200 frames ends the loop if the labels stall short of 1000, and the
        // comparison of steps below then fails.
        for (int frame = 0; frame < 200 && last != 1000; frame++)
        {
            host.Step();
            int now = Shown(a);
            steps.Add(now - last);
            last = now;
        }
        // One more frame after arrival, to catch the single false that closes the list of income
        // reports.
        host.Step();

        // Twelve steps of 57 take the gap from 1000 to 316, which is below 343; 34 steps of 8 take
        // it to 44, which is below 49; 44 steps of 1 close it. That makes 90 frames without
        // overshooting.
        var expected = Enumerable.Repeat(57, 12).Concat(Enumerable.Repeat(8, 34)).Concat(Enumerable.Repeat(1, 44));
        Assert.Equal(expected, steps);
        Assert.Equal(1000, Shown(a));
        // True on every counting frame, false once the labels have arrived.
        Assert.Equal(Enumerable.Repeat(true, 90).Append(false), income);
    }

    [Fact]
    public void Spending_counts_the_labels_down_and_reports_no_income()
    {
        using var host = Host();
        PlayerPrefs.SetInt(MoneyManager.PREFS_CODE, 500);
        var (wallet, a, _) = Wallet();
        var income = new List<bool>();
        wallet.OnVisualIncome += income.Add;

        wallet.RegisterChange(-400);
        host.Step();
        // The gap of -400 falls in the band from 343 to 2400, so the first frame takes 57 off 500.
        Assert.Equal(443, Shown(a));
        host.RunUntil(() => Shown(a) == 100, 200);
        host.Step();
        Assert.Equal(100, Shown(a));
        Assert.DoesNotContain(true, income);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(250, 250)]
    [InlineData(-5, 0)] // a stored debt is no balance the game can have: read as none, with a warning
    [InlineData(int.MinValue, 0)]
    public void The_stored_balance_is_shown_at_once_when_the_wallet_wakes(int? stored, int shown)
    {
        using var host = Host();
        if (stored is int s) PlayerPrefs.SetInt(MoneyManager.PREFS_CODE, s);
        using var log = new LogCapture();
        var (wallet, a, b) = Wallet();
        // With nothing stored the comparison of null with 0 is false, so that case expects no
        // warning, as the valid balance does.
        Assert.Equal(stored < 0, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("negative", StringComparison.Ordinal)));
        var income = new List<bool>();
        wallet.OnVisualIncome += income.Add;

        Assert.Equal(shown, wallet.Currency);
        Assert.Equal(shown.ToString(), a.Value);
        Assert.Equal(shown.ToString(), b.Value);
        host.Step();
        // The single false shows that the labels had nothing to count: waking put them straight on
        // the balance.
        Assert.Equal(new[] { false }, income);
    }

    [Fact]
    public void Every_change_is_stored_and_announced_even_a_zero_one()
    {
        using var host = Host();
        // No wallet is in the scene here, so the singleton makes its own object, recognised by the
        // Auto_ name.
        var wallet = MoneyManager.Instance;
        Assert.Equal("Auto_MoneyManager", wallet.GameObject.Name);
        var changes = new List<int>();
        wallet.OnRegisteredChange += changes.Add;

        wallet.RegisterChange(0);
        Assert.True(PlayerPrefs.HasKey(MoneyManager.PREFS_CODE));
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(MoneyManager.PREFS_CODE, -1));

        wallet.RegisterChange(100);
        Assert.Equal(100, PlayerPrefs.GetInt(MoneyManager.PREFS_CODE));
        wallet.RegisterChange(-130); // spenders check first; past that the balance stops at nothing
        Assert.Equal(0, PlayerPrefs.GetInt(MoneyManager.PREFS_CODE));
        Assert.Equal(0, wallet.Currency);
        // Listeners get the amount that was asked for, not the one applied: -130 is announced
        // although only 100 could be taken off.
        Assert.Equal(new[] { 0, 100, -130 }, changes);
    }

    /// <summary>
    /// The upper limit is int.MaxValue and the lower one is 0, so 5 plus int.MinValue ends at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 3, int.MaxValue)]     // shots on a full wallet
    [InlineData(int.MaxValue - 1, 3, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(5, int.MinValue, 0)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    public void Additions_saturate_within_the_int_range_instead_of_wrapping(int start, int amount, int expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "armory-wallet-" + Guid.NewGuid().ToString("N"));
        using (var host = Host(dir))
        {
            PlayerPrefs.SetInt(MoneyManager.PREFS_CODE, start);
            var (wallet, a, _) = Wallet();
            wallet.RegisterChange(amount);
            Assert.Equal(expected, wallet.Currency);
            // From 2,000,000,000 the labels have over 147 million to go, which fits into 3000
            // frames only because the step grows with the gap.
            host.RunUntil(() => a.Value == expected.ToString(), 3000, "the labels reach the balance");
        }
        // A fresh host reads the balance back, which shows that the limited value was stored and
        // not just held in memory.
        using (var host = Host(dir))
            Assert.Equal(expected, MoneyManager.Instance.Currency);
    }

    [Fact]
    public void The_balance_survives_a_new_run_and_shows_without_counting()
    {
        var data = Path.Combine(Path.GetTempPath(), "armory-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Host(data))
            {
                // The first run uses the automatic wallet and the second a wired one; both go by
                // the same stored key.
                MoneyManager.Instance.RegisterChange(120);
                MoneyManager.Instance.RegisterChange(-20);
                first.Step();
            }
            using var second = Host(data);
            var (wallet, a, _) = Wallet();
            Assert.Equal(100, wallet.Currency);
            Assert.Equal("100", a.Value);
            Assert.Same(wallet, MoneyManager.Instance); // found in the scene, not made again
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData(true, 37)]
    [InlineData(false, 55)]
    public void The_two_fixed_rewards_pay_the_balance_data_amounts_with_the_reward_sound(bool video, int coins)
    {
        var root = Path.Combine(Path.GetTempPath(), "armory-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "BalanceData.json"), """{ "coinsForRewardedVideo": 37, "coinsForGift": 55 }""");
        // The content root is static and outlives the host, so it is put back in the finally
        // block. The host is disposed on leaving the try, before the folder is deleted.
        var previous = Resources.ContentRoot;
        try
        {
            using var host = Host(contentRoot: root);
            var sounds = new List<string>();
            host.Runtime.GetService<AudioSystem>().VoiceStarted += v => sounds.Add(v.Clip.Name);
            PlayerPrefs.SetInt(MoneyManager.PREFS_CODE, 10);
            var (wallet, _, _) = Wallet();
            var changes = new List<int>();
            wallet.OnRegisteredChange += changes.Add;

            // Without a reward sound the coins still arrive.
            if (video) wallet.RegisterRewardForAds(); else wallet.RegisterRewardForGift();
            Assert.Equal(10 + coins, wallet.Currency);
            Assert.Empty(sounds);

            var audio = new GameObject("Reward").AddComponent<AudioComponent>();
            // A silent clip of 441 samples at 44100 Hz lasts 10 ms; only its name matters to the
            // check.
            audio.clip = AudioClip.Create("reward", new float[441], 1, 44100);
            audio.volume = 1f;
            wallet.rewardAudio = audio;
            if (video) wallet.RegisterRewardForAds(); else wallet.RegisterRewardForGift();

            Assert.Equal(10 + 2 * coins, wallet.Currency);
            Assert.Equal(10 + 2 * coins, PlayerPrefs.GetInt(MoneyManager.PREFS_CODE));
            Assert.Equal(new[] { coins, coins }, changes);
            Assert.Equal(new[] { "reward" }, sounds);
        }
        finally
        {
            Resources.ContentRoot = previous;
            Directory.Delete(root, true);
        }
    }
}
