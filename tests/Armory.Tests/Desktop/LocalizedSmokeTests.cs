using System.Text.Json;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>The selection screen's rich gift texts in two languages, and the analytics file of the same short runs.</summary>
[Collection("Desktop")]
public class LocalizedSmokeTests
{
    // Start screen by 7 s; play; take the gift (its countdown shows the caption in italics and the time in
    // bold); the more-coins button opens the reward prompt, which the back key answers no.
    const string Script = """
        at 7.2 tap 0.5 0.51
        at 9.5 tap 0.208 0.093
        at 11.5 shot gift.png
        at 12 tap 0.948 0.093
        at 13 shot prompt.png
        at 13.5 key escape
        at 14.5 quit
        """;

    // Bright text pixels in the gift corner (caption and countdown), and how the two languages differ there.
    static (int Bright, byte[] Corner) GiftCorner(string file)
    {
        var (p, w, h) = GameSmokeTests.Shot(file);
        int x0 = (int)(w * 0.12), x1 = (int)(w * 0.30), y1 = (int)(h * 0.2);
        var corner = new List<byte>();
        int bright = 0;
        for (int y = 0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * w + x) * 4;
                corner.Add(p[i]); corner.Add(p[i + 1]); corner.Add(p[i + 2]);
                if (p[i] + p[i + 1] + p[i + 2] > 600) bright++;
            }
        return (bright, corner.ToArray());
    }

    [SkippableFact]
    public void The_gift_texts_show_in_English_and_Russian_and_the_analytics_file_holds_the_runs_events()
    {
        DisplayProbe.SkipIfUnavailable();
        var work = Path.Combine(Path.GetTempPath(), "armory-smoke-" + Guid.NewGuid().ToString("N"));
        var corners = new Dictionary<string, (int Bright, byte[] Corner)>();
        foreach (var lang in new[] { "en", "ru" })
        {
            var dir = Path.Combine(work, lang);
            Directory.CreateDirectory(dir);
            var data = Path.Combine(dir, "data");
            Game.Economy.DailyRewardFixture.TakenToday(data);
            var started = DateTime.UtcNow;
            var (exit, err) = GameSmokeTests.RunGame(data, Script, dir, "--lang", lang);
            Assert.True(exit == 0, "exit " + exit + ": " + err);
            Assert.True(File.Exists(Path.Combine(dir, "gift.png")), err);
            corners[lang] = GiftCorner(Path.Combine(dir, "gift.png"));

            var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var names = lines.Select(l => l.GetProperty("name").GetString()).ToList();
            Assert.Equal(new[] { "Earn_Coins", "Click_More_Coins", "Click_AdsPopup_Disagree" }, names);
            Assert.True(lines[0].GetProperty("params").GetProperty("Change").GetInt32() > 0);
            Assert.Equal(1, lines[1].GetProperty("params").GetProperty("Total").GetInt32());
            Assert.Equal("MoreCoins", lines[2].GetProperty("params").GetProperty("Context").GetString());
            Assert.All(lines, l => Assert.InRange(l.GetProperty("time").GetDateTime().ToUniversalTime(), started.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1)));
        }
        Assert.True(corners["en"].Bright > 150 && corners["ru"].Bright > 150, "the gift texts are drawn: " + corners["en"].Bright + ", " + corners["ru"].Bright);
        int differ = 0;
        for (int i = 0; i < corners["en"].Corner.Length; i += 3)
            if (Math.Abs(corners["en"].Corner[i] - corners["ru"].Corner[i]) > 60) differ++;
        Assert.True(differ > 100, "the caption reads differently in Russian");
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
