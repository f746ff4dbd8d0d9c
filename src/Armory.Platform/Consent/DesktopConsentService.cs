using Armory.Platform.Networking;
using Armory.Platform.Overlays;

namespace Armory.Platform.Consent;

/// <summary>
/// The consent service on the desktop: "consent-region" (eea or other; by default the system locale's
/// region) decides whether a form is required; the answers are kept in the platform state across runs;
/// the consent and privacy options forms are drawn over the game.
/// </summary>
public sealed class DesktopConsentService : ConsentServiceBase
{
    readonly PlatformSettings _settings;
    readonly PlatformState _state;
    ConsentFormOverlay? _form;

    public DesktopConsentService(PlatformSettings settings, PlatformState state, INetworkService network) : base(network)
    {
        _settings = settings;
        _state = state;
    }

    internal ConsentFormOverlay? Form => _form;

    protected override ConsentRegion Region => _settings.ConsentRegion;
    protected override int ResponseFrames => _settings.ResponseFrames;

    protected override ConsentChoices? Stored
    {
        get => _state.Consent;
        set => _state.SetConsent(value);
    }

    protected override void PresentForm(bool privacyOptions, ConsentChoices current, Action<ConsentChoices?> answered)
    {
        var loop = PlatformLoop.Require();
        loop.After(1, () =>
        {
            if (_form is null || !_form.IsAlive) _form = new ConsentFormOverlay(loop.Overlay);
            _form.Show(privacyOptions, current, answered);
        });
    }
}
