namespace Armory.Platform.Consent;

/// <summary>The consent service that comes with the ad network.</summary>
public interface IConsentService
{
    ConsentStatus ConsentStatus { get; }
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }
    bool IsConsentFormAvailable { get; }
    /// <summary>Ads may be requested: no consent needed, or consent given to store information on the device.</summary>
    bool CanRequestAds();

    /// <summary>Refreshes the consent information; the completion gets an error or none, on the main thread, later.</summary>
    void Update(ConsentRequestParameters parameters, Action<ConsentError?> completed);

    /// <summary>Loads a consent form; the completion gets the form or an error.</summary>
    void LoadForm(Action<ConsentForm?, ConsentError?> completed);

    /// <summary>Shows the privacy options form; the completion runs when it is dismissed.</summary>
    void ShowPrivacyOptionsForm(Action<ConsentError?> completed);

    /// <summary>Forgets the stored consent (debug use).</summary>
    void Reset();
}

/// <summary>A loaded consent form; <see cref="Show"/> puts it over the game and reports when it is answered.</summary>
public sealed class ConsentForm
{
    readonly Action<Action<ConsentError?>> _show;

    internal ConsentForm(Action<Action<ConsentError?>> show) { _show = show; }

    public bool IsUsed { get; private set; }

    public void Show(Action<ConsentError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (IsUsed)
        {
            PlatformLoop.Require().After(1, () => completed(new ConsentError(4, "The consent form has already been shown.")));
            return;
        }
        IsUsed = true;
        _show(completed);
    }
}
