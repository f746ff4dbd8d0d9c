namespace Armory.Game.Foundation;

/// <summary>A free-form marker with an optional text; it changes nothing.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
public sealed class FAttribute : Attribute
{
    public FAttribute() : this("") { }
    public FAttribute(string text) { Text = text ?? ""; }

    public string Text { get; }
}
