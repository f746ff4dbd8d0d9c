using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Localization;

namespace Armory.Game.UI.Popups;

/// <summary>
/// The logic of a popup: fills its message from the dictionary with run-time values, keeps the caller's
/// callbacks for the start and end of showing and hiding, and knows whether the popup is up. Its
/// <see cref="animation"/> moves it and calls the four steps; the view binds them when it starts, so it
/// sits on an active object, while the animated panel may start switched off.
/// </summary>
public class PopupView : Behaviour
{
    public const string WRONG_REPLACEMENT_MESSAGE = "Wrong substring replacement settings!";
    const string LINE_BREAK_CODE = "\\n";

    /// <summary>The animation that moves this popup.</summary>
    public PopupAnimation? animation;
    /// <summary>Where the message comes from; the shared dictionary when empty.</summary>
    public VellTextSource? localizationSource;
    /// <summary>Where the message goes; when empty no text is filled and any number of values is accepted.</summary>
    public Text? msgText;
    /// <summary>Dictionary key of the message.</summary>
    public string localeKeyMsg = "";
    /// <summary>Placeholders of the message, replaced in this order by the values given to Show.</summary>
    public List<string> replaceCodes = new();

    [NonCloned] bool _isActive;
    [NonCloned] PopupAnimation? _bound;

    /// <summary>True from the end of the show animation until the start of the hide animation.</summary>
    public bool IsActive
    {
        get => _isActive;
        protected set => _isActive = value;
    }

    // The callbacks of the current Show or Hide; kept after they run until the next call replaces them.
    [field: NonCloned] public Action? OnStartShow { get; private set; }
    [field: NonCloned] public Action? OnAfterShow { get; private set; }
    [field: NonCloned] public Action? OnStartHide { get; private set; }
    [field: NonCloned] public Action? OnAfterHide { get; private set; }

    protected override void Start() => Bind();

    // Shown in the frame it was made (before its Start): bind now, or the steps would never run.
    void Bind()
    {
        var a = animation;
        if (a == null || ReferenceEquals(a, _bound)) return;
        a.OnStartShow = StartShow;
        a.OnStartHide = StartHide;
        a.OnAfterShow = AfterShow;
        a.OnAfterHide = AfterHide;
        _bound = a;
    }

    public void Show(params string[] replacementValues) => Show(null, null, replacementValues);

    public void Show(Action? after, params string[] replacementValues) => Show(null, after, replacementValues);

    /// <summary>
    /// Fills the message and shows the popup: <paramref name="before"/> runs when the show animation starts,
    /// <paramref name="after"/> when it ends. With a message text, there must be exactly one value per
    /// entry of <see cref="replaceCodes"/>, or nothing is shown and an out-of-range error is thrown.
    /// </summary>
    public void Show(Action? before, Action? after, params string[] replacementValues)
    {
        OnStartShow = before;
        OnAfterShow = after;
        if (msgText != null) msgText.Value = BuildMessage(replacementValues ?? Array.Empty<string>());
        Bind();
        if (animation != null) animation.Show();
    }

    string BuildMessage(string[] values)
    {
        var codes = replaceCodes;
        int count = codes?.Count ?? 0;
        if (values.Length != count) throw new ArgumentOutOfRangeException(null, WRONG_REPLACEMENT_MESSAGE);
        if (msgText == null)
        {
            VellTextSource source = localizationSource != null ? localizationSource : VellLocalizationManager.Instance;
            var plain = source.GetLocalText(localeKeyMsg ?? "").Replace(LINE_BREAK_CODE, "\n", StringComparison.Ordinal);
            for (int i = 0; i < count; i++)
                if (!string.IsNullOrEmpty(codes![i])) plain = plain.Replace(codes[i], values[i] ?? "", StringComparison.Ordinal);
            return plain;
        }

        // The message element's localization component builds it: the key's text, its line breaks, then each
        // value in order (so a value holding a later code is replaced again by that later step). The values are
        // this popup's own special results, so the component gives the same message whenever it runs again.
        _messageId ??= "#popup" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";
        var subs = new (string Code, string Result)[count + 2];
        subs[0] = (MESSAGE_CODE, localeKeyMsg ?? "");
        VellLocalizeMe.Substitute.RegisterSpecial(_messageId + "br", s_lineBreak);
        subs[1] = (LINE_BREAK_CODE, _messageId + "br");
        for (int i = 0; i < count; i++)
        {
            var value = values[i] ?? "";
            var name = _messageId + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            VellLocalizeMe.Substitute.RegisterSpecial(name, () => value);
            subs[i + 2] = (codes![i] ?? "", name);
        }
        LocalizedLabel.Template(msgText, localizationSource, MESSAGE_CODE, subs);
        return msgText.Value;
    }

    const string MESSAGE_CODE = "{message}";
    static readonly Func<string> s_lineBreak = () => "\n";
    [NonCloned] string? _messageId;

    /// <summary>Hides the popup with no callbacks.</summary>
    public void Hide() => Hide(null, null);

    /// <summary>Hides the popup; <paramref name="after"/> runs when the hide animation ends.</summary>
    public void Hide(Action? after) => Hide(null, after);

    /// <summary>Hides the popup: <paramref name="before"/> when the hide animation starts, <paramref name="after"/> when it ends.</summary>
    public void Hide(Action? before, Action? after)
    {
        OnStartHide = before;
        OnAfterHide = after;
        Bind();
        if (animation != null) animation.Hide();
    }

    protected virtual void StartShow() => OnStartShow?.Invoke();

    protected virtual void AfterShow()
    {
        IsActive = true;
        OnAfterShow?.Invoke();
    }

    protected virtual void StartHide()
    {
        IsActive = false;
        OnStartHide?.Invoke();
    }

    protected virtual void AfterHide() => OnAfterHide?.Invoke();
}
