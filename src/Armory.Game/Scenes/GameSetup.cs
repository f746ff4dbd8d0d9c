using Armory.Engine;
using Armory.Game.Art;
using Armory.Game.Art.Sound;

namespace Armory.Game.Scenes;

/// <summary>Registers the game's scenes and code-made assets with the engine; the hosts call it before the first frame.</summary>
public static class GameSetup
{
    public const int BOOT_SCENE = 0;
    public const int LOADING_SCENE = 1;
    public const int MAIN_SCENE = 2;

    /// <summary>Options a host or bench may set before the run (for instance minimum loading times of zero).</summary>
    public static float? MinLoadingTimeOverride { get; set; }

    public static void Register()
    {
        SoundLibrary.Register();
        WeaponArt.RegisterAll();
        SceneManager.Register(BOOT_SCENE, "Boot", BootScene.Build);
        SceneManager.Register(LOADING_SCENE, "Loading", LoadingScene.Build);
        SceneManager.Register(MAIN_SCENE, "Main", MainScene.Build);
    }

    /// <summary>Engine options for a run of the game starting in the boot scene.</summary>
    public static EngineOptions Options(EngineOptions? baseOptions = null)
    {
        var o = baseOptions ?? new EngineOptions();
        var setup = o.Setup;
        o.Setup = () => { setup?.Invoke(); Register(); };
        o.FirstScene = BOOT_SCENE;
        return o;
    }
}
