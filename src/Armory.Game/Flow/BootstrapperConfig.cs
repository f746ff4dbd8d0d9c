namespace Armory.Game.Flow;

/// <summary>How the boot scene starts the game.</summary>
public sealed class BootstrapperConfig
{
    bool _skipBootstrapperScene;
    bool _initializeAdsWithFakeLoading = true;

    public BootstrapperConfig(bool skipBootstrapperScene = false, bool initializeAdsWithFakeLoading = true)
    {
        _skipBootstrapperScene = skipBootstrapperScene;
        _initializeAdsWithFakeLoading = initializeAdsWithFakeLoading;
    }

    /// <summary>Load the next scene at once, without starting the ad coordinator from here.</summary>
    public bool SkipBootstrapperScene => _skipBootstrapperScene;

    /// <summary>While the ad coordinator initialises, show the fake progress bar; otherwise wait without it.</summary>
    public bool InitializeAdsWithFakeLoading => _initializeAdsWithFakeLoading;
}
