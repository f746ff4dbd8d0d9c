namespace Armory.Game.Art.Sound;

/// <summary>Renders each distinct note of a clip once; repeats are mixed from the same samples, as a sampler would.</summary>
internal sealed class NoteBank
{
    readonly Dictionary<(int instrument, int note, int variant), float[]> _notes = new();

    public float[] Get(int instrument, int note, int variant, Func<float[]> render)
    {
        var key = (instrument, note, variant);
        if (!_notes.TryGetValue(key, out var samples)) _notes[key] = samples = render();
        return samples;
    }
}
