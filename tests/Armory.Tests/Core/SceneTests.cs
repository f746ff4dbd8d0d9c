/*
 * Checks scene loading, the reset between runs and stored preferences by driving the engine
 * through a HeadlessHost, one frame at a time. The scene tests hand Setup to the host, ask for a
 * load, and look at the outcome after Step, because the work is done during a frame. Scene
 * manager, probe journal and preferences are static, so the classes share the "Engine" collection,
 * whose tests xUnit runs one after another.
 */
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Core;

[Collection("Engine")]
public class SceneTests
{
    /// <summary>
    /// Runs through EngineOptions.Setup. The delegates build a scene's objects when it loads, and
    /// the probe on level-object writes its callbacks to Probe.Journal under "lvl".
    /// </summary>
    static void Setup()
    {
        SceneManager.Register(0, "Boot", _ => new GameObject("boot-object"));
        SceneManager.Register(1, "Level", _ => Probe.On(new GameObject("level-object"), "lvl"));
    }

    [Fact]
    public void Additive_async_load_holds_at_nine_tenths_until_activation()
    {
        using var host = new HeadlessHost(new EngineOptions { Setup = Setup, FirstScene = 0, RethrowExceptions = true });
        // The handlers are attached after this step, so nothing from the start of Boot enters
        // events.
        host.Step();
        var events = new List<string>();
        SceneManager.SceneLoaded += (s, m) => events.Add("loaded " + s.Name + " " + m);
        SceneManager.ActiveSceneChanged += (a, b) => events.Add("active " + a.Name + ">" + b.Name);
        SceneManager.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        Probe.Journal.Clear();

        var op = SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        // Must be set before the first step, or the load could activate on its own.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); progress.Add(op.Progress); }
        Assert.Equal(0.9f, progress[^1]);
        Assert.All(progress, p => Assert.True(p <= 0.9f));
        Assert.True(progress[0] < 0.9f);
        Assert.False(op.IsDone);
        Assert.Empty(events);
        Assert.Null(GameObject.Find("level-object"));

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(new[] { "loaded Level Additive" }, events);
        // Exact because the journal was cleared before the load: the held load woke nothing early.
        Assert.Equal(new[] { "lvl.Awake", "lvl.OnEnable" }, Probe.Journal);
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);

        // The additive load left Boot active, so Level is made active first; that is why "active
        // Boot>Level" precedes "unloaded Boot".
        SceneManager.SetActiveScene(SceneManager.GetSceneByBuildIndex(1)!);
        var unload = SceneManager.UnloadSceneAsync(0);
        host.Step();
        Assert.True(unload.IsDone);
        Assert.Equal(new[] { "loaded Level Additive", "active Boot>Level", "unloaded Boot" }, events);
        Assert.Null(GameObject.Find("boot-object"));
        Assert.NotNull(GameObject.Find("level-object"));
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        using var host = new HeadlessHost(new EngineOptions { Setup = Setup, FirstScene = 0, RethrowExceptions = true });
        host.Step();
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var boot = GameObject.Find("boot-object");
        SceneManager.LoadScene(1);
        host.Step();
        // The variable still holds a reference, so Assert.Null would fail; the engine's own ==
        // reports a destroyed object as null.
        Assert.True(boot == null);
        Assert.True(keeper);
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Equal("Level", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    static int s_perRun;
    /// <summary>
    /// Nothing here calls this; the attribute has it run when a new host starts, turning the 5
    /// below back into 0.
    /// </summary>
    [ResetOnNewRun] static void ResetPerRun() => s_perRun = 0;

    [Fact]
    public void A_new_host_starts_a_fresh_run()
    {
        GameObject kept;
        using (var first = new HeadlessHost())
        {
            s_perRun = 5;
            kept = new GameObject("stale");
        }
        using var second = new HeadlessHost();
        Assert.Equal(0, s_perRun);
        Assert.True(kept == null);
        Assert.Null(GameObject.Find("stale"));
    }
}

[Collection("Engine")]
public class HostPreferenceTests
{
    [Fact]
    public void Preferences_survive_a_new_host_on_the_same_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "armory-host-prefs-" + Guid.NewGuid().ToString("N"));
        using (new HeadlessHost(new EngineOptions { DataPath = dir }))
        {
            PlayerPrefs.SetInt("coin", 120);
            PlayerPrefs.SetString("Last_Selected_Weapon", "glock");
        }
        // Checked once the first host is disposed, with both values set.
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        using (var host = new HeadlessHost(new EngineOptions { DataPath = dir }))
        {
            Assert.Equal(120, PlayerPrefs.GetInt("coin"));
            Assert.Equal("glock", PlayerPrefs.GetString("Last_Selected_Weapon"));
            // Changes are on disk within a second even without a quit.
            PlayerPrefs.SetInt("coin", 121);
            // The host is still open when the file is read, so the write cannot come from its
            // disposal.
            host.Advance(1.2f);
            Assert.Contains("121", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }
        Directory.Delete(dir, true);
    }
}
