using Armory.Game.Art.Interface;
using Armory.Game.Art.Skins;

namespace Armory.Game.Art;

/// <summary>
/// Paints the code-made pictures every run needs (the skin textures, the interface icons) on the thread
/// pool from the moment the game registers, while the window opens and the boot and loading screens show,
/// so the main scene's build only uploads them. Their caches are per process and safe to fill from any
/// thread; a scene that asks before the painting is done waits for that one picture.
/// </summary>
public static class ArtWarmup
{
    static Task? s_painting;

    public static void Start() => s_painting ??= Task.Run(() =>
    {
        SkinTextures.PaintAll();
        UiIcons.Preload();
    });
}
