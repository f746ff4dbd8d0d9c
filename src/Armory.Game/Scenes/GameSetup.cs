using Armory.Engine;
using Armory.Game.Art;
using Armory.Game.Art.Sound;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Social;
using Armory.Game.Flow;
using Armory.Game.Localization;
using Armory.Game.Shooting;
using Armory.Platform;

namespace Armory.Game.Scenes;

/// <summary>Registers the game's scenes and code-made assets with the engine; the hosts call it before the first frame.</summary>
public static class GameSetup
{
    /// <summary>Options a host or bench may set before the run (for instance minimum loading times of zero).</summary>
    public static float? MinLoadingTimeOverride { get; set; }

    /// <summary>
    /// Starts the pure work every run needs on the thread pool: the code-made art and sounds, the serializer's
    /// picture of the data files and the device services' state, and the search for the per-run resets. A
    /// host calls it as early as it can (before its window opens); <see cref="Register"/> starts the art if it
    /// was not called.
    /// </summary>
    public static void Prepare()
    {
        ArtWarmup.Start();
        Warm("the per-run resets", () =>
        {
            RunStatics.Prepare(typeof(GameSetup).Assembly);
            RunStatics.Prepare(typeof(PlatformState).Assembly);
            RunStatics.Prepare(typeof(RunStatics).Assembly);
        });
        Warm("the data files' serializer", () => DataAssetReader.WarmUp(typeof(WeaponData), typeof(BalanceData), typeof(AchievementDatabase), typeof(DailyRewardDatabase)));
        Warm("the device services' state", PlatformState.WarmUp);
    }

    // Work done early on the thread pool; a failure there would go unseen and only leave the start slower,
    // so it is reported (the game goes on: the same work is done when it is first needed).
    static void Warm(string what, Action work) => Task.Run(() =>
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Log.Warning("Warming up " + what + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    });

    public static void Register()
    {
        ArtWarmup.Start();
        // The services' own screens speak the game's language.
        PlatformTexts.Use(static key => VellLocalizationManager.Instance.FindLocalText(key));
        SoundLibrary.Register();
        FiringModelTemplates.RegisterAll();
        SceneManager.Register(SceneIndices.BOOT_SCENE, "Boot", Localized(BootScene.Build));
        SceneManager.Register(SceneIndices.LOADING_SCENE, "Loading", Localized(LoadingScene.Build));
        SceneManager.Register(SceneIndices.MAIN_SCENE, "Main", Localized(MainScene.Build));
    }

    /// <summary>Engine options for a run of the game starting in the boot scene.</summary>
    public static EngineOptions Options(EngineOptions? baseOptions = null)
    {
        var o = baseOptions ?? new EngineOptions();
        var setup = o.Setup;
        o.Setup = () => { setup?.Invoke(); Register(); };
        o.FirstScene = SceneIndices.BOOT_SCENE;
        return o;
    }

    // Every label a layout made from a translation gets its localization component once the scene is built.
    static Action<Scene> Localized(Action<Scene> build) => scene =>
    {
        build(scene);
        Armory.Game.Localization.LayoutTexts.Bind(scene);
    };
}
