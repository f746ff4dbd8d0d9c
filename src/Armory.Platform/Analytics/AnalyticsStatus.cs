namespace Armory.Platform.Analytics;

/// <summary>The answer of the dependency check: available, or why not.</summary>
public enum AnalyticsStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableOther,
}
