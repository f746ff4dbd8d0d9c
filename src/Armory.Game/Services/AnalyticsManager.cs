using System.Globalization;
using Armory.Engine;
using Armory.Game.Economy;
using Armory.Game.Foundation;
using Armory.Platform;
using Armory.Platform.Ads;
using Armory.Platform.Analytics;

namespace Armory.Game.Services;

/// <summary>
/// Starts the analytics service with the app and logs the game's fixed vocabulary of events. An event may
/// carry a total (computed, or a counter in the preferences that grows across runs), a text and an integer.
/// Lives in the boot scene and is kept for the whole run. Game code logs with one line:
/// <c>AnalyticsManager.Instance?.LogEvent(AnalyticsManager.Event.MoreGames)</c>.
/// </summary>
public sealed partial class AnalyticsManager : Behaviour
{
    public const string NOT_READY_MESSAGE = "Analytics is not initialised: the event is dropped.";
    public const string DEPENDENCIES_MESSAGE = "Could not resolve all analytics dependencies: ";
    public const string CLICK_MORE_COINS_TOTAL_KEY = "Event_Click_More_Coins_Total";

    public enum Event
    {
        Undefined = 0,
        AcceptPolicy = 1,
        ImpressionBegin = 2,
        ImpressionEnd = 3,
        MoreGames = 4,
        ClickAdsAgree = 5,
        ClickAdsDisagree = 6,
        ClickMoreCoins = 7,
        EarnCoins = 8,
        ClickRateNow = 9,
        ClickRateLater = 10,
    }

    static AnalyticsManager? m_instance;

    /// <summary>The table of events; <see cref="Event.Undefined"/> has no entry.</summary>
    [NonCloned] public readonly Dictionary<Event, EventInfo> eventInfos = new()
    {
        [Event.AcceptPolicy] = new EventInfo("Accept_Policy"),
        [Event.ImpressionBegin] = new EventInfo("Impression_Begin") { messageParamName = "Ads_Context" },
        [Event.ImpressionEnd] = new EventInfo("Impression_End") { messageParamName = "Ads_Context" },
        [Event.MoreGames] = new EventInfo("More_Games"),
        [Event.ClickAdsAgree] = new EventInfo("Click_AdsPopup_Agree") { messageParamName = "Context" },
        [Event.ClickAdsDisagree] = new EventInfo("Click_AdsPopup_Disagree") { messageParamName = "Context" },
        [Event.ClickMoreCoins] = new EventInfo("Click_More_Coins") { totalPrefsKey = CLICK_MORE_COINS_TOTAL_KEY },
        [Event.EarnCoins] = new EventInfo("Earn_Coins") { TotalValueDelegate = () => MoneyManager.Instance.Currency, messageValueParamName = "Change" },
        [Event.ClickRateNow] = new EventInfo("Click_Rate_Now"),
        [Event.ClickRateLater] = new EventInfo("Click_Rate_Later"),
    };

    /// <summary>The service's app handle; events are logged only once it is set.</summary>
    [NonCloned] AnalyticsApp? app;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The live manager; when none is recorded, the loaded scenes are searched for one.</summary>
    public static AnalyticsManager? Instance => AutoInstance.Find(ref m_instance);

    /// <summary>True once the service said it is available.</summary>
    public bool IsReady => app != null;

    protected override void Awake()
    {
        // A second manager (a scene built again) leaves the first one in charge.
        if (m_instance != null && !ReferenceEquals(m_instance, this)) return;
        m_instance = this;
        GameObjectExtensions.DontDestroyOnLoad(GameObject, true);
        PlatformServices.Analytics.CheckDependencies(status =>
        {
            if (status == AnalyticsStatus.Available) app = PlatformServices.Analytics.DefaultInstance;
            else Log.Error(DEPENDENCIES_MESSAGE + status);
        });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    public void LogEvent(Event eventType) => Write(eventType, null, null);
    public void LogEvent(Event eventType, string message) => Write(eventType, message, null);
    public void LogEvent(Event eventType, int value) => Write(eventType, null, value);
    public void LogEvent(Event eventType, string message, int value) => Write(eventType, message, value);

    void Write(Event eventType, string? message, int? value)
    {
        if (app == null)
        {
            Log.Error(NOT_READY_MESSAGE + " (\"" + eventType + "\")");
            return;
        }
        if (!eventInfos.TryGetValue(eventType, out var info))
        {
            Log.Error("Cannot Log Event: Unknown Event \"" + eventType + "\".");
            return;
        }
        var name = info.eventName;
        var parameters = new List<AnalyticsParameter>(3);
        if (info.HasTotal)
        {
            int total;
            if (info.TotalValueDelegate != null) total = info.TotalValueDelegate();
            else
            {
                total = PlayerPrefsUtility.Get(info.totalPrefsKey!, 0) + 1;
                PlayerPrefsUtility.Set(info.totalPrefsKey!, total);
            }
            Debug(name, EventInfo.PARAM_NAME_TOTAL, Int(total));
            parameters.Add(new AnalyticsParameter(EventInfo.PARAM_NAME_TOTAL, total));
        }
        if (info.HasMessage && !string.IsNullOrEmpty(message))
        {
            Debug(name, info.messageParamName!, message);
            parameters.Add(new AnalyticsParameter(info.messageParamName!, message));
        }
        if (info.HasMessageValue)
        {
            int? v = value;
            if (v == null && message != null && info.messageValueIntPrefsKeys != null
                && info.messageValueIntPrefsKeys.TryGetValue(message, out var counter))
            {
                v = PlayerPrefsUtility.Get(counter, 0) + 1;
                PlayerPrefsUtility.Set(counter, v.Value);
            }
            if (v != null)
            {
                Debug(name, info.messageValueParamName!, Int(v.Value));
                parameters.Add(new AnalyticsParameter(info.messageValueParamName!, v.Value));
            }
        }
        Log.Info("Log Event \"" + name + "\" with " + Int(parameters.Count) + " params.");
        if (parameters.Count > 0) PlatformServices.Analytics.LogEvent(name, parameters);
        else PlatformServices.Analytics.LogEvent(name);
    }

    /// <summary>
    /// Logs <see cref="Event.ImpressionBegin"/> and <see cref="Event.ImpressionEnd"/> with the context around
    /// each showing of a full-screen ad; the ad code calls it once when the ad has loaded.
    /// </summary>
    public static void TrackImpressions(FullScreenAd ad, string context)
    {
        ArgumentNullException.ThrowIfNull(ad);
        bool open = false;
        ad.OnAdFullScreenContentOpened += () =>
        {
            open = true;
            Instance?.LogEvent(Event.ImpressionBegin, context);
        };
        void End()
        {
            if (!open) return;
            open = false;
            Instance?.LogEvent(Event.ImpressionEnd, context);
        }
        ad.OnAdFullScreenContentClosed += End;
        ad.OnAdFullScreenContentFailed += _ => End();
    }

    /// <summary>Logs the user's answer to a popup about advertising (a consent form, a reward prompt).</summary>
    public static void LogAdsAnswer(bool agreed, string context)
        => Instance?.LogEvent(agreed ? Event.ClickAdsAgree : Event.ClickAdsDisagree, context);

    static void Debug(string eventName, string param, string value)
        => Log.Info("Add Param To Event \"" + eventName + "\": [" + param + " = " + value + "].");

    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
