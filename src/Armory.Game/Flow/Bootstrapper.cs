using System.Collections;
using Armory.Engine;

namespace Armory.Game.Flow;

/// <summary>The boot scene: starts the ad coordinator, waits for it behind the progress bar, then loads the next scene.</summary>
public sealed class Bootstrapper : Behaviour
{
    /// <summary>How long the plain wait gives the coordinator before the boot goes on without it.</summary>
    public const float ADS_WAIT_TIMEOUT = 10f;

    public BootstrapperConfig? _bootstrapperConfig;
    public BootstrapperFakeLoading? _bootstrapperFakeLoading;
    /// <summary>The ad coordinator the boot starts and waits for.</summary>
    public IScreenAds? _admobController;

    static readonly WaitForSeconds s_shortPause = new(0.1f);

    protected override void Start() => InitialBootstrapper();

    public void InitialBootstrapper()
    {
        if (_bootstrapperConfig is null)
        {
            Log.Error("Error BootstrapperConfig is NULL");
            return;
        }
        if (!ScreenAds.IsLive(_admobController))
        {
            Log.Error("Error AdmobController is NULL");
            return;
        }
        StartRoutine(TryLoadNextScene());
    }

    IEnumerator TryLoadNextScene()
    {
        yield return null;
        if (_bootstrapperConfig!.SkipBootstrapperScene)
        {
            LoadNextScene();
            yield break;
        }
        _admobController!.ManualInitialization();
        if (_bootstrapperConfig.InitializeAdsWithFakeLoading) ShowFakeLoading();
        else StartRoutine(WaitInitializeAds());
    }

    public void LoadNextScene()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1, LoadSceneMode.Single);
    }

    public void ShowFakeLoading()
    {
        if (_bootstrapperFakeLoading == null) return;
        _bootstrapperFakeLoading.Init(LoadNextScene);
    }

    public IEnumerator WaitInitializeAds()
    {
        yield return null;
        float started = Time.UnscaledTime;
        // The coordinator keeps trying on its own; the boot does not wait for it forever.
        yield return new WaitUntil(() => !ScreenAds.IsLive(_admobController) || _admobController!.IsInitialized || Time.UnscaledTime - started >= ADS_WAIT_TIMEOUT);
        if (!ScreenAds.IsLive(_admobController) || !_admobController!.IsInitialized)
            Log.Warning("Ads were not initialized within " + ADS_WAIT_TIMEOUT + " s; going on without them");
        yield return s_shortPause;
        LoadNextScene();
    }
}
