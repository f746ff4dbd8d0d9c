namespace Armory.Platform.Ads;

/// <summary>The advertising network: start-up, loads of the five formats, the banner and the ad inspector.</summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the network; <paramref name="completed"/> runs on the main thread once it has.</summary>
    void Initialize(Action? completed);

    /// <summary>Starts a mediation adapter that needs its own start.</summary>
    void StartAdapter(string name);

    /// <summary>The hashed ids of the devices that are served test ads.</summary>
    void SetTestDeviceIds(IReadOnlyList<string> ids);

    /// <summary>Loads a full-screen unit; the completion gets the ad or an error, on the main thread, later.</summary>
    void Load(AdFormat format, string unitId, Action<FullScreenAd?, AdError?> completed);

    /// <summary>A banner view for a unit, at the bottom of the window, full width.</summary>
    BannerView CreateBanner(string unitId);

    /// <summary>Opens the ad inspector over the game; <paramref name="closed"/> runs when it is closed.</summary>
    void OpenAdInspector(Action<AdError?>? closed);

    /// <summary>The app went to the background or came back.</summary>
    event Action<AppState>? AppStateChanged;
}
