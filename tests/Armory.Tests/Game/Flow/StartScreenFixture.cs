using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Flow;
using Armory.Game.Menus;
using Armory.Game.Scenes;
using Armory.Game.UI;
using Xunit;

namespace Armory.Tests.Game.Flow;

/// <summary>
/// A run of the game from its loading scene into the main scene as it is laid out, with the interstitial
/// requests written down. Runs made with the same folder share their stored preferences.
/// </summary>
internal sealed class StartScreenRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<InterstitialType> Requests = new();
    readonly float? _loadingOverride;

    public StartScreenRun(string dataDir, bool dailyRewardTaken = true, SystemLanguage language = SystemLanguage.English)
    {
        _loadingOverride = GameSetup.MinLoadingTimeOverride;
        GameSetup.MinLoadingTimeOverride = 0f;
        Host = new HeadlessHost(new EngineOptions
        {
            RethrowExceptions = true,
            DataPath = dataDir,
            Setup = GameSetup.Register,
            FirstScene = SceneIndices.LOADING_SCENE,
            Language = language,
        }) { FixedDelta = NavFixture.DT };
        ScreenAds.Requested += Requests.Add;
        // The calendar panel would cover the screens; its own tests open it.
        if (dailyRewardTaken) Armory.Tests.Game.Economy.DailyRewardFixture.TakenToday();
    }

    public StartScreenManager Start => StartScreenManager.Instance!;
    public StartScreenTweens Tweens => (StartScreenTweens)Start.screenTweens!;
    public GameObject StartContent => Tweens.roots[0];
    public GameObject SelectionContent => ((SelectionScreenTweens)SelectionScreenManager.Instance!.screenTweens!).screenRoot!;
    public SettingsPanel Settings => StartContent.GetComponent<SettingsPanel>()!;

    /// <summary>Steps until the main scene is the active one and the start screen can be pressed.</summary>
    public StartScreenRun ReachStartScreen()
    {
        Host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == SceneIndices.MAIN_SCENE && StartScreenManager.Instance != null, 300, "main scene");
        Host.RunUntil(() => Tweens.playButton!.IsActive, 60, "start buttons");
        return this;
    }

    public void Tap(FlatButton button) => Host.Tap(NavFixture.Centre((RectTransform)button.Transform));

    /// <summary>Presses play and waits for the fade to uncover the selection screen.</summary>
    public void PlayToSelection()
    {
        Tap(Tweens.playButton!);
        Host.RunUntil(() => SelectionContent.ActiveSelf, 120, "selection screen");
        Host.RunUntil(() => !InterScreen.Instance!.blinker!.RaycastTarget, 120, "curtain cleared");
        Assert.False(StartContent.ActiveSelf);
    }

    public void BackKeyToStart()
    {
        Host.PressKey(KeyCode.Escape);
        Host.RunUntil(() => StartContent.ActiveSelf && !SelectionContent.ActiveSelf, 120, "start screen");
        Host.RunUntil(() => !InterScreen.Instance!.blinker!.RaycastTarget && Tweens.playButton!.IsActive, 120, "curtain cleared");
    }

    public void Dispose()
    {
        Host.Dispose();
        GameSetup.MinLoadingTimeOverride = _loadingOverride;
        StartScreenManager.KeepLogging = false;
        Log.Enabled = true;
    }
}
