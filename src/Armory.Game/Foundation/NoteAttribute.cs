namespace Armory.Game.Foundation;

public enum NoteType { Basic = 0, Update = 1 }

/// <summary>A note on a component class for the people who build the scenes; the game shows it nowhere.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class NoteAttribute : Attribute
{
    // Per type: the note when none is given, and the prefix of a given one.
    static readonly (string plain, string prefix)[] s_texts =
    {
        ("", ""),
        ("This component was added in update.", "This component was added in update: "),
    };

    public readonly NoteType type;
    public readonly string note;

    public NoteAttribute() : this(NoteType.Basic) { }

    public NoteAttribute(NoteType type)
    {
        this.type = type;
        note = s_texts[(int)type].plain;
    }

    public NoteAttribute(string note) : this(NoteType.Basic, note) { }

    public NoteAttribute(NoteType type, string note)
    {
        this.type = type;
        this.note = s_texts[(int)type].prefix + note;
    }
}
