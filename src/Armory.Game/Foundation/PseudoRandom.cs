using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>
/// Picks elements of a collection at random in a way that feels fair: the element just picked cannot come
/// again at once, and its weight is spread over the others, so the ones not picked for longest are the
/// likeliest. The collection is read again at every pick and may grow or shrink between picks; the total
/// weight never changes. Main thread only.
/// </summary>
public sealed class PseudoRandom<T, U> where T : IEnumerable<U>
{
    public const string EMPTY_MESSAGE = "PseudoRandom cannot be used on the EMPTY collection.";

    public readonly T source;
    int m_count;
    internal float[] p;
    internal readonly float pSum;

    public PseudoRandom(T source)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
        Count = CountOf(source);
        p = new float[Count];
        Array.Fill(p, 1f);
        pSum = Count;
    }

    int Count
    {
        get => m_count;
        set
        {
            if (value <= 0) throw new InvalidOperationException(EMPTY_MESSAGE);
            m_count = value;
        }
    }

    /// <summary>The index of the next pick.</summary>
    public int NextIndex
    {
        get
        {
            int n = CountOf(source);
            if (n != Count)
            {
                Count = n;
                Adapt(n);
            }
            float r = Rand.Value * pSum;
            int pick = p.Length - 1;
            float sum = 0f;
            for (int i = 0; i < p.Length; i++)
            {
                sum += p[i];
                if (r < sum) { pick = i; break; }
            }
            if (p.Length >= 2)
            {
                float share = p[pick] / (p.Length - 1);
                p[pick] = 0f;
                for (int i = 0; i < p.Length; i++) if (i != pick) p[i] += share;
            }
            return pick;
        }
    }

    /// <summary>The element at the next pick.</summary>
    public U NextElement
    {
        get
        {
            var list = new List<U>(source);
            int index = NextIndex;
            return list[index];
        }
    }

    void Adapt(int n)
    {
        if (n < p.Length)
        {
            // The dropped tail's weight goes evenly to the elements that remain.
            float dropped = 0f;
            for (int i = n; i < p.Length; i++) dropped += p[i];
            Array.Resize(ref p, n);
            for (int i = 0; i < n; i++) p[i] += dropped / n;
        }
        else
        {
            // New elements start with nothing; they gain weight as others are picked.
            Array.Resize(ref p, n);
        }
        RemoveNegatives();
    }

    void RemoveNegatives()
    {
        while (true)
        {
            float removed = 0f;
            for (int i = 0; i < p.Length; i++)
                if (p[i] < 0f) { removed -= p[i]; p[i] = 0f; }
            if (removed <= 0f) return;
            int positive = 0;
            for (int i = 0; i < p.Length; i++) if (p[i] > 0f) positive++;
            if (positive == 0) return;
            for (int i = 0; i < p.Length; i++) if (p[i] > 0f) p[i] -= removed / positive;
        }
    }

    static int CountOf(T source)
    {
        if (source is System.Collections.ICollection c) return c.Count;
        if (source is IReadOnlyCollection<U> r) return r.Count;
        int n = 0;
        using var e = source.GetEnumerator();
        while (e.MoveNext()) n++;
        return n;
    }
}
