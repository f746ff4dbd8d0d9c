namespace Armory.Engine.UI;

/// <summary>The font metrics texts are laid out with; the desktop backend sets real ones at start-up.</summary>
public static class TextMeasurer
{
    static ITextMeasurer s_current = FixedTextMeasurer.Instance;
    static int s_stamp;

    public static ITextMeasurer Current
    {
        get => s_current;
        set
        {
            var next = value ?? FixedTextMeasurer.Instance;
            if (ReferenceEquals(next, s_current)) return;
            s_current = next;
            Interlocked.Increment(ref s_stamp);
        }
    }

    /// <summary>Changes whenever <see cref="Current"/> is replaced.</summary>
    internal static int Stamp => Volatile.Read(ref s_stamp);
}
