/*
 * Runs the game's real scene setup, from GameSetup.Options, instead of the small scenes of the
 * boot tests. One test goes from Boot through Loading to Main twice over one data folder and
 * compares the loading times. The other points the engine at a copied content folder whose text
 * file is damaged, missing or replaced by a folder, and expects the boot to stop with a message on
 * screen and in the log. The content root is static, so that test puts the old value back at the
 * end.
 */
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Scenes;
using Xunit;

namespace Armory.Tests.Game.Flow;

[Collection("Engine")]
public class GameScenesTests
{
    [Fact]
    public void The_game_goes_from_boot_through_loading_to_the_main_scene()
    {
        // The folder is new, so the first host is a first run, and the second host finds the flag
        // stored by the first.
        var dir = Path.Combine(Path.GetTempPath(), "armory-scenes-" + Guid.NewGuid().ToString("N"));
        float firstLoading;
        using (var host = new HeadlessHost(GameSetup.Options(new EngineOptions { DataPath = dir, RethrowExceptions = true })))
        {
            host.Step(4); // loaded, started, and the boot's one-frame wait passed
            Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
            // A healthy start has no Error object, which is what the broken text test looks for.
            Assert.Null(GameObject.Find("Error"));
            var bar = GameObject.Find("Load Slider")!.GetComponent<Slider>()!;
            host.Advance(1f);
            Assert.InRange(bar.Value, 0.3f, 0.5f);
            host.RunUntil(() => SceneManager.GetActiveScene().Name == "Loading", 600);
            float start = Time.GameTime;
            host.RunUntil(() => SceneManager.GetActiveScene().Name == "Main", 600);
            firstLoading = Time.GameTime - start;
            host.Step(2);
            Assert.NotNull(GameObject.Find(MainScene.SCREEN_ROOT));
            Assert.Equal(1, SceneManager.SceneCount);
            PlayerPrefs.SetInt("IS_FIRST_MENU", 1);
        }
        using (var host = new HeadlessHost(GameSetup.Options(new EngineOptions { DataPath = dir, RethrowExceptions = true })))
        {
            host.RunUntil(() => SceneManager.GetActiveScene().Name == "Loading", 600);
            float start = Time.GameTime;
            host.RunUntil(() => SceneManager.GetActiveScene().Name == "Main", 600);
            // The margin of one second shows that a shorter minimum applied, not just a small
            // difference in timing.
            Assert.True(Time.GameTime - start < firstLoading - 1f);
        }
    }

    /// <summary>A copy of the game's content folder with the text file replaced by a damaged one, none, or a folder.</summary>
    static string ContentWithTexts(string? xml, bool folder)
    {
        var root = Path.Combine(Path.GetTempPath(), "armory-content-" + Guid.NewGuid().ToString("N"));
        var source = Path.Combine(AppContext.BaseDirectory, "Content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, and creating each file's folder also creates
            // the root.
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var texts = Path.Combine(root, "Localization.xml");
        // The copy is removed first in all cases, since a folder cannot be made where a file
        // stands. With no xml and no folder, nothing takes its place.
        File.Delete(texts);
        if (folder) Directory.CreateDirectory(texts);
        else if (xml != null) File.WriteAllText(texts, xml);
        return root;
    }

    [Theory]
    [InlineData("<Localization><header EN=\"\" /><play EN=\"Play\"", false, "damaged")] // cut short
    [InlineData(null, false, "missing")]
    [InlineData(null, true, "a folder stands in the file's place")]
    public void A_broken_text_file_stops_the_boot_screen_with_a_message_naming_it(string? xml, bool folder, string problem)
    {
        var root = ContentWithTexts(xml, folder);
        // The host's options replace this static value, and later tests would otherwise look for
        // content in a deleted folder.
        var previous = Resources.ContentRoot;
        try
        {
            using var log = new LogCapture();
            using var host = new HeadlessHost(GameSetup.Options(new EngineOptions { ContentRoot = root, RethrowExceptions = true }));
            host.Advance(4f);
            Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
            // A missing object or component becomes an empty string, so the checks below fail with
            // a readable message instead of a null reference.
            var shown = GameObject.Find("Error")?.GetComponent<Text>()?.Value ?? "";
            var path = Path.Combine(root, "Localization.xml");
            Assert.Contains(path, shown);
            Assert.Contains(problem, shown);
            // The log keeps its own lines, now with the path.
            var line = folder || xml == null ? Armory.Game.Localization.VellTextSource.MISSING_RESOURCE_MESSAGE : Armory.Game.Localization.VellTextSource.BROKEN_RESOURCE_MESSAGE;
            // One error entry must have both the known opening and the path. A folder in the
            // file's place logs the missing message, although the screen names the folder.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(line, StringComparison.Ordinal) && l.Text.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            Resources.ContentRoot = previous;
            // The host and the log are disposed when the try block ends, before this runs, so the
            // folder is no longer in use by them.
            Directory.Delete(root, true);
        }
    }
}
