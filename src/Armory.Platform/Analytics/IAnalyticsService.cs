namespace Armory.Platform.Analytics;

/// <summary>
/// The analytics service: a dependency check that answers later on the main thread, the app handle that
/// exists once the check said the service is available, and named events with integer or text parameters.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks that the service can run; the answer comes a few frames later, on the main thread.</summary>
    void CheckDependencies(Action<AnalyticsStatus> completed);

    /// <summary>The app's handle, null until a dependency check answered <see cref="AnalyticsStatus.Available"/>.</summary>
    AnalyticsApp? DefaultInstance { get; }

    /// <summary>Sends an event; never waits for it to be stored or sent.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null);
}
