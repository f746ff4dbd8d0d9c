using Armory.Platform.Networking;

using Armory.Platform.Consent;

namespace Armory.Platform.Fakes;

/// <summary>A scripted consent service: its region, the stored answers, and forms the script answers.</summary>
public sealed class FakeConsentService : ConsentServiceBase
{
    Action<ConsentChoices?>? _pending;

    public FakeConsentService(INetworkService network) : base(network) { }

    public ConsentRegion FakeRegion { get; set; } = ConsentRegion.Other;
    public ConsentChoices? Answers { get; set; }
    public int Frames { get; set; } = 2;
    /// <summary>Updates of the consent information fail (as without a network).</summary>
    public bool FailUpdates { get; set; }
    public int FormsShown { get; private set; }
    public bool FormShowing => _pending is not null;
    public bool ShowingPrivacyOptions { get; private set; }

    protected override ConsentRegion Region => FakeRegion;
    protected override ConsentChoices? Stored { get => Answers; set => Answers = value; }
    protected override int ResponseFrames => Frames;
    protected override bool UpdateFails => FailUpdates;

    protected override void PresentForm(bool privacyOptions, ConsentChoices current, Action<ConsentChoices?> answered)
    {
        FormsShown++;
        ShowingPrivacyOptions = privacyOptions;
        _pending = answered;
    }

    /// <summary>Answers the form on screen (null dismisses it without an answer).</summary>
    public void Answer(ConsentChoices? choices)
    {
        var p = _pending ?? throw new InvalidOperationException("No consent form is on screen.");
        _pending = null;
        p(choices);
    }
}
