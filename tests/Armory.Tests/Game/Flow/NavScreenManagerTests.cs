/*
 * Checks how the screen manager loads and switches scenes, using three near-empty scenes and a
 * host that opens the first. Each test steps once so that the first scene and its manager exist,
 * asks for a scene, and steps on until the outcome shows. The scene table and the table of running
 * loads are static, so the tests sit in one xUnit collection, whose tests do not run in parallel.
 */
using Armory.Engine;
using Armory.Game.Flow;
using Xunit;

namespace Armory.Tests.Game.Flow;

[Collection("Engine")]
public class NavScreenManagerTests
{
    /// <summary>
    /// Only the Menu scene creates a manager, so a test must fetch the instance after the first
    /// step.
    /// </summary>
    static HeadlessHost Scenes() => NavFixture.Host(setup: () =>
    {
        SceneManager.Register(0, "Menu", _ =>
        {
            new GameObject("Mover").AddComponent<ScreenManager>();
        });
        SceneManager.Register(1, "Next", _ => new GameObject("NextRoot"));
        SceneManager.Register(2, "Last", _ => new GameObject("LastRoot"));
    }, firstScene: 0);

    [Fact]
    public void Preparing_twice_starts_one_load_and_reports_it_once()
    {
        using var host = Scenes();
        host.Step();
        var mover = ScreenManager.Instance!;
        var reported = new List<int>();
        mover.OnPrepareScreen = reported.Add;
        mover.PrepareScreenNext();
        // From scene 0 the next scene is 1, so this asks for the load that the line above has
        // already begun.
        mover.PrepareScreen(1, LoadSceneMode.Single);
        host.Step(5);
        Assert.Equal(new[] { 1 }, reported);
        Assert.Single(ScreenManager.HashLoading);
        Assert.Equal(ScreenManager.LOADING_COMPLETE, ScreenManager.HashLoading[1].Progress);
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name); // held back from activation
    }

    [Fact]
    public void Moving_to_its_own_scene_is_refused_with_a_log_line()
    {
        using var log = new LogCapture();
        using var host = Scenes();
        host.Step();
        // Index 0 is Menu, the scene already active.
        ScreenManager.Instance!.MoveToScreen(0, needInterstitialAds: true);
        host.Step(5);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Moving to the same screen");
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Without_a_curtain_the_switch_happens_as_soon_as_the_scene_is_loaded()
    {
        using var log = new LogCapture();
        using var host = Scenes();
        host.Step();
        ScreenManager.Instance!.MoveToScreenNext(false);
        host.RunUntil(() => SceneManager.GetActiveScene().Name == "Next", 10);
        Assert.True(log.Contains("Waiting for loading of scene 1"));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("SCENE: Loading time: ") && l.Text.EndsWith(" ms."));
        // The entry of a load leaves the table once its scene has been activated.
        Assert.Empty(ScreenManager.HashLoading);
    }

    [Fact]
    public void With_a_curtain_the_scene_waits_for_the_cover_and_the_new_scene_clears_it()
    {
        using var host = Scenes();
        host.Step();
        var mover = ScreenManager.Instance!;
        // The curtain survives the switch so that the load can clear it.
        var curtain = NavFixture.Curtain(host, fadeTime: 0.5f);
        EngineObject.DontDestroyOnLoad(curtain.GameObject);
        mover.MoveToScreen(2, false);
        // At 0.3 s of a 0.5 s fade the cover is still incomplete, so the old scene has to stay.
        host.Advance(0.3f);
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name);
        Assert.False(mover.fadeComplete);

        host.RunUntil(() => SceneManager.GetActiveScene().Name == "Last", 60);
        Assert.Equal(1f, curtain.blinker!.Color.A, 2); // covered when the switch came
        Assert.False(curtain.fadingScreen);
        // Longer than the 0.5 s fade, so the curtain has become transparent and lets taps through
        // again.
        host.Advance(0.6f);
        Assert.Equal(0f, curtain.blinker.Color.A, 3);
        Assert.False(curtain.blinker.RaycastTarget);
    }
}
