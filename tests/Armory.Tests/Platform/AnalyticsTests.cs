/*
 * Checks the desktop analytics service by what it leaves on disk and in the log. Each test
 * installs the platform in a fresh folder, runs the dependency check that makes the service ready,
 * logs events, and disposes the host before reading the files. Lines parses a file strictly, one
 * JSON document per line, so a broken or split line fails the test that reads it.
 */
using System.Text.Json;
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Analytics;
using Xunit;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public sealed class AnalyticsTests
{
    /// <summary>
    /// The answer comes through a callback, so the host is run until it arrives. Events logged
    /// before this has finished are dropped, which is why tests call it first.
    /// </summary>
    static AnalyticsStatus? Check(HeadlessHost host)
    {
        AnalyticsStatus? status = null;
        PlatformServices.Analytics.CheckDependencies(s => status = s);
        host.RunUntil(() => status != null, 20, "the dependency check");
        return status;
    }

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the list does not depend on the
    /// documents' lifetime. A line that is not complete JSON throws here.
    /// </summary>
    static List<JsonElement> Lines(string path)
        => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Events_become_json_lines_in_the_data_folder_with_time_name_and_parameters()
    {
        var folder = PlatformFixture.NewFolder();
        // A second of slack on either side keeps the range check from failing on a timestamp
        // stored less finely than the clock reads.
        var before = DateTime.UtcNow.AddSeconds(-1);
        using (var host = PlatformFixture.Host(folder))
        {
            PlatformFixture.InstallDesktop(folder);
            // Nothing is kept before the service is ready.
            PlatformServices.Analytics.LogEvent("Too_Early");
            Assert.Null(PlatformServices.Analytics.DefaultInstance);
            Assert.Equal(AnalyticsStatus.Available, Check(host));
            Assert.NotNull(PlatformServices.Analytics.DefaultInstance);
            PlatformServices.Analytics.LogEvent("Earn_Coins", new[] { new AnalyticsParameter("Total", 300), new AnalyticsParameter("Change", 50) });
            // The quotes and the line break must be escaped when written. A raw line break would
            // cut this event in two and leave neither half readable as JSON.
            PlatformServices.Analytics.LogEvent("Impression_End", new[] { new AnalyticsParameter("Ads_Context", "say \"hi\"\n") });
            PlatformServices.Analytics.LogEvent("More_Games");
        }
        var lines = Lines(Path.Combine(folder, AnalyticsFile.FileName));
        Assert.Equal(new[] { "Earn_Coins", "Impression_End", "More_Games" }, lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(300, lines[0].GetProperty("params").GetProperty("Total").GetInt64());
        Assert.Equal(50, lines[0].GetProperty("params").GetProperty("Change").GetInt64());
        Assert.Equal("say \"hi\"\n", lines[1].GetProperty("params").GetProperty("Ads_Context").GetString());
        // An event logged without parameters still carries a "params" object, an empty one, so
        // readers need no special case.
        Assert.Empty(lines[2].GetProperty("params").EnumerateObject());
        var time = lines[0].GetProperty("time").GetDateTime().ToUniversalTime();
        Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void A_full_file_is_moved_aside_as_the_one_older_file_and_lines_stay_whole()
    {
        var folder = PlatformFixture.NewFolder();
        using (var host = PlatformFixture.Host(folder))
        {
            // A limit of 1 KB is passed several times by 100 events, so the older file is itself
            // replaced along the way and the first events are lost.
            PlatformFixture.InstallDesktop(folder, new() { ["analytics-max-kb"] = "1" });
            Check(host);
            for (int i = 0; i < 100; i++) PlatformServices.Analytics.LogEvent("Earn_Coins", new[] { new AnalyticsParameter("Total", i) });
        }
        var current = Path.Combine(folder, AnalyticsFile.FileName);
        var older = Path.Combine(folder, AnalyticsFile.OlderFileName);
        Assert.InRange(new FileInfo(current).Length, 1, 1024);
        // The file is moved aside when the next line would not fit, so it ends near the limit but
        // never above it; the gap stays smaller than about one line.
        Assert.InRange(new FileInfo(older).Length, 900, 1024);
        // The newest events are kept, in order, each line whole.
        var totals = Lines(older).Concat(Lines(current)).Select(l => l.GetProperty("params").GetProperty("Total").GetInt32()).ToList();
        // The number of surviving lines depends on their length, so the expected range is built
        // from it: if 20 lines survive, they must be totals 80 to 99 with no gap between the two
        // files.
        Assert.Equal(Enumerable.Range(100 - totals.Count, totals.Count), totals);
    }

    [Fact]
    public void Verbose_echoes_events_to_the_log_off_answers_disabled_and_an_unwritable_file_is_reported_once()
    {
        var folder = PlatformFixture.NewFolder();
        using var log = new LogCapture();
        using (var host = PlatformFixture.Host(folder))
        {
            PlatformFixture.InstallDesktop(folder, new() { ["verbose"] = "true" });
            Check(host);
            // A folder where the file should be: writes fail, the game goes on.
            Directory.CreateDirectory(Path.Combine(folder, AnalyticsFile.FileName));
            PlatformServices.Analytics.LogEvent("More_Games");
            PlatformServices.Analytics.LogEvent("Accept_Policy");
        }
        // The echo does not depend on the write, which fails here.
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Analytics: {") && l.Text.Contains("\"name\":\"More_Games\""));
        // Two events fail to be written, but a single error is logged, so a bad folder cannot
        // flood the log.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("events cannot be written"));

        var off = PlatformFixture.NewFolder();
        using (var host = PlatformFixture.Host(off))
        {
            PlatformFixture.InstallDesktop(off, new() { ["analytics"] = "off" });
            Assert.Equal(AnalyticsStatus.UnavailableDisabled, Check(host));
            PlatformServices.Analytics.LogEvent("More_Games");
        }
        // With analytics off, logging is accepted without complaint and not even an empty file is
        // made.
        Assert.False(File.Exists(Path.Combine(off, AnalyticsFile.FileName)));
    }
}
