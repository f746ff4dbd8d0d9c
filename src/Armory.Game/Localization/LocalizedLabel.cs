using Armory.Engine.UI;

namespace Armory.Game.Localization;

/// <summary>
/// Puts a <see cref="VellLocalizeMe"/> on a text element and translates it at once, for texts whose key a
/// screen chooses while it runs (the weapon on show, the gift's state, a popup's message):
/// <code>LocalizedLabel.Localize(weaponName, "weapon_" + alias);</code>
/// A basic text reads markup as the rich element does, so escaped translations show as meant.
/// </summary>
public static class LocalizedLabel
{
    /// <summary>The element's component, made on first use, set to <paramref name="key"/> and applied.</summary>
    public static VellLocalizeMe Localize(Text text, string key, VellTextSource? source = null, bool upperCase = false)
    {
        var me = For(text);
        me.substitutes.Clear();
        me.code = key;
        me.textSource = source;
        me.upperCase = upperCase;
        me.Init();
        return me;
    }

    /// <summary>The element shows <paramref name="template"/> with each (placeholder, key or special result) replaced.</summary>
    public static VellLocalizeMe Template(Text text, string template, params (string Code, string Result)[] substitutes)
        => Template(text, null, template, substitutes);

    /// <summary>The same, looking keys up in <paramref name="source"/> (the shared dictionary when null).</summary>
    public static VellLocalizeMe Template(Text text, VellTextSource? source, string template, params (string Code, string Result)[] substitutes)
    {
        var me = For(text);
        me.substitutes.Clear();
        foreach (var (code, result) in substitutes) me.substitutes.Add(new VellLocalizeMe.Substitute(code, result));
        me.code = template;
        me.textSource = source;
        me.upperCase = false;
        me.Init();
        return me;
    }

    /// <summary>
    /// The translation of <paramref name="key"/> when the dictionary has it; otherwise <paramref name="fallback"/>
    /// as it is, with the element's component switched off so it does not blank the text when it starts.
    /// </summary>
    public static void LocalizeOr(Text text, string key, string fallback)
    {
        if (!string.IsNullOrEmpty(VellLocalizationManager.Instance.FindLocalText(key)))
        {
            Localize(text, key);
            return;
        }
        var me = text.GetComponent<VellLocalizeMe>();
        if (me != null) me.Enabled = false;
        text.Value = fallback;
    }

    static VellLocalizeMe For(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.SupportRichText = true;
        var me = text.GetComponent<VellLocalizeMe>() ?? text.AddComponent<VellLocalizeMe>();
        me.Enabled = true;
        return me;
    }
}
