/*
 * Lays out the loading screen with the boot scene's logo and hands its slider to a
 * LoadingSceneBehaviour, along with the scene to go to and the minimum times; Build itself starts
 * no load.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Game.Flow;
using Armory.Game.Localization;

namespace Armory.Game.Scenes;

/// <summary>The loading scene: the slider that covers the main scene's load.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera();
        // Drawn above the main scene, which loads underneath it.
        var canvas = SceneKit.Canvas("Loading Canvas", 100);
        SceneKit.Backdrop(canvas.Transform);
        BootScene.Logo(canvas.Transform);
        var slider = SceneKit.ProgressBar(canvas.Transform, "Loading Slider", new Vector2(0, -300), new Vector2(900, 36));
        SceneKit.Label(canvas.Transform, "Loading Label", LayoutTexts.T("loading"), new Vector2(0, -250), new Vector2(600, 40), 24, SceneKit.TextSecondary);
        var loading = new GameObject("Loading").AddComponent<LoadingSceneBehaviour>();
        loading._loadingSlider = slider;
        loading._nextSceneIndex = SceneIndices.MAIN_SCENE;
        // Without an override the two minimums differ, 3 and 1. An override replaces both with one
        // value, and 0 is accepted, since only null falls back.
        loading._minFirstLoadingTime = GameSetup.MinLoadingTimeOverride ?? 3f;
        loading._minSecondLoadingTime = GameSetup.MinLoadingTimeOverride ?? 1f;
    }
}
