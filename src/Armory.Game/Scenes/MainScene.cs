using Armory.Engine;
using Armory.Engine.UI;
using System.Numerics;

namespace Armory.Game.Scenes;

/// <summary>The main scene: the camera and the screen root every screen lives under.</summary>
public static class MainScene
{
    public const string SCREEN_ROOT = "Screens";

    public static void Build(Scene scene)
    {
        SceneKit.MainCamera();
        var canvas = SceneKit.Canvas("Main Canvas");
        SceneKit.Backdrop(canvas.Transform);
        UIBuilder.CreatePanel(canvas.Transform, SCREEN_ROOT, Vector2.Zero, Vector2.One);
        StartScreenLayout.Build(scene);
        SelectionScreenLayout.Build(scene);
        PlayScreenLayout.Build(scene);
        // The reward prompts every screen may open, above the screens.
        Armory.Game.Economy.RewardPromptFactory.Build();
    }
}
