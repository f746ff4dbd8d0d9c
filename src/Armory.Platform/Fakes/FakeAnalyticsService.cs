/*
 * Fakes analytics by delaying the dependency answer on the platform loop and storing events in a
 * list. LogEvent keeps nothing until a check has completed as available and set DefaultInstance.
 */
using Armory.Platform.Analytics;

namespace Armory.Platform.Fakes;

/// <summary>Analytics kept in memory: a scripted dependency answer and every event logged, in order.</summary>
public sealed class FakeAnalyticsService : IAnalyticsService
{
    public AnalyticsStatus Status { get; set; } = AnalyticsStatus.Available;
    public int ResponseFrames { get; set; } = 2;

    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();
    public int Checks { get; private set; }

    public AnalyticsApp? DefaultInstance { get; private set; }

    public void CheckDependencies(Action<AnalyticsStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Checks++;
        // Read now, so changing Status before the answer arrives affects only later checks.
        var status = Status;
        PlatformLoop.Require().After(ResponseFrames, () =>
        {
            if (status == AnalyticsStatus.Available) DefaultInstance ??= new AnalyticsApp("[DEFAULT]");
            completed(status);
        });
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (DefaultInstance == null) return;
        // The parameters are copied, so a caller may reuse its list; null is recorded as an empty
        // array.
        Events.Add((name, parameters is null ? Array.Empty<AnalyticsParameter>() : parameters.ToArray()));
    }
}
