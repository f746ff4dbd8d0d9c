using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Scenes;
using Armory.Platform;
using Armory.Platform.Ads;
using Armory.Platform.Fakes;
using Xunit;

namespace Armory.Tests.Game.Ads;

/// <summary>
/// A boot scene with the game's advertising objects over the scripted network, consent service and ad
/// network; a second scene to load. Every format fills unless the test says otherwise.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly HeadlessHost Host;

    public AdsFixture(Action<FakeAdNetwork, FakeConsentService, FakeNetworkService>? script = null, bool initialize = true)
    {
        Host = new HeadlessHost(new EngineOptions
        {
            RethrowExceptions = true,
            FirstScene = 0,
            Setup = () =>
            {
                SceneManager.Register(0, "Boot", _ =>
                {
                    Network.Fill = AdFill.Fill;
                    script?.Invoke(Network, Consent, Net);
                    AdsLayout.Build(monitoring: false);
                });
                SceneManager.Register(1, "Main", _ => new GameObject("MainObject"));
            },
        }) { FixedDelta = 0.05f };
        Host.Step();
        if (initialize)
        {
            Ads.ManualInitialization();
            Host.RunUntil(() => Ads.IsInitialized, 200, "the start-up");
            Host.Step(4);
        }
    }

    public static FakeAdNetwork Network => (FakeAdNetwork)PlatformServices.Ads;
    public static FakeConsentService Consent => (FakeConsentService)PlatformServices.Consent;
    public static FakeNetworkService Net => (FakeNetworkService)PlatformServices.Network;
    public static AdmobController Ads => AdmobController.Instance!;

    /// <summary>A press and release on an empty spot of the game.</summary>
    public void TapGame() => Host.Tap(new System.Numerics.Vector2(5, 5));

    public void Dispose() => Host.Dispose();
}
