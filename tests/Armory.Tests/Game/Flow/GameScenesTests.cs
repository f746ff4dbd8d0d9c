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
        var dir = Path.Combine(Path.GetTempPath(), "armory-scenes-" + Guid.NewGuid().ToString("N"));
        float firstLoading;
        using (var host = new HeadlessHost(GameSetup.Options(new EngineOptions { DataPath = dir, RethrowExceptions = true })))
        {
            host.Step(4); // loaded, started, and the boot's one-frame wait passed
            Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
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
            Assert.True(Time.GameTime - start < firstLoading - 1f);
        }
    }
}
