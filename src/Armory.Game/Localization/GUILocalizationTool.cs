using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Localization;

/// <summary>One text element and the key of its translation.</summary>
public abstract class Localized
{
    public string key = "";

    /// <summary>Puts the shared dictionary's text for <see cref="key"/> into the element.</summary>
    public abstract void Localize();
}

/// <summary>A basic text element and its key.</summary>
[Serializable]
public sealed class LocalizedText : Localized
{
    public Text? text;

    public LocalizedText() { }
    public LocalizedText(Text text, string key) { this.text = text; this.key = key; }

    public override void Localize()
    {
        if (text != null) text.Value = VellLocalizationManager.Instance.GetLocalText(key);
    }
}

/// <summary>A rich text element and its key.</summary>
[Serializable]
public sealed class LocalizedTextMP : Localized
{
    public RichText? text;

    public LocalizedTextMP() { }
    public LocalizedTextMP(RichText text, string key) { this.text = text; this.key = key; }

    public override void Localize()
    {
        if (text != null) text.Value = VellLocalizationManager.Instance.GetLocalText(key);
    }
}

/// <summary>
/// Translates a whole screen's texts when the screen starts: one component on the screen's root with the
/// (element, key) pairs, basic texts first, then rich ones. A screen layout lists its labels as it makes them:
/// <code>tool.localizedTextMPs.Add(new LocalizedTextMP(title, "shop_title"));</code>
/// </summary>
public sealed class GUILocalizationTool : Behaviour
{
    public List<LocalizedText> localizedTexts = new();
    public List<LocalizedTextMP> localizedTextMPs = new();

    protected override void Start() => Localize();

    /// <summary>Translates every listed element again (the start does it once).</summary>
    public void Localize()
    {
        for (int i = 0; i < localizedTexts.Count; i++) localizedTexts[i].Localize();
        for (int i = 0; i < localizedTextMPs.Count; i++) localizedTextMPs[i].Localize();
    }
}
