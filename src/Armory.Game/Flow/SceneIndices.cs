namespace Armory.Game.Flow;

/// <summary>The build indices of the game's scenes, in build order.</summary>
public static class SceneIndices
{
    public const int BOOT_SCENE = 0;
    public const int LOADING_SCENE = 1;
    public const int MAIN_SCENE = 2;
}
