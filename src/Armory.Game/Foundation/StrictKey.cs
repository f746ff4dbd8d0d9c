namespace Armory.Game.Foundation;

/// <summary>
/// A preference key bound to its value type where it is declared, so a read or write of another
/// type through it does not compile.
/// </summary>
public sealed class StrictKey<T>
{
    public string key;

    public StrictKey(string key) { this.key = key; }

    public static implicit operator StrictKey<T>(string key) => new(key);

    public override string ToString() => key;
}
