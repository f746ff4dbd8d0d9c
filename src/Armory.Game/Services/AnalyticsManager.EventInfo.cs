using Armory.Game.Foundation;

namespace Armory.Game.Services;

public sealed partial class AnalyticsManager
{
    /// <summary>One entry of the event table: the name sent and the parameters it carries.</summary>
    public sealed class EventInfo
    {
        public const string PARAM_NAME_TOTAL = "Total";

        public readonly string eventName;
        /// <summary>Computes the total; wins over <see cref="totalPrefsKey"/>.</summary>
        public Func<int>? TotalValueDelegate;
        /// <summary>A counter in the preferences used as the total, one more at every event.</summary>
        public StrictKey<int>? totalPrefsKey;
        public string? messageParamName;
        public string? messageValueParamName;
        /// <summary>Counters chosen by the message text, for an integer parameter that was not given.</summary>
        public Dictionary<string, StrictKey<int>>? messageValueIntPrefsKeys;

        public EventInfo(string eventName) => this.eventName = eventName;

        public bool HasTotal => TotalValueDelegate != null || totalPrefsKey != null;
        public bool HasMessage => !string.IsNullOrEmpty(messageParamName);
        public bool HasMessageValue => !string.IsNullOrEmpty(messageValueParamName);
    }
}
