namespace Armory.Platform.Ads;

/// <summary>Whether the app is in the foreground, as the ad network's app-state notifier reports it.</summary>
public enum AppState { Background = 0, Foreground = 1 }
