/*
 * Checks that the game's data can be loaded, then either shows the problem or sets up the start.
 * Build makes the camera, canvas and logo first, so an error message has a canvas to appear on.
 * With no error it creates the analytics object, the ads and a hidden progress panel, and hands
 * the ads and the panel's component to the Bootstrapper. Logo stands apart from Build because
 * LoadingScene draws the same mark.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Catalogue;
using Armory.Game.Flow;
using Armory.Game.Localization;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>The boot scene: the ad coordinator, the bootstrapper and its progress panel.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera();
        SaveProblemNotice.Ensure();
        var canvas = SceneKit.Canvas("Boot Canvas");
        SceneKit.Backdrop(canvas.Transform);
        Logo(canvas.Transform);

        // A broken catalogue or text file must stop the start with its message, not a stack trace.
        string? error = null;
        try
        {
            // Read only to force both catalogues to load inside this try. If the first throws, the
            // second is not read, so one message is shown; other exception types pass through.
            _ = WeaponData.Instance;
            _ = BalanceData.Instance;
        }
        catch (CatalogueLoadException e)
        {
            error = e.Message;
        }
        // Without its texts every label of the game would be blank.
        error ??= VellLocalizationManager.Instance.LoadProblem;
        // Returning here leaves the scene without a Bootstrapper. A catalogue error wins over a
        // text problem, because ??= keeps a message that is already set.
        if (error != null)
        {
            var t = SceneKit.Label(canvas.Transform, "Error", error, new Vector2(0, -260), new Vector2(1600, 300), 32, Color.FromHex("#E5484D"));
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 18;
            t.ResizeTextMaxSize = 32;
            return;
        }

        new GameObject("AnalyticsManager").AddComponent<Armory.Game.Services.AnalyticsManager>();
        var ads = AdsLayout.Build();

        var panel = UIBuilder.CreatePanel(canvas.Transform, "Fake Loading", Vector2.Zero, Vector2.One);
        var slider = SceneKit.ProgressBar(panel, "Load Slider", new Vector2(0, -300), new Vector2(900, 36));
        var fake = panel.GameObject.AddComponent<BootstrapperFakeLoading>();
        fake._loadSlider = slider;
        // The fallback applies only to null, so an override of 0 counts and makes both times 0;
        // without one they are 2.5 and 1.8.
        fake._fakeTimeValue = GameSetup.MinLoadingTimeOverride ?? 2.5f;
        fake._stopTimeValue = GameSetup.MinLoadingTimeOverride ?? 1.8f;
        panel.GameObject.SetActive(false);

        var boot = new GameObject("Bootstrapper").AddComponent<Bootstrapper>();
        boot._bootstrapperConfig = new BootstrapperConfig(skipBootstrapperScene: false, initializeAdsWithFakeLoading: true);
        boot._bootstrapperFakeLoading = fake;
        boot._admobController = ads;
    }

    /// <summary>The game's mark: a crosshair ring over the title.</summary>
    internal static void Logo(Transform parent)
    {
        var mark = UIBuilder.CreateRect(parent, "Logo", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(180, 180));
        var ring = mark.GameObject.AddComponent<Image>();
        ring.Sprite = SceneKit.Ring();
        ring.Color = SceneKit.Amber;
        ring.RaycastTarget = false;
        // Both bars sit at the mark's centre, one upright and one flat, and at 120 long they stay
        // within its 180 square.
        foreach (var (pos, size) in new[] { (new Vector2(0, 0), new Vector2(10, 120)), (new Vector2(0, 0), new Vector2(120, 10)) })
        {
            var bar = UIBuilder.CreateImage(mark, "Cross", size, SceneKit.Amber);
            ((RectTransform)bar.Transform).AnchoredPosition = pos;
            bar.RaycastTarget = false;
        }
        SceneKit.Label(parent, "Title", "ARMORY", new Vector2(0, 10), new Vector2(1200, 140), 96, SceneKit.TextBody);
        SceneKit.Label(parent, "Subtitle", LayoutTexts.Upper(StartScreenLayout.KEY_TAGLINE), new Vector2(0, -80), new Vector2(1200, 50), 32, SceneKit.TextSecondary);
    }
}
