namespace Armory.Game.Ads;

/// <summary>How the connection monitor checks.</summary>
public sealed class InternetConnectionMonitorConfig
{
    /// <summary>A public DNS server's address: it answers pings from anywhere.</summary>
    public const string DEFAULT_PING_ADDRESS = "1.1.1.1";

    public bool useInternetConnectionMonitoring;
    public bool showDebugLog = true;
    public bool allowCarrierDataNetwork = true;
    public int maxTryCount = 5;
    public string pingAddress = DEFAULT_PING_ADDRESS;
    public float pingWaitingTime = 2.0f;
    public float checkGlobalCooldown = 20.0f;
}
