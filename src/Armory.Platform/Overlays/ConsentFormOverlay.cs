/*
 * Asks for consent on a two-page modal form and hands the result to the caller at most once per
 * Show. Show sets the mode, stores the callback, loads the current choices into the toggles and
 * starts on the first page. The buttons and the back key lead to Page, which swaps the pages, to
 * Set, which changes the choices held here, or to Answer, which hides the form and then calls
 * back. The callback receives the choices made, or null when the back key closes the privacy
 * options form.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Platform.Consent;

namespace Armory.Platform.Overlays;

/// <summary>
/// The consent form and the privacy options form: Consent, Do not consent, and Manage options, whose page
/// switches the two purposes one by one. On the first page the back key is "Do not consent" on the consent
/// form and closes the privacy options form unchanged; on the options page it goes back to the first.
/// </summary>
internal sealed class ConsentFormOverlay : ModalOverlay
{
    readonly RectTransform _main, _manage;
    readonly Text _title;
    /// <summary>
    /// Set while an answer is awaited and null once it is given; Answer relies on this to act a
    /// single time.
    /// </summary>
    Action<ConsentChoices?>? _answered;
    bool _privacyOptions;
    /// <summary>
    /// A working copy. The toggles change it, but it reaches the caller only through Confirm;
    /// Consent and Do not consent send fixed values and ignore it.
    /// </summary>
    ConsentChoices _choices;

    public ConsentFormOverlay(OverlayCanvas overlay) : base(overlay, "ConsentForm")
    {
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 820), OverlayStyle.Panel);
        var p = panel.Transform;
        _title = OverlayCanvas.Label(p, "Title", "", new Vector2(0, 340), new Vector2(1100, 70), OverlayStyle.Title, OverlayStyle.Text);

        _main = UIBuilder.CreatePanel(p, "Main", Vector2.Zero, Vector2.One);
        OverlayCanvas.Label(_main, "Ask", OverlayStyle.AppName + " asks for your consent to use your personal data to:", new Vector2(0, 250), new Vector2(1100, 60), OverlayStyle.Body, OverlayStyle.Text);
        OverlayCanvas.Label(_main, "Purposes",
            "·  Store and access information on your device\n·  Show personalised advertising and measure it\n\nYou can change your choices at any time in Privacy settings on the start screen.",
            new Vector2(0, 90), new Vector2(1000, 240), OverlayStyle.Small + 4, OverlayStyle.TextSecondary, TextAnchor.MiddleLeft);
        Consent = overlay.Button(_main, "Consent", "Consent", new Vector2(0, -120), new Vector2(700, 100), primary: true);
        DoNotConsent = overlay.Button(_main, "DoNotConsent", "Do not consent", new Vector2(0, -235), new Vector2(700, 100), primary: false);
        ManageOptions = overlay.Button(_main, "ManageOptions", "Manage options", new Vector2(0, -345), new Vector2(700, 90), primary: false);
        Consent.OnClick.AddListener(() => Answer(ConsentChoices.All));
        DoNotConsent.OnClick.AddListener(() => Answer(ConsentChoices.None));
        ManageOptions.OnClick.AddListener(() => Page(manage: true));

        _manage = UIBuilder.CreatePanel(p, "Manage", Vector2.Zero, Vector2.One);
        OverlayCanvas.Label(_manage, "StoreLabel", "Store and access information on your device", new Vector2(-150, 170), new Vector2(800, 60), OverlayStyle.Body, OverlayStyle.Text, TextAnchor.MiddleLeft);
        OverlayCanvas.Label(_manage, "PersonalisedLabel", "Personalised advertising", new Vector2(-150, 40), new Vector2(800, 60), OverlayStyle.Body, OverlayStyle.Text, TextAnchor.MiddleLeft);
        StoreToggle = overlay.Button(_manage, "StoreToggle", "", new Vector2(420, 170), new Vector2(200, 90), primary: false);
        PersonalisedToggle = overlay.Button(_manage, "PersonalisedToggle", "", new Vector2(420, 40), new Vector2(200, 90), primary: false);
        StoreToggle.OnClick.AddListener(() => Set(_choices with { StoreOnDevice = !_choices.StoreOnDevice }));
        PersonalisedToggle.OnClick.AddListener(() => Set(_choices with { Personalised = !_choices.Personalised }));
        Confirm = overlay.Button(_manage, "Confirm", "Confirm choices", new Vector2(190, -300), new Vector2(440, 100), primary: true);
        Back = overlay.Button(_manage, "Back", "Back", new Vector2(-260, -300), new Vector2(300, 100), primary: false);
        Confirm.OnClick.AddListener(() => Answer(_choices));
        Back.OnClick.AddListener(() => Page(manage: false));
    }

    public bool IsAlive => EngineObject.IsAlive(Root);
    public bool IsPrivacyOptions => _privacyOptions;
    public bool OnManagePage => _manage.GameObject.ActiveSelf;
    public ConsentChoices Choices => _choices;
    public Button Consent { get; }
    public Button DoNotConsent { get; }
    public Button ManageOptions { get; }
    public Button StoreToggle { get; }
    public Button PersonalisedToggle { get; }
    public Button Confirm { get; }
    public Button Back { get; }

    public void Show(bool privacyOptions, ConsentChoices current, Action<ConsentChoices?> answered)
    {
        _privacyOptions = privacyOptions;
        _answered = answered;
        _title.Value = privacyOptions ? "Privacy options" : "Your privacy matters";
        // Reloads both toggles, so changes left unconfirmed in an earlier showing are dropped.
        Set(current);
        Page(manage: false);
        Open();
    }

    /// <summary>
    /// Keeps exactly one page active. The choices are left alone, so switches flipped before going
    /// Back are still set when the options page is opened again.
    /// </summary>
    void Page(bool manage)
    {
        _main.GameObject.SetActive(!manage);
        _manage.GameObject.SetActive(manage);
    }

    void Set(ConsentChoices choices)
    {
        _choices = choices;
        Label(StoreToggle, choices.StoreOnDevice);
        Label(PersonalisedToggle, choices.Personalised);
    }

    /// <summary>
    /// Shows a switch's state on an ordinary button, by word and colour: On uses the primary pair,
    /// Off the secondary colour with normal text.
    /// </summary>
    static void Label(Button toggle, bool on)
    {
        var text = toggle.GetComponentInChildren<Text>();
        if (text is not null) text.Value = on ? "On" : "Off";
        if (toggle.TargetGraphic is Image img) img.Color = on ? OverlayStyle.Primary : OverlayStyle.Secondary;
        if (text is not null) text.Color = on ? OverlayStyle.OnPrimary : OverlayStyle.Text;
    }

    void Answer(ConsentChoices? choices)
    {
        var a = _answered;
        if (a is null) return;
        // Cleared before hiding and calling back, so a second press finds null and returns, and a
        // callback that calls Show again does not lose the callback it has just set.
        _answered = null;
        Hide();
        a(choices);
    }

    protected internal override void OnBack()
    {
        // The page is checked first, so on the options page of either form the key only steps
        // back. Below, null stands for no change, while None is a real refusal.
        if (OnManagePage) Page(manage: false);
        else if (_privacyOptions) Answer(null);
        else Answer(ConsentChoices.None);
    }
}
