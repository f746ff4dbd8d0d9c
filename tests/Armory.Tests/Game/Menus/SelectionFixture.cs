using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Localization;
using Armory.Game.Menus;
using Armory.Game.Scenes;
using Armory.Game.Shooting;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Tests.Game.Flow;

namespace Armory.Tests.Game.Menus;

/// <summary>
/// A run of the game from its loading scene to the selection screen, with the interstitial requests written
/// down. Runs made with the same folder share their stored preferences, so a new run is a restart.
/// </summary>
internal sealed class SelectionRun : IDisposable
{
    public const float DT = 1f / 60f;

    public readonly HeadlessHost Host;
    public readonly List<InterstitialType> Requests = new();
    readonly float? _loadingOverride;

    /// <summary>A run from the loading scene, or from the boot scene with its ad coordinator; on a screen of the given size.</summary>
    public SelectionRun(string dataDir, bool fromBoot = false, int width = 1920, int height = 1080, bool dailyRewardTaken = true)
    {
        _loadingOverride = GameSetup.MinLoadingTimeOverride;
        GameSetup.MinLoadingTimeOverride = 0f;
        StartScreenManager.KeepLogging = true;
        Host = new HeadlessHost(new EngineOptions
        {
            RethrowExceptions = true,
            DataPath = dataDir,
            Setup = GameSetup.Register,
            FirstScene = fromBoot ? SceneIndices.BOOT_SCENE : SceneIndices.LOADING_SCENE,
            ScreenWidth = width,
            ScreenHeight = height,
        }) { FixedDelta = DT };
        ScreenAds.Requested += Requests.Add;
        // The calendar panel would cover the screens; its own tests open it.
        if (dailyRewardTaken) Armory.Tests.Game.Economy.DailyRewardFixture.TakenToday();
    }

    public static string NewDir() => NavFixture.TempDir("selection");

    public SelectionScreenManager Manager => SelectionScreenManager.Instance!;
    public SelectionScreenTweens Tweens => (SelectionScreenTweens)Manager.screenTweens!;
    public GameObject Content => Tweens.screenRoot!;
    public StartScreenTweens StartTweens => (StartScreenTweens)StartScreenManager.Instance!.screenTweens!;
    public FlatButton Gift => Tweens.giftButton!;
    public string GiftLabel => Manager.giftText!.VisibleText;
    public bool GiftTakesTouches => Manager.giftButtonImage!.RaycastTarget;
    public FakeNotificationService Notifications => (FakeNotificationService)PlatformServices.Notifications;
    public FakeReviewService Review => (FakeReviewService)PlatformServices.Review;
    public int Coins => MoneyManager.Instance.Currency;

    public static string Text(string key) => VellLocalizationManager.Instance.GetLocalText(key);

    /// <summary>Steps to the start screen, presses play and waits until the selection screen takes presses.</summary>
    public SelectionRun ReachSelection()
    {
        // The play screen asks for the camera; the stand-in answers no by itself, as a user would.
        if (PlatformServices.Permissions is FakePermissionService permissions) permissions.NextAnswer = false;
        Host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == SceneIndices.MAIN_SCENE && StartScreenManager.Instance != null, 900, "main scene");
        Host.RunUntil(() => StartTweens.playButton!.IsActive, 60, "start buttons");
        PlayFromStart();
        return this;
    }

    public void PlayFromStart()
    {
        Tap(StartTweens.playButton!);
        WaitForSelection();
    }

    public void WaitForSelection()
    {
        Host.RunUntil(() => Content.ActiveSelf && Tweens.playButton!.IsActive, 120, "selection screen");
        Host.RunUntil(() => !InterScreen.Instance!.blinker!.RaycastTarget, 120, "curtain cleared");
    }

    /// <summary>The back key, and back on the start screen once it takes presses.</summary>
    public void BackKeyToStart()
    {
        Host.PressKey(KeyCode.Escape);
        Host.RunUntil(() => !Content.ActiveSelf && StartTweens.playButton!.IsActive, 120, "start screen");
        Host.RunUntil(() => !InterScreen.Instance!.blinker!.RaycastTarget, 120, "curtain cleared");
    }

    /// <summary>Play, and back from the play screen with the back key once it is open.</summary>
    public void ReturnFromPlay()
    {
        Host.RunUntil(() => Application.IsFocused, 120, "focus");
        Tap(Tweens.playButton!);
        Host.RunUntil(() => PlayScreenManager.Instance is { } play && EscapeBehaviour.Escape.IsConnected(play)
            && !InterScreen.Instance!.blinker!.RaycastTarget, 120, "play screen");
        Host.Step(5);
        // The camera question is a platform dialog over the game; it is answered first.
        Host.RunUntil(() => Application.IsFocused, 120, "focus");
        Host.PressKey(KeyCode.Escape);
        WaitForSelection();
    }

    public void Tap(FlatButton button) => Host.Tap(NavFixture.Centre((RectTransform)button.Transform));

    /// <summary>Lets real time pass in steps of <paramref name="step"/> seconds.</summary>
    public void Wait(float seconds, float step = 0.5f)
    {
        Host.FixedDelta = step;
        Host.Advance(seconds);
        Host.FixedDelta = DT;
        // A few ordinary frames, so the last save of the countdown is a moment old, not a long step.
        Host.Step(SelectionScreenManager.SAVE_TIME_PERIOD);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameSetup.MinLoadingTimeOverride = _loadingOverride;
        StartScreenManager.KeepLogging = false;
        Log.Enabled = true;
    }
}

/// <summary>Sets the engine's clock for a test and gives the system clock back afterwards.</summary>
internal sealed class ClockScope : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    public ClockScope() => Clock.Set(Start);

    public void Dispose() => Clock.UseSystemClock();
}
