using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Scenes;
using Armory.Game.UI;
using Xunit;

namespace Armory.Tests.Game.UI;

[Collection("Engine")]
public sealed class SaveProblemNoticeTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "armory-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)] // the data folder cannot be made: a file stands where a parent folder should be
    [InlineData(true)]  // the folder is there, a folder takes the name every write goes through
    public void UnsavableDataFolderIsToldOnScreenOnceAndTheGameGoesOn(bool blockTheFile)
    {
        Directory.CreateDirectory(_root);
        string dataFolder;
        if (blockTheFile)
        {
            dataFolder = Path.Combine(_root, "data");
            Directory.CreateDirectory(Path.Combine(dataFolder, "prefs.json.tmp"));
        }
        else
        {
            File.WriteAllText(Path.Combine(_root, "file"), "in the way");
            dataFolder = Path.Combine(_root, "file", "data");
        }

        using var host = new HeadlessHost(GameSetup.Options(new EngineOptions { DataPath = dataFolder, RethrowExceptions = true }));
        PlayerPrefs.SetInt("progress", 1);
        host.Advance(1.5f); // the write due after a second fails
        var strip = GameObject.Find("Save Problem");
        Assert.True(strip != null && strip.ActiveInHierarchy, "no notice on screen");
        var text = strip!.Transform.Find("Message")!.GetComponent<Text>()!.Value;
        Assert.Contains(SaveProblemNotice.TITLE, text);
        Assert.Contains(Path.GetFullPath(dataFolder), text);

        // It stays across the scene loads for its time, then goes and does not come back on later failures.
        host.RunUntil(() => SceneManager.GetActiveScene().Name == "Main", 1200);
        host.Advance(SaveProblemNotice.SHOW_SECONDS);
        Assert.False(strip.ActiveInHierarchy);
        PlayerPrefs.SetInt("progress", 2);
        host.Advance(2f);
        Assert.False(strip.ActiveInHierarchy);
        Assert.Equal(2, PlayerPrefs.GetInt("progress"));
    }

    [Fact]
    public void WorkingDataFolderShowsNothing()
    {
        using var host = new HeadlessHost(GameSetup.Options(new EngineOptions { DataPath = Path.Combine(_root, "data"), RethrowExceptions = true }));
        PlayerPrefs.SetInt("progress", 1);
        host.Advance(1.5f);
        Assert.False(GameObject.Find("Save Problem")?.ActiveInHierarchy ?? false);
        Assert.True(File.Exists(Path.Combine(_root, "data", "prefs.json")));
    }
}
