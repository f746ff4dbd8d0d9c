/*
 * Builds the advertising objects in code and wires them together, handing back the coordinator.
 * Build creates the monitor first, then the canvas, then the coordinator with the popups it refers
 * to, and last the debug panel, which shares the same connecting popup. The monitor and the
 * coordinator are put together on inactive objects and switched on once their settings are in
 * place. The popups and the debug panel start hidden and are left for their own components to
 * show.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Art.Interface;
using Armory.Game.Localization;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>
/// The advertising's own objects of the boot scene, kept for the whole run: the connection monitor, the
/// coordinator with its settings, and on one canvas over the screens the connecting popup, the countdown
/// popup's template and the debug panel.
/// </summary>
public static class AdsLayout
{
    /// <summary>Above the game's popups, below the platform's own screens.</summary>
    public const int ADS_SORTING = 900;

    /// <summary>The advertising objects; <paramref name="monitoring"/> runs the connection monitor's periodic check.</summary>
    public static AdmobController Build(bool monitoring = true)
    {
        var monitorObject = new GameObject(nameof(InternetConnectionMonitor));
        // Inactive while the component is added and configured, so the monitor first becomes
        // active with its periodic check already set one way or the other.
        monitorObject.SetActive(false);
        var monitor = monitorObject.AddComponent<InternetConnectionMonitor>();
        // The periodic check lets a game started offline pick its ads up once the network is back.
        monitor.config.useInternetConnectionMonitoring = monitoring;
        monitorObject.SetActive(true);

        var canvas = UIBuilder.CreateCanvas("AdsCanvas", ADS_SORTING);
        // The popups and the debug panel are children of this canvas, so keeping it through scene
        // changes keeps them too.
        EngineObject.DontDestroyOnLoad(canvas.GameObject);

        var go = new GameObject(nameof(AdmobController));
        // Same order as for the monitor: the ids, the countdown template and the connecting popup
        // have to be assigned before the object is switched on below.
        go.SetActive(false);
        var ads = go.AddComponent<AdmobController>();
        ads.globalConfig.androidIds = new AdmobIdsProperty
        {
            _bannerId = "armory-banner",
            _interId = "armory-interstitial",
            _startId = "armory-interstitial-start",
            _rewardId = "armory-rewarded",
            _rewardInterId = "armory-rewarded-interstitial",
            _openId = "armory-app-open",
        };
        ads.rewardedInterstitialAdsConfig.popupTemplate = CountdownTemplate(canvas.Transform).GameObject;
        ads.connectingPopup = Connecting(canvas.Transform);
        go.SetActive(true);

        DebugPanel(canvas.Transform, ads.connectingPopup);
        return ads;
    }

    static string Local(string key) => LayoutTexts.T(key);

    /// <summary>A full-screen dim that takes every press, with a centred panel.</summary>
    static (RectTransform Root, Image Panel) Modal(Transform parent, string name, Vector2 size)
    {
        // Anchors from zero to one stretch the root over the whole parent, so the dim covers the
        // canvas at any size while the panel keeps its fixed size.
        var root = UIBuilder.CreatePanel(parent, name, Vector2.Zero, Vector2.One);
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = UiTheme.Dim;
        var panel = UiFactory.Panel(root, "Panel", size);
        return (root, panel);
    }

    static ConnectingPopup Connecting(Transform parent)
    {
        var (root, panel) = Modal(parent, "ConnectingPopup", new Vector2(900, 520));
        var p = panel.Transform;
        var icon = UiFactory.Icon(p, "Icon", UiIcon.Reload, 96, UiTheme.Amber);
        icon.RectTransform.AnchoredPosition = new Vector2(0, 160);
        var title = UiFactory.Label(p, "Title", Local("no_internet"), new Vector2(820, 80), UiTheme.BODY_SIZE + 8);
        ((RectTransform)title.Transform).AnchoredPosition = new Vector2(0, 50);
        var checking = UiFactory.Label(p, "Checking", Local("checking_connection"), new Vector2(820, 50), UiTheme.SMALL_SIZE, UiTheme.TextSecondary);
        ((RectTransform)checking.Transform).AnchoredPosition = new Vector2(0, -40);
        var tryAgain = UiFactory.PrimaryButton(p, "TryAgain", Local("try_again"), UiIcon.Reload);
        ((RectTransform)tryAgain.Transform).AnchoredPosition = new Vector2(0, -160);
        var popup = root.GameObject.AddComponent<ConnectingPopup>();
        popup.tryAgain = tryAgain;
        // The "checking" label doubles as the popup's indicator: the popup gets the label's object
        // to switch, and it starts hidden so that only the title and the button show at first.
        popup.indicator = checking.GameObject;
        checking.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the countdown popup with empty texts and hands its parts to the component, which
    /// needs them to fill in the wording. The root stays inactive because it serves as the
    /// coordinator's template, not as a popup on show.
    /// </summary>
    static RewardedInterAdPopup CountdownTemplate(Transform parent)
    {
        var root = UIBuilder.CreatePanel(parent, "RewardedInterAdPopup", Vector2.Zero, Vector2.One);
        root.GameObject.AddComponent<Image>().Color = UiTheme.Dim;
        // Sits on the root, so its alpha covers the dim and the panel together.
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var panel = UiFactory.Panel(root, "Base", new Vector2(1000, 560));
        var p = panel.Transform;
        var title = UiFactory.Title(p, "Title", "", new Vector2(900, 90));
        ((RectTransform)title.Transform).AnchoredPosition = new Vector2(0, 190);
        var content = UiFactory.Label(p, "Content", "", new Vector2(900, 140), UiTheme.BODY_SIZE);
        ((RectTransform)content.Transform).AnchoredPosition = new Vector2(0, 50);
        // Counter and cancel button share the bottom row: centred at -220 and 520 wide, the
        // counter ends at 40, and the button, centred at 260 and 380 wide, begins at 70. Widening
        // either one eats into that gap of 30.
        var counter = UiFactory.Label(p, "Counter", "", new Vector2(520, 90), UiTheme.BUTTON_SIZE, UiTheme.Amber, TextAnchor.MiddleCenter, bestFit: true);
        ((RectTransform)counter.Transform).AnchoredPosition = new Vector2(-220, -170);
        var cancel = UiFactory.SecondaryButton(p, "Cancel", "", null, new Vector2(380, 110));
        ((RectTransform)cancel.Transform).AnchoredPosition = new Vector2(260, -170);
        var popup = root.GameObject.AddComponent<RewardedInterAdPopup>();
        popup._titleText = title;
        popup._contentText = content;
        popup._counterText = counter;
        popup._cancelButton = cancel;
        popup._canvasGroup = group;
        popup._popupBase = panel.RectTransform;
        root.GameObject.SetActive(false);
        return popup;
    }

    static void DebugPanel(Transform parent, ConnectingPopup connecting)
    {
        // The controller lives on its own object beside the panel, not on it, so it stays active
        // while the panel is hidden.
        var host = new GameObject(nameof(TestAdmobController));
        host.Transform.SetParent(parent, false);
        var test = host.AddComponent<TestAdmobController>();
        test.connectingPopup = connecting;
        var (root, panel) = Modal(parent, "AdsDebugPanel", new Vector2(1500, 860));
        var p = panel.Transform;
        var title = UiFactory.Label(p, "Title", "Advertising test panel (F9)", new Vector2(1400, 70), UiTheme.BODY_SIZE + 8);
        ((RectTransform)title.Transform).AnchoredPosition = new Vector2(0, 370);
        // The order here is the order on the grid, and the last entry gets the primary style, so a
        // new action belongs before Close.
        var actions = new (string Label, Action Run)[]
        {
            ("Interstitial", test.ShowAds),
            ("Start interstitial", test.ShowAdsStart),
            ("Rewarded video", test.ShowReward),
            ("Rewarded interstitial", test.ShowRewardInter),
            ("App-open ad", test.ShowAppOpenAd),
            ("Remove ads", test.RemoveAds),
            ("Initialize", test.ManualInitialization),
            ("Connecting popup", test.ShowInternetConnectionPopup),
            ("Ad inspector", test.ShowAdInspector),
            ("Privacy options", test.ShowPrivacyOptionsForm),
            ("Close", test.Close),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            var (label, run) = actions[i];
            // Three buttons to a row, filled left to right. Entry 4 falls in column 1 of row 1, at
            // x = -470 + 470 = 0 and y = 250 - 130 = 120; Close, entry 10, lands in the middle of
            // the fourth row at y = -140. The steps of 470 and 130 leave 30 between buttons of 440
            // by 100. The object's name is the label without its spaces.
            var b = UiFactory.Button(p, label.Replace(" ", ""), label, null, i == actions.Length - 1 ? UiButtonStyle.Primary : UiButtonStyle.Secondary,
                new Vector2(440, 100), silent: true);
            ((RectTransform)b.Transform).AnchoredPosition = new Vector2(-470 + (i % 3) * 470, 250 - (i / 3) * 130);
            // The variable run is declared inside the loop body, so each handler keeps its own
            // action; one declared outside would leave every button running the last.
            b.ActionTap += _ => run();
        }
        // The controller is given the root, not the inner panel, so switching it takes the dim
        // along and a closed panel blocks no presses.
        test.panel = root.GameObject;
        root.GameObject.SetActive(false);
    }
}
