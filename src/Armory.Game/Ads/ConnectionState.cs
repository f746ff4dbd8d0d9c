namespace Armory.Game.Ads;

/// <summary>Whether the internet could be reached at the last check.</summary>
public enum ConnectionState
{
    Disconnected = 0,
    Connected = 1,
}
