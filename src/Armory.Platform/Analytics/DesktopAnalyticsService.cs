using Armory.Engine;

namespace Armory.Platform.Analytics;

/// <summary>
/// The analytics service of the desktop: events go to <see cref="AnalyticsFile"/> in the data folder, and with
/// "verbose" also to the log. "analytics" = off makes the dependency check answer that it is disabled;
/// "analytics-max-kb" is the size at which the file is moved aside.
/// </summary>
public sealed class DesktopAnalyticsService : IAnalyticsService, IDisposable
{
    readonly PlatformSettings _settings;
    readonly bool _enabled, _verbose;
    readonly long _maxBytes;
    AnalyticsFile? _file;

    public DesktopAnalyticsService(PlatformSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        _enabled = settings.GetBool("analytics", true);
        _verbose = settings.GetBool("verbose", false);
        _maxBytes = settings.GetInt("analytics-max-kb", 1024, 1, 1 << 20) * 1024L;
    }

    public AnalyticsApp? DefaultInstance { get; private set; }

    /// <summary>Where the events are written.</summary>
    public string FilePath => System.IO.Path.Combine(_settings.DataFolder, AnalyticsFile.FileName);

    public void CheckDependencies(Action<AnalyticsStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var status = _enabled ? AnalyticsStatus.Available : AnalyticsStatus.UnavailableDisabled;
        PlatformLoop.Require().After(_settings.ResponseFrames, () =>
        {
            if (status == AnalyticsStatus.Available && DefaultInstance == null)
            {
                DefaultInstance = new AnalyticsApp("[DEFAULT]");
                _file = new AnalyticsFile(_settings.DataFolder, _maxBytes);
                PlatformLoop.Require().Own(this);
            }
            completed(status);
        });
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_file == null) return;
        var line = AnalyticsFile.Line(DateTime.UtcNow, name, parameters);
        _file.Append(line);
        if (_verbose) Log.Info("Analytics: " + line);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        DefaultInstance = null;
    }
}
