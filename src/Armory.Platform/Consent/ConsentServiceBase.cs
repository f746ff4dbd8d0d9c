using System.Text;
using Armory.Engine;
using Armory.Platform.Networking;

namespace Armory.Platform.Consent;

/// <summary>
/// The consent rules the desktop service and its fake share: in a regulated region consent is required until
/// the form is answered, and ads may be requested only with consent to store information on the device;
/// elsewhere no consent is needed. An update needs a reachable network. How the forms are put on screen,
/// and where the answers are kept, is the subclass's.
/// </summary>
public abstract class ConsentServiceBase : IConsentService
{
    readonly INetworkService _network;
    bool _updated;

    protected ConsentServiceBase(INetworkService network) { _network = network; }

    /// <summary>The region of this run.</summary>
    protected abstract ConsentRegion Region { get; }
    /// <summary>The stored answers, or none when the form was never answered.</summary>
    protected abstract ConsentChoices? Stored { get; set; }
    protected abstract int ResponseFrames { get; }
    /// <summary>The service cannot be reached even though the network can.</summary>
    protected virtual bool UpdateFails => false;
    /// <summary>Puts a form over the game: the consent form, or the privacy options form with the current choices.</summary>
    protected abstract void PresentForm(bool privacyOptions, ConsentChoices current, Action<ConsentChoices?> answered);

    /// <summary>This device's hashed id, as the ad network prints it.</summary>
    public static string DeviceHashedId { get; } = Convert.ToHexString(Md5.Hash(Encoding.UTF8.GetBytes(Environment.MachineName)));

    ConsentRegion _effectiveRegion;

    public ConsentStatus ConsentStatus => !_updated ? ConsentStatus.Unknown
        : _effectiveRegion == ConsentRegion.Other ? ConsentStatus.NotRequired
        : Stored is null ? ConsentStatus.Required : ConsentStatus.Obtained;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => !_updated ? PrivacyOptionsRequirementStatus.Unknown
        : _effectiveRegion == ConsentRegion.EEA ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    public bool IsConsentFormAvailable => _updated && _effectiveRegion == ConsentRegion.EEA;

    public bool CanRequestAds() => ConsentStatus switch
    {
        ConsentStatus.NotRequired => true,
        ConsentStatus.Obtained => Stored?.StoreOnDevice == true,
        _ => false,
    };

    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> completed)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(completed);
        PlatformLoop.Require().After(ResponseFrames, () =>
        {
            if (_network.Reachability == NetworkReachability.NotReachable || UpdateFails)
            {
                completed(new ConsentError(2, "Error making request: the network is unreachable."));
                return;
            }
            _effectiveRegion = Region;
            // Debug settings count only on a listed test device.
            if (parameters.DebugGeography != DebugGeography.Disabled && Contains(parameters.TestDeviceHashedIds, DeviceHashedId))
                _effectiveRegion = parameters.DebugGeography == DebugGeography.EEA ? ConsentRegion.EEA : ConsentRegion.Other;
            _updated = true;
            completed(null);
        });
    }

    static bool Contains(IReadOnlyList<string> ids, string id)
    {
        for (int i = 0; i < ids.Count; i++) if (string.Equals(ids[i], id, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void LoadForm(Action<ConsentForm?, ConsentError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        PlatformLoop.Require().After(ResponseFrames, () =>
        {
            if (!IsConsentFormAvailable) completed(null, new ConsentError(1, "No available form can be built."));
            else completed(new ConsentForm(done => PresentForm(false, Stored ?? ConsentChoices.None, answer => Answered(answer, done))), null);
        });
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
        {
            PlatformLoop.Require().After(ResponseFrames, () => completed(new ConsentError(3, "The privacy options form is not required.")));
            return;
        }
        PresentForm(true, Stored ?? ConsentChoices.None, answer => Answered(answer, completed));
    }

    void Answered(ConsentChoices? answer, Action<ConsentError?> completed)
    {
        if (answer is { } a)
        {
            Stored = a;
            Log.Info("Consent: " + (a.StoreOnDevice ? "store on device" : "nothing stored") + ", " + (a.Personalised ? "personalised ads" : "no personalised ads") + ".");
        }
        PlatformLoop.Require().After(1, () => completed(null));
    }

    public void Reset()
    {
        Stored = null;
        _updated = false;
    }
}
