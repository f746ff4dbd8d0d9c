namespace Armory.Game.Foundation;

/// <summary>
/// Names the object template a <see cref="Singleton{T}"/> is made from when no instance is in the
/// loaded scenes; without a name the template is looked up by the class's full type name.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PrefabAttribute : Attribute
{
    public PrefabAttribute() : this("") { }
    public PrefabAttribute(string name) { Name = name ?? ""; }

    public string Name { get; }
}
