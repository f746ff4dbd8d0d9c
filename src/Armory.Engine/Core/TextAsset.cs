namespace Armory.Engine;

/// <summary>A text file from the content folder.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text) { Name = name; Text = text; }
    public string Text { get; }
    internal override void DestroyNow() => _destroyed = true;
}
