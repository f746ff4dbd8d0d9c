/*
 * Checks that PreferenceStore brings values back exactly, and that after damage, a failed write or
 * a killed process the next start still finds one whole set of values. A typical test fills a
 * store, closes it, opens a new one on the same folder and reads from there, so what is judged is
 * the disk and not memory. Two writes in a row leave the older values in prefs.json.bak, and many
 * tests use that to tell from the value which file was loaded. LogCapture must be opened before
 * the store it watches, because loading already logs. One test runs a separate writer process and
 * kills it; the nested Facade class covers the static PlayerPrefs on top of a store.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder. The unique
    /// name also lets Lines pick this test's log entries out of the shared log.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "armory-prefs-" + Guid.NewGuid().ToString("N"));

    string PrefsPath => Path.Combine(_folder, "prefs.json");
    string BackupPath => PrefsPath + ".bak";

    /// <summary>
    /// The folder may never have been created. Directory.Delete then throws
    /// DirectoryNotFoundException, which is an IOException and is swallowed here, so cleanup cannot
    /// fail a test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Other tests log in parallel; only lines about this test's folder count.
    List<LogLine> Lines(LogCapture capture, LogLevel level) =>
        capture.Lines.Where(l => l.Level == level && l.Text.Contains(_folder, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Reads through a second store, which sees only what has reached the disk, even while the
    /// test's own store is still open. The result -1 means the key was not found as an int.
    /// </summary>
    int ReadBackInt(string key)
    {
        using var store = new PreferenceStore(_folder);
        return store.GetInt(key, -1);
    }

    /// <summary>
    /// Pairs by index with s_ints and s_texts, so the three arrays must keep the same length, now
    /// nine. Adding a key means adding a number and a text as well.
    /// </summary>
    static readonly string[] s_keys =
    [
        "plain", "ключ", "日本語", "emoji😀", "", "quote\"back\\slash\nline", "tab\tnul\0",
        "é", "e\u0301", // distinct keys that only look alike
    ];

    static readonly int[] s_ints = [int.MinValue, int.MaxValue, 0, -1, 42, 7, -7, 1 << 30, 123456789];

    /// <summary>
    /// Edge values for text conversion: both zeros, subnormals, the extremes and the non-finite
    /// three. 16777217 is 2^24 + 1, which a float cannot hold, so the array really contains
    /// 16777216. The round-trip test looks up indexes 11 (NaN) and 13 (negative infinity) by
    /// number, so new entries belong at the end.
    /// </summary>
    static readonly float[] s_floats =
    [
        0f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-40f, 0.1f, 1f / 3f,
        16777217f, BitConverter.Int32BitsToSingle(0x00800000), float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    /// <summary>
    /// Texts that need escaping or more than one UTF-8 byte per character, plus one of 100,000
    /// characters that makes the file large.
    /// </summary>
    static readonly string[] s_texts =
    [
        "", "\0", "line1\r\nline2", "Привет, 世界 😀🔫", "</script>&<>", "\"quoted\" \\ back", new string('x', 100_000),
        "\u0001\u001f\u007f", "é",
    ];

    [Fact]
    public void AllKindsRoundTripExactlyThroughTheFile()
    {
        using (var store = new PreferenceStore(_folder))
        {
            for (int i = 0; i < s_keys.Length; i++)
            {
                // The prefixes keep the two kinds apart. A key holds one kind at a time, so
                // without them SetString would replace the int just stored under the same key.
                store.SetInt("i:" + s_keys[i], s_ints[i]);
                store.SetString("s:" + s_keys[i], s_texts[i]);
            }
            // There are more floats than keys, so the keys are reused in turn. The index in front
            // keeps them distinct: floats 0 and 9 both use "plain" but are stored as "f0plain" and
            // "f9plain".
            for (int i = 0; i < s_floats.Length; i++) store.SetFloat("f" + i + s_keys[i % s_keys.Length], s_floats[i]);
            store.Save();
        }

        using var loaded = new PreferenceStore(_folder);
        for (int i = 0; i < s_keys.Length; i++)
        {
            // The defaults 99 and "missing" are not among the stored values, so a lost key cannot
            // pass for a good read.
            Assert.Equal(s_ints[i], loaded.GetInt("i:" + s_keys[i], 99));
            Assert.Equal(s_texts[i], loaded.GetString("s:" + s_keys[i], "missing"));
        }
        for (int i = 0; i < s_floats.Length; i++)
        {
            var read = loaded.GetFloat("f" + i + s_keys[i % s_keys.Length], 99f);
            // Compares bits because == treats -0 and 0 as equal and NaN as unequal to itself. A
            // lost sign on zero would otherwise go unnoticed.
            Assert.True(BitConverter.SingleToInt32Bits(s_floats[i]) == BitConverter.SingleToInt32Bits(read),
                $"float {s_floats[i]:R} read back as {read:R}");
        }

        // The file has the documented shape, with non-finite floats as strings.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("int").ValueKind);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("string").ValueKind);
        var floats = doc.RootElement.GetProperty("float");
        // Rebuilds the key the writing loop made: 11 % 9 is 2, so NaN sits under "f11" followed by
        // the third key.
        Assert.Equal("NaN", floats.GetProperty("f11" + s_keys[11 % s_keys.Length]).GetString());
        Assert.Equal("-Infinity", floats.GetProperty("f13" + s_keys[13 % s_keys.Length]).GetString());
        // Nine entries for nine keys shows that none were merged, not even the two spellings of é,
        // which differ only in Unicode normalisation.
        Assert.Equal(s_keys.Length, doc.RootElement.GetProperty("int").EnumerateObject().Count());
    }

    [Fact]
    public void KeyHoldsOneKindAndOtherKindsReadAsDefault()
    {
        using (var store = new PreferenceStore(_folder))
        {
            store.SetInt("k", 5);
            // A read of another kind gives the caller's default and does not convert: the stored 5
            // comes back as 7, not as 5.0. HasKey below ignores the kind.
            Assert.Equal(7f, store.GetFloat("k", 7f));
            Assert.Equal("d", store.GetString("k", "d"));
            Assert.True(store.HasKey("k"));

            // Storing a text takes the key away from the int, so GetInt falls back to its default
            // from here on.
            store.SetString("k", "text");
            Assert.Equal(3, store.GetInt("k", 3));
            Assert.Equal("text", store.GetString("k"));

            Assert.Equal("", store.GetString("absent"));
            Assert.Null(store.GetString("absent", null));
            Assert.Equal(0, store.GetInt("absent"));
            Assert.False(store.HasKey("absent"));
        }

        // The old int must be gone from the file too, not just from memory.
        using var loaded = new PreferenceStore(_folder);
        Assert.Equal("text", loaded.GetString("k"));
        Assert.Equal(-1, loaded.GetInt("k", -1));
        Assert.Equal(-1f, loaded.GetFloat("k", -1f));
    }

    [Fact]
    public void ChangesDeletesAndDisposeReachANewStoreOnTheSameFolder()
    {
        using (var store = new PreferenceStore(Path.Combine(_folder))) // folder does not exist yet
        {
            store.SetInt("a", 1);
            store.SetString("b", "bee");
            store.SetFloat("c", 2.5f);
            store.Save();
            // These two changes come after Save on purpose, so only Dispose can bring them to
            // disk.
            store.DeleteKey("a");
            store.SetFloat("c", -4.25f);
        } // Dispose writes what Save has not

        using (var store = new PreferenceStore(_folder))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal("bee", store.GetString("b"));
            Assert.Equal(-4.25f, store.GetFloat("c"));
            // Save made the first write and Dispose the second, and it is the second that leaves
            // an earlier file to keep as the backup.
            Assert.True(File.Exists(BackupPath));
            // An emptied store still has to be written on Dispose. If it were skipped as having
            // nothing to save, "b" and "c" would come back from the old file in the next block.
            store.DeleteAll();
        }

        using (var store = new PreferenceStore(_folder))
        {
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            Assert.False(store.HasUnsavedChanges);
        }
    }

    [Fact]
    public void TickWritesOnlyOnceChangesHaveWaitedASecond()
    {
        using var store = new PreferenceStore(_folder);

        // A change made before any tick counts from the first tick.
        store.SetInt("a", 1);
        // Tick takes the time in seconds. The wait starts at 100.0, so 100.99 is too early by a
        // hundredth and 101.0 is exactly due.
        store.Tick(100.0);
        store.Tick(100.99);
        Assert.False(File.Exists(PrefsPath));
        store.Tick(101.0);
        Assert.Equal(1, ReadBackInt("a"));
        Assert.False(store.HasUnsavedChanges);

        // With a tick already seen, the wait counts from the last tick before the change, here
        // 101.3. So 102.29 (0.99 s) writes nothing and 102.31 (1.01 s) does. Counting from the
        // following tick at 101.8 would leave only 0.51 s and fail the last read.
        store.Tick(101.3);
        store.SetInt("a", 2);
        store.Tick(101.8);
        store.Tick(102.29);
        Assert.Equal(1, ReadBackInt("a"));
        store.Tick(102.31);
        Assert.Equal(2, ReadBackInt("a"));

        // Setting the value it already holds leaves nothing to write.
        store.SetInt("a", 2);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void TickAllocatesNothingUntilAWriteIsDue()
    {
        // Measures the two states a store is in for nearly all frames: nothing to save, and a
        // change still waiting out its second.
        using var store = new PreferenceStore(_folder);
        store.SetInt("a", 1);
        store.Save();
        store.Tick(0);

        // Counts only this thread's allocations, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 1000; i++) store.Tick(i * 0.001);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        store.SetInt("a", 2);
        before = GC.GetAllocatedBytesForCurrentThread();
        // The idle loop ended at 1.0 and this one ends at 1.5, so the change has waited half a
        // second and no write falls inside the measurement.
        for (int i = 1; i <= 500; i++) store.Tick(1.0 + i * 0.001);
        long waiting = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, idle);
        Assert.Equal(0, waiting);
        // Proves the second loop really measured the waiting state. Had a write happened, the
        // change would no longer be pending.
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void WriterKilledAtRandomMomentsAlwaysLeavesOneWholeGeneration()
    {
        var writer = PrefsWriterLocator.Find();
        // The seed goes into the failure messages so that a failing series of delays can be
        // repeated.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        // The folder is not cleared between rounds. Each writer starts from whatever the last kill
        // left, so the generation has to grow from round to round.
        int previous = 0;
        for (int round = 0; round < 10; round++)
        {
            int delayMs = random.Next(0, 40);
            int printed = RunWriterAndKill(writer, delayMs);

            using var capture = new LogCapture();
            using var store = new PreferenceStore(_folder);
            int generation = store.GetInt("generation");
            string where = $"round {round}, delay {delayMs} ms, seed {seed}";
            // Every generation it reported is on disk; the one it was writing may be too.
            Assert.True(generation >= printed && generation <= printed + 1, $"{where}: loaded {generation}, writer reported {printed}");
            // The writer reported at least three saves before the kill, so an unchanged number
            // would mean that reported saves were lost.
            Assert.True(generation > previous, $"{where}: generation did not move on from {previous}");
            // Each value depends on the generation, so a mix of two generations shows up. For
            // generation 5 and i = 2 the int must be 5 * 31 + 2 = 157 and the float 5.25.
            for (int i = 0; i < PrefsWriterData.Keys; i++)
            {
                Assert.Equal(PrefsWriterData.Text(generation, i), store.GetString("text" + i, "missing"));
                Assert.Equal(generation * 31 + i, store.GetInt("int" + i, -1));
                Assert.Equal(generation + i / 8f, store.GetFloat("float" + i, -1f));
            }
            // A kill at any moment must count as an ordinary start, so the store may log neither
            // an error nor a warning about this folder.
            Assert.Empty(Lines(capture, LogLevel.Error));
            Assert.Empty(Lines(capture, LogLevel.Warning));
            previous = generation;
        }
    }

    /// <summary>
    /// Starts the writer on the test folder, lets it report three saves, waits delayMs more and
    /// kills it. Returns the last generation the writer printed. The caller accepts one more than
    /// that, since a save can be finished before its line is out.
    /// </summary>
    int RunWriterAndKill(string writerDll, int delayMs)
    {
        var info = new ProcessStartInfo(PrefsWriterLocator.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writerDll);
        info.ArgumentList.Add(_folder);

        using var process = new Process { StartInfo = info };
        // The output handlers run on other threads, so last, saves and errors are touched only
        // under this lock.
        var gate = new object();
        int last = 0, saves = 0;
        var errors = new StringBuilder();
        using var enough = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            // Data is null once the stream ends, and lines that are not a number are no save
            // reports.
            if (e.Data == null || !int.TryParse(e.Data, out var generation)) return;
            lock (gate)
            {
                last = generation;
                if (++saves >= 3) enough.Set();
            }
        };
        // The error stream is redirected, so it has to be read, or the writer could block on a
        // full pipe. Its text also explains a failure below.
        process.ErrorDataReceived += (_, e) => { lock (gate) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool ready = enough.Wait(TimeSpan.FromSeconds(60));
        if (ready && delayMs > 0) Thread.Sleep(delayMs);
        // Must be read before Kill, after which a writer that stopped by itself could no longer be
        // told from one that was killed.
        bool exitedEarly = process.HasExited;
        process.Kill(entireProcessTree: true);
        process.WaitForExit(); // also drains the lines printed before the kill
        lock (gate)
        {
            Assert.True(ready && !exitedEarly, $"writer did not keep saving: {errors}");
            return last;
        }
    }

    /// <summary>
    /// Each row is a different way for the main file to be unusable. In all of them the whole file
    /// is rejected, moved aside byte for byte and replaced by the backup's values.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"v\":")]              // cut off mid-write
    [InlineData("")]                              // empty file
    [InlineData("[1, 2]")]                        // not an object
    [InlineData("{\"int\": 5, \"string\": {}}")]  // a section that is not an object
    [InlineData("{\"string\":{\"s\":\"\u00ff\"}}")] // text that is not UTF-8 (byte 0xFF)
    [InlineData("\u0000\u00ff garbage")]
    public void DamagedFileIsSetAsideAndTheBackupLoaded(string damaged)
    {
        // Two saves leave v = 2 in the file and v = 1 in the backup, so reading 1 later proves the
        // backup was used.
        using (var store = new PreferenceStore(_folder))
        {
            store.SetInt("v", 1);
            store.Save();
            store.SetInt("v", 2);
            store.Save();
        }
        var bytes = Encoding.Latin1.GetBytes(damaged);
        File.WriteAllBytes(PrefsPath, bytes);

        using var capture = new LogCapture();
        using (var store = new PreferenceStore(_folder))
        {
            Assert.Equal(1, store.GetInt("v"));
            // Dispose saves this into a new prefs.json. The checks below make sure the damaged
            // copy stays untouched by that write.
            store.SetInt("v", 3);
        }

        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        // The $ after the time stamp also rules out a counter suffix, which is used only when the
        // name is taken.
        Assert.Matches(new Regex(@"prefs\.json\.damaged-\d{8}-\d{6}$"), aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var error = Assert.Single(Lines(capture, LogLevel.Error));
        Assert.Contains(PrefsPath, error.Text);
        Assert.Contains("damaged (", error.Text);
        Assert.Equal(3, ReadBackInt("v"));
    }

    [Fact]
    public void MissingFileFallsBackToTheBackup()
    {
        using (var store = new PreferenceStore(_folder))
        {
            store.SetString("s", "old");
            store.Save();
            store.SetString("s", "new");
            store.Save();
        }
        // The backup still holds "old", so that is the value to expect. A missing file is reported
        // more mildly than a damaged one: one warning and no error.
        File.Delete(PrefsPath);

        using var capture = new LogCapture();
        using var loaded = new PreferenceStore(_folder);
        Assert.Equal("old", loaded.GetString("s"));
        Assert.Empty(Lines(capture, LogLevel.Error));
        Assert.Single(Lines(capture, LogLevel.Warning));
    }

    /// <summary>
    /// A null argument means the file does not exist. Some rows contain a perfectly readable "a"
    /// ahead of the damage, which must not slip through.
    /// </summary>
    [Theory]
    [InlineData("{broken", "{\"int\":{\"a\":1},")]
    [InlineData(null, "{\"int\":{\"a\":1}, \"string\": 5}")]
    [InlineData("{\"int\":{\"a\":1}, \"float\": true}", null)]
    public void NoUsableFileGivesEmptyPreferencesAndAnError(string? main, string? backup)
    {
        Directory.CreateDirectory(_folder);
        if (main != null) File.WriteAllText(PrefsPath, main);
        if (backup != null) File.WriteAllText(BackupPath, backup);

        using var capture = new LogCapture();
        using var store = new PreferenceStore(_folder);

        Assert.False(store.HasKey("a")); // nothing from a half-read file
        // Starting empty is not a change, so Dispose has no reason to write an empty file over
        // what is left in the folder.
        Assert.False(store.HasUnsavedChanges);
        var errors = Lines(capture, LogLevel.Error);
        Assert.Contains(errors, l => l.Text.Contains("empty preferences", StringComparison.Ordinal));
        // Each damaged file is set aside under its own name, and a file that was absent adds none.
        // The first pattern does not match the backup's copies, because ".bak" comes before
        // ".damaged-".
        Assert.Equal(main != null ? 1 : 0, Directory.GetFiles(_folder, "prefs.json.damaged-*").Length);
        Assert.Equal(backup != null ? 1 : 0, Directory.GetFiles(_folder, "prefs.json.bak.damaged-*").Length);
    }

    [Fact]
    public void DamagedNameGetsACounterWhenTheStampIsTaken()
    {
        Directory.CreateDirectory(_folder);
        // A fixed time gives the same stamp on each call. The test puts a file under every name it
        // gets, so the next call finds it taken, and the counter starts at 2.
        var time = new DateTime(2024, 1, 2, 3, 4, 5);
        var first = PreferenceStore.DamagedPath(PrefsPath, time);
        Assert.Equal(PrefsPath + ".damaged-20240102-030405", first);
        File.WriteAllText(first, "x");
        var second = PreferenceStore.DamagedPath(PrefsPath, time);
        Assert.Equal(first + "-2", second);
        File.WriteAllText(second, "x");
        Assert.Equal(first + "-3", PreferenceStore.DamagedPath(PrefsPath, time));
    }

    /// <summary>
    /// The JSON here is well formed but one value does not fit its section: wrong type, a fraction,
    /// or out of range, such as 3000000000 above int.MaxValue (2147483647) or 1e39 above the float
    /// maximum of about 3.4e38. One such value rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("\"int\": { \"coin\": \"1000\" }", "'coin'")]
    [InlineData("\"int\": { \"coin\": 1e12 }", "'coin'")]
    [InlineData("\"int\": { \"coin\": 3000000000 }", "'coin'")]
    [InlineData("\"int\": { \"coin\": 1.5 }", "'coin'")]
    [InlineData("\"int\": { \"coin\": null }", "'coin'")]
    [InlineData("\"int\": { \"coin\": 7 }, \"float\": { \"volume\": 1e39 }", "'volume'")]
    [InlineData("\"int\": { \"coin\": 7 }, \"float\": { \"volume\": \"loud\" }", "'volume'")]
    [InlineData("\"int\": { \"coin\": 7 }, \"string\": { \"name\": [1] }", "'name'")]
    public void UnreadableValueSetsTheFileAsideAndLoadsTheBackup(string sections, string key)
    {
        using (var store = new PreferenceStore(_folder))
        {
            store.SetInt("coin", 5);
            store.SetString("name", "kept");
            store.Save();
            store.SetInt("coin", 6);
            store.Save();
        }
        var text = "{ " + sections + " }";
        File.WriteAllText(PrefsPath, text);

        using var capture = new LogCapture();
        using (var store = new PreferenceStore(_folder))
        {
            // 5 is the backup's value. Seeing 7 in the rows with a good coin would mean that parts
            // of the rejected file had been used.
            Assert.Equal(5, store.GetInt("coin"));
            Assert.Equal("kept", store.GetString("name"));
        }

        // The hand-edited file is kept whole beside the data, not rewritten without the value.
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        var error = Assert.Single(Lines(capture, LogLevel.Error));
        Assert.Contains(key, error.Text);
        Assert.Contains("set aside", error.Text);
        Assert.Equal(5, ReadBackInt("coin"));
    }

    [Fact]
    public void ReadableOdditiesAreTakenWithWarnings()
    {
        // Unlike the rejected files in the tests above, this one is kept: an unknown section, a
        // key in two sections and a whole number among the floats cost at most a warning.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsPath, """
            {
              "int": { "count": 2, "shared": 1 },
              "float": { "nan": "NaN", "whole": 3 },
              "string": { "shared": "last" },
              "extra": 1
            }
            """);

        using var capture = new LogCapture();
        using var store = new PreferenceStore(_folder);

        Assert.Equal(2, store.GetInt("count"));
        Assert.Equal("last", store.GetString("shared")); // in two sections: the later one holds it
        // The text replaced the int under this key, in line with the rule that a key holds one
        // kind.
        Assert.Equal(-1, store.GetInt("shared", -1));
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        Assert.Equal(3f, store.GetFloat("whole"));
        var warnings = Lines(capture, LogLevel.Warning);
        Assert.Contains(warnings, l => l.Text.Contains("'extra'", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.Text.Contains("'shared'", StringComparison.Ordinal));
        Assert.Empty(Lines(capture, LogLevel.Error));
        Assert.Empty(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
    }

    [Fact]
    public void FailedSaveKeepsTheBackupAndTheNextStartFindsTheNewestGeneration()
    {
        // Prepares v = 2 in the file and v = 1 in the backup. The 3 set later exists only in the
        // save that fails.
        using (var store = new PreferenceStore(_folder))
        {
            store.SetInt("v", 1);
            store.Save();
            store.SetInt("v", 2);
            store.Save();
        }
        using (var store = new PreferenceStore(_folder))
        {
            // Something takes the file's name while the game runs: no write can put a file there.
            File.Delete(PrefsPath);
            Directory.CreateDirectory(PrefsPath);
            store.SetInt("v", 3);
            store.Save();
            Assert.True(store.HasUnsavedChanges);
            Assert.NotNull(store.Problem);
            // Reads the file directly, because opening a store here would start its recovery and
            // change the folder under test. A failed save must not have replaced the backup.
            Assert.Equal(1, ReadStoredInt(BackupPath, "v"));
        }
        // Checked again because Dispose had the unsaved 3 to deal with and met the same obstacle.
        Assert.Equal(1, ReadStoredInt(BackupPath, "v"));
        Assert.Equal(3, ReadStoredInt(PrefsPath + ".tmp", "v"));

        // Opened only now, so errors from the failed saves above do not count towards the start
        // being tested.
        using (var capture = new LogCapture())
        {
            using (var store = new PreferenceStore(_folder))
                Assert.Equal(3, store.GetInt("v"));
            Assert.Contains(Lines(capture, LogLevel.Error), l => l.Text.Contains("a folder stands in its place", StringComparison.Ordinal));
            Assert.Contains(Lines(capture, LogLevel.Warning), l => l.Text.Contains(PrefsPath + ".tmp", StringComparison.Ordinal));
        }
        // The folder went aside whole and the newest generation is back under the file's name.
        Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(_folder, "prefs.json.damaged-*"))));
        Assert.Equal(3, ReadStoredInt(PrefsPath, "v"));
    }

    /// <summary>
    /// The order the rows pin down is unfinished save, then file, then backup, with anything cut
    /// off or missing passed over. In the last row the file is cut off, yet the result is 3 and not
    /// 1, because the whole unfinished save comes before the backup.
    /// </summary>
    [Theory]
    // unfinished save, file, backup, the value the start finds
    [InlineData("{\"int\":{\"v\":3}}", "{\"int\":{\"v\":2}}", "{\"int\":{\"v\":1}}", 3)] // killed before the rename
    [InlineData("{\"int\":{\"v\":", "{\"int\":{\"v\":2}}", "{\"int\":{\"v\":1}}", 2)]    // killed mid-write
    [InlineData("", null, "{\"int\":{\"v\":1}}", 1)]
    [InlineData("{\"int\":{\"v\":3}}", null, null, 3)]
    [InlineData("{\"int\":{\"v\":3}}", "{\"int\":", "{\"int\":{\"v\":1}}", 3)]
    public void StartTakesTheNewestWholeGeneration(string? temp, string? main, string? backup, int expected)
    {
        Directory.CreateDirectory(_folder);
        if (temp != null) File.WriteAllText(PrefsPath + ".tmp", temp);
        if (main != null) File.WriteAllText(PrefsPath, main);
        if (backup != null) File.WriteAllText(BackupPath, backup);

        // Closed without a change, so the second read shows that the start itself put the files in
        // order.
        using (var store = new PreferenceStore(_folder))
            Assert.Equal(expected, store.GetInt("v"));
        // What was found is in place for the start after.
        Assert.Equal(expected, ReadBackInt("v"));
    }

    /// <summary>
    /// Parses the file without a store, so nothing is recovered or logged. Throws if the file, its
    /// "int" section or the key is missing.
    /// </summary>
    static int ReadStoredInt(string file, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty("int").GetProperty(key).GetInt32();
    }

    /// <summary>
    /// Blocks writing in two ways: the data folder cannot be created because its parent is a file,
    /// or a folder occupies the name of the temporary file. Both paths lie under the test folder,
    /// so Lines still finds their log entries.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailedWriteIsLoggedKeepsValuesAndIsRetried(bool folderUnderAFile)
    {
        // Running as root ignores read-only modes, so the failures are made from things in the way.
        Directory.CreateDirectory(_folder);
        string blocker, dataFolder;
        if (folderUnderAFile)
        {
            blocker = Path.Combine(_folder, "file");
            File.WriteAllText(blocker, "in the way");
            dataFolder = Path.Combine(blocker, "data");
        }
        else
        {
            dataFolder = _folder;
            blocker = PrefsPath + ".tmp";
            Directory.CreateDirectory(blocker);
        }
        var path = Path.Combine(dataFolder, "prefs.json");

        using var capture = new LogCapture();
        using var store = new PreferenceStore(dataFolder);
        // Gives the store a clock reading before the failed Save, so the retry times below count
        // from 0.
        store.Tick(0);
        store.SetInt("a", 5);
        store.SetString("s", "kept");
        store.Save();

        Assert.Contains(Lines(capture, LogLevel.Error), l => l.Text.Contains(path, StringComparison.Ordinal) && l.Text.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal(dataFolder, store.Problem?.Folder);
        Assert.Equal(5, store.GetInt("a"));
        Assert.Equal("kept", store.GetString("s"));
        Assert.True(store.HasUnsavedChanges);

        store.Tick(1.0); // retried, fails again
        Assert.True(store.HasUnsavedChanges);

        if (folderUnderAFile) File.Delete(blocker);
        else Directory.Delete(blocker);
        // The obstacle is gone, but the last attempt was at 1.0, so at 1.5 only half a second has
        // passed. The next attempt is due at 2.0.
        store.Tick(1.5);
        Assert.True(store.HasUnsavedChanges);
        store.Tick(2.0);
        Assert.False(store.HasUnsavedChanges);

        using var loaded = new PreferenceStore(dataFolder);
        Assert.Equal(5, loaded.GetInt("a"));
        Assert.Equal("kept", loaded.GetString("s"));
    }

    // Hosts set PlayerPrefs.Store, so this runs with the host tests rather than beside them.
    [Collection("Engine")]
    public sealed class Facade : IDisposable
    {
        readonly string _folder = Path.Combine(Path.GetTempPath(), "armory-prefs-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }

        [Fact]
        public void PlayerPrefsUsesTheHostStoreAndOtherwiseMemory()
        {
            // Store is static and shared with the other tests of this collection, so the finally
            // block puts the old value back even when an assertion fails.
            var previous = PlayerPrefs.Store;
            try
            {
                // Without a host store the values live in memory only, which is why FilePath is
                // null.
                PlayerPrefs.Store = null;
                PlayerPrefs.SetInt("prefs-test-memory", 4);
                Assert.Equal(4, PlayerPrefs.GetInt("prefs-test-memory"));
                Assert.Null(PlayerPrefs.Current.FilePath);
                PlayerPrefs.Save(); // nowhere to write; must simply work

                using var store = new PreferenceStore(_folder);
                PlayerPrefs.Store = store;
                Assert.Same(store, PlayerPrefs.Current);
                // Switching to a host store does not carry over what was set in memory.
                Assert.False(PlayerPrefs.HasKey("prefs-test-memory"));
                PlayerPrefs.SetString("name", "Ada");
                PlayerPrefs.SetFloat("volume", 0.75f);
                PlayerPrefs.Save();
                Assert.Equal("Ada", PlayerPrefs.GetString("name"));

                // Reads from disk through a separate store, which shows that PlayerPrefs.Save
                // reached the host store's file.
                using var loaded = new PreferenceStore(_folder);
                Assert.Equal(0.75f, loaded.GetFloat("volume"));
            }
            finally
            {
                PlayerPrefs.Store = previous;
            }
        }
    }

    // What Armory.PrefsWriter writes for a generation (kept in step with its Program.cs).
    static class PrefsWriterData
    {
        public const int Keys = 24;

        /// <summary>
        /// The generation and key in front and ":end" behind expose a text that is swapped or cut
        /// short. 2500 repeats of 7 or 8 characters give at least 17,500 characters per key, so a
        /// save takes long enough for a kill to land inside it.
        /// </summary>
        public static string Text(int generation, int key) =>
            $"{generation}:{key}:" + string.Concat(Enumerable.Repeat($"ä\"日{generation % 97}😀\\", 2500)) + ":end";
    }

    static class PrefsWriterLocator
    {
        /// <summary>
        /// The dotnet command line sets DOTNET_HOST_PATH for what it starts. An empty value counts
        /// as unset, and then "dotnet" is looked up on the PATH.
        /// </summary>
        public static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        // The test project references the writer so it is built alongside; find its output next to ours.
        public static string Find()
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
            // Relies on the usual output layout, where the last folder is the target framework and
            // its parent the configuration, so the writer is looked up in the same flavour as the
            // tests.
            string tfm = here.Name, configuration = here.Parent?.Name ?? "Debug";
            for (var dir = here; dir != null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Armory.sln"))) continue;
                var project = Path.Combine(dir.FullName, "tests", "Armory.PrefsWriter");
                var built = Path.Combine(project, "bin", configuration, tfm, "Armory.PrefsWriter.dll");
                if (File.Exists(built)) return built;

                // Some other output layout: build a private copy.
                var output = Path.Combine(Path.GetTempPath(), "armory-prefswriter-" + Guid.NewGuid().ToString("N"));
                var info = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true };
                foreach (var arg in new[] { "build", project, "-c", configuration, "-o", output, "-v", "q" }) info.ArgumentList.Add(arg);
                using var build = Process.Start(info)!;
                // Read to the end before waiting for the exit. The other way round, a build that
                // fills the pipe would never finish.
                var log = build.StandardOutput.ReadToEnd();
                build.WaitForExit();
                var dll = Path.Combine(output, "Armory.PrefsWriter.dll");
                Assert.True(build.ExitCode == 0 && File.Exists(dll), "building Armory.PrefsWriter failed: " + log);
                return dll;
            }
            throw new InvalidOperationException("Armory.sln not found above " + here.FullName);
        }
    }
}
