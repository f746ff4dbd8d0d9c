using Armory.Game.Art.Interface;
using Armory.Game.Art.Sound;
using Armory.Game.Art.Skins;

namespace Armory.Game.Art;

/// <summary>
/// Makes the code-made pictures and sounds every run needs (the skin textures, the interface icons, the
/// interface sounds and music) on the thread pool from the moment the game starts, while the window opens
/// and the boot and loading screens show, so the main scene's build only uploads them. Their caches are per
/// process and safe to fill from any thread; a scene that asks before one is done waits for that one.
/// </summary>
public static class ArtWarmup
{
    static Task? s_painting;
    static readonly object s_lock = new();

    /// <summary>Starts the work once, whichever thread asks first.</summary>
    public static void Start()
    {
        lock (s_lock)
            s_painting ??= Task.WhenAll(
                Task.Run(SkinTextures.PaintAll),
                Task.Run(UiIcons.Preload),
                Task.Run(SoundLibrary.Synthesize));
    }
}
