namespace Armory.Platform.Analytics;

/// <summary>The app's handle on the analytics service; holding one means events can be logged.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) => Name = name;

    public string Name { get; }
}
