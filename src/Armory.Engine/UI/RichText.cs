namespace Armory.Engine.UI;

/// <summary>
/// The rich text element: a <see cref="Text"/> that always reads its tags (bold, italic, colour, size) and
/// entities. Localized texts go here, since translations keep "&amp;", "&lt;" and "&gt;" escaped.
/// </summary>
public sealed class RichText : Text
{
    public RichText() : base(richText: true) { }
}
