using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Localization;

/// <summary>
/// Translates the text element it sits on when its screen starts: the dictionary's text for <see cref="code"/>,
/// or, with <see cref="substitutes"/>, <see cref="code"/> as a template whose placeholders are replaced in
/// list order. A screen adds it next to a text element (<see cref="RichText"/> wins over a basic
/// <see cref="Text"/> on the same object):
/// <code>label.AddComponent&lt;VellLocalizeMe&gt;().code = "play";</code>
/// A text whose key is chosen at run time sets <see cref="code"/> and calls <see cref="Init"/> again, and a
/// template takes changing values through a special result (<see cref="Substitute.RegisterSpecial"/>).
/// </summary>
public sealed partial class VellLocalizeMe : Behaviour
{
    /// <summary>The dictionary to use; the shared manager when absent.</summary>
    public VellTextSource? textSource;
    /// <summary>The dictionary key, or the template when there are substitutes.</summary>
    public string code = "";
    public List<Substitute> substitutes = new();
    /// <summary>Shows the text in capitals (titles written in capitals in every language).</summary>
    public bool upperCase;

    [NonCloned] bool testedForTextComponent;
    [NonCloned] bool hasTextComponent;
    [NonCloned] bool isTextPro;
    [NonCloned] Text? localizedText;
    [NonCloned] RichText? localizedTextPro;

    protected override void Start() => Init();

    /// <summary>Computes the text and puts it into the element.</summary>
    public void Init()
    {
        string text;
        if (substitutes.Count > 0)
        {
            text = code;
            for (int i = 0; i < substitutes.Count; i++) text = substitutes[i].Apply(textSource, text);
        }
        else text = Source(textSource).GetLocalText(code ?? "");
        if (upperCase) text = text.ToUpperInvariant();

        if (!testedForTextComponent)
        {
            testedForTextComponent = true;
            localizedTextPro = GetComponent<RichText>();
            // A rich element is a text element too; the basic one is another component.
            localizedText = FindBasicText();
            isTextPro = localizedTextPro != null;
            hasTextComponent = isTextPro || localizedText != null;
        }
        if (!hasTextComponent) return;
        if (isTextPro) { if (localizedTextPro != null) localizedTextPro.Value = text; }
        else if (localizedText != null) localizedText.Value = text;
    }

    /// <summary>The text this component put into its element last; for tests and tools.</summary>
    public string? Shown => isTextPro ? localizedTextPro?.Value : localizedText?.Value;

    Text? FindBasicText()
    {
        var all = GetComponents<Text>();
        foreach (var t in all) if (t is not RichText) return t;
        return null;
    }

    internal static VellTextSource Source(VellTextSource? textSource)
        => textSource != null ? textSource : VellLocalizationManager.Instance;
}
